using global::Go;
using IgoApiModel.Enum;
using IgoBrax.Scenes;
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
        var (black, white) = UntilInGame(a, b);

        Play(black, white, "D4");
        Play(white, black, "F6");
        Play(black, white, "C3");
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
            Assert.Equal("end BlackWin Pass 1.5 " + side.User.Name + "," + (side == a ? bob : alice).Name, side.Lines[^1]);
            Assert.Equal(GameState.Result, side.Controller.State);
            Assert.Empty(side.Errors);
        }
        // White thought for over two seconds: its own clock ran down, and the opponent saw it too.
        Assert.InRange(white.Clocks[PlayerColor.White].Min(t => t.TimeLimit.TotalSeconds), 580, 598);
        Assert.InRange(black.Clocks[PlayerColor.White].Min(t => t.TimeLimit.TotalSeconds), 580, 598.5);
        Assert.Equal("invert=False", black.Lines.Single(l => l.StartsWith("ready user info", StringComparison.Ordinal)).Split(' ')[^1]);
        Assert.Equal("invert=True", white.Lines.Single(l => l.StartsWith("ready user info", StringComparison.Ordinal)).Split(' ')[^1]);
        Assert.Equal(2, online.Api.Count("/user_notices/create_after_match"));
        Assert.Equal(2, online.Api.Count("/user_notices/list"));
        Assert.Equal(2, online.World.AllNotices.Count);
    }

    [Fact]
    public void AFriendRoomOwnerAndTheParticipantWhoTypesItsNumberPlayUntilAResignation()
    {
        var owner = Side(alice, GameSceneInfo.FriendOwner(MatchModeId.Board9Id, 0, RoomOwnerColor.White));
        StepUntil(() => owner.Lines.Any(l => l.StartsWith("room ", StringComparison.Ordinal)));
        var room = int.Parse(owner.Lines.First(l => l.StartsWith("room ", StringComparison.Ordinal))[5..], System.Globalization.CultureInfo.InvariantCulture);
        var guest = Side(bob, GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        Assert.Equal(FunctionState.Enabled, owner.Controller.StateCreateFriendRoomMatching);
        Assert.Equal(FunctionState.NotSupported, owner.Controller.StateEnterFriendRoomMatching);

        StepUntil(() => guest.Controller.StateEnterFriendRoomMatching == FunctionState.Enabled && online.Matching.Server.Sessions.Count(s => s.LoggedIn) == 2);
        guest.Controller.SubmitMatchingRoomId(room);
        var (black, white) = UntilInGame(owner, guest);

        Assert.Same(owner, white);
        Play(black, white, "E5");
        Play(white, black, "RESIGN");
        StepUntil(() => owner.Ended && guest.Ended);

        Assert.Equal(["Black E5", "White Resign"], owner.Moves);
        Assert.Equal(owner.Moves, guest.Moves);
        Assert.StartsWith("end BlackWin Resign", guest.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AGameWithTwentyDroppedConnectionsEndsWithIdenticalRecordsAndNoMoveLostOrDoubled()
    {
        var a = Side(alice, GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Side(bob, GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        string[] blacks = ["A2", "B2", "C2", "D2", "E2", "F2", "G2", "H2", "J2", "A3", "B3", "C3", "D3", "E3", "F3", "G3", "H3", "J3"];
        string[] whites = ["A8", "B8", "C8", "D8", "E8", "F8", "G8", "H8", "J8", "A7", "B7", "C7", "D7", "E7", "F7", "G7", "H7", "J7"];

        online.Game.DropConnections(seed: 18, chance: 0.3, max: 30);
        var played = 0;
        while (played < blacks.Length && (online.Game.Drops < 20 || played < 6))
        {
            Play(black, white, blacks[played]);
            Play(white, black, whites[played]);
            played++;
        }
        Play(black, white, "PASS");
        Play(white, black, "PASS");
        StepUntil(() => a.Ended && b.Ended);

        Assert.True(online.Game.Drops >= 20, "drops: " + online.Game.Drops);
        var referee = online.Game.TableOf(a.Controller.MatchId)!.Read(t => t.Referee.Moves.Select(m => (m.Color == "black" ? "Black " : "White ") + m.Gtp).ToList());
        Assert.Equal(2 * played + 2, referee.Count);
        Assert.Equal(referee, black.Moves);
        Assert.Equal(referee, white.Moves);
        Assert.Empty(black.Errors);
        Assert.Empty(white.Errors);
        // Lines lost with their connection went out again, and each numbered command was taken once.
        foreach (var side in new[] { black, white })
        {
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
        Assert.Equal(["Black D4", "White F6"], black.Moves);
        Assert.Equal(["Black D4", "White F6"], white.Moves);

        Play(black, white, "C3");

        Assert.Equal(["Black D4", "White F6", "Black C3"], white.Moves);
        Assert.Empty(online.Matching.Server.Sessions);
        Assert.Equal(match.Id, a.Controller.MatchId);
    }

    static (string Color, string Gtp, float Time)[] Moves(string moves) =>
    [
        .. moves.Split(',', StringSplitOptions.RemoveEmptyEntries).Select((m, i) =>
        {
            var parts = m.Split(':');
            return (i % 2 == 0 ? "black" : "white", parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }),
    ];

    [Theory]
    [InlineData("D4:590,F6:580", "D4:590,F6:580,C3:570", null)]
    [InlineData("D4:590,F6:580", "D4:595,E5:585", 2)]
    [InlineData("D4:590,F6:580,C3:570", "D4:590,F6:580", 3)]
    [InlineData("D4:590", "", 1)]
    public void AResumedGamePlaysOnFromTheGameServersRecordWhereTheMatchDiffers(string saved, string served, int? differsAt)
    {
        var match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        match.SavedMoves.AddRange(Moves(saved));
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
        Assert.Equal(Moves(served).Select(m => (double)m.Time), black.Controller.Record!.Times.Select(t => t!.TimeLimit.TotalSeconds));
        foreach (var side in new[] { black, white })
        {
            var warnings = side.Logger.CopiedHistory.Where(r => r.Level == LogLevel.Warn && r.Log.StartsWith("record differs", StringComparison.Ordinal)).Select(r => r.Log);
            Assert.Equal(differsAt is { } at ? [$"record differs from the game server's at move {at}: the server's is taken"] : [], warnings);
        }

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
        Host.Step(5);

        Assert.Equal(["cancel"], a.Lines);
        Assert.DoesNotContain(online.Matching.Server.Sessions, s => s.LoggedIn);
    }

    [Theory]
    [InlineData("revision", "InvalidGameServerRevisionError")]
    [InlineData("ended", "AlreadyEndGameError")]
    public void AMatchThatCannotBePlayedAnyMoreFailsWithoutRetryAndOpensNoGameSession(string why, string error)
    {
        var match = online.World.CreateMatch(alice, bob, MatchModeId.Board9Id, "rating");
        if (why == "revision")
            match.GameServerRegisteredTimestamp = 2;
        else
            online.World.EndMatch(match, "white_win", "resign", 0);
        var a = Side(alice, GameSceneInfo.ResumeRating(match.Id));

        StepUntil(() => a.Errors.Count == 1);
        Host.Step(5);

        Assert.Equal(error, a.Errors[0].GetType().Name);
        Assert.DoesNotContain(a.Lines, l => l.StartsWith("ready", StringComparison.Ordinal));
        Assert.Empty(online.Game.Server.Sessions);
    }
}
