/*
 * Runs real player sessions against the game server double and checks both ends: the journals show
 * what a player was told, and the table's books and the server's lines show what was sent. A test
 * usually starts sessions with Player, waits in UntilSeated, acts, and then steps frames with
 * StepUntil until the effect shows. Messages are numbered in both directions, and many waits are
 * on those indexes, because the expected numbers depend on what has already arrived. Some tests
 * replace the server's callbacks, which run on other threads than the stepping test, to drop
 * connections at a chosen moment.
 */
using IgoApiModel.Command;
using IgoBrax.Online;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;

namespace IgoBrax.Tests.Online;

/// <summary>The player's session against the game double: numbering, resends after drops, the hold-back queue and keep-alives.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameTcpLoopTests : GameSessionTest
{
    /// <summary>
    /// One journal for each colour's session; a test that restarts or repeats a session makes
    /// further ones.
    /// </summary>
    readonly GameEventJournal black = new();
    readonly GameEventJournal white = new();

    // What the server accepted from a colour, keep-alives and clock reports left out.
    List<string> Accepted(string color) =>
    [
        .. online.Game.Server.Sessions
            .Where(s => s.Login?.UserId == match.UserOf(color).Id)
            .SelectMany(s => s.Commands)
            .Where(c => c is not (ServerRecv.Ping or GameRecv.Time or GameRecv.EnterRoom))
            .Select(c => c.ToLine()),
    ];

    [Fact]
    public void MovesGoOutNumberedAndReachBothPlayersOnce()
    {
        var blackLoop = Player(match.Black, black);
        var whiteLoop = Player(match.White, white);
        UntilSeated("black");
        UntilSeated("white");
        // The record and the start have come: the move acknowledges both.
        StepUntil(() => blackLoop.ClientRecvIndex == 2);

        blackLoop.Move(B("D4"), Clock(52.5));
        StepUntil(() => white.Moves.Count == 1);
        // White answers after it has seen black's move, so the referee gets the moves in turn.
        whiteLoop.Move(W("PASS"), Clock(58));
        StepUntil(() => black.Moves.Count == 2 && white.Moves.Count == 2);

        Assert.Equal(["record {}", "move {\"value\":\"D4\",\"time\":52.5,\"note\":null}"], Accepted("black"));
        // Black's record request was its message 1, so the move is message 2; it also acknowledges
        // two received messages, hence "2 2".
        Assert.Contains(online.Game.Server.Lines.Lines, l => l == "s g 2 2 move {\"value\":\"D4\",\"time\":52.5,\"note\":null}");
        // A player's own move comes back from the server too, so both journals hold the same two
        // lines.
        Assert.Equal(["move Black D4 52.5", "move White Pass 58"], black.Game.Where(e => e.StartsWith("move", StringComparison.Ordinal)));
        Assert.Equal(["move Black D4 52.5", "move White Pass 58"], white.Game.Where(e => e.StartsWith("move", StringComparison.Ordinal)));
        Assert.Equal(["start 1 2"], white.Game.Where(e => e.StartsWith("start", StringComparison.Ordinal)));
        Assert.Equal(["D4", "Pass"], RefereeMoves());
    }

    [Fact]
    public void AMoveMadeWhileDisconnectedIsSentOnceAfterTheNextRoomEntry()
    {
        var blackLoop = Player(match.Black, black);
        Player(match.White, white);
        UntilSeated("black");
        UntilSeated("white");
        var first = Seated("black");

        // Closed from the server's side with no frame stepped before the move, so the move is made
        // while the session has no working connection.
        first.Connection.Close();
        blackLoop.Move(B("D4"), Clock(50));
        // The second record entry shows that the new room entry's request was answered, not merely
        // that the move arrived.
        StepUntil(() => white.Moves.Count == 1 && black.Game.Count(e => e.StartsWith("record", StringComparison.Ordinal)) == 2);
        // Some more frames give a duplicate of the move time to show up before the counts are
        // checked.
        Host.Step(5);

        Assert.NotSame(first, Seated("black"));
        Assert.Equal(["D4"], RefereeMoves());
        Assert.Equal(["move Black D4 50"], white.Game.Where(e => e.StartsWith("move", StringComparison.Ordinal)));
        // Behind the move, the new entry asks for the record again: the server's clocks as they are now.
        Assert.Equal(["record {}", "move {\"value\":\"D4\",\"time\":50,\"note\":null}", "record {}"], Accepted("black"));
        // Record, move and record make 3; a resend counted twice would make it 4.
        Assert.Equal(3, Table.Read(t => t.Books["black"].Accepted));
    }

    [Fact]
    public void HeldBackMessagesArriveInOrderOnUnlockWhileTheLoginGoesOn()
    {
        var whiteLoop = Player(match.White, white, unlock: false);
        UntilSeated("white");
        // Waits until white's record is sent before black joins, which fixes the order record,
        // start, move expected below.
        StepUntil(() => Table.Read(t => t.Books["white"].SentCount) == 1);
        var blackLoop = Player(match.Black, black);
        UntilSeated("black");
        blackLoop.Move(B("D4"), Clock(50));
        // The index counts record, start and move as received although the journal is still empty:
        // holding back delays delivery, not acknowledgement.
        StepUntil(() => whiteLoop.ClientRecvIndex == 3);
        Assert.Empty(white.Game);

        whiteLoop.UnlockReceives();
        // A second unlock must not deliver the held messages again.
        whiteLoop.UnlockReceives();

        Assert.Equal(
        [
            "record  times  clocks 600,600 remain 0,0 uses 0,0 none none 0",
            "tune Black Relaxing",
            "tune White Relaxing",
            "start 1 2",
            "move Black D4 50",
        ], white.Game);
    }

    [Fact]
    public void TheKeepAliveIsAPingBeforeTheRoomAndThePlayersClockInItAndTwoTimeoutsSendOneZero()
    {
        // Player first applies JournalLoop.Quick, which sets the keep-alive to an hour; the tune
        // callback shortens it afterwards, before the loop runs.
        var loop = Player(match.Black, black, tune: l => l.KeepAliveSpan = TimeSpan.FromMilliseconds(100));
        loop.PlayerTime = Clock(42);
        UntilSeated("black");
        StepUntil(() => Accepted("black").Count > 0 && Seated("black").Commands.OfType<GameRecv.Time>().Any());

        loop.Timeout();
        loop.Timeout();
        StepUntil(() => Seated("black").Commands.OfType<GameRecv.Time>().Any(t => t.Value == 0));
        // Further frames let a second zero appear, if the repeated Timeout had caused one.
        Host.Step(20);

        var lines = online.Game.Server.Lines.Connections[0].Lines;
        // The first line of the first connection is sent before the login, when there is no room
        // to report a clock to.
        Assert.Equal("ping {}", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("s g ", StringComparison.Ordinal) && l.EndsWith(" time {\"value\":42}", StringComparison.Ordinal));
        Assert.Single(online.Game.Server.Lines.Lines, l => l.EndsWith(" time {\"value\":0}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewRunOfTheAppInTheMatchGoesOnBehindWhatTheServerHolds(bool askRecord)
    {
        var blackLoop = Player(match.Black, black);
        var whiteLoop = Player(match.White, white);
        UntilSeated("black");
        UntilSeated("white");
        // The first run has the record and the start, so its move acknowledges both.
        StepUntil(() => blackLoop.ClientRecvIndex >= 2);
        blackLoop.Move(B("D4"), Clock(50));
        StepUntil(() => white.Moves.Count == 1);
        // Ends black's first run before white plays, so E5 is a message that this run never took.
        blackLoop.Dispose();
        whiteLoop.Move(W("E5"), Clock(55));
        StepUntil(() => white.Moves.Count == 2);
        // Black's record request and D4 make 2 here, the number that the new session has to
        // continue from.
        var held = Table.Read(t => t.Books["black"].Accepted);

        var again = new GameEventJournal();
        var second = Player(match.Black, again, askRecord: askRecord);
        // A new session starts with no count of its own. Moving before it has caught up with the
        // server's count would reuse a number already taken.
        StepUntil(() => second.ClientSendIndex >= held);
        if (askRecord)
            StepUntil(() => again.Game.Count > 0);
        second.Move(B("PASS"), Clock(40));
        StepUntil(() => white.Moves.Count == 3);

        StepUntil(() => again.Moves.Any(m => m.MoveType == global::Go.MoveType.Pass));

        // With a held count of 2, the second run ends at 4 when it sends record and pass, and at 3
        // when it sends the pass alone.
        Assert.Equal(held + (askRecord ? 2 : 1), Table.Read(t => t.Books["black"].Accepted));
        // An ignored message would mean that the new run had reused an old number.
        Assert.Empty(Table.Read(t => t.Books["black"].Ignored.ToList()));
        var moves = again.Game.Where(e => e.StartsWith("move", StringComparison.Ordinal)).ToList();
        if (askRecord)
        {
            // The state comes from the record: no message of the first run is delivered again.
            Assert.StartsWith("record Black D4,White E5 times 50,55 clocks ", again.Game[0], StringComparison.Ordinal);
            Assert.Equal(["move Black Pass 40"], moves);
        }
        else
        {
            // Without a record the session goes on from the last message the first run acknowledged.
            Assert.DoesNotContain(again.Game, e => e.StartsWith("record", StringComparison.Ordinal));
            // The echo of D4 may come first, as black's move acknowledged no more than the record
            // and the start; so just the last two entries are compared.
            Assert.Equal(["move White E5 55", "move Black Pass 40"], moves.Skip(moves.Count - 2));
        }
    }

    // The colour's player is in the room on a live connection made after the given one.
    bool SeatedAfter(string color, int connection) =>
        Table.Read(t => t.Players[color] is { LoggedIn: true, Connection.IsClosed: false } p && p.Connection.Index > connection && t.Entered.Contains(color));

    [Fact]
    public void ALoginAnswerOfALostConnectionLeavesTheRoomToTheNextConnectionsOwnLogin()
    {
        var loop = Player(match.Black, black);
        UntilSeated("black");
        var lines = online.Game.Server.Lines;
        // The double's own handler is kept and called from the replacement, so the protocol still
        // works for other lines and connections.
        var receive = lines.Received!;
        // Indexes start at 0, so the current count is the index of the next connection.
        var dropAt = lines.Connections.Count;
        using var answering = new ManualResetEventSlim();
        using var busy = new ManualResetEventSlim();
        lines.Received = (c, line) =>
        {
            if (c.Index == dropAt && line.StartsWith("login ", StringComparison.Ordinal))
            {
                // Answered, then dropped, while the main thread is busy: it hears of the answer once the next connection is up.
                answering.Set();
                // Blocks the server's reading of this connection until the stepping thread has
                // stopped running frames.
                busy.Wait(Patience);
                receive(c, line);
                c.Close();
                return;
            }
            receive(c, line);
        };
        Seated("black").Connection.Close();
        StepUntil(() =>
        {
            // True for a single pass. It releases the answer, then holds this thread until a later
            // connection exists, so that no frame runs in between and the answer is handled late.
            if (answering.IsSet && !busy.IsSet)
            {
                busy.Set();
                Waits.Until(() => lines.Connections.Count > dropAt + 1, "the next connection");
            }
            // An error also ends the wait, so a failure shows its message below instead of running
            // into the time limit.
            return black.Errors.Count > 0 || SeatedAfter("black", dropAt);
        });

        Assert.Empty(black.Errors.Select(e => e.Message));
        Assert.Empty(online.Game.Server.Refused);
        Assert.True(loop.IsRun);
    }

    [Fact]
    public void ANonceOfAReplacedConnectionMakesNoDigestWhoseLoginWouldOutdateTheNextOnesToken()
    {
        const int Rounds = 10;
        var lines = online.Game.Server.Lines;
        var greet = lines.Connected!;
        // No connection has index -1, so nothing is dropped until a round sets its target.
        var dropAt = -1;
        // The first connection of each round is dropped right after its nonce.
        lines.Connected = c =>
        {
            greet(c);
            // The callback runs on a server thread while the test thread changes the target, hence
            // the volatile read and write.
            if (c.Index == Volatile.Read(ref dropAt))
                c.Close();
        };
        for (var round = 0; round < Rounds; round++)
        {
            // The stored token no longer holds, so each digest needs a login; the server keeps only the newest token.
            online.World.Tokens.Set(match.Black.Id, IgoApiModel.Enum.SessionRole.Game, "revoked");
            // Must be set before Player connects, or the round's first connection could pass
            // unmarked.
            Volatile.Write(ref dropAt, lines.Connections.Count);
            var journal = new GameEventJournal();
            var loop = Player(match.Black, journal);
            // Both nonces are in before the main thread hears of the first.
            Waits.Until(() => loop.ReconnectCount >= 1 && lines.Connections.Count > dropAt + 1, "the next connection");
            StepUntil(() => journal.Errors.Count > 0 || SeatedAfter("black", dropAt));
            // Stops this session before the next round; its reconnects could otherwise take the
            // index that round means to drop.
            loop.Dispose();

            Assert.Empty(journal.Errors.Select(e => e.Message));
        }
        Assert.Empty(online.Game.Server.Refused);
    }

    // A line the server sends after the faulty one; held back with it until the unlock.
    const string Later = "time {\"color\":\"white\",\"value\":77,\"downtime\":0}";

    /// <summary>
    /// The log has the line as soon as the client reads it, even while delivery is held back, so
    /// this can be waited on before an unlock.
    /// </summary>
    bool Received(string line) => Log.CopiedHistory.Any(r => r.Log == "[recv]" + line);

    /// <summary>
    /// The first line fails on "x", which stands where a message number belongs; the others are
    /// well-formed lines with an unhandled command or a bad value. The expected text is a prefix,
    /// so plain "error" accepts any exception type.
    /// </summary>
    [Theory]
    [InlineData("s g x 1 move {}", "error FormatException", false)]
    [InlineData("admin_lives {}", "error NotImplementedException", false)]
    [InlineData("admin_lives {}", "error NotImplementedException", true)]
    [InlineData("error {\"error_code\":211,\"message\":\"m\",\"detail\":\"d\"}", "error", true)]
    [InlineData("end_game {\"result\":\"nobody_win\",\"reason\":\"resign\",\"winner\":null,\"score\":0}", "error ArgumentException", false)]
    [InlineData("end_game {\"result\":\"nobody_win\",\"reason\":\"resign\",\"winner\":null,\"score\":0}", "error ArgumentException", true)]
    [InlineData("move {\"value\":\"D4\",\"color\":\"purple\",\"time\":50}", "error ArgumentException", true)]
    [InlineData("duvane {\"move\":null,\"color\":\"black\",\"ply\":0,\"error_code\":7777}", "error UnknownError", true)]
    public void FaultyServerLinesReachTheReceiverAsErrors(string line, string expected, bool heldBack)
    {
        var loop = Player(match.Black, black, unlock: !heldBack);
        UntilSeated("black");
        // Black is alone at the table, so the record is the one numbered message to wait for.
        StepUntil(() => loop.ClientRecvIndex == 1);
        var before = loop.ClientRecvIndex;

        Seated("black").Connection.Send(line);
        Seated("black").Connection.Send(Later);
        // Both lines must have arrived before the unlock, so that the held-back cases really
        // deliver them from the queue.
        StepUntil(() => Received(Later));
        if (heldBack)
            loop.UnlockReceives();
        StepUntil(() => black.Errors.Count == 1 && black.Game.Contains("time White 77 0"));

        Assert.StartsWith(expected, black.Game.Single(e => e.StartsWith("error", StringComparison.Ordinal)), StringComparison.Ordinal);
        // Nothing stays held back: the line after the faulty one came, and the next comes at once.
        Assert.True(black.Game.ToList().FindIndex(e => e.StartsWith("error", StringComparison.Ordinal)) < black.Game.ToList().IndexOf("time White 77 0"));
        // The value changes from 77 to 76 so that this line's entry can be told from the earlier
        // one.
        Seated("black").Connection.Send(Later.Replace("77", "76", StringComparison.Ordinal));
        StepUntil(() => black.Game.Contains("time White 76 0"));
        // The lines sent here carry no valid message number, so they must not advance the index
        // that the session acknowledges.
        Assert.Equal(before, loop.ClientRecvIndex);
        Assert.True(loop.IsRun);
    }

    [Fact]
    public void TheLoginLineIsLoggedWithItsDigestMasked()
    {
        Player(match.Black, black);
        UntilSeated("black");

        var digest = Seated("black").Login!.SessionDigest!;
        var logged = Log.CopiedHistory.Select(r => r.Log).Where(l => l.StartsWith("[send]login ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this makes sure that a login line was logged at
        // all.
        Assert.NotEmpty(logged);
        Assert.All(logged, l => Assert.DoesNotContain(digest, l, StringComparison.Ordinal));
    }
}
