using IgoApiModel.Enum;
using IgoBrax.Scenes;
using IgoBrax.Server.Store;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// A relayed move is one change of the store: a failure between its statements (here the store refusing its
/// sequence line after the move row was written) leaves none of it behind, and the game goes on from what is stored.
/// </summary>
public sealed class AtomicStepTests : TcpGameTest
{
    const string Refuse =
        "CREATE TRIGGER refuse_f6 BEFORE INSERT ON game_lines WHEN NEW.line LIKE '%\"F6\"%' BEGIN SELECT RAISE(ABORT, 'refused for the test'); END;";

    [Fact]
    public void AMoveWhoseLinesTheStoreRefusesLeavesNothingAndIsResentAndRelayedOnceTheStoreTakesIt()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        var match = a.Controller.MatchId;
        Play(black, white, "D4");
        var before = Stored(match);
        Server.State.Database.Write((c, t) => Database.Execute(c, t, Refuse));

        StepUntil(() => white.Controller.CanPlayerMove);
        white.Controller.SelectStone(Go.Position.FromGTP("F6", 9));
        StepUntil(() => Server.Tcp.Game.Reloads > 0);

        // The move row went in first, then the refused line: neither is stored, nor anything else of the step.
        Assert.Equal(before, Stored(match));
        Assert.Equal(["Black D4"], black.Moves);

        Server.State.Database.Write((c, t) => Database.Execute(c, t, "DROP TRIGGER refuse_f6;"));
        StepUntil(() => black.Moves.Count == 2);
        Play(black, white, "C3");
        Play(white, black, "RESIGN");
        StepUntil(() => a.Ended && b.Ended);

        string[] moves = ["Black D4", "White F6", "Black C3", "White Resign"];
        Assert.Equal(moves, black.Moves);
        Assert.Equal(moves, white.Moves);
        Assert.Equal(["D4", "F6", "C3", "RESIGN"], Server.State.Matches.Moves(match).Select(m => m.Value));
        Assert.Equal("closed", Server.State.Matches.Match(match)!.Status);
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }

    // Everything the game server keeps of a match: its moves, both books' counters and lines, its status.
    string Stored(long match) => Server.State.Database.Read(c => string.Join("\n",
        Database.Rows(c, null, "SELECT ply || ' ' || move FROM moves WHERE match_id = $m ORDER BY ply;", r => r.GetString(0), ("$m", match))
            .Concat(Database.Rows(c, null, "SELECT color || ' ' || accepted || ' ' || client_send || ' ' || client_recv FROM game_books WHERE match_id = $m ORDER BY color;", r => r.GetString(0), ("$m", match)))
            .Concat(Database.Rows(c, null, "SELECT color || ' ' || idx || ' ' || line FROM game_lines WHERE match_id = $m ORDER BY color, idx;", r => r.GetString(0), ("$m", match)))
            .Append((string)Database.Scalar(c, null, "SELECT status FROM matches WHERE id = $m;", ("$m", match))!)));
}
