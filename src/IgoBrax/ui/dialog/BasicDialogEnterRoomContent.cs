using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The participant's choice of a friend room: the board size only (the room number is typed on the game scene). The
/// choice lives in a process-wide field of its own and starts from the board size stored at the last confirmation.
/// </summary>
public sealed class BasicDialogEnterRoomContent : ContentBase
{
    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>The board-size row; may be absent from the layout.</summary>
    public SettingCellPopup? BoardSizePopup { get; set; }

    public MatchModeId[] boardSizes { get; } = [MatchModeId.Board9Id, MatchModeId.Board13Id];

    public static MatchModeId RoomMatchModeId { get; set; } = MatchModeId.Board9Id;

    internal static void ResetForTests() => RoomMatchModeId = MatchModeId.Board9Id;

    public override Widget Adjust(float width)
    {
        Widget!.Width = (int)width;
        return Widget;
    }

    protected override void OnCreated()
    {
        App.Setup();
        Set(RoomMatchModeId);
    }

    public void Set(MatchModeId size) => BoardSizeRow.Set(BoardSizePopup, boardSizes, size, chosen => RoomMatchModeId = chosen);
}
