using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The report of another player: a reason, optionally the game it happened in, and a comment. Its menu also adds the
/// player to the blacklist or removes him from it. Both go to the server; nothing is stored on the device.
/// </summary>
public sealed class BasicDialogBadUserReportContent : ContentBase
{
    /// <summary>The layout with the row that names the game.</summary>
    public const string ResourceName = "Dialogs/" + nameof(BasicDialogBadUserReportContent);

    /// <summary>The layout without it.</summary>
    public const string NoMatchResourceName = ResourceName + "NoMatch";

    long matchId;

    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    public TextInput? commentInput { get; set; }

    /// <summary>The row that includes the game; present only in the layout for a report with a game.</summary>
    public SettingCellCheckBox? matchCheckBox { get; set; }

    public SettingCellPopup? reasonPopup { get; set; }

    /// <summary>The reasons offered, in key order, with their texts.</summary>
    public SortedDictionary<BadUserReportReason, string> reasons { get; } = [];

    public string Comment => commentInput!.Value;

    /// <summary>The game when the layout has its row and the row is ticked; setting a value keeps it, setting none changes nothing.</summary>
    public long? MatchId
    {
        get => matchCheckBox != null && matchCheckBox.Value ? matchId : null;
        set
        {
            if (value is { } id)
                matchId = id;
        }
    }

    public BadUserReportReason BadUserReportReason => reasons.Keys.ElementAt(Math.Max(reasonPopup!.Value, 0));

    public override Widget Adjust(float width)
    {
        Widget!.Width = (int)width;
        return Widget;
    }

    protected override void OnCreated()
    {
        var text = App.Instance.Text;
        reasons[BadUserReportReason.UglyName] = text.CreateText(TextKey.BadUserReportReasonName, []);
        reasons[BadUserReportReason.CpuPlaying] = text.CreateText(TextKey.BadUserReportReasonCpuPlaying, []);
        reasons[BadUserReportReason.BadManner] = text.CreateText(TextKey.BadUserReportReasonBadManner, []);
        reasons[BadUserReportReason.Other] = text.CreateText(TextKey.BadUserReportReasonOther, []);
        // The choices are read when the report is built.
        reasonPopup!.Set(text.CreateText(TextKey.BadUserReportReasonHeader, []), reasons.Values, 0, _ => { });
        matchCheckBox?.Set(text.CreateText(TextKey.BadUserReportMatchReferences, []), true, _ => { });
        commentInput!.DefaultText = text.CreateText(TextKey.BadUserReportCommentPlaceholder, []);
    }

    /// <summary>The report of the form against <paramref name="userId"/>, from the logged-in player.</summary>
    public BadUserReport CreateBadUserReport(long userId, long? optionalMatchId)
    {
        MatchId = optionalMatchId;
        return new BadUserReport
        {
            BadUserId = userId,
            ReporterUserId = App.Instance.LoginManager.UserId,
            MatchId = MatchId,
            Reason = BadUserReportReason.ToQueryString(),
            ReasonNote = Comment,
        };
    }

    /// <summary>Shows or queues the menu: report, blacklist or unblacklist, cancel.</summary>
    /// <param name="isBlackList">Whether the player is on the blacklist now.</param>
    /// <param name="success">Receives the blacklist state after the chosen action.</param>
    public static BasicDialog? ShowOrEnqueue(SceneObject? root, DialogManager dialogManager, string headerText, long badUserId, bool isBlackList,
        long? matchId, Action<bool> success, Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        ArgumentNullException.ThrowIfNull(success);
        return dialogManager.ShowOrEnqueueBasic(root, headerText,
            ButtonContent.OK(TextKey.ProfileHeaderNgSettingDialogBadUserReportButton,
                () => ShowOrEnqueueBadUserReport(root, dialogManager, badUserId, matchId, () => success(isBlackList), errorHandler)),
            ButtonContent.OK(isBlackList ? TextKey.ProfileHeaderNgSettingDialogUnregisterBlacklistButton : TextKey.ProfileHeaderNgSettingDialogRegisterBlacklistButton,
                () => App.Instance.WebManager.DoAsyncWithAuth(
                    client => isBlackList ? client.GetUserBlacklistDeleteResult(badUserId, []) : client.GetUserBlacklistAddResult(badUserId, []),
                    _ => success(!isBlackList), errorHandler)),
            ButtonContent.Cancel());
    }

    /// <summary>Shows or queues the report form; it closes at once on OK and sends the report in the background.</summary>
    public static Dialog? ShowOrEnqueueBadUserReport(SceneObject? root, DialogManager dialogManager, long badUserId, long? matchId,
        Action success, Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        var resource = matchId.HasValue ? ResourceName : NoMatchResourceName;
        ButtonContent? ok = null;
        ok = new ButtonContent(App.Instance.Text.CreateText(TextKey.BadUserReportButtonOk, []), () =>
        {
            var report = ((BasicDialogBadUserReportContent)ok!.Dialog!.Content!).CreateBadUserReport(badUserId, matchId);
            App.Instance.WebManager.DoAsyncWithAuth(client => client.PostUsersReportBadUserResult(report, []), _ => success(), errorHandler);
            return true;
        }, ButtonBackgroundType.OK);
        ButtonContent[] buttons = [ok, ButtonContent.Cancel(TextKey.BadUserReportButtonCancel, null)];
        return dialogManager.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog<BasicDialogBadUserReportContent>(content =>
        {
            if (matchId is { } id)
                content.matchId = id;
        }, resource, buttons));
    }
}
