/*
 * Checks small conversions on the API model: colours and grades, results seen from a player's
 * colours, preset stones as a move string, configuration values, and the choice of a matching
 * server. Each test builds its input from literals and sets up no app, server or clock. The tables
 * keep to the edges, such as the first and last grade, null results and empty lists, where a
 * change in the conversions would show first.
 */
using ApiModels;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

public class ModelExtensionsTests
{
    [Theory]
    [InlineData(PlayerColor.Black, PlayerColor.White)]
    [InlineData(PlayerColor.White, PlayerColor.Black)]
    public void InvertGivesTheOtherColour(PlayerColor color, PlayerColor other)
    {
        Assert.Equal(other, color.Invert());
        Assert.Equal(color, color.Invert().Invert());
    }

    /// <summary>
    /// The numbers rise with strength but skip zero: Kyu1 is -1 and Dan1 is 1, so one step across
    /// that border counts as a difference of 2.
    /// </summary>
    [Theory]
    [InlineData(IgoGrade.Kyu30, false, -30)]
    [InlineData(IgoGrade.Kyu1, false, -1)]
    [InlineData(IgoGrade.Dan1, true, 1)]
    [InlineData(IgoGrade.Dan9, true, 9)]
    public void GradesHaveADanTestAndASignedNumberWithoutZero(IgoGrade grade, bool dan, int number)
    {
        Assert.Equal(dan, grade.IsDan());
        Assert.Equal(number, grade.ConvertToNumber());
    }

    /// <summary>
    /// Thirty kyu and nine dan grades make 39 values; counted from 0 they end at 38, so these are
    /// the nearest numbers on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(39)]
    public void ANumberOutsideTheGradesIsRefused(int value)
    {
        Assert.Equal("grade", Assert.Throws<ArgumentOutOfRangeException>(() => ((IgoGrade)value).IsDan()).ParamName);
        Assert.Equal("grade", Assert.Throws<ArgumentOutOfRangeException>(() => ((IgoGrade)value).ConvertToNumber()).ParamName);
    }

    /// <summary>
    /// A player may hold several colours. One winning colour among them is enough for Win, so
    /// holding both wins any decided game, while holding none loses it. A null result stays null.
    /// </summary>
    [Theory]
    [InlineData(MatchResult.BlackWin, new[] { PlayerColor.Black }, MatchResultForUser.Win)]
    [InlineData(MatchResult.BlackWin, new[] { PlayerColor.White }, MatchResultForUser.Lose)]
    [InlineData(MatchResult.WhiteWin, new[] { PlayerColor.White }, MatchResultForUser.Win)]
    [InlineData(MatchResult.WhiteWin, new PlayerColor[0], MatchResultForUser.Lose)]
    [InlineData(MatchResult.WhiteWin, new[] { PlayerColor.Black, PlayerColor.White }, MatchResultForUser.Win)]
    [InlineData(MatchResult.Draw, new[] { PlayerColor.Black }, MatchResultForUser.Draw)]
    [InlineData(MatchResult.NoGame, new[] { PlayerColor.White }, MatchResultForUser.NoGame)]
    [InlineData(null, new[] { PlayerColor.Black }, null)]
    public void AResultIsSeenFromThePlayersColours(MatchResult? result, PlayerColor[] colors, MatchResultForUser? expected) =>
        Assert.Equal(expected, result.ForUser(colors));

    /// <summary>
    /// Moves must alternate from Black, so each stone is paired with a pass by the other side.
    /// White stones come first, each after a Black pass, then Black stones, each before a White
    /// pass. The string thus has an even number of moves and leaves Black to play. Null arrays
    /// count as empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "D4", "Q16" }, new[] { "K10" }, "PASS D4 PASS Q16 K10 PASS")]
    [InlineData(new string[0], new[] { "C3", "G7" }, "C3 PASS G7 PASS")]
    [InlineData(new string[0], new string[0], "")]
    [InlineData(null, null, "")]
    public void PresetStonesAlternateFromBlack(string[]? whites, string[]? blacks, string expected) =>
        Assert.Equal(expected, new PresetBoard { Whites = whites, Blacks = blacks }.PresetMoveString());

    /// <summary>
    /// The id is taken as the number of the enumeration member, so renumbering MatchModeId would
    /// change which mode an id from the API means.
    /// </summary>
    [Fact]
    public void AMatchModesIdIsItsEnumerationMember() =>
        Assert.Equal(MatchModeId.Board9Id, new MatchMode { Id = 2 }.MatchModeId());

    [Fact]
    public void ConfigurationSpansComeFromTheirOwnMillisecondSettings()
    {
        // Each setting has a different value, so a method that reads its neighbour's setting is
        // caught.
        var c = new Config
        {
            TcpKeepAliveMilliseconds = 1, TcpReceiveTimeoutMilliseconds = 2, TcpSendTimeoutMilliseconds = 3,
            TcpReconnectWaitMilliseconds = 4, DuvaneMaxUseMilliseconds = 5, UrlSchemePollingWaitMilliseconds = 1500,
        };
        Assert.Equal(
            new[] { 1, 2, 3, 4, 5, 1500 }.Select(ms => TimeSpan.FromMilliseconds(ms)),
            [c.TCPKeepAliveSpan(), c.TCPReceiveTimeout(), c.TCPSendTimeout(), c.TCPReconnectWaitSpan(), c.TCPDuvaneMaxUseSpan(), c.URLSchemePollingWaitSpan()]);
        Assert.Equal(10, c.BlacklistRecentMatchCount());
        // The methods are called as extensions, so a null configuration reaches them and is
        // refused as an argument.
        Assert.Throws<ArgumentNullException>(() => ((Config)null!).TCPKeepAliveSpan());
    }

    /// <summary>
    /// The amount is the larger of 15 and the visible rows plus three: 8 gives 11 and is raised to
    /// 15, 12 gives exactly 15, and 14 gives 17.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(8, 15)]
    [InlineData(12, 15)]
    [InlineData(14, 17)]
    public void APageLoadsThreeRowsBeyondTheViewAndAtLeastFifteen(int inBounds, int amount) =>
        Assert.Equal(amount, new Config().DefaultLoadAmountPerPage(inBounds));

    [Fact]
    public void PracticeLevelsMapTheThreeOfferedLevelsInOrder()
    {
        var levels = new Config { PracticePlayoutEasy = 7, PracticePlayoutNormal = 8, PracticePlayoutHard = 9 }.PracticeLevels();
        // Compared as a sequence, so the order of the levels counts as well as their values.
        Assert.Equal([(PracticeCpuLevel.Easy, 7), (PracticeCpuLevel.Normal, 8), (PracticeCpuLevel.Hard, 9)], levels.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void TheMatchingServerIsTheLowestPriorityFoundAliveLast()
    {
        static MatchingServer Server(int id, int priority, int hour) =>
            new() { Id = id, Priority = priority, AliveCheckedAt = new DateTime(2024, 5, 1, hour, 0, 0, DateTimeKind.Utc) };

        // Priority outranks freshness: server 1 was checked last but has priority 2. Servers 2 and
        // 3 tie on priority 1, and 3 wins with the later check, 8 against 7.
        Assert.Equal(3, new[] { Server(1, 2, 9), Server(2, 1, 7), Server(3, 1, 8) }.CurrentActive().Id);
        Assert.Equal(4, new[] { Server(4, 9, 1) }.CurrentActive().Id);
        // With no server to choose from, the caller gets an exception, not null.
        Assert.Throws<MatchingServerTemporaryUnavailable>(() => Array.Empty<MatchingServer>().CurrentActive());
    }
}
