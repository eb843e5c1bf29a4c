namespace IgoApiModel.Enum;

/// <summary>Views on <see cref="PlayerColor"/>.</summary>
public static class PlayerColorExtension
{
    /// <summary>The other colour.</summary>
    public static PlayerColor Invert(this PlayerColor color) => (PlayerColor)(1 - (int)color);
}
