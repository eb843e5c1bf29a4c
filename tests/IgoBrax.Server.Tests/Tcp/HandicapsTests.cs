/*
 * Gives Handicaps.For the seeded boards, a mode and two ratings, and checks that the board it
 * picks has the expected stones and start colour.
 */
using IgoApiModel.Enum;
using IgoBrax.Server.Seed;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>The handicap the seeded preset boards give a rated pair by its rating difference.</summary>
public sealed class HandicapsTests
{
    /// <summary>
    /// The cases sit on the edges: 249 points give no stones, 250 give two and 500 three, so one
    /// stone never comes up here. From 1000 points the count stays at five.
    /// </summary>
    [Theory]
    [InlineData(MatchModeId.Board13Id, 1500, 1500, 0)]
    [InlineData(MatchModeId.Board13Id, 1500, 1749, 0)]
    [InlineData(MatchModeId.Board13Id, 1500, 1750, 2)]
    [InlineData(MatchModeId.Board13Id, 1500, 1999, 2)]
    [InlineData(MatchModeId.Board13Id, 1500, 2000, 3)]
    [InlineData(MatchModeId.Board13Id, 1500, 2250, 4)]
    [InlineData(MatchModeId.Board13Id, 1500, 2500, 5)]
    [InlineData(MatchModeId.Board13Id, 1500, 4900, 5)]
    // Both dan players: the dan ranges.
    [InlineData(MatchModeId.Board13Id, 4600, 4900, 2)]
    [InlineData(MatchModeId.Board9Id, 1500, 4900, 0)]
    public void TheRatingDifferenceGivesAboutOneStonePer250PointsOn13x13AndNoneOn9x9(MatchModeId mode, double weaker, double stronger, int stones)
    {
        var board = Handicaps.For(SeedData.PresetBoards, (int)mode, weaker, stronger);

        // An even game gets a board too, one without stones on which Black starts.
        Assert.NotNull(board);
        Assert.Equal(((int)mode, stones), (board.MatchModeId, Handicaps.Stones(board)));
        Assert.Equal(stones, board.Blacks!.Length);
        Assert.Equal(stones == 0 ? "black" : "white", board.StartColor);
    }
}
