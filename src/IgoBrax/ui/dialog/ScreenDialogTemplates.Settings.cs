/*
 * Builds the object trees for the contents of the settings-like dialogs: room creation and entry,
 * game settings, practice conditions and the bad-user report. RegisterSettingTemplates hands each
 * builder to the resource store as a delegate, so nothing is built at registration. A builder
 * makes a top object, adds the content component, sizes its widget, then places rows downwards
 * from y = 0 and stores their controls in the component's members. Row places ready-made setting
 * cells and TabRow makes groups of tab buttons; both use the same row grid.
 */
using AutoGenerate;
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    /// <summary>
    /// The pitch of the row grid: row i is centred at -(i + 0.5) * 110, so row 0 sits at -55 and
    /// row 1 at -165. Content heights are multiples of it, so a builder that gains a row must raise
    /// its count too.
    /// </summary>
    const int SettingRowHeight = 110;
    const int ReportDescriptionHeight = 4 * 42;

    static void RegisterSettingTemplates(ResourceStore resources)
    {
        Register(resources, nameof(BasicDialogCreateRoomContent), BuildCreateRoomContent);
        Register(resources, nameof(BasicDialogEnterRoomContent), BuildEnterRoomContent);
        Register(resources, nameof(BasicDialogGameSettingContent), BuildGameSettingContent);
        Register(resources, nameof(BasicDialogPracticeConditionContent), BuildPracticeConditionContent);
        // One content type has two templates here, so the type name alone could not tell them
        // apart; the content class supplies both names.
        resources.RegisterTemplate(BasicDialogBadUserReportContent.ResourceName, () => BuildBadUserReportContent(withMatch: true));
        resources.RegisterTemplate(BasicDialogBadUserReportContent.NoMatchResourceName, () => BuildBadUserReportContent(withMatch: false));
    }

    static SceneObject BuildBadUserReportContent(bool withMatch)
    {
        var top = new SceneObject(nameof(BasicDialogBadUserReportContent));
        var content = top.AddComponent<BasicDialogBadUserReportContent>();
        var rows = withMatch ? 2 : 1;
        // With the match row this is 220 + 160 + 168 + 160 = 708, without it 598. Whatever is
        // added below must be counted here as well.
        content.Widget = ContentWidget(top, ContentWidth, rows * SettingRowHeight + 2 * RowHeight + ReportDescriptionHeight + 160);
        // The rules of reporting, up to four lines at the secondary size, each line apart from the next.
        var description = Label(top, "Description", -ReportDescriptionHeight / 2f,
            withMatch ? TextKey.BadUserReportReasonDescriptionInMatch : TextKey.BadUserReportReasonDescriptionInProfile, ReportDescriptionHeight);
        description.FontSize = SecondaryFontSize;
        // From here y is the lower edge of what has been placed so far, starting at -168 under the
        // description.
        var y = -(float)ReportDescriptionHeight;
        content.reasonPopup = Row<SettingCellPopup>(top, "ReasonRow", 0, SettingCellTemplates.BuildPopup);
        // Row counts from the top of the content, so the description's height is added afterwards:
        // the reason row moves from -55 to -223.
        content.reasonPopup.SceneObject.LocalPosition += new Vector3(0f, y, 0f);
        // Without a match this builder leaves matchCheckBox unassigned.
        if (withMatch)
        {
            content.matchCheckBox = Row<SettingCellCheckBox>(top, "MatchRow", 1, SettingCellTemplates.BuildCheckBox);
            content.matchCheckBox.SceneObject.LocalPosition += new Vector3(0f, y, 0f);
        }
        // Passes the rows actually built: y becomes -388 with the match row and -278 without, so
        // the comment field moves up when that row is absent.
        y -= rows * SettingRowHeight;
        Label(top, "CommentHeader", y - RowHeight / 2f, TextKey.BadUserReportCommentHeader);
        var input = Input(top, "CommentInput", y - RowHeight - 80f);
        input.SceneObject.GetComponent<Widget>()!.Height = 160;
        content.commentInput = input;
        return top;
    }

    static SceneObject BuildPracticeConditionContent()
    {
        var top = new SceneObject(nameof(BasicDialogPracticeConditionContent));
        var content = top.AddComponent<BasicDialogPracticeConditionContent>();
        content.Widget = ContentWidget(top, ContentWidth, 3 * SettingRowHeight);
        content.cpuLevelToggles = TabRow(top, "CpuLevel", 0, [TextKey.Easy, TextKey.Normal, TextKey.Hard, TextKey.Extra]);
        content.humanColorToggles = TabRow(top, "HumanColor", 1, [TextKey.TebanBlack, TextKey.TebanWhite, TextKey.TebanRandom]);
        // Buttons follow the order of presetBoardTypes, so button i stands for entry i of that
        // array.
        content.presetBoardTypeToggles = TabRow(top, "PresetBoardType", 2,
            [.. BasicDialogPracticeConditionContent.presetBoardTypes.Select(t => t.TextKey())]);
        return top;
    }

    /// <summary>A row of tab buttons, one per key, in one group.</summary>
    static MyUIToggles TabRow(SceneObject parent, string name, int index, TextKey[] keys)
    {
        var row = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, -(index + 0.5f) * SettingRowHeight, 0f) };
        // Whole-number division: four keys get 206 each, three get 274 with 2 units left over at
        // the right. The keys must not be empty, or this divides by zero.
        var width = ContentWidth / keys.Length;
        for (var i = 0; i < keys.Length; i++)
            Button(row, name + i, -ContentWidth / 2f + (i + 0.5f) * width, 0f, null, keys[i], width: width - 10);
        return row.AddComponent<MyUIToggles>();
    }

    // Its rows come from the settings rows' own templates.
    static SceneObject BuildGameSettingContent()
    {
        var top = new SceneObject(nameof(BasicDialogGameSettingContent));
        top.AddComponent<BasicDialogGameSettingContent>().Widget = ContentWidget(top, ContentWidth, 0);
        return top;
    }

    static SceneObject BuildCreateRoomContent()
    {
        var top = new SceneObject(nameof(BasicDialogCreateRoomContent));
        var content = top.AddComponent<BasicDialogCreateRoomContent>();
        content.Widget = ContentWidget(top, ContentWidth, 3 * SettingRowHeight);
        content.colorPopup = Row<SettingCellPopup>(top, "ColorRow", 0, SettingCellTemplates.BuildPopup);
        content.PresetBoardPopup = Row<SettingCellPopup>(top, "PresetBoardRow", 1, SettingCellTemplates.BuildPopup);
        content.BoardSizePopup = Row<SettingCellPopup>(top, "BoardSizeRow", 2, SettingCellTemplates.BuildPopup);
        return top;
    }

    static SceneObject BuildEnterRoomContent()
    {
        var top = new SceneObject(nameof(BasicDialogEnterRoomContent));
        var content = top.AddComponent<BasicDialogEnterRoomContent>();
        content.Widget = ContentWidget(top, ContentWidth, SettingRowHeight);
        content.BoardSizePopup = Row<SettingCellPopup>(top, "BoardSizeRow", 0, SettingCellTemplates.BuildPopup);
        return top;
    }

    /// <summary>A settings row placed as row <paramref name="index"/> from the top of a content.</summary>
    static T Row<T>(SceneObject parent, string name, int index, Func<SceneObject> build) where T : SettingCell
    {
        var row = build();
        row.Name = name;
        row.SetParent(parent);
        row.LocalPosition = new Vector3(0f, -(index + 0.5f) * SettingRowHeight, 0f);
        // T must be a component that build puts on its top object; the constraint only checks that
        // it is a SettingCell, and a mismatch would return null.
        return row.GetComponent<T>()!;
    }
}
