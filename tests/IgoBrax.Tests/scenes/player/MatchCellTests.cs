/*
 * Checks what one match row shows and where its taps lead. The constructor puts a row on the top
 * scene's root and serves an empty list to every request; Fill then hands the row a summary from
 * MatchData together with the scene's managers. Most tests read the labels, sprites and active
 * objects right after a fill, and some fill the same row twice to see that nothing of the previous
 * match remains. The tap tests go on to the scene or dialog that opens, which needs frames to be
 * stepped after the click.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>One match row on the top scene's root, filled the way the lists fill it.</summary>
[Collection(ProcessWide.Name)]
public sealed class MatchCellTests : PlayerSceneTest
{
    readonly MatchCell cell;
    readonly BaseSceneController top;

    public MatchCellTests()
    {
        top = Controller<BaseSceneController>();
        cell = PlayerSceneData.MatchRow(top.root!).SceneObject.GetComponent<MatchCell>()!;
        Serve(_ => Json(Array.Empty<object>()));
    }

    DateTime Now => Host.FakeClock.GetUtcNow().UtcDateTime;

    void Fill(MatchSummary summary) => cell.SetData(summary, App.Instance.ImageManager, top.SceneContextManager, top.DialogManager, top.root);

    void TapButton()
    {
        TestDrive.Click(cell.buttonSceneObject);
        // The scene change is not complete on the click itself, so frames are stepped before a
        // test looks at the current scene.
        Host.Step(2);
    }

    // Start minutes ago (none: not started), ended, result texts of both players, ply.
    [Theory]
    [InlineData(29, false, null, 0, LiveState.Live, "Now playing", "Live")]
    [InlineData(31, false, null, 10, LiveState.None, "Unknown", "Replay")]
    [InlineData(60, true, "win", 40, LiveState.Reply, "B+Resign", "Replay")]
    [InlineData(60, true, "win", 0, LiveState.None, "B+Resign", "Replay")]
    [InlineData(60, true, null, 40, LiveState.None, "Unknown", "Replay")]
    [InlineData(null, false, null, null, LiveState.None, "", "Replay")]
    public void TheRowShowsTheMatchStateItsTimesAndTheButton(int? startedMinutesAgo, bool ended, string? blackResult, int? ply,
        LiveState state, string stateText, string button)
    {
        // The start is counted back from the fake clock, so 29 and 31 minutes lie on either side
        // of the live limit. Ended cases need a start, because the end is taken as 20 minutes
        // after it.
        var start = startedMinutesAgo is { } m ? Now.AddMinutes(-m) : (DateTime?)null;
        var summary = MatchData.Summary(5, start, ended ? start!.Value.AddMinutes(20) : null, blackResult, blackResult is null ? null : "lose",
            ply, result: blackResult is null ? null : "black_win", reason: blackResult is null ? null : "resign");

        Fill(summary);

        // A finished match counts as replayable only with both a result and moves: 40 plies with a
        // win give Reply, while 0 plies or no result give None.
        Assert.Equal(state, summary.LiveState(MatchCell.livableSpan));
        // The text does not follow the state alone: None goes with "Unknown", "B+Resign" or
        // nothing, depending on the result and the start.
        Assert.Equal(stateText, cell.stateLabel.Text);
        Assert.Equal(button, cell.buttonLabel.Text);
        var local = start?.ToLocalTime();
        // Times are shown in local time, and the end carries only hours and minutes, since the
        // date already stands before the start.
        Assert.Equal(start is null ? "Preparing for the game"
            : ended ? $"{local:yyyy/MM/dd HH:mm} - {local!.Value.AddMinutes(20):HH:mm}" : $"{local:yyyy/MM/dd HH:mm}", cell.dateLabel.Text);
        // Zero moves still show as "Mv. 0"; only a missing ply leaves the label empty.
        Assert.Equal(ply is { } p ? "Mv. " + p : "", cell.moveCountLabel.Text);
        Assert.Equal(["Even", "13×13"], [cell.handyLabel.Text, cell.boardSizeLabel.Text]);
    }

    [Fact]
    public void AMatchStartedTwentyNineMinutesAgoIsWatchedAndOneOfThirtyOneMinutesIsNotReplayable()
    {
        // White has the id 42 here, and the replay is expected to open inverted for it.
        Fill(MatchData.Summary(7, Now.AddMinutes(-29), null, whiteId: 42));
        TapButton();

        Assert.Equal(Scene.Replay, CurrentScene);
        var replay = Assert.IsType<ReplaySceneInfo>(CurrentInfo);
        Assert.Equal(7, replay.MatchId);
        Assert.True(replay.Inverse);

        Back();
        // The scene was left and entered again, so a new row is built on the root of the current
        // controller instead of using the field.
        var again = PlayerSceneData.MatchRow(Controller<BaseSceneController>().root!).SceneObject.GetComponent<MatchCell>()!;
        var scene = Controller<BaseSceneController>();
        again.SetData(MatchData.Summary(8, Now.AddMinutes(-31), null), App.Instance.ImageManager, scene.SceneContextManager, scene.DialogManager, scene.root);
        TestDrive.Click(again.buttonSceneObject);
        Host.Step(2);

        // The tap must not leave the top scene; a dialog with nothing but a cancel button explains
        // why.
        Assert.Equal(Scene.Top, CurrentScene);
        var dialog = Assert.IsType<BasicDialog>(scene.DialogManager.Current);
        Assert.Equal(["There are no records that can be replayed in this game."], Assert.IsType<BasicDialogTextContent>(dialog.Content).Texts);
        Assert.Equal([ButtonBackgroundType.Cancel], dialog.ButtonContents.Select(b => b.ButtonBackgroundType));
    }

    /// <summary>
    /// Left is Black's mark and right is White's. Languages are tried beyond those with their own
    /// artwork: "fr" shows the "en" marks.
    /// </summary>
    [Theory]
    [InlineData("ja", "black_win", "ja_win", "ja_lose")]
    [InlineData("en", "white_win", "en_lose", "en_win")]
    [InlineData("fr", "draw", "en_draw", "en_draw")]
    [InlineData("ja", "no_game", "ja_nogame", "ja_nogame")]
    public void ResultMarksFollowTheResultAndTheLanguageAndKeepTheArtworkProportions(string language, string result, string left, string right)
    {
        Localization.Language = language;
        var summary = MatchData.Finished(3, Now.AddHours(-2));
        // Only the match result is changed; the players' own results still say that Black won. For
        // "white_win" the left mark must therefore come from the match and be "en_lose".
        summary.Result = result;

        Fill(summary);

        Assert.Equal([left, right], [cell.leftResultSprite.Image!.Name, cell.rightResultSprite.Image!.Name]);
        var rect = cell.leftResultSprite.Image.TextureRect;
        // The height is kept and the width follows the artwork, cut to a whole number: artwork 200
        // wide and 100 high, shown 50 high, would be 100 wide.
        Assert.Equal((int)(cell.leftResultSprite.Height / (rect.Height / rect.Width)), cell.leftResultSprite.Width);

        // Filling the same row without a result must clear both marks, or those of the earlier
        // match would stay.
        summary.Result = null;
        Fill(summary);
        Assert.Null(cell.leftResultSprite.Image);
        Assert.Null(cell.rightResultSprite.Image);
    }

    [Fact]
    public void APlayerWithoutTheStatisticChangeShowsTheNameAndNoRatingOrGradeOfTheRowBefore()
    {
        Fill(MatchData.Finished(1, Now.AddHours(-1)));
        Assert.Equal(["B1", "R1501", "5k"], [cell.leftNameLabel.Text, cell.leftRatingLabel.Text, cell.leftGradeLabel.Text]);

        // Match 2 gives Black no rating change, so the labels that just showed R1501 and 5k must
        // be hidden. White keeps a change, and its rating of 1400 + 2 shows that the two sides are
        // handled separately.
        Fill(MatchData.Summary(2, Now.AddHours(-1), Now, "win", "lose", blackChange: false));

        Assert.Equal("B2", cell.leftNameLabel.Text);
        Assert.False(cell.leftRatingLabel.SceneObject.ActiveSelf);
        Assert.False(cell.leftGradeLabel.SceneObject.ActiveSelf);
        Assert.True(cell.rightRatingLabel.SceneObject.ActiveSelf);
        Assert.Equal("R1402", cell.rightRatingLabel.Text);
    }

    [Fact]
    public void LoadingAndPausingShowOnlyTheirTextAndAFillShowsEverythingAgain()
    {
        cell.SetPausing();
        // The waiting text stands in the place of the date, so the object of the date label is the
        // one content left active.
        Assert.Equal([cell.dateLabel.SceneObject], cell.allContents.Where(o => o.ActiveSelf));
        Assert.Equal("Pausing", cell.loadingLabel.Text);
        cell.SetLoading();
        Assert.Equal("Loading", cell.loadingLabel.Text);

        // This match has a result and rating changes for both players, so no other part of the row
        // has a reason to stay hidden.
        Fill(MatchData.Finished(4, Now.AddHours(-1)));

        // Only a friend match shows the friend mark.
        Assert.Equal([cell.friendSceneObject.SceneObject], cell.allContents.Where(o => !o.ActiveSelf));
    }

    [Fact]
    public void AnAvatarTapOpensThatPlayersProfileOnTheMatchBoard()
    {
        // The nine-line board gives the summary mode id 2, which the opened profile must take over
        // along with Black's id 77.
        Fill(MatchData.Finished(9, Now.AddHours(-1), blackId: 77, boardSize: 9));

        TestDrive.Click(cell.leftTexture.SceneObject);
        Host.Step(2);

        var profile = Assert.IsType<ProfileSceneInfo>(CurrentInfo);
        Assert.Equal((77L, MatchModeId.Board9Id), (profile.UserId, profile.MatchModeId));
    }

    [Fact]
    public void InADebugConfigurationTheRowNamesTheMatchAndItsBoard()
    {
        Fill(MatchData.Finished(12, Now.AddHours(-1), boardSize: 9));
        Assert.Equal("", cell.matchModeLabel.Text);

        // The new configuration is built from the current one with another id and the debug flag.
        // The row is filled again afterwards, as the debug text is expected from that fill.
        App.Instance.ConfigManager.Current = new Config(App.Instance.Config) { Id = "lists-debug", Debug = true };
        Fill(MatchData.Finished(12, Now.AddHours(-1), boardSize: 9));

        // The text joins the match id 12 and the mode id 2 of the nine-line board.
        Assert.Equal("debug: 12-2", cell.matchModeLabel.Text);
        Assert.Equal("9×9", cell.boardSizeLabel.Text);
    }

    /// <summary>
    /// A reason without a wording of its own gives an empty text, just as a missing one does.
    /// </summary>
    [Theory]
    [InlineData(MatchReason.Resign, "Resign")]
    [InlineData(MatchReason.InvalidMove, "Infringement")]
    [InlineData(MatchReason.ApiServerUnavailable, "")]
    [InlineData(null, "")]
    public void ReasonTexts(MatchReason? reason, string expected) => Assert.Equal(expected, MatchCell.Text(reason));
}
