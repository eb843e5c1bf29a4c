/*
 * Drives a MatchingTcpLoop to a match, a cancel or a failure against an HTTP double of the API and
 * a LoginLineServer as matching server. The constructor wires both: the server list points the
 * client at the matching server, and each login's token goes into the TokenBook that server checks
 * digests against. Session builds a loop, StepUntil runs the host's frames, Events logs the
 * callbacks, and script answers commands on the server's reader tasks. Tests set script and faults
 * before Run and wait for a visible effect before they assert.
 */
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Online;
using IgoBrax.Tests.Api;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Tests.Online;

/// <summary>The matching session against the API double (server list, logins) and the matching server's double.</summary>
[Collection(ProcessWide.Name)]
public sealed class MatchingTcpLoopTests : GatewayTest
{
    readonly TokenBook tokens = new();
    readonly LoginLineServer matching;
    readonly Events events = new();
    readonly Logger log = new((string?)null);

    /// <summary>
    /// Writes each callback as one entry in call order, so a test can compare a whole outcome with
    /// one list. Failures keeps the exceptions themselves for checks of their messages.
    /// </summary>
    sealed class Events : IMatchingEvent
    {
        public List<string> Log { get; } = [];

        public List<Exception> Failures { get; } = [];

        public void DidMatchingCreateRoom(int roomId) => Log.Add("room " + roomId);
        public void DidMatchingReadyMatch(long matchId) => Log.Add("ready " + matchId);
        public void DidMatchingCancel() => Log.Add("cancel");
        public void DidMatchingConfirm() => Log.Add("confirm");

        /// <summary>
        /// The flag is part of the entry, so comparing with "warning RoomNotFound True" checks it
        /// as well.
        /// </summary>
        public void DidMatchingWarning(Exception exception, bool showUserMessage)
        {
            Log.Add("warning " + exception.GetType().Name + " " + showUserMessage);
            Failures.Add(exception);
        }

        /// <summary>
        /// The retry action is neither logged nor called, so no test here resumes a failed loop
        /// through it.
        /// </summary>
        public void DidMatchingError(Exception exception, Action? retry)
        {
            Log.Add("error " + exception.GetType().Name);
            Failures.Add(exception);
        }
    }

    // The server's answers after "reset", which always finds nothing yet.
    Action<LoginSession, IgoApiModel.Command.Command>? script;

    public MatchingTcpLoopTests()
    {
        matching = LoginLineServer.Matching(tokens);
        // The script field is read at each command, so a test can set or replace it after this
        // handler is installed.
        matching.Handle = (session, command) =>
        {
            // Goes out before the script runs, so a script's own answer to a reset, such as an
            // error, reaches the client after "not_found".
            if (command is MatchingRecv.Reset)
                Report(session, "not_found");
            script?.Invoke(session, command);
        };
        server.Handler = request => request.Path switch
        {
            "/users/login" => Login(),
            "/users/validate_session" => Answer.Json("{}"),
            "/matching_servers/list" => ServerList(matching),
            _ => null,
        };
    }

    Answer Login()
    {
        // Tokens are numbered tok-1, tok-2 and so on. The new one is in the book before the answer
        // leaves, so the client cannot present a token the matching server does not know yet.
        var token = "tok-" + Interlocked.Increment(ref logins);
        tokens.Set(42, SessionRole.Matching, token);
        return Answer.Json($$"""{"user_id":42,"device_id":7,"token":"{{token}}","expired_at":"2030-01-01T00:00:00Z","role":"matching"}""");
    }

