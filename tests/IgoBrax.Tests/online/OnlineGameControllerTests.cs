/*
 * Plays online games from the scene parameters to the end, with two devices talking to doubles of
 * the API, the matching server and the game server, and compares each device's moves with the
 * referee's. A test opens a side for each user, and UntilInGame steps the host until both play and
 * hands the sides back by colour. Play and StepUntil then carry the game on frame by frame. The
 * test with dropped connections also hooks ClockWatch in before each frame; it slows the host's
 * shared frame time while a player is coming back, so it has to be stopped before the game is
 * played out.
 */
using global::Go;
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using IgoBrax.Tests.Doubles;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Online;

/// <summary>Whole online games between two devices through the matching and game doubles.</summary>
[Collection(ProcessWide.Name)]
public sealed class OnlineGameControllerTests : OnlineGameTest
{
    [Fact]
    public void TwoPlayersAreMatchedAndPlayARankedGameToTheEndWithIdenticalRecords()
    {
        var a = Side(alice, GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Side(bob, GameSceneInfo.Rating(MatchModeId.Board9Id));
        // Matching decides the colours: a and b stay alice's and bob's sides, while black and
        // white are the same two objects ordered by colour.
        var (black, white) = UntilInGame(a, b);

        Play(black, white, "D4");
        Play(white, black, "F6");
        Play(black, white, "C3");
        // It is White's turn, so these two seconds run off White's clock alone. The clock ranges
        // checked at the end rest on them.
        Host.StepFor(2);
        Play(white, black, "PASS");
        Play(black, white, "PASS");
        StepUntil(() => a.Ended && b.Ended);

        string[] moves = ["Black D4", "White F6", "Black C3", "White Pass", "Black Pass"];
        Assert.Equal(moves, black.Moves);
        Assert.Equal(moves, white.Moves);
        Assert.Equal(moves, online.Game.TableOf(a.Controller.MatchId)!.Read(t => t.Referee.Moves.Select(m => (m.Color == "black" ? "Black " : "White ") + m.Gtp).ToList()));
        foreach (var side in new[] { a, b })
        {
            Assert.Contains("decide", side.Lines);
            // Each device names its own player first, so the expected line differs between the two
            // sides.
            Assert.Equal("end BlackWin Pass 1.5 " + side.User.Name + "," + (side == a ? bob : alice).Name, side.Lines[^1]);
            Assert.Equal(GameState.Result, side.Controller.State);
            Assert.Empty(side.Errors);
        }
        // White thought for over two seconds: its own clock ran down, and the opponent saw it too.
        Assert.InRange(white.Clocks[PlayerColor.White].Min(t => t.TimeLimit.TotalSeconds), 580, 598);
        // The bound is half a second looser than for White's own device, because an opponent's
        // clock is shown that much behind: 598 s left may still read 598.5 here.
        Assert.InRange(black.Clocks[PlayerColor.White].Min(t => t.TimeLimit.TotalSeconds), 580, 598.5);
        // The flag is the last word of the line, and only White's device must have it set.
        Assert.Equal("invert=False", black.Lines.Single(l => l.StartsWith("ready user info", StringComparison.Ordinal)).Split(' ')[^1]);
        Assert.Equal("invert=True", white.Lines.Single(l => l.StartsWith("ready user info", StringComparison.Ordinal)).Split(' ')[^1]);
        // Each device goes through the after-match steps itself, so two devices make two calls to
        // each address.
        Assert.Equal(2, online.Api.Count("/user_notices/create_after_match"));
        Assert.Equal(2, online.Api.Count("/user_notices/list"));
        Assert.Equal(2, online.World.AllNotices.Count);
    }

    [Fact]
    public void AFriendRoomOwnerAndTheParticipantWhoTypesItsNumberPlayUntilAResignation()
    {
        var owner = Side(alice, GameSceneInfo.FriendOwner(MatchModeId.Board9Id, 0, RoomOwnerColor.White));
        StepUntil(() => owner.Lines.Any(l => l.StartsWith("room ", StringComparison.Ordinal)));
        // The number follows the five characters of "room ", so "room 1234" gives 1234.
        var room = int.Parse(owner.Lines.First(l => l.StartsWith("room ", StringComparison.Ordinal))[5..], System.Globalization.CultureInfo.InvariantCulture);
        var guest = Side(bob, GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        Assert.Equal(FunctionState.Enabled, owner.Controller.StateCreateFriendRoomMatching);
        Assert.Equal(FunctionState.NotSupported, owner.Controller.StateEnterFriendRoomMatching);

        // The number is typed only once the guest's controller accepts one and both users are
        // logged in at the matching server.
        StepUntil(() => guest.Controller.StateEnterFriendRoomMatching == FunctionState.Enabled && online.Matching.Server.Sessions.Count(s => s.LoggedIn) == 2);
        guest.Controller.SubmitMatchingRoomId(room);
        var (black, white) = UntilInGame(owner, guest);

        // The owner asked for White in the scene parameters, so here the colour is not left to
        // matching.
        Assert.Same(owner, white);
        Play(black, white, "E5");
        Play(white, black, "RESIGN");
        StepUntil(() => owner.Ended && guest.Ended);

        Assert.Equal(["Black E5", "White Resign"], owner.Moves);
        Assert.Equal(owner.Moves, guest.Moves);
        Assert.StartsWith("end BlackWin Resign", guest.Lines[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The clocks after every reconnection, watched before each frame. A reconnection runs in game time, as on a
    /// phone; once a player is seated on a new connection the fake clock stands nearly still until both devices have
    /// heard of their latest room entry, the server has taken every numbered command they sent and they have heard
    /// every numbered line it sent them. Then, at that one instant, each device's running clock of each colour
    /// must be the referee's within one frame; the gaps beyond are kept.
    /// </summary>
    sealed class ClockWatch(OnlineGameControllerTests test, OnlineSide a, OnlineSide b)
    {
        /// <summary>
        /// One tick is 100 ns, so even ten thousand frames of waiting add only a millisecond, well
        /// below the one frame allowed as a gap.
        /// </summary>
        static readonly TimeSpan Standstill = TimeSpan.FromTicks(1);
        /// <summary>
        /// Taken when the watch is made, so that must happen while the host still runs at its
        /// normal pace. It is both the pace to restore and the largest gap allowed.
        /// </summary>
        readonly TimeSpan frame = test.Host.FrameTime;
        (LoginSession?, LoginSession?) settled;
        /// <summary>
        /// True from the frame that finds a new seating until its clocks have been compared; the
        /// host stands nearly still for just that time.
        /// </summary>
        bool entering;

        /// <summary>
        /// Gaps are collected and not asserted at once, so the game plays on and the failure
        /// message can list them together.
        /// </summary>
        public List<string> Gaps { get; } = [];

        /// <summary>
        /// Lets the test prove that comparisons took place: an empty Gaps means nothing if this
        /// stayed at zero.
        /// </summary>
        public int Checks { get; private set; }

        /// <summary>Both players seated on the live connections of the last check.</summary>
        public bool Idle =>
            !entering && test.online.Game.TableOf(a.Controller.MatchId) is { } table
            && table.Read(t => (t.Players["black"], t.Players["white"]) == settled && t.Players.Values.All(p => p is { Connection.IsClosed: false }));

        /// <summary>
        /// Works in two steps, often many frames apart. A seating other than the last one checked
        /// starts the standstill; once both devices have caught up, the clocks are compared, the
        /// seating is remembered and the pace restored. Before there is a match id and a table
        /// there is nothing to watch.
        /// </summary>
        public void BeforeFrame()
        {
            if (a.Controller.MatchId == 0 || test.online.Game.TableOf(a.Controller.MatchId) is not { } table)
                return;
            var seated = table.Read(t => (t.Players["black"], t.Players["white"]));
            // A player seated with another session makes the pair differ from the one last
            // checked. A table with nobody seated does not start a standstill.
            if (!entering && seated != settled && seated is (not null, _) or (_, not null))
            {
                entering = true;
                test.Host.FrameTime = Standstill;
            }
            if (!entering || !Settled(table))
                return;
            // Black comes first because the array is indexed below by the PlayerColor value. Both
            // clocks are read in one go, so they belong to the same moment.
            var server = table.Read(t => new[] { t.Referee.Running("black"), t.Referee.Running("white") });
            foreach (var side in new[] { a, b })
            {
                foreach (var color in new[] { PlayerColor.Black, PlayerColor.White })
                {
                    // The argument true asks for the running clock; with false it would be the
                    // value stored last, which does not count down between moves.
                    var shown = side.Controller.Record!.GetLatestTimeByPlayerColor(color, true)!.TimeLimit.TotalSeconds;
                    if (Math.Abs(shown - server[(int)color]) > frame.TotalSeconds)
                        Gaps.Add(FormattableString.Invariant($"check {Checks} after move {side.Moves.Count}: {side.User.Name} sees {color} {shown:0.000}, the server {server[(int)color]:0.000}"));
                }
            }
            Checks++;
            settled = table.Read(t => (t.Players["black"], t.Players["white"]));
            entering = false;
            test.Host.FrameTime = frame;
        }

        /// <summary>Stops watching, with the clock back at its pace.</summary>
        public void Stop()
        {
            test.BeforeFrame = null;
            test.Host.FrameTime = frame;
        }

        bool Settled(GameServerDouble.Table table)
        {
            OnlineSide[] sides = [a, b];
            // A side without a colour, a record or a room entry cannot be compared yet, and the
            // comparison reads Record without a null check.
            if (sides.Any(s => s.Controller.HumanColors.Length == 0 || s.Controller.Record is null || s.RoomEntries == 0))
                return false;
            return table.Read(t => sides.All(s =>
            {
                var color = s.Color == PlayerColor.Black ? "black" : "white";
                // Anything still on its way would make the clocks differ for a good reason. So the
                // seat must be live, the move counts equal, each numbered line taken in both
                // directions, and the user's sessions that sent a room entry as many as the device
                // has counted. With three such sessions and two counted entries, the wait goes on.
                return t.Players[color] is { LoggedIn: true, Connection.IsClosed: false } seat
                    && t.Referee.Moves.Count == s.Moves.Count
                    && t.Books[color].Accepted >= s.SentUpTo && s.HeardUpTo >= t.Books[color].SentCount
                    && test.online.Game.Server.Sessions.Count(p => p.Login?.UserId == s.User.Id && p.Commands.OfType<GameRecv.EnterRoom>().Any()) == s.RoomEntries;
            }));
        }
    }

    /// <summary>
    /// The drops come in three stages: chosen lines during matching and entry, random ones during
    /// the scripted moves, then chosen ones again while Duvane plays. The two passes come after the
    /// last clock check.
    /// </summary>
    [Fact]
    public void AGameWithTwentyDroppedConnectionsFromMatchingToTheEndKeepsRecordsAndClocksInStepAndNoMoveLostOrDoubled()
    {
        // Lost with their connections: each user's first wait and confirmation at the matching server; at the game
        // server each player's first login, room entry and the first numbered line after it (the record asked for).
        var matchingDrops = new DropsOnce("participate", "confirm");
        online.Matching.Server.Intercept = matchingDrops.Drop;
        var entryDrops = new DropsOnce("login", "enter_room", "record");
        online.Game.DropWhen = entryDrops.Drop;
        var a = Side(alice, GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Side(bob, GameSceneInfo.Rating(MatchModeId.Board9Id));
        var clocks = new ClockWatch(this, a, b);
        // Hooked in before the game starts, so that the first seating is checked as well as the
        // later ones.
        BeforeFrame = clocks.BeforeFrame;
        var (black, white) = UntilInGame(a, b);
        // Two commands for each of two users make four drops here, and three for each of two make
        // the six below.
        Assert.Equal(4, matchingDrops.Dropped.Count);
        Assert.Equal(6, entryDrops.Dropped.Count);
        // Black fills rows 2 and 3 and White rows 8 and 7, with rows 4 to 6 left empty, so nothing
        // is captured and each scripted point is free when its turn comes. Row 1 stays open for
        // Duvane and row 9 for White's answers to it.
        string[] blacks = ["A2", "B2", "C2", "D2", "E2", "F2", "G2", "H2", "J2", "A3", "B3", "C3", "D3", "E3", "F3", "G3", "H3", "J3"];
        string[] whites = ["A8", "B8", "C8", "D8", "E8", "F8", "G8", "H8", "J8", "A7", "B7", "C7", "D7", "E7", "F7", "G7", "H7", "J7"];

        online.Game.DropConnections(seed: 18, chance: 0.3, max: 30);
        var played = 0;
        // Plays at least six rounds, then goes on until twenty drops are reached or the eighteen
        // prepared points run out. In the latter case the check on Drops below fails.
        while (played < blacks.Length && (online.Game.Drops < 20 || played < 6))
        {
            Play(black, white, blacks[played]);
            Play(white, black, whites[played]);
            played++;
        }
        online.Game.StopDropping();

        // Black lets Duvane play five moves while each player's connection drops once on the way.
        var duvaneDrops = new DropsOnce("reserve_duvane", "invoke_duvane", "move");
        online.Game.DropWhen = duvaneDrops.Drop;
        StepUntil(() => black.Controller.CanPlayerMove);
        AskDuvane(black);
        string[] answers = ["A9", "B9", "C9", "D9", "E9"];
        foreach (var answer in answers)
        {
            // An odd count means that Black's stone was the last, and equal counts that White's
            // device has it too. After six rounds there are 12 moves: Duvane's stone makes 13, and
            // White's answer 14.
            StepUntil(() => black.Moves.Count % 2 == 1 && white.Moves.Count == black.Moves.Count);
            Play(white, black, answer);
        }
        StepUntil(() => black.Lines.Contains("duvane end none"));
        // Only Black reserves and invokes Duvane, which makes two drops, and a move is lost once
        // for each player, which makes the other two.
        Assert.Equal(4, duvaneDrops.Dropped.Count);
        // A reconnection may still be waiting for its comparison; stopping the watch now would
        // leave its clocks unchecked.
        StepUntil(() => clocks.Idle);
        clocks.Stop();
        Play(black, white, "PASS");
        Play(white, black, "PASS");
        StepUntil(() => a.Ended && b.Ended);

        Assert.True(online.Game.Drops >= 20, "drops: " + online.Game.Drops);
        Assert.True(clocks.Checks > 1, "clock checks: " + clocks.Checks);
        Assert.True(clocks.Gaps.Count == 0, string.Join("; ", clocks.Gaps));
        var referee = online.Game.TableOf(a.Controller.MatchId)!.Read(t => t.Referee.Moves.Select(m => (m.Color == "black" ? "Black " : "White ") + m.Gtp).ToList());
        // Two moves a round, two for each Duvane stone with its answer, and the two passes: six
        // rounds give 12 + 10 + 2 = 24.
        Assert.Equal(2 * played + 2 * answers.Length + 2, referee.Count);
        // Only Duvane's stones lie on row 1, so the ending picks them out, and the list shows that
        // none was lost or played twice.
        Assert.Equal(["Black A1", "Black B1", "Black C1", "Black D1", "Black E1"], referee.Where(m => m.StartsWith("Black", StringComparison.Ordinal) && m.EndsWith('1')));
        Assert.Equal(referee, black.Moves);
        Assert.Equal(referee, white.Moves);
        Assert.Empty(black.Errors);
        Assert.Empty(white.Errors);
        // Lines lost with their connection went out again, and each numbered command was taken once.
        foreach (var side in new[] { black, white })
        {
            // The third word of such a line is its number, and a line sent again keeps it. Numbers
            // 1, 2, 2, 3 are four lines but three commands, so the server must have accepted
            // three.
            var numbers = online.Game.Server.Sessions.Where(s => s.Login?.UserId == side.User.Id)
                .SelectMany(s => s.Connection.Lines).Where(l => l.StartsWith("s g ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToList();
            Assert.True(numbers.Count > numbers.Distinct().Count(), "nothing was sent again by " + side.User.Name);
            Assert.Equal(numbers.Distinct().Count(), online.Game.TableOf(a.Controller.MatchId)!.Read(t => t.Books[side == black ? "black" : "white"].Accepted));
        }
    }

    [Fact]
    public void AResumedGameSkipsMatchingAndGetsEachMoveOfTheMatchOnce()
    {
        var match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        match.SavedMoves.Add(("black", "D4", 590));
        match.SavedMoves.Add(("white", "F6", 580));
        var a = Side(alice, GameSceneInfo.ResumeRating(match.Id));
        var b = Side(bob, GameSceneInfo.ResumeRating(match.Id));

        Assert.Equal(FunctionState.Disabled, a.Controller.StateCancelMatching);
        Assert.Equal(FunctionState.NotSupported, a.Controller.StateCreateFriendRoomMatching);
        Assert.Equal(FunctionState.NotSupported, a.Controller.StateEnterFriendRoomMatching);
        var (black, white) = UntilInGame(a, b);
        Assert.Same(a, black);
        // The moves are known both from the saved match and from the game server's record, and
        // must not be entered twice.
        Assert.Equal(["Black D4", "White F6"], black.Moves);
        Assert.Equal(["Black D4", "White F6"], white.Moves);

        Play(black, white, "C3");

        Assert.Equal(["Black D4", "White F6", "Black C3"], white.Moves);
        Assert.Empty(online.Matching.Server.Sessions);
        Assert.Equal(match.Id, a.Controller.MatchId);
    }

    /// <summary>
    /// Colours follow from the position, Black first: "D4:590,F6:580" gives Black D4 with 590 s
    /// left and White F6 with 580. An empty string gives no moves.
    /// </summary>
    static (string Color, string Gtp, float Time)[] Moves(string moves) =>
    [
        .. moves.Split(',', StringSplitOptions.RemoveEmptyEntries).Select((m, i) =>
        {
            var parts = m.Split(':');
            return (i % 2 == 0 ? "black" : "white", parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }),
    ];

    /// <summary>
    /// The last value is the first move, counted from 1, at which the saved match departs from the
    /// server's record. A server that is merely ahead gives no warning, nor does a different time
    /// on the same point: in the second case move 1 has 595 instead of 590, yet the difference is
    /// at move 2. Where the server has fewer moves, it is the first one missing.
    /// </summary>
    [Theory]
    [InlineData("D4:590,F6:580", "D4:590,F6:580,C3:570", null)]
    [InlineData("D4:590,F6:580", "D4:595,E5:585", 2)]
    [InlineData("D4:590,F6:580,C3:570", "D4:590,F6:580", 3)]
    [InlineData("D4:590", "", 1)]
    public void AResumedGamePlaysOnFromTheGameServersRecordWhereTheMatchDiffers(string saved, string served, int? differsAt)
    {
        var match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        match.SavedMoves.AddRange(Moves(saved));
        // The table is opened and its moves replaced before either device connects, so the first
        // record they receive is already the changed one.
        online.Game.Open(match).Change(t =>
        {
            t.Referee.Moves.Clear();
            t.Referee.Moves.AddRange(Moves(served));
        });
        var a = Side(alice, GameSceneInfo.ResumeRating(match.Id));
        var b = Side(bob, GameSceneInfo.ResumeRating(match.Id));
        var (black, white) = UntilInGame(a, b);

        var expected = Moves(served).Select(m => (m.Color == "black" ? "Black " : "White ") + m.Gtp).ToList();
        Assert.Equal(expected, black.Moves);
        Assert.Equal(expected, white.Moves);
        // The clock times must be the server's too, also for moves on which both records agree:
        // 595 and not 590 for D4 in the second case.
        Assert.Equal(Moves(served).Select(m => (double)m.Time), black.Controller.Record!.Times.Select(t => t!.TimeLimit.TotalSeconds));
        foreach (var side in new[] { black, white })
        {
            var warnings = side.Logger.CopiedHistory.Where(r => r.Level == LogLevel.Warn && r.Log.StartsWith("record differs", StringComparison.Ordinal)).Select(r => r.Log);
            Assert.Equal(differsAt is { } at ? [$"record differs from the game server's at move {at}: the server's is taken"] : [], warnings);
        }

        // Black moves first, so an even number of moves means it is Black's turn. J9 is in none of
        // the cases and is therefore free.
        var (next, other) = expected.Count % 2 == 0 ? (black, white) : (white, black);
        Play(next, other, "J9");
        Assert.Equal([.. expected, next.Color + " J9"], other.Moves);
        Assert.Equal(other.Moves, next.Moves);
    }

    [Fact]
    public void CancellingBeforeTheMatchingSessionHasSentAnythingStopsAtOnce()
    {
        var a = Side(alice, GameSceneInfo.Rating(MatchModeId.Board9Id));
        Assert.Equal(FunctionState.Enabled, a.Controller.StateCancelMatching);

        a.Controller.CancelMatching();
        // A few more frames give a login that was wrongly left pending the chance to show up.
        Host.Step(5);

        Assert.Equal(["cancel"], a.Lines);
        // Only logged-in sessions are ruled out; a connection that opened but never logged in
        // would be accepted.
        Assert.DoesNotContain(online.Matching.Server.Sessions, s => s.LoggedIn);
    }

    [Theory]
    [InlineData("revision", "InvalidGameServerRevisionError")]
    [InlineData("ended", "AlreadyEndGameError")]
    public void AMatchThatCannotBePlayedAnyMoreFailsWithoutRetryAndOpensNoGameSession(string why, string error)
    {
        var match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        // Two ways to make the match unplayable before the device asks for it: another registered
        // timestamp for the game server, or a result already entered.
        if (why == "revision")
            match.GameServerRegisteredTimestamp = 2;
        else
            online.World.EndMatch(match, "white_win", "resign", 0);
        var a = Side(alice, GameSceneInfo.ResumeRating(match.Id));

        StepUntil(() => a.Errors.Count == 1);
        // The extra frames leave time for a game session to be opened after the error, which the
        // last check would then catch.
        Host.Step(5);

        Assert.Equal(error, a.Errors[0].GetType().Name);
        Assert.DoesNotContain(a.Lines, l => l.StartsWith("ready", StringComparison.Ordinal));
        Assert.Empty(online.Game.Server.Sessions);
    }
}
