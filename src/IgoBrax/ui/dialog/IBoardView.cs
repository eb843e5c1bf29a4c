using IgoApiModel.Enum;

namespace IgoBrax.UI;

/// <summary>What a demonstration needs of a board view: a look to reset to, stones with or without their flash, candidate marks.</summary>
public interface IBoardView
{
    /// <summary>The board size of the view's coordinate system.</summary>
    int BoardSize { get; }

    /// <summary>Removes every label and stone and resets the lines.</summary>
    void ClearAll();

    /// <summary>Draws with the default board-and-stones set: the normal look of a 13x13 board.</summary>
    void UseDefaultLook();

    void DrawStone(int x, int y, int boardSize, PlayerColor color);

    /// <summary>Draws the stone with the flash of a move (the capturing flash with <paramref name="capture"/>).</summary>
    void DrawStoneWithEffect(int x, int y, int boardSize, PlayerColor color, bool capture);

    /// <exception cref="InvalidOperationException">Candidates are already set.</exception>
    void SetCandidates(IReadOnlyList<Go.Position> positions, PlayerColor color);

    /// <summary>Removes the candidate marks; nothing when none are set.</summary>
    void UnsetCandidates();
}
