using IgoApiModel.Enum;

namespace Go;

/// <summary>Conversions between the content of a cell and the colours of players.</summary>
public static class StoneExtension
{
    public static Stone ToStone(this PlayerColor color) => color == PlayerColor.Black ? Stone.Black : Stone.White;

    public static bool IsStone(this Stone stone) => stone is Stone.Black or Stone.White;

    public static PlayerColor ToColor(this Stone stone) => stone switch
    {
        Stone.Black => PlayerColor.Black,
        Stone.White => PlayerColor.White,
        _ => throw new ArgumentException(),
    };
}
