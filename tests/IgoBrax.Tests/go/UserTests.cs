/*
 * Checks the player data shown on screen: the win rate, the head-to-head record seen from either
 * side, the copy constructor and the texts made from a `User`. A `User` may have unset numbers,
 * which stay null or print as blanks, while the numbers of a `RecordAgainstOpponent` start at 0.
 * In both, a positive streak is a run of wins and a negative one a run of losses.
 */
using AutoGenerate;
using Game;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Go;

public class UserTests
{
    /// <summary>
    /// Draws count as games, so 1 win, 1 loss and 2 draws give 1 / 4 = 0.25. No games give 0
    /// instead of a division by zero, and a single unset number makes the rate null.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 0.75f)]
    [InlineData(0, 0, 0, 0f)]
    [InlineData(1, 1, 2, 0.25f)]
    [InlineData(null, 1, 0, null)]
    [InlineData(3, null, 0, null)]
    [InlineData(3, 1, null, null)]
    public void WinRateIsWinsOverAllGames(int? win, int? lose, int? draw, float? rate) =>
        Assert.Equal(rate, new User(PlayerColor.Black, "a") { Win = win, Lose = lose, Draw = draw }.WinRate());

    [Fact]
    public void InverseSeesTheGamesFromTheOpponentsSide()
    {
        var record = new RecordAgainstOpponent { Win = 5, Lose = 2, Draw = 1, NoGame = 0, Streak = -2 };
        var inverse = record.Inverse();
        // Wins and losses change places and the streak changes its sign, as one side's two losses
        // are the other's two wins. Draws and games without result are the same for both.
        Assert.Equal((2, 5, 1, 0, 2), (inverse.Win, inverse.Lose, inverse.Draw, inverse.NoGame, inverse.Streak));
        var back = inverse.Inverse();
        Assert.Equal((5, 2, 1, 0, -2), (back.Win, back.Lose, back.Draw, back.NoGame, back.Streak));
        var fresh = new RecordAgainstOpponent();
        Assert.Equal((0, 0, 0, 0, 0), (fresh.Win, fresh.Lose, fresh.Draw, fresh.NoGame, fresh.Streak));
    }

    [Fact]
    public void ACopyKeepsWhatTheScreensShowAndDropsTheRest()
    {
        var user = new User(PlayerColor.White, "Aki")
        {
            Id = 42, Rating = 1500.4f, Grade = IgoGrade.Dan1, Title = "t", RadarCharts = [1, 2], Win = 3, Lose = 4, Draw = 5,
            Streak = -1, UncertainRaiting = true, AgainstRecord = new RecordAgainstOpponent(), AvatarTexture = new TextureImage(8, 8),
        };
        var copy = new User(user);
        Assert.Equal(("Aki", PlayerColor.White, 1500.4f, IgoGrade.Dan1, "t"), (copy.Name, copy.Color, copy.Rating, copy.Grade, copy.Title));
        Assert.Equal((3, 4, 5, -1), (copy.Win, copy.Lose, copy.Draw, copy.Streak));
        // The copy shares the texture object with the user it came from.
        Assert.Same(user.AvatarTexture, copy.AvatarTexture);
        Assert.Null(copy.Id);
        Assert.Null(copy.RadarCharts);
        Assert.Null(copy.UncertainRaiting);
        Assert.Null(copy.AgainstRecord);
        Assert.Throws<ArgumentNullException>(() => new User(null!));
    }

    [Fact]
    public void DebugTextShowsNameColourAndAvatar()
    {
        var user = new User(PlayerColor.Black, "Aki");
        Assert.Equal("Name:Aki Color:Black Texture:off", user.ToString());
        user.AvatarTexture = new TextureImage(64, 64);
        Assert.Equal("Name:Aki Color:Black Texture:on", user.ToString());
    }

    [Fact]
    public void ProfileTextNeedsTheHeadToHeadRecord()
    {
        var text = new Text { Lang = "en" };
        var user = new User(PlayerColor.Black, "Aki") { Id = 42, Rating = 1500.6f, Grade = IgoGrade.Dan1, Win = 3, Lose = 1, Draw = 0, Streak = 2 };
        // Everything but the head-to-head record is set here, and still there is no text.
        Assert.Null(user.Description(text));

        user.AgainstRecord = new RecordAgainstOpponent { Win = 1, Lose = 2, Draw = 0, Streak = -2 };
        // The rating is rounded, 1500.6 to 1501, and the streak of -2 is printed without its sign
        // as "2 L".
        Assert.Equal(
            "Name\n    Aki\n\nID\n    42\n\nGrade\n  1d\n\nRating\n  1501\n\nRecord\n    3 W   1 L    0 D\n    2 W streak\n\n" +
            "Record with opponent\n    1 W    2 L    0 D\n    2 L streak",
            user.Description(text));
    }

    [Fact]
    public void ProfileTextPrintsUnsetValuesAsEmptyAndAProvisionalRatingWithItsMark()
    {
        var text = new Text { Lang = "en" };
        var user = new User(PlayerColor.White, "Bo")
        {
            Rating = 1200f, UncertainRaiting = true, AgainstRecord = new RecordAgainstOpponent(),
        };
        // The user's own unset counts leave only their padding, but an unset streak reads "0 W".
        // The fresh head-to-head record prints zeros, and the question mark after the rating comes
        // from `UncertainRaiting`.
        Assert.Equal(
            "Name\n    Bo\n\nID\n    \n\nGrade\n  \n\nRating\n  1200?\n\nRecord\n     W    L     D\n    0 W streak\n\n" +
            "Record with opponent\n    0 W    0 L    0 D\n    0 W streak",
            user.Description(text));
    }
}
