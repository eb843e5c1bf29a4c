/*
 * Runs watcher sessions on a match and checks both ends: the journal shows what the watcher was
 * told, the table double shows which lines its connection sent. Each test starts its sessions,
 * plays moves or sends from the server side, and lets StepUntil advance until the expected entry
 * is there before it asserts. Entries are compared as text in arrival order, so their wording is
 * part of what is tested.
 */
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Tests.Online;

/// <summary>The watcher's session against the game double, beside two players' sessions.</summary>
[Collection(ProcessWide.Name)]
public sealed class WatchTcpLoopTests : GameSessionTest
{
    [Fact]
    public void AWatcherJoiningMidGameSeesTheGameSoFarAndEveryLaterMoveAndStaysAfterTheEnd()
    {
        var black = Player(match.Black, new GameEventJournal());
        var white = Player(match.White, new GameEventJournal());
        UntilSeated("black");
        UntilSeated("white");
        // D4 must be with the referee before the watcher joins; then it can reach the watcher
        // through the record alone and not as a live move.
        black.Move(B("D4"), Clock(50));
        StepUntil(() => RefereeMoves().Count == 1);

        var seen = new GameEventJournal();
        var watcher = Watcher(seen);
        StepUntil(() => seen.Game.Count > 0);
        white.Move(W("E5"), Clock(55));
        // Sent between two moves, so that a duvane entry would have had time to reach the journal
        // before the last assertions.
        black.SendSequence(new GameRecv.ReserveDuvane());
        StepUntil(() => seen.Moves.Count == 1);
        black.Move(B("RESIGN"), Clock(45));
        StepUntil(() => seen.Game.Any(e => e.StartsWith("end", StringComparison.Ordinal)));
        // The extra steps give a session that stopped on the end message time to show it before
        // IsRun is read.
        Host.Step(10);

        Assert.StartsWith("record Black D4 times 50 ", seen.Game[0], StringComparison.Ordinal);
        Assert.Equal(["move White E5 55", "move Black Resign 45", "end WhiteWin Resign 0"], seen.Game.Where(e => e.StartsWith("move", StringComparison.Ordinal) || e.StartsWith("end", StringComparison.Ordinal)));
        // Duvane accounts are the players' business.
        Assert.DoesNotContain(seen.Entries, e => e.StartsWith("duvane", StringComparison.Ordinal));
        Assert.True(watcher.IsRun);
        var session = Table.Read(t => t.Watchers.Single());
        Assert.False(session.Connection.IsClosed);
        Assert.All(session.Connection.Lines, l => Assert.True(l.StartsWith("login ", StringComparison.Ordinal) || l.StartsWith("enter_room ", StringComparison.Ordinal) || l == "ping", l));
        Assert.Contains("enter_room {\"role\":\"watcher\",\"match_id\":" + match.Id + "}", session.Connection.Lines);
    }

    [Fact]
    public void AWatcherDropsNumberedLinesAndLogsInAgainAfterADrop()
    {
        var seen = new GameEventJournal();
        Watcher(seen);
        StepUntil(() => seen.Game.Any(e => e.StartsWith("record", StringComparison.Ordinal)));
        var first = Table.Read(t => t.Watchers[0]);
        // The numbered D4 goes out before the plain C3 on the same connection, so once C3 is in
        // the journal, D4 has already been passed over.
        first.Connection.Send("s 1 1 move {\"value\":\"D4\",\"color\":\"black\",\"time\":1}");
        first.Send(new GameSend.Move { Value = "C3", Color = "black", Time = 2 });
        StepUntil(() => seen.Moves.Count == 1);

        first.Connection.Close();
        StepUntil(() => Table.Read(t => t.Watchers.Count == 2 && t.Watchers[1].Connection.Lines.Count >= 2));

        Assert.Equal(["move Black C3 2"], seen.Game.Where(e => e.StartsWith("move", StringComparison.Ordinal)));
        StepUntil(() => seen.Game.Count(e => e.StartsWith("record", StringComparison.Ordinal)) == 2);
        // "disconnect" also ends in "connect", so this one filter keeps both kinds in order.
        Assert.Equal(["connect", "disconnect", "connect"], seen.Entries.Where(e => e.EndsWith("connect", StringComparison.Ordinal)));
    }
}
