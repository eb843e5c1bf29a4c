/*
 * Both tests replace the game server's Count delegate, so the moment and the result of a count are
 * in the test's hands. The first blocks the count on an event and watches two games over raw
 * connections while it waits; the second writes a game with two passes straight into the store and
 * lets a player's entry bring about its count. Each then checks the end that is sent against the
 * stored match.
 */
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// The count of a game over on two passes runs apart from the relay: a count held until the test lets it go holds up
/// neither that game's second pass nor another game's moves, and the end follows with the count's result.
/// </summary>
public sealed class SlowCountTests : TcpGameTest
{
    /// <summary>
    /// The index numbers a player's own sequenced lines from 1, so each player's first move here is
    /// 1, whichever game it belongs to.
    /// </summary>
    static string Move(int index, string gtp) => $"s g {index} 0 move {{\"value\":\"{gtp}\",\"time\":300,\"note\":null}}";

    [Fact]
    public async Task AHeldCountHoldsUpNoRelayAndTheEndFollowsWithItsResult()
    {
        using var held = new ManualResetEventSlim();
        var counted = 0;
        // The delegate must be in place before the passes are played, as the second pass starts
        // the count.
        Server.Tcp.Game.Count = (_, _) =>
        {
            Interlocked.Increment(ref counted);
            held.Wait();
            return (MatchResult.WhiteWin, 3.5f);
        };
        try
        {
            var (black, white, match) = await StartedOnRawConnections();
            var (otherBlack, otherWhite, _) = await StartedOnRawConnections();

            await black.Send(Move(1, "PASS"));
            await white.Until<GameSend.Move>(m => m.Value == "PASS");
            await white.Send(Move(1, "PASS"));
            var second = await black.Until<GameSend.Move>(m => m.Color == "white");
            // Sent while the first game's count is still blocked, so its arrival at the other
            // opponent shows that the relay does not wait.
            await otherBlack.Send(Move(1, "D4"));
            await otherWhite.Until<GameSend.Move>(m => m.Value == "D4");

            Assert.Equal("PASS", second.Value);
            // The count has begun but cannot return before the event is set, so the match must
            // still read as playing.
            Assert.Equal(1, Volatile.Read(ref counted));
            Assert.Equal("playing", Server.State.Matches.Match(match)!.Status);
            held.Set();
            var ends = await Task.WhenAll(black.Until<GameSend.EndGame>(), white.Until<GameSend.EndGame>());
            Assert.All(ends, end => Assert.Equal(("white_win", "pass", 3.5f), (end.Result, end.Reason, end.Score)));
            Assert.Equal(("closed", "white_win", "pass"), Stored(match));
            // Read again after the end, to show that ending the game did not count it a second
            // time.
            Assert.Equal(1, Volatile.Read(ref counted));
        }
        finally
        {
            // When a check above fails, the event may still be unset and the count would stay
            // blocked; setting it twice does no harm.
            held.Set();
        }
    }

    [Fact]
    public async Task AGameStoredUpToItsTwoPassesWithoutItsEndIsCountedWhenItsTableIsMadeAgain()
    {
        // As a stop between the step of the second pass and the step of its end leaves it.
        var carol = NewPlayer("Carol");
        var dave = NewPlayer("Dave");
        var match = Server.State.Matches.Create((int)MatchModeId.Board9Id, IgoApiModel.Enum.MatchType.Rating, carol.UserId, dave.UserId);
        // Start and all four moves go in through one write, with plies from 0: Black has the even
        // ones (E5, PASS) and White the odd (D4, PASS). No end is stored.
        Server.State.Database.Write((c, t) =>
        {
            Server.State.Matches.Start(c, t, match);
            string[] moves = ["E5", "D4", "PASS", "PASS"];
            for (var ply = 0; ply < moves.Length; ply++)
                MatchStore.InsertMove(c, t, match, ply, moves[ply], 300, []);
        });
        Go.Stone[]? counted = null;
        Server.Tcp.Game.Count = (rule, _) =>
        {
            // The stones are read from the board handed to the count, which shows that the stored
            // moves were replayed before counting.
            counted = [.. new[] { "E5", "D4" }.Select(p => rule.StoneAt(Go.Position.FromGTP(p, 9)))];
            return (MatchResult.BlackWin, 1);
        };
        var black = await LoggedIn(carol);

        // Black's entry alone is enough: the table is made again for it, and no further move is
        // sent before the end arrives.
        await black.Send(new IgoApiModel.Command.GameServer.ServerRecv.EnterRoom { Role = "player", MatchId = match }.ToLine());
        var end = await black.Until<GameSend.EndGame>();

        Assert.Equal(("black_win", "pass", 1f), (end.Result, end.Reason, end.Score));
        Assert.Equal([Go.Stone.Black, Go.Stone.White], counted);
        Assert.Equal(("closed", "black_win", "pass"), Stored(match));
    }

    (string?, string?, string?) Stored(long match) => Server.State.Matches.Match(match) is { } m ? (m.Status, m.Result, m.Reason) : default;
}
