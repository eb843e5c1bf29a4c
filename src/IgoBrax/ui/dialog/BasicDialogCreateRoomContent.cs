using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The room owner's choices of a friend room: colour, handicap and board size. The choices live in process-wide
/// fields that the top scene reads on confirmation; the board size starts from the one stored at the last
/// confirmation. A handicap is offered for 13x13 rooms only.
/// </summary>
public sealed class BasicDialogCreateRoomContent : ContentBase
{
    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>The colour row; may be absent from the layout.</summary>
    public SettingCellPopup? colorPopup { get; set; }

    /// <summary>The handicap row; may be absent from the layout.</summary>
    public SettingCellPopup? PresetBoardPopup { get; set; }

    /// <summary>The board-size row; may be absent from the layout.</summary>
    public SettingCellPopup? BoardSizePopup { get; set; }

    public PresetBoardType[] presetBoardTtypeCandidates { get; } =
        [PresetBoardType.Handy0, PresetBoardType.Handy2, PresetBoardType.Handy3, PresetBoardType.Handy4, PresetBoardType.Handy5];

    public RoomOwnerColor[] colorCandidates { get; } = [RoomOwnerColor.Black, RoomOwnerColor.White, RoomOwnerColor.Random];

    public MatchModeId[] boardSizes { get; } = [MatchModeId.Board9Id, MatchModeId.Board13Id];

    public static PresetBoardType PresetBoardType { get; set; } = PresetBoardType.Handy0;

    public static RoomOwnerColor RoomOwnerColor { get; set; } = RoomOwnerColor.Random;

    public static MatchModeId RoomMatchModeId { get; set; } = MatchModeId.Board9Id;

    /// <summary>The choices of a process that has just started.</summary>
    internal static void ResetForTests()
    {
        PresetBoardType = PresetBoardType.Handy0;
        RoomOwnerColor = RoomOwnerColor.Random;
        RoomMatchModeId = MatchModeId.Board9Id;
    }

    public override Widget Adjust(float width)
    {
        Widget!.Width = (int)width;
        return Widget;
    }

    protected override void OnCreated()
    {
        App.Setup();
        Set(RoomOwnerColor, PresetBoardType, RoomMatchModeId);
        // The stored board size may not change the shown one, and a 9x9 room must not keep a handicap either way.
        UpdateHandicap();
    }

    public void Set(RoomOwnerColor color, PresetBoardType boardType, MatchModeId size)
    {
        var text = App.Instance.Text;
        colorPopup?.Set(text.CreateText(TextKey.TopRoomDialogRoomColorLabel, []),
            [text.CreateText(TextKey.TopRoomDialogRoomColorBlack, []), text.CreateText(TextKey.TopRoomDialogRoomColorWhite, []),
                text.CreateText(TextKey.TopRoomDialogRoomColorRandom, [])],
            Array.IndexOf(colorCandidates, color), i => RoomOwnerColor = colorCandidates[i]);
        PresetBoardPopup?.Set(text.CreateText(TextKey.TopRoomDialogRoomPresetBoardLabel, []),
            presetBoardTtypeCandidates.Select(t => text.CreateText(TextKey.TopRoomDialogRoomPresetBoardValue, [text.CreateHandyText(t)])),
            Array.IndexOf(presetBoardTtypeCandidates, boardType), i => PresetBoardType = presetBoardTtypeCandidates[i]);
        BoardSizeRow.Set(BoardSizePopup, boardSizes, size, chosen =>
        {
            RoomMatchModeId = chosen;
            UpdateHandicap();
        });
    }

    /// <summary>Shows the handicap row for 13x13; otherwise hides it and drops the handicap.</summary>
    public void UpdateHandicap()
    {
        var offered = RoomMatchModeId == MatchModeId.Board13Id;
        if (!offered)
        {
            PresetBoardType = PresetBoardType.Handy0;
            if (PresetBoardPopup is { } row && row.popupList!.Items.Count > 0)
                row.popupList.Set(row.popupList.Items[0], notify: false);
        }
        PresetBoardPopup?.SceneObject.SetActive(offered);
        StackRows();
    }

    // The rows shown stand one under another from the top, with no gap where the hidden handicap row stands; the
    // content is as tall as they are, and a dialog already laid out follows it.
    void StackRows()
    {
        if (Widget is not { } widget)
            return;
        var y = 0f;
        foreach (var row in (SettingCell?[])[colorPopup, PresetBoardPopup, BoardSizePopup])
        {
            if (row is not { SceneObject.ActiveSelf: true, frameWidget: { } frame })
                continue;
            row.SceneObject.LocalPosition = row.SceneObject.LocalPosition with { Y = y - frame.Height / 2f };
            y -= frame.Height;
        }
        widget.Height = (int)-y;
        if (SceneObject.GetComponentInParent<BasicDialog>() is { } dialog && dialog.Content == this)
            dialog.LayOut();
    }
}

/// <summary>The board-size row that both friend-room contents share: the given size, then the stored one shown as if chosen.</summary>
internal static class BoardSizeRow
{
    public static void Set(SettingCellPopup? row, MatchModeId[] boardSizes, MatchModeId size, Action<MatchModeId> chosen)
    {
        if (row == null)
            return;
        var text = App.Instance.Text;
        row.Set(text.CreateText(TextKey.TopRoomDialogRoomBoardSizeLabel, []),
            [text.CreateText(TextKey.TopRoomDialogRoomBoardSize9, []), text.CreateText(TextKey.TopRoomDialogRoomBoardSize13, [])],
            Array.IndexOf(boardSizes, size), i => chosen(boardSizes[i]));
        row.SetInitial(text.ConvertMatchModeToText(App.Instance.Store.SelectedRoomMatchMode.Get()));
    }
}
