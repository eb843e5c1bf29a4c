/*
 * Changes the komi of the 9x9 mode once a match exists and checks that this match still uses its
 * own in the count, the game record, the web page and the stored match. Two passes on an empty
 * board make the komi the whole score, so a wrong one shows at once.
 */
using IgoApiModel.Enum;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A match keeps the komi it was created with when its match mode's changes.</summary>
public sealed class KeptKomiTests : TcpGameTest
{
    [Fact]
    public async Task AGameCreatedAtTheOldKomiIsCountedWrittenAndShownWithIt()
    {
        WithNineLineKomi(6.5f);
        // The match takes 6.5 when it is created; the callback then stores 7 for the mode.
        var (black, white, match) = await StartedOnRawConnections(created: () => WithNineLineKomi(7f));

        await black.Send("s g 1 0 move {\"value\":\"PASS\",\"time\":300,\"note\":null}");
        await white.Until<GameSend.Move>();
        await white.Send("s g 1 0 move {\"value\":\"PASS\",\"time\":300,\"note\":null}");
        var end = await black.Until<GameSend.EndGame>();
        using var http = Raw();
        var site = Server.ApiBaseUri.TrimEnd('/');
        var sgf = await http.GetStringAsync($"{site}/match_sgf/{match}.sgf");
        var page = await http.GetStringAsync($"{site}/matches/{match}.htm");

        // An empty board: White wins by the komi alone.
        Assert.Equal(("white_win", 6.5f), (end.Result, end.Score));
        Assert.Contains("KM[6.5]", sgf, StringComparison.Ordinal);
        Assert.Contains("W+6.5", sgf, StringComparison.Ordinal);
        Assert.Contains("komi 6.5", page, StringComparison.Ordinal);
        Assert.Equal(6.5f, Server.State.Matches.Match(match)!.MatchMode!.Komi);
        var erin = NewPlayer("Erin");
        var later = Server.State.Matches.Create((int)MatchModeId.Board9Id, IgoApiModel.Enum.MatchType.Friend, erin.UserId, NewPlayer("Frank").UserId);
        // A match created after the change takes 7, which shows that the new komi did reach the
        // masters.
        Assert.Equal(7f, Server.State.Matches.Match(later)!.MatchMode!.Komi);
    }

    /// <summary>
    /// Stores the whole list of modes again as copies, with only the 9x9 komi replaced, so the
    /// seeded objects shared with other tests stay unchanged.
    /// </summary>
    void WithNineLineKomi(float komi) => Server.State.Masters.Store([(MasterType.MainMatchMode, Seed.SeedData.MatchModes.Select(m => new Go.Api.Entity.MatchMode
    {
        BoardSize = m.BoardSize, Komi = m.Id == (int)MatchModeId.Board9Id ? komi : m.Komi, Id = m.Id, TimeLimit = m.TimeLimit,
        DisconnectSeconds = m.DisconnectSeconds, TooDelaySeconds = m.TooDelaySeconds, Active = m.Active,
    }).ToArray())], []);
}
