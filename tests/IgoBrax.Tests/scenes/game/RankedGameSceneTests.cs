/*
 * Plays whole online games between a game scene and a second device against in-process doubles,
 * from matching through play to result, replay and resumption. Connect creates the doubles and
 * both users and hands the base class alice's login and gateway. A test then opens the scene,
 * creates bob's side and puts alice's application object back, in that order. Play sends each move
 * through whichever side is on turn and waits until the other side has it, so both move lists stay
 * in step.
 */
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Doubles;
using IgoBrax.Tests.Online;
using IgoBrax.UI;
using UserSetting = Go.Api.Entity.UserSetting;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>
/// Ranked and friend games through the matching and game doubles: alice plays on the game scene, bob on a second device
/// that drives its online controller as the scene would, with an application object of its own; alice's stays
/// the process's.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RankedGameSceneTests : GameSceneTest
{
    /// <summary>
    /// C# runs field initialisers before the base constructor, so these nulls cannot wipe out what
    /// Connect assigns, even when it is called from there.
    /// </summary>
    OnlineDoubles online = null!;
    OnlineSide? bob;
    WorldUser other = null!;
    WorldUser alice = null!;

    /// <summary>
    /// Fails with a clear message when a test uses bob before creating his side, instead of with a
    /// null reference.
    /// </summary>
    OnlineSide Bob => bob ?? throw new InvalidOperationException("bob's device is made when the scene is open");

    /// <summary>
    /// A base constructor call cannot refer to this, so the connection is passed as a function that
    /// receives the instance and casts it back.
    /// </summary>
    public RankedGameSceneTests()
        : base(self => ((RankedGameSceneTests)self).Connect())
    {
        NoticeDialogTemplates.Register(Host.Resources);
    }

    (IgoBrax.Core.LoginManager, IgoBrax.Api.WebManager, Action<IgoBrax.Core.Config>?) Connect()
    {
        online = new OnlineDoubles(Host.FakeClock);
        alice = online.World.AddUser("alice");
        other = online.World.AddUser("bob");
        var client = online.Client(alice, dir.File("alice"));
        return (client.Login, client.Gateway, online.Configure);
    }

    public override void Dispose()
    {
        // Bob's side and the scene go first because both are connected to the doubles; the finally
        // block ends the doubles even when one of the others throws.
        try
        {
            bob?.Dispose();
            base.Dispose();
        }
        finally
        {
            online.Dispose();
        }
    }

    /// <summary>
    /// Counts the moves the scene's own rules know of, which can lag behind the server's.
    /// </summary>
    int Count => Rule.Moves.Count;

    /// <summary>The colour to move plays the point: alice on the board, bob through his controller.</summary>
    void Play(string gtp)
    {
        // Remembered before the move, since each branch waits for the other side's list to grow
        // past it.
        var count = Count;
        if (Game.HumanColors.Contains(Rule.TurnColor))
        {
            // Tapping before the game accepts input would do nothing, so the wait and one more
            // frame come first.
            Until(() => Game.CanPlayerMove);
            Host.Step();
            Tap(gtp);
            // Waiting for bob and not for the scene makes sure the move has gone through the
            // server before the next one is played.
            Until(() => Bob.Moves.Count > count);
        }
        else
        {
            // Only this branch understands RESIGN; on alice's turn the word would be tapped as if
            // it were a point.
            Until(() => Bob.Controller.CanPlayerMove);
            if (gtp == "RESIGN")
                Bob.Controller.Resign();
            else
                Bob.Controller.SelectStone(Position.FromGTP(gtp, 9));
            // A resignation is waited for in the same way, so it too has to arrive as an entry in
            // Rule.Moves.
            Until(() => Count > count);
        }
    }

    /// <summary>Opens a rated 9x9 game and lets bob's device join it.</summary>
    void OpenRatedGame()
    {
        Setting = new UserSetting();
        Open(GameSceneInfo.Rating(MatchModeId.Board9Id));
        // Made in the game scene, so the scene load does not end its connection.
        bob = new OnlineSide(online, other, dir.File("bob"), GameSceneInfo.Rating(MatchModeId.Board9Id));
        // Creating bob's side brings an application object of its own, so alice's has to be made
        // the process's again before the scene goes on.
        IgoBrax.Core.App.ReinstallForTests(app);
    }

    /// <summary>A few moves, then bob resigns on his turn.</summary>
    void PlayUntilBobResigns()
    {
        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);
        Play("D4");
        Play("F6");
        Play("C3");
        // The match decides the colours. With alice as Black, bob is on turn after D4, F6, C3;
        // with alice as White those end with bob's move, so she plays G7 first and the resignation
        // is his again.
        if (Game.HumanColors[0] == PlayerColor.White)
            Play("G7");
        Play("RESIGN");
        Until(() => Scene.IsEnd && Bob.Ended);
    }

    [Fact]
    public void AnEndWithoutRatingsShowsNoGradeChangeAndAsksTheServerForBothGradesAgain()
    {
        alice.MatchRating = null;
        other.MatchRating = null;
        OpenRatedGame();
        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);
        // A few frames let requests from the opening of the game go out before the baseline is
        // counted.
        Host.Step(5);
        var before = online.Api.Count("/user_match_statistics/");

        PlayUntilBobResigns();
        // Two more requests than before, one for each player.
        Until(() => online.Api.Count("/user_match_statistics/") >= before + 2);
        Host.StepFor(3);

        // Looked for only after three further seconds, so a grade change that appears late would
        // still be caught.
        Assert.Null(Scene.ResultView.InstantiateBase.Find(ResultView.PromoteDanResourcePath));
        Assert.Null(Scene.ResultView.InstantiateBase.Find(ResultView.PromoteKyuResourcePath));
    }

    [Fact]
    public void AResumedGameShowsItsPositionWithoutTheCutInOrAMoveSoundAndWaitsInTheRoomDisplay()
    {
        var match = online.World.CreateMatch(alice, other, MatchModeId.Board9Id, "rating");
        match.SavedMoves.Add(("black", "D4", 590));
        match.SavedMoves.Add(("white", "F6", 580));
        Setting = new UserSetting();
        Open(GameSceneInfo.ResumeRating(match.Id));
        bob = new OnlineSide(online, other, dir.File("bob"), GameSceneInfo.ResumeRating(match.Id));
        IgoBrax.Core.App.ReinstallForTests(app);
        Until(() => Scene.GameController != null);
        // The scene is still waiting for bob here, and the text must be the one for matching,
        // shown in the room number display.
        Assert.Equal(app.Text.CreateGameMatchingWaiting1Text(), Scene.MatchingView!.RoomNumbersDisplay!.descriptionLabel.Text);

        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);

        // Passes either when the view is already gone or when it is alive with its tips hidden.
        Assert.False(Scene.MatchingView is { IsAlive: true } view && view.tipsContainer.SceneObject.ActiveInHierarchy);
        Assert.Equal(["D4", "F6"], Board.Stones.Keys.Select(p => p.GTP()).Order());
        // Checked before the first new move, since a move played now may sound.
        Assert.DoesNotContain("Move", Sounds());
        Play("C3");
        // Bob's list starts with the two saved moves, so both sides resumed from the same
        // position.
        Assert.Equal(["Black D4", "White F6", "Black C3"], Bob.Moves);
    }

    [Fact]
    public void LosingFocusHoldsTheGameBackUntilTheAppReturns()
    {
        OpenRatedGame();
        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);
        // Brings bob on turn whichever colour alice drew: as Black she moves first, as White she
        // has nothing to do yet.
        if (Game.HumanColors[0] == PlayerColor.Black)
            Play("D4");
        var count = Count;
        Until(() => Bob.Controller.CanPlayerMove);

        Host.SetApplicationFocus(false);
        Host.Step();
        Bob.Controller.SelectStone(Position.FromGTP("F6", 9));
        // The server has the move; the suspended scene does not hear of it.
        Until(() => online.Game.TableOf(Bob.Controller.MatchId)!.Read(t => t.Referee.Moves.Count) > count);
        // A full second of frames with the move already at the server shows that the scene is held
        // back and not merely slow.
        Host.StepFor(1);
        Assert.Equal(count, Count);

        Host.SetApplicationFocus(true);
        Until(() => Count > count);
        Assert.Equal("F6", Rule.Moves[^1].GTP());
    }

    [Fact]
    public void ARankedGameGoesFromMatchingWithTipsToTheResultAndLeavesItsReplayInTheHistory()
    {
        OpenRatedGame();
        var view = Scene.MatchingView!;
        Until(() => view.tipsTitleLabel.Text.Length > 0);
        // The doubles have no tips: the built-in one shows while the players are matched.
        Assert.True(view.tipsContainer.SceneObject.ActiveSelf);
        Assert.Equal(app.Text.CreateGameMatchingTipsDefaultLabelText(), view.tipsTitleLabel.Text);
        // A tip's description prints under its picture or its board, clear of either.
        foreach (var picture in (Widget[])[view.tipsAlternativeImage, view.tipsBoardContainer])
            Assert.True(view.tipsDesciptionLabel.WorldRect.YMax < picture.WorldRect.YMin, $"{view.tipsDesciptionLabel.WorldRect} under {picture.SceneObject.Name} {picture.WorldRect}");

        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);
        Assert.Equal(9, Scene.BoardCoorinate.BoardSize);
        var mine = Game.HumanColors[0];
        Assert.Equal(mine, Scene.UserViews[0].PlayerColor);
        // The board is turned around for White, and the replay opened below must keep that
        // orientation.
        Assert.Equal(mine == PlayerColor.White, Scene.BoardCoorinate.Inverse);
        // Both clocks show from the first frame of play, the player's running down from the match's ten minutes.
        Host.Step(2);
        // The pattern accepts 10:00 down to 09:50, so a few seconds may have run off before the
        // check.
        Assert.All(Scene.UserViews, v => Assert.Matches("^(10:00|09:5[0-9])$", v.timeLabels[0].Text));

        PlayUntilBobResigns();

        Assert.Equal(Bob.Moves, Rule.Moves.Select(m => m.Color + " " + m.GTP()));
        var results = Scene.ResultView.InstantiateBase;
        // The detail panel comes up some time after the end, and its replay button can be pressed
        // only once it exists.
        Until(() => results.Find(ResultView.DetailResourcePath) is { IsAlive: true });
        Host.Step();
        Assert.True(TestDrive.Click(results.Find(ResultView.DetailResourcePath)!.Find("Root_Node/replay")!));
        Until(() => CurrentScene == IgoApiModel.Enum.Scene.Replay);

        var replay = (ReplaySceneInfo)History.Current.Info!;
        Assert.Equal(Bob.Controller.MatchId, replay.MatchId);
        Assert.Equal(mine == PlayerColor.White, replay.Inverse);
        // The finished game is not in the history, so going back from the replay leads to the top
        // scene and not into the game.
        Assert.Equal([IgoApiModel.Enum.Scene.Top, IgoApiModel.Enum.Scene.Replay], History.History.Select(c => c.Scene));
        Assert.Empty(Bob.Errors);
    }

    [Fact]
    public void ThePlayersCutInShowsBothPlayersApartAndOnceThePlayBeginsNothingOfTheMatchingLiesOverTheBoard()
    {
        OpenRatedGame();
        var view = Scene.MatchingView!;
        // The two cached avatar widgets are the sign that the cut-in has been filled for both
        // players.
        Until(() => view.avatarTextureCaches is { Length: 2 });
        Host.Step();

        // The alpha limit keeps out name labels that are present but not, or not yet, fully
        // visible.
        var names = view.instantiateBase.GetComponentsInChildren<Label>().Where(l => l.Name == "name" && l.FinalAlpha > 0.9f).ToList();
        Assert.Equal(["alice", "bob"], names.Select(l => l.Text).Order());
        // Apart but the card under them and the turn mark's own overlay.
        var parts = view.instantiateBase.GetComponentsInChildren<Widget>().Where(w => Drawn(w) && w is not Sprite).ToList();
        // Overlap is allowed for a widget with itself and between a direct parent and child; any
        // other two drawn parts must have separate rectangles.
        static bool Apart(Widget a, Widget b) => a == b || a.SceneObject.Parent == b.SceneObject || b.SceneObject.Parent == a.SceneObject || !a.WorldRect.Overlaps(b.WorldRect);
        Assert.All(parts, a => Assert.All(parts, b => Assert.True(Apart(a, b), $"{a.SceneObject.Path} {a.WorldRect} over {b.SceneObject.Path} {b.WorldRect}")));

        Until(() => Scene.IsBoardSetUp);
        var board = Scene.BoardCoorinate.widget!.WorldRect;
        var over = view.SceneObject.GetComponentsInChildren<Widget>().Where(w => Drawn(w) && w.WorldRect.Overlaps(board));
        Assert.Empty(over.Select(w => w.SceneObject.Path));
    }

    SceneObject DuvaneButton => Scene.HelpButton!.SceneObject;

    /// <summary>Alice opens a 9x9 room asking for White; bob enters it by its number, so he moves first.</summary>
    void OpenFriendGameAsWhite()
    {
        Setting = new UserSetting();
        Open(GameSceneInfo.FriendOwner(MatchModeId.Board9Id, 0, RoomOwnerColor.White));
        var display = Scene.MatchingView!.RoomNumbersDisplay!;
        // All is true for an empty array, so the length is checked first. Each label must hold one
        // digit before the number is read, as the labels exist before the room has its number.
        Until(() => display.labels.Length > 0 && display.labels.All(l => l.Text.Length == 1 && char.IsAsciiDigit(l.Text[0])));
        // The digits are joined from left to right: labels 1, 2, 3 and 4 give room 1234.
        var room = int.Parse(string.Concat(display.labels.Select(l => l.Text)), System.Globalization.CultureInfo.InvariantCulture);
        bob = new OnlineSide(online, other, dir.File("bob"), GameSceneInfo.FriendParticipate(MatchModeId.Board9Id));
        IgoBrax.Core.App.ReinstallForTests(app);
        // The room number can be submitted only after bob's controller has reached the state that
        // accepts it.
        Until(() => Bob.Controller.StateEnterFriendRoomMatching == FunctionState.Enabled);
        Bob.Controller.SubmitMatchingRoomId(room);
        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);
        Host.Step();
    }

    [Fact]
    public void OnTheOpponentsFirstTurnOfAFriendGameTheDuvaneButtonWaitsForHisMoveAndItsCountShowsOnlyWhileItPlays()
    {
        OpenFriendGameAsWhite();
        Assert.Equal(PlayerColor.White, Game.HumanColors[0]);
        // Alice has White and bob has not moved, so it is not her turn and the button is hidden
        // with no count beside it.
        Assert.False(DuvaneButton.ActiveSelf);
        Assert.Equal(app.Text.CreateEmptyText(), Scene.DuvaneNumLabel!.Text);

        Play("E5");
        // Bob's E5 brings alice on turn, and the button with it.
        Until(() => DuvaneButton.ActiveSelf);
        Click(GameScene.HelpButtonName);
        Until(() => Current is { IsShow: true });
        // The game server tells no uses held, so the online question leaves the place of its count empty.
        Assert.Equal(app.Text.CreateGameDuvaneOnlineDialogMessageText(null), string.Join("", ((BasicDialogTextContent)Shown.Content!).Texts));
        Assert.EndsWith("Duvane: ", app.Text.CreateGameDuvaneOnlineDialogMessageText(null), StringComparison.Ordinal);
        PressDialog(app.Text.CreateGameDuvaneDialogOkText());

        // Duvane plays alice's move; the button's count tells the plies still to come, and goes blank at the end.
        Until(() => Count == 2);
        // Nothing was tapped for this move: confirming the dialog made Duvane play it in alice's
        // colour.
        Assert.Equal("White", Rule.Moves[^1].Color.ToString());
        Assert.False(DuvaneButton.ActiveSelf);
        // The count falls by one with each move Duvane makes: 4 after the first, 3 after the
        // second, with bob's C3 in between leaving it alone.
        Until(() => Scene.DuvaneNumLabel!.Text == "4");
        Play("C3");
        Until(() => Count == 4);
        Until(() => Scene.DuvaneNumLabel!.Text == "3");
        Play("RESIGN");
        Until(() => Scene.IsEnd);
        Assert.Empty(Bob.Errors);
    }

    /// <summary>
    /// Alice has Black, so one saved move leaves bob on turn and two leave her on turn.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AResumedGameShowsTheDuvaneButtonOnlyOnThePlayersTurnAndBringsItBackAfterTheOpponentsMove(int saved, bool playersTurn)
    {
        var match = online.World.CreateMatch(alice, other, MatchModeId.Board9Id, "friend");
        string[] points = ["D4", "F6"];
        for (var i = 0; i < saved; i++)
            match.SavedMoves.Add((i % 2 == 0 ? "black" : "white", points[i], 590 - i));
        Setting = new UserSetting();
        Open(GameSceneInfo.ResumeRating(match.Id));
        bob = new OnlineSide(online, other, dir.File("bob"), GameSceneInfo.ResumeRating(match.Id));
        IgoBrax.Core.App.ReinstallForTests(app);
        Until(() => Scene.IsBoardSetUp && Bob.Controller.InGame);
        Host.Step();

        Assert.Equal(playersTurn, DuvaneButton.ActiveSelf);
        // Only with one saved move is bob on turn; his C3 then has to bring the button back.
        if (!playersTurn)
        {
            Play("C3");
            Until(() => DuvaneButton.ActiveSelf);
        }
        // Alice is on turn in both cases by now, and her own move hides the button again.
        Play("G7");
        Assert.False(DuvaneButton.ActiveSelf);
        Assert.Empty(Bob.Errors);
    }

    // What the screen shows of a widget: a text, a sprite or a picture, not faded out.
    static bool Drawn(Widget w) => w.IsVisible && w.FinalAlpha > 0.01f
        && w is Label { Text.Length: > 0 } or Sprite or SpriteImage { Image: not null } or TextureWidget;
}