    public override void Dispose()
    {
        matching.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The loop is returned unstarted, so a test can still change its reconnect wait and limit, or
    /// ask for a room, before Run.
    /// </summary>
    MatchingTcpLoop Session(MatchType type = MatchType.Rating, bool owner = false, int? presetBoard = null)
    {
        var session = new MatchingTcpLoop(MatchModeId.Board9Id, events, type, RoomOwnerColor.Random, presetBoard, owner, Gateway(), log);
        JournalLoop.Quick(session);
        return session;
    }

    void StepUntil(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    // What the client asked of the matching server, keep-alives left out.
    List<string> Asked() => [.. matching.Sessions.SelectMany(s => s.Commands).Where(c => c is not ServerRecv.Ping).Select(c => c.ToLine())];

    /// <summary>
    /// A report without a room number carries -1.
    /// </summary>
    static void Report(LoginSession session, string status, int roomId = -1) =>
        session.Send(new MatchingSend.CurrentStatus { Status = status, RoomId = roomId });

    [Fact]
    public void ARatedPlayerIsQueuedConfirmsTheTentativeMatchAndEndsWithTheMatchId()
    {
        script = (session, command) =>
        {
            switch (command)
            {
                case MatchingRecv.Participate:
                    // Both reports go out back to back. "matching" leaves no event in the log;
                    // "tentative" makes the loop send the confirm by itself and log one "confirm".
                    Report(session, "matching");
                    Report(session, "tentative");
                    break;
                case MatchingRecv.Confirm:
                    // Needs more than 32 bits, so a match id narrowed on its way to the event
                    // would show in the log.
                    session.Send(new MatchingSend.ReadyGame { MatchId = 5_000_000_000 });
                    break;
            }
        };
        using var loop = Session();
        loop.Run();
        StepUntil(() => !loop.IsRun);

        Assert.Equal(["confirm", "ready 5000000000"], events.Log);
        Assert.Equal(["reset {}", "participate {}", "confirm {}"], Asked());
        var login = Assert.Single(matching.Sessions).Login!;
        Assert.Equal((42L, (int)MatchModeId.Board9Id), (login.UserId, login.MatchModeId));
        Assert.False(loop.Cancelable);
        // The sent login line is logged with its digest masked.
        var logged = log.CopiedHistory.Single(r => r.Log.StartsWith("login ", StringComparison.Ordinal)).Log;
        Assert.DoesNotContain(login.SessionDigest!, logged, StringComparison.Ordinal);
    }

    [Fact]
    public void ADigestForANonceOfAClosedConnectionIsNeverSentOnTheNextOne()
    {
        // Stored tokens, so no login is needed and the digest waits for the session check.
        tokens.Set(42, SessionRole.Matching, "stored");
        login.SaveSession(SessionRole.Matching, "stored");
        login.SaveSession(SessionRole.Api, "api");
        using var second = LoginLineServer.Matching(tokens);
        script = (session, command) =>
        {
            if (command is MatchingRecv.Participate)
                Report(session, "tentative");
            if (command is MatchingRecv.Confirm)
                session.Send(new MatchingSend.ReadyGame { MatchId = 9 });
        };
        // Only the first check is held back, until the second server has its client. The digest
        // for the first nonce is then ready when its connection is long gone, while later checks
        // are answered at once.
        var checks = 0;
        PlayAfterADropAtTheNonce(second, request => request.Path switch
        {
            "/users/validate_session" => Interlocked.Increment(ref checks) == 1 ? LateCheck(second) : Answer.Json("{}"),
            _ => null,
        });

        Assert.Equal(["confirm", "ready 9"], events.Log);
        var played = Assert.Single(second.Sessions);
        Assert.Equal(played.Nonce, played.Login!.Nonce);
        // A failed login is answered with an error but not put into Refused, so the login lines
        // are counted on the connection itself: one, and for its own nonce.
        Assert.Single(played.Connection.Lines, l => l.StartsWith("login ", StringComparison.Ordinal));
        Assert.Empty(second.Refused);
        // No login was asked for, so the stored token was used and the delay did come from the
        // session check.
        Assert.Equal(0, logins);
    }

    [Fact]
    public void SessionsWhoseConnectionsDropAfterTheNonceAllReachTheirMatchOrEndByTheirLimit()
    {
        const int Sessions = 1000;
        // 1000 sessions run as 50 batches of 20, so no more than 20 loops are open at a time.
        const int AtOnce = 20;
        tokens.Set(42, SessionRole.Matching, "stored");
        login.SaveSession(SessionRole.Matching, "stored");
        login.SaveSession(SessionRole.Api, "api");
        // Half the connections, chosen by a fixed draw, are dropped right after their nonce.
        var greet = matching.Lines.Connected!;
        matching.Lines.Connected = c =>
        {
            // The greeting must come first: it creates the session and sends the nonce, which the
            // close then follows.
            greet(c);
            // Seeding with the connection's index gives the same draw for the same index in each
            // run, though which loop gets that index may vary.
            if (new Random(c.Index).Next(2) == 0)
                c.Close();
        };
        script = (session, command) =>
        {
            if (command is MatchingRecv.Participate)
                session.Send(new MatchingSend.ReadyGame { MatchId = 9 });
        };
        var gateway = Gateway();
        var outcomes = new List<List<string>>();
        for (var started = 0; started < Sessions; started += AtOnce)
        {
            var batch = Enumerable.Range(0, AtOnce).Select(_ =>
            {
                // Each loop has its own Events, while the gateway is shared, so outcomes can be
                // told apart within a batch.
                var seen = new Events();
                var loop = new MatchingTcpLoop(MatchModeId.Board9Id, seen, MatchType.Rating, RoomOwnerColor.Random, null, false, gateway, null);
                JournalLoop.Quick(loop);
                loop.ReconnectWaitTimeSpan = TimeSpan.FromMilliseconds(1);
                loop.Run();
                return (Loop: loop, Seen: seen);
            }).ToList();
            // Done: stopped by its match, or failed (the owner would stop it then).
            StepUntil(() => batch.All(s => s.Seen.Log.Count > 0 && (!s.Loop.IsRun || s.Seen.Log[^1].StartsWith("error", StringComparison.Ordinal))));
            // Two more frames let a late extra event reach the logs, where the exact comparison
            // below would reject it.
            Host.Step(2);
            foreach (var (loop, seen) in batch)
            {
                loop.Dispose();
                outcomes.Add(seen.Log);
            }
        }

        // Ready without a word of failure, or one error: the limit's.
        Assert.All(outcomes, log => Assert.True(log is ["ready 9"] or ["error ConnectionTimeoutError"], string.Join(", ", log)));
        // With half the connections dropped a session needs about two, so some 2000 in all; more
        // than 1500 shows that the drops really took place.
        Assert.True(matching.Lines.Connections.Count > Sessions * 3 / 2, "connections: " + matching.Lines.Connections.Count);
        Assert.Empty(matching.Refused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyAnAnsweredLoginStartsTheCountTowardTheReconnectLimitAgain(bool answered)
    {
        // Every connection is dropped right after the nonce, or once the login has been answered.
        var greet = matching.Lines.Connected!;
        matching.Lines.Connected = c =>
        {
            greet(c);
            if (!answered)
                c.Close();
        };
        // Runs only for commands after a login, the reset being the first, so with answered true
        // each connection has had its login answer before it is dropped.
        script = (session, command) => session.Connection.Close();
        using var loop = Session();
        loop.ReconnectLimit = 3;
        loop.Run();
        // Stops at the first event or at the ninth connection. A limit of 3 allows four
        // connections in a row, so nine without an error mean that the count started again.
        StepUntil(() => events.Log.Count > 0 || matching.Lines.Connections.Count > 8);

        if (answered)
        {
            Assert.Empty(events.Log);
            Assert.True(loop.IsRun);
            return;
        }
        Assert.Equal(["error ConnectionTimeoutError"], events.Log);
        // The first connection and three reconnects.
        Assert.Equal(4, matching.Lines.Connections.Count);
    }

    [Fact]
    public void AnOldConnectionsEndHeardLateLeavesTheNextOneAloneAndEveryFailedTryCountsTowardTheLimit()
    {
        script = (session, command) =>
        {
            if (command is MatchingRecv.Participate)
                session.Send(new MatchingSend.ReadyGame { MatchId = 9 });
        };
        // The first four connections are dropped at connect, without a nonce; a fifth would be matched.
        var greet = matching.Lines.Connected!;
        using var dropping = new ManualResetEventSlim();
        using var busy = new ManualResetEventSlim();
        var frames = 0;
        // Counts the loop's own log entries, which lets the server's side of the test know what
        // the client has heard so far.
        int Disconnects() => log.CopiedHistory.Count(r => r.Log.StartsWith("Disconnected ", StringComparison.Ordinal));
        matching.Lines.Connected = c =>
        {
            switch (c.Index)
            {
                case 0:
                    // Dropped while the main thread is busy, so it hears of the end once the next attempt has begun.
                    dropping.Set();
                    // busy is set inside the step condition below, which then holds the main
                    // thread until the second connection exists, so no frame can deliver this end
                    // any earlier.
                    busy.Wait(Patience);
                    c.Close();
                    break;
                case 1:
                    // Open until the first end has been heard and its frame is over; dropped then unless the client closed it.
                    SpinWait.SpinUntil(() => Disconnects() >= 1, Patience);
                    var heard = Volatile.Read(ref frames);
                    // frames grows by one each time the step condition is evaluated, so two more
                    // evaluations enclose a whole frame after the first end was heard.
                    SpinWait.SpinUntil(() => Volatile.Read(ref frames) > heard + 1, Patience);
                    c.Close();
                    break;
                case 2 or 3:
                    c.Close();
                    break;
                default:
                    greet(c);
                    break;
            }
        };
        using var loop = Session();
        loop.ReconnectWaitTimeSpan = TimeSpan.FromMilliseconds(1);
        loop.ReconnectLimit = 3;
        loop.Run();
        StepUntil(() =>
        {
            Interlocked.Increment(ref frames);
            if (dropping.IsSet && !busy.IsSet)
            {
                busy.Set();
                // Blocks between two frames. Connection 0 is closed meanwhile and the loop
                // reconnects in the background, while the end of the old connection waits to be
                // heard.
                Waits.Until(() => matching.Lines.Connections.Count >= 2, "the next attempt");
            }
            return events.Log.Count > 0;
        });
        // Gives a further event or another connect the chance to show before the counts are
        // checked.
        Host.Step(3);

        Assert.Equal(["error ConnectionTimeoutError"], events.Log);
        Assert.False(loop.IsRun);
        // Indexes 0 to 3 and no more: had one failed try gone uncounted, the connection with index
        // 4 would have been greeted and matched.
        Assert.Equal(4, matching.Lines.Connections.Count);
    }

    [Fact]
    public void AResetLostWithItsConnectionIsSentAgainBeforeThePlayerIsQueued()
    {
        // Until a reset reaches it, the server still holds this user's pairing of an earlier session.
        var reset = false;
        matching.Intercept = (session, line) =>
        {
            // Only the reset on the first connection is lost. It is swallowed before it is
            // recorded, so the single "reset {}" in Asked() below is the one from the second
            // connection.
            if (line != "reset {}" || session.Connection.Index > 0)
                return false;
            session.Connection.Close();
            return true;
        };
        script = (session, command) =>
        {
            switch (command)
            {
                case MatchingRecv.Reset:
                    reset = true;
                    break;
                case MatchingRecv.Participate:
                    Report(session, "tentative");
                    break;
                case MatchingRecv.Confirm:
                    // The match id tells whether a reset got through before the confirm: 9 if it
                    // did, 666 if not.
                    session.Send(new MatchingSend.ReadyGame { MatchId = reset ? 9 : 666 });
                    break;
            }
        };
        using var loop = Session();
        loop.Run();
        StepUntil(() => !loop.IsRun);

        Assert.Equal(["confirm", "ready 9"], events.Log);
        Assert.Equal(["reset {}", "participate {}", "confirm {}"], Asked());
    }

    [Fact]
    public void ACommandAnEventOfAClosedConnectionAsksForNeverReachesTheNextOneBeforeItsLogin()
    {
        // The outcome depends on timing between the client's threads and the test, so a single
        // pass would show little.
        const int Rounds = 20;
        LoginSession? first = null;
        var dropped = false;
        script = (session, command) =>
        {
            switch (command)
            {
                case MatchingRecv.Participate when !dropped:
                    // Set before first, because the test goes on as soon as it sees first and the
                    // next participate must then find dropped true.
                    dropped = true;
                    first = session;
                    break;
                case MatchingRecv.Participate:
                    Report(session, "tentative");
                    break;
                case MatchingRecv.Confirm:
                    session.Send(new MatchingSend.ReadyGame { MatchId = 9 });
                    break;
            }
        };
        for (var round = 0; round < Rounds; round++)
        {
            (first, dropped) = (null, false);
            events.Log.Clear();
            // The server is kept over all rounds, so connections are counted from here: this
            // round's first makes connections + 1, and its reconnect makes the count exceed that.
            var connections = matching.Lines.Connections.Count;
            using var loop = Session();
            loop.Run();
            StepUntil(() => first is not null);
            // The pairing and the end of its connection reach the client while no frame runs, and the next
            // connection is up before the main thread hears of either.
            Report(first!, "tentative");
            first!.Connection.Close();
            Waits.Until(() => matching.Lines.Connections.Count > connections + 1, "the next connection");
            StepUntil(() => !loop.IsRun);

            // The old connection's "tentative" may or may not have led to a "confirm" of its own,
            // so only the last entry is fixed.
            Assert.Equal("ready 9", events.Log[^1]);
            Assert.DoesNotContain(events.Log, e => e.StartsWith("error", StringComparison.Ordinal));
        }
        // A confirm sent on the new connection ahead of its login would be answered with "login
        // first" and end up here.
        Assert.Empty(matching.Refused);
    }

    [Fact]
    public void ANonceOfAReplacedConnectionAsksForNoLogin()
    {
        // No matching token yet, so a digest needs a login.
        login.SaveSession(SessionRole.Api, "api");
        using var second = LoginLineServer.Matching(tokens);
        script = (session, command) =>
        {
            if (command is MatchingRecv.Participate)
                session.Send(new MatchingSend.ReadyGame { MatchId = 9 });
        };
        PlayAfterADropAtTheNonce(second, request =>
        {
            // Null for the other paths; the server list is answered by PlayAfterADropAtTheNonce
            // before this function is asked.
            if (request.Path != "/users/login")
                return null;
            // A login asked for before the next connection is up is the dropped one's: it is answered only after
            // the next connection's, so its token is the newest, as over a slow network.
            if (second.Sessions.Count == 0)
                SpinWait.SpinUntil(() => Volatile.Read(ref logins) > 0, Patience);
            return Login();
        });

        Assert.Equal(["ready 9"], events.Log);
        // The one login belongs to the second server's nonce; two would mean that the dropped
        // connection's nonce had asked for one as well.
        Assert.Equal(1, logins);
        Assert.Empty(second.Refused);
    }

    // The first server drops each client right after its nonce; the second, named by the next server list, plays
    // the match. Only the wake of an address change starts an attempt, so no wait ever ends by time, and the
    // nonce and the drop are both queued before the main thread hears of either. Runs the session to its end.
    void PlayAfterADropAtTheNonce(LoginLineServer second, Func<Request, Answer?> api)
    {
        // The shared handler answers resets and runs the current script on the second server too.
        second.Handle = matching.Handle;
        var greet = matching.Lines.Connected!;
        matching.Lines.Connected = c =>
        {
            greet(c);
            c.Close();
        };
        var lists = 0;
        // The first list names the first server and each later one the second, so the address
        // changes with the second list.
        server.Handler = request => request.Path == "/matching_servers/list"
            ? ServerList(Interlocked.Increment(ref lists) == 1 ? matching : second)
            : api(request);
        using var loop = Session();
        loop.ReconnectWaitTimeSpan = TimeSpan.FromHours(1);
        loop.Run();
        StepUntil(() => loop.Port == matching.Port);
        // Waits without running frames, unlike StepUntil: the loop counts the ended connection in
        // the background, and its events stay undelivered until the stepping goes on.
        Waits.Until(() => loop.ReconnectCount == 1, "the first connection to end");
        StepUntil(() => !loop.IsRun);
    }

    // The session check of the first nonce answers only once the next connection is up.
    static Answer LateCheck(LoginLineServer next)
    {
        // Sessions grows when the client is accepted, before its login, so the stale digest is
        // released while the new connection may still lack its own.
        Waits.Until(() => next.Sessions.Count == 1, "the next connection");
        return Answer.Json("{}");
    }

    static Answer ServerList(LoginLineServer at) =>
        Answer.Json($$"""[{"id":1,"ip_address":"{{at.Host}}","port":{{at.Port}},"priority":1,"alive_checked_at":"2024-01-01T00:00:00Z"}]""");

    [Fact]
    public void ARoomOwnerWithoutPresetBoardAsksForMinusOneAndHearsItsRoomNumber()
    {
        script = (session, command) =>
        {
            // The room number travels in an ordinary "matching" report, which the owner's loop
            // turns into the event "room 12".
            if (command is MatchingRecv.CreateFriendRoom)
                Report(session, "matching", 12);
        };
        using var loop = Session(MatchType.Friend, owner: true);
        loop.Run();
        StepUntil(() => events.Log.Count == 1);

        Assert.Equal(["room 12"], events.Log);
        Assert.Equal(["reset {}", "create_friend_room {\"want_preset_board_id\":-1,\"want_color\":\"random\",\"want_match_mode_id\":2}"], Asked());
    }

    [Fact]
    public void AParticipantWaitsForItsRoomNumberAndMayTypeAnotherAfterAnUnknownRoom()
    {
        script = (session, command) =>
        {
            // Room 5 is answered with error 225, which arrives as a RoomNotFound warning and
            // leaves the loop running; room 6 is accepted.
            if (command is MatchingRecv.EnterFriendRoom { RoomId: 5 })
                session.SendError(225, "room not found");
            if (command is MatchingRecv.EnterFriendRoom { RoomId: 6 })
                Report(session, "matching", 6);
        };
        using var loop = Session(MatchType.Friend);
        loop.Run();
        StepUntil(() => log.CopiedHistory.Any(r => r.Log == "< current_status {\"status\":\"not_found\",\"room_id\":-1}"));
        // The reset has been answered, and three frames more show that the loop asks for nothing
        // else while no room number has been given.
        Host.Step(3);
        Assert.Equal(["reset {}"], Asked());

        loop.EnterRoom(5);
        StepUntil(() => events.Log.Count == 1);
        Assert.Equal(["warning RoomNotFound True"], events.Log);
        Assert.False(loop.EnteringRoom);

        loop.EnterRoom(6);
        StepUntil(() => Asked().Count == 3);
        Host.Step(3);
        // A participant's "matching" with the number it asked for adds no event, unlike the
        // owner's.
        Assert.Equal(["warning RoomNotFound True"], events.Log);
        Assert.True(loop.IsRun);
    }

    [Fact]
    public void ACancelBeforeTheFirstLoginStopsAtOnce()
    {
        using var loop = Session();
        loop.Run();
        // No frame has run since Run and no login has been made, so there is nothing to take back
        // at the server: the event and the stop must both happen within this call.
        loop.Cancel();

        Assert.Equal(["cancel"], events.Log);
        Assert.False(loop.IsRun);
        Assert.Empty(Asked());
    }

    [Fact]
    public void ACancelDuringMatchingEndsWhenTheServerReportsItCanceled()
    {
        script = (session, command) =>
        {
            switch (command)
            {
                case MatchingRecv.Participate:
                    Report(session, "matching");
                    Report(session, "canceled");
                    break;
                case MatchingRecv.Cancel:
                    Report(session, "canceled");
                    break;
            }
        };
        using var loop = Session();
        loop.Run();
        // The log entry proves that the unasked report has arrived; the three frames after it give
        // it time to have an effect.
        StepUntil(() => log.CopiedHistory.Any(r => r.Log == "< current_status {\"status\":\"canceled\",\"room_id\":-1}"));
        Host.Step(3);
        // A report of "canceled" the player did not ask for changes nothing.
        Assert.Empty(events.Log);
        Assert.True(loop.IsRun);

        loop.Cancel();
        // The same report now ends the session, because this time it answers the player's own
        // cancel.
        StepUntil(() => !loop.IsRun);
        Assert.Equal(["cancel"], events.Log);
        Assert.Equal(["reset {}", "participate {}", "cancel {}"], Asked());
    }

    [Fact]
    public void ACancelLostWithTheConnectionIsSentAgainInsteadOfQueueingAfterTheReconnect()
    {
        matching.Intercept = (session, line) =>
        {
            // Only the cancel on the first connection is swallowed, together with that connection;
            // the one sent after the reconnect gets through and is answered.
            if (line != "cancel {}" || session.Connection.Index > 0)
                return false;
            session.Connection.Close();
            return true;
        };
        script = (session, command) =>
        {
            if (command is MatchingRecv.Cancel)
                Report(session, "canceled");
        };
        using var loop = Session();
        loop.Run();
        // Two commands are the reset and the participate, so the player is already queued when
        // Cancel is called.
        StepUntil(() => Asked().Count == 2);
        loop.Cancel();
        StepUntil(() => !loop.IsRun);

        Assert.Equal(["cancel"], events.Log);
        // The swallowed cancel was not recorded, so this one came over the second connection,
        // where neither the reset nor the participate was repeated.
        Assert.Equal(["reset {}", "participate {}", "cancel {}"], Asked());
        Assert.Equal(2, matching.Sessions.Count(s => s.LoggedIn));
    }

    [Theory]
    [InlineData("error", "error InvalidTokenError")]
    [InlineData("admin", "error InvalidOperationException")]
    [InlineData("room", "error InvalidOperationError")]
    public void FatalAnswersReachTheOwnerAsErrors(string fault, string expected)
    {
        script = (session, command) =>
        {
            if (command is not MatchingRecv.Reset)
                return;
            // Both faults follow the "not_found" of the reset: error 21 becomes an
            // InvalidTokenError, and an admin login answer, which the loop has no use for, an
            // InvalidOperationException.
            if (fault == "error")
                session.SendError(21);
            else if (fault == "admin")
                session.Send(new ServerSend.AdminLogin { Result = "x" });
        };
        using var loop = Session(MatchType.Friend);
        if (fault == "room")
        {
            // Replaces the script above before Run, so the room request is answered with number 8
            // although 7 was asked for.
            script = (session, command) =>
            {
                if (command is MatchingRecv.EnterFriendRoom)
                    Report(session, "matching", 8);
            };
            // Asked for before Run, so the loop has to keep the number until it is logged in and
            // can send it.
            loop.EnterRoom(7);
        }
        loop.Run();
        StepUntil(() => events.Log.Count == 1);

        Assert.Equal([expected], events.Log);
        if (fault == "admin")
            Assert.Equal(MatchingTcpLoop.UnusedFeatureMessage, events.Failures[0].Message);
        if (fault == "room")
            Assert.Equal("must match send room id '7' recv room id '8'", events.Failures[0].Message);
    }
}
