/*
 * Checks the replay scene on finished matches served over HTTP: player panels, blacklist mark,
 * menus, links, sharing and avatars. The handler gives fixed answers apart from the live list,
 * which a test can empty through a flag. OpenMatch loads a match by id and returns once the
 * blacklist mark has appeared on the opponent's panel, so tests start from a settled scene at ply
 * 0. From there they call the scene's click handlers and read its panels, the opened addresses or
 * the requests the server received.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>
/// Stored matches from the loopback server: match 77, a finished 13x13 game of the logged-in user 42 (Black) against
/// user 9 (White), whom user 42 has on the blacklist; the live list names match 77 first unless told to be empty.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ReplaySceneMatchTests : ReplaySceneTest
{
    volatile bool emptyLives;

    /// <summary>
    /// The blacklist answers keep no state: user 9 is reported as blacklisted even after a delete
    /// was accepted.
    /// </summary>
    public ReplaySceneMatchTests() => Serve(r => r.Path switch
    {
        "/matches/" => Json(Match(77)),
        "/matches/lives" => Json(new MatchList
        {
            TotalCount = emptyLives ? 0 : 1,
            Limit = 100,
            MatchSummaries = emptyLives ? [] : [MatchData.Summary(77, null, null)],
        }),
        "/user_opponent_users/" => Json(new UserOpponentUser { UserId = 42, OpponentUserId = long.Parse(Query(r, "opponent_user_id")!, System.Globalization.CultureInfo.InvariantCulture), InBlacklist = Query(r, "opponent_user_id") == "9" }),
        "/avatars/image" => new IgoBrax.Tests.Api.LoopbackHttpServer.Answer(200, "image/png", [1, 2, 3, 4],
            new Dictionary<string, string> { [ImageManager.ImageWidthHeader] = "2", [ImageManager.ImageHeightHeader] = "2" }),
        "/user_blacklist/add" or "/user_blacklist/delete" => IgoBrax.Tests.Api.LoopbackHttpServer.Answer.Json("{}"),
        _ => Json(Array.Empty<object>()),
    });

    /// <summary>
    /// Three moves, the last a resignation without a board position, so the last replayable ply is
    /// 2. Time is what the player has left in seconds: 590 is shown as 09:50.
    /// </summary>
    static Match Match(long id) => new()
    {
        Id = id,
        Result = "black_win",
        Reason = "resign",
        MatchType = "rating",
        EndTime = new DateTime(2024, 1, 1, 1, 0, 0, DateTimeKind.Utc),
        MatchMode = new MatchMode { Id = 1, BoardSize = 13, TimeLimit = 600 },
        Moves = [new Move { Ply = 0, Value = "D4", Time = 590 }, new Move { Ply = 1, Value = "C3", Time = 580 }, new Move { Ply = 2, Value = "RESIGN", Time = 570 }],
        MatchUsers =
        [
            Player("black", 42, "me", "win"),
            Player("white", 9, "rival", "lose", RivalAvatar),
        ],
    };

    /// <summary>
    /// Given to White alone, so an avatar on Black's panel would be one put on the wrong side.
    /// </summary>
    const string RivalAvatar = "0123456789abcdef0123456789abcdef";

    static MatchUser Player(string color, long id, string name, string result, string? avatar = null) => new()
    {
        Color = color,
        Result = result,
        Reason = "resign",
        User = new User { Id = id, Name = name, ActiveAvatarMd5 = avatar },
        MainUserMatchStatisticChange = new UserMatchStatisticChange { BeforeRating = 1500, BeforeGrade = "kyu5" },
    };

    void OpenMatch(long id)
    {
        // Set before the scene opens, because the web, record file and share links checked by the
        // tests are built on this address.
        IgoBrax.Core.App.Instance.ConfigManager.Current.ApiUriBase = "https://igo.example";
        Go(new ReplaySceneInfo { MatchId = id });
        // Two queries received does not mean that their answers have been applied, hence the
        // second wait for the mark itself.
        Until(() => Replay.Record is not null && To("/user_opponent_users/").Count == 2);
        Until(() => Replay.backBlacklistSceneObject!.ActiveSelf);
        Host.Step();
    }

    [Fact]
    public void AStoredMatchShowsItsPlayersWithTheBlacklistMarkAndTheNGButtonOnlyOnTheOpponentsPanel()
    {
        OpenMatch(77);

        Assert.Null(Info.Record);
        Assert.Equal(0, Replay.CurrentPly);
        // The moves D4 and C3 give plies 1 and 2; the resignation adds none.
        Assert.Equal(2, Replay.LastReplayablePly());
        Assert.Equal("me", Replay.frontUserView.nameLabels[0].Text);
        Assert.Equal("rival", Replay.backUserView.nameLabels[0].Text);
        Assert.True(Replay.backBlacklistSceneObject!.ActiveSelf);
        Assert.False(Replay.frontBlacklistSceneObject!.ActiveSelf);
        Assert.True(Replay.backBlacklistNGSettingSceneObject!.ActiveSelf);
        Assert.False(Replay.frontBlacklistNGSettingSceneObject!.ActiveSelf);
        Assert.True(Replay.IsShowOptionalButton);
        Assert.Null(Replay.WatchTcpLoop);
        Assert.Equal("42", Query(To("/user_opponent_users/")[0], "user_id"));
        Assert.Single(To("/user_notices/list"));
    }

    [Fact]
    public void TheOtherMenuOpensTheWebReplayAtTheShownPlyAndTheRecordFileOnlyOverTheWeb()
    {
        OpenMatch(77);
        // Moves from ply 0 to 1, which is where the m=1 in the expected web address comes from.
        Replay.OnClickNextBoard();
        Replay.OnClickOther();
        Host.Step();
        var dialog = Assert.IsAssignableFrom<BasicDialog>(Replay.DialogManager.Current);
        Assert.Equal(3, dialog.SceneObject.GetComponentsInChildren<IgoBrax.Engine.UI.Button>(true).Count(b => b.SceneObject.Name.StartsWith("Button", StringComparison.Ordinal)));

        Replay.OpenWeb();
        Replay.OpenSGF();
        // With a base that is not a web address both calls must open nothing; the expected list
        // ends with the two addresses opened before.
        IgoBrax.Core.App.Instance.ConfigManager.Current.ApiUriBase = "javascript:alert(1)//";
        Replay.OpenWeb();
        Replay.OpenSGF();

        Assert.Equal(["https://igo.example/matches/77.htm?m=1", "https://igo.example/match_sgf/77.sgf"], Host.Environment.OpenedUrls);
    }

    [Fact]
    public void AnAvatarTapOpensThatPlayersProfileOfTheMatchsBoardSize()
    {
        OpenMatch(77);
        Replay.backUserView.OnClickAvatar();
        Host.Step(2);

        var profile = Assert.IsType<ProfileSceneInfo>(CurrentInfo);
        Assert.Equal(9, profile.UserId);
        Assert.Equal(MatchModeId.Board13Id, profile.MatchModeId);
    }

    [Fact]
    public void TheNewestLiveMatchIsOpenedByItsIdAndAnEmptyLiveListSaysThereIsNoData()
    {
        // An id of -1 asks for the newest live match; once it is found, the scene info carries the
        // real id, 77.
        Go(new ReplaySceneInfo { MatchId = -1 });
        Until(() => Replay.Record is not null);
        Assert.Equal(77, Info.MatchId);
        Assert.Equal("", Query(To("/matches/lives")[0], "match_mode_id") ?? "");

        emptyLives = true;
        Go(new ReplaySceneInfo { MatchId = -1 });
        Until(() => Replay.stateLabel.Text == "The data does not exist.");
        Host.Step();

        Assert.Null(Replay.Record);
        Assert.Equal(-1, Info.MatchId);
        Assert.Equal(Scene.Replay, CurrentScene);
        Assert.NotNull(Replay.DialogManager.Current);
        Assert.False(Replay.IsShowOptionalButton);
        // Without a record these clicks must do nothing; there is no assertion after them, so the
        // test fails here only if one of them throws.
        Replay.OnClickNextBoard();
        Replay.OnClickToggleEditMode();
        Host.Step();
    }

    [Fact]
    public void PanelsEmphasizeTheSideToMoveAtTheEndAndTheLastMoverWhileBrowsing()
    {
        OpenMatch(77);
        Assert.Equal((UserView.EmpState.None, UserView.EmpState.None), (Replay.frontUserView.empState, Replay.backUserView.empState));

        Replay.OnClickEndBoard();
        // At the end Black is to move after D4 and C3, so the front panel is emphasized and
        // rotates.
        Assert.Equal((UserView.EmpState.EmpAndRotate, UserView.EmpState.None), (Replay.frontUserView.empState, Replay.backUserView.empState));

        Replay.OnClickPreviousBoard();
        // At ply 1 the front panel is emphasized for another reason: Black played the last move,
        // D4. It does not rotate, and its clock shows the 590 seconds left after that move.
        Assert.Equal((UserView.EmpState.Emp, UserView.EmpState.None), (Replay.frontUserView.empState, Replay.backUserView.empState));
        Host.Step();
        Assert.Equal("09:50", Replay.frontUserView.timeLabels[0].Text);
    }
    [Fact]
    public void TheNGMenuOfTheOpponentTakesThemOffTheBlacklistAndTheMarkFollowsTheServer()
    {
        OpenMatch(77);
        TestDrive.Click(Replay.backBlacklistNGSettingSceneObject!);
        Host.StepFor(0.5);
        var menu = Assert.IsAssignableFrom<BasicDialog>(Replay.DialogManager.Current);
        Assert.Equal(IgoBrax.Core.App.Instance.Text.CreateProfileHeaderNgSettingDialogUnregisterBlacklistButtonText(), menu.ButtonContents[1].Text);

        Assert.True(TestDrive.Click(menu.Buttons[1].SceneObject));
        // Since the opponent query would still answer that user 9 is blacklisted, the mark has to
        // go out on the strength of the accepted delete.
        Until(() => !Replay.backBlacklistSceneObject!.ActiveSelf);

        Assert.Equal("opponent_user_id=9", Assert.Single(To("/user_blacklist/delete")).Query);
        // The button stays, as the opponent can be put back on the blacklist from the same menu.
        Assert.True(Replay.backBlacklistNGSettingSceneObject!.ActiveSelf);
    }
    [Fact]
    public void TheHeadersShareButtonSharesTheShownPlyOfTheMatch()
    {
        OpenMatch(77);
        Replay.OnClickNextBoard();
        Replay.OnClickHeaderOptionButton();
        var sheet = (IgoBrax.Engine.Device.ShareSheetStandIn)Host.Devices.ShareSheet;
        // The sheet is not asked for at once by the click, so frames are run until a request
        // arrives.
        Host.StepUntil(() => sheet.Requests.Count > 0, 10);

        Assert.EndsWith("/matches/77.htm?m=1", Assert.Single(sheet.Requests).Url, StringComparison.Ordinal);
    }
    [Fact]
    public void AnAvatarThatArrivesAfterThePanelsWereFilledIsShownAtOnce()
    {
        OpenMatch(77);
        // Waits for the texture on the record, not on the panel. The check follows without a
        // further step, so the panel must have been updated by the time the record has its
        // texture.
        Until(() => Replay.Record!.WhiteUser.AvatarTexture is not null);

        Assert.Same(Replay.Record!.WhiteUser.AvatarTexture, Replay.backUserView.avatarTextures[0].MainTexture);
        Assert.Null(Replay.frontUserView.avatarTextures[0].MainTexture);
    }
}
