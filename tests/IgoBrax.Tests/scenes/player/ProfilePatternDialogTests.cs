/*
 * Checks the opening and tactic dialogs that the profile scene opens over statistics rows held by
 * the fixture. The constructor adds its rows before a test calls Open, because the scene reads
 * them while it loads; the test then opens a dialog by a click, a handler call or a value already
 * in the ProfileSceneInfo record. Shown waits for the live dialog and lets its opening run before
 * it is read or clicked. The record object passed to Open is the one the scene writes to, so tests
 * assert on it directly to see which pattern is remembered.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Scenes;

/// <summary>The opening and tactic dialogs of the profile: their items, the selected one kept in the scene record, and their links.</summary>
[Collection(ProcessWide.Name)]
public sealed class ProfilePatternDialogTests : ProfileSceneFixture
{
    /// <summary>
    /// Runs after the fixture's constructor, so Rows already holds Hoshi, Komoku and tactic 1 for
    /// 13x13. The added opening 999 must be left out of the lists as an unknown id, while tactic 3
    /// gives the tactic dialog its second item.
    /// </summary>
    public ProfilePatternDialogTests()
    {
        // No unlock notice in the way of the dialogs.
        App.Store.SettingExtras[global::Go.Api.Entity.UserSetting.Fields.ExtraOneStoneIgo].Set(true, save: false);
        Rows[MatchModeId.Board13Id].Add(Stat(MatchModeId.Board13Id, MatchRankingSpan.Lifetime, fuseki: 999, win: 3));
        Rows[MatchModeId.Board13Id].Add(Stat(MatchModeId.Board13Id, MatchRankingSpan.Lifetime, tesuji: 3, win: 1, lose: 1));
    }

    /// <summary>
    /// The search skips inactive objects and the IsAlive test skips a destroyed dialog, so null
    /// means that no usable dialog is on screen. It is looked up afresh at each read, and a test
    /// may therefore destroy one dialog and wait for the next.
    /// </summary>
    FusekiDialog? Dialog => Host.Scenes.ActiveScene.RootObjects
        .Select(o => o.GetComponentInChildren<FusekiDialog>()).FirstOrDefault(d => d is { IsAlive: true });

    FusekiDialog Shown()
    {
        Until(() => Dialog != null);
        // Half a second of frames lets the opening finish, so that clicks and label reads meet a
        // settled dialog.
        Host.StepFor(0.5);
        return Dialog!;
    }

    static string Header(FusekiDialog dialog) => dialog.headerLabel!.Text;

    string FusekiHeader(IgoFuseki fuseki) => App.Text.CreateProfileFusekiHeaderText(App.Text.CreateFusekiText(fuseki));

    RankingSceneInfo OpenedRanking() => Assert.IsType<RankingSceneInfo>(Controller<BaseSceneController>().SceneContextManager.Current.Info);

    [Fact]
    public void TheFusekiButtonListsKnownOpeningsByIdOnTheFirstAndLinksToTheirRankings()
    {
        var info = new ProfileSceneInfo { UserId = Other };
        var profile = Open(info);

        Assert.True(TestDrive.Click(profile.fusekiButton!));
        var dialog = Shown();

        Assert.Equal(FusekiHeader(IgoFuseki.Hoshi), Header(dialog));
        Assert.Equal(new[] { IgoFuseki.Hoshi, IgoFuseki.Komoku }.Select(f => App.Text.CreateProfileFusekiCellText(App.Text.CreateFusekiText(f))),
            dialog.itemGrid!.SceneObject.Children.Select(c => TestDrive.TextOf(c)));
        Assert.Contains(((AnalyticsServiceStandIn)Host.Devices.Analytics).Events,
            e => e.Name == "ShowTesujiOrFusekiDialog" && e.Parameters.ContainsKey("fuseki"));
        // Hoshi has a single game in the standard rows, one win, hence a used count of 1.
        Assert.Equal(App.Text.CreateProfileFusekiUsedCountValueText(1), dialog.itemUsedCountLabel!.Text);
        Assert.True(TestDrive.Click(dialog.winRateButton!));
        Host.Step(2);

        var ranking = OpenedRanking();
        // The record named no board, so the 13x13 in the link is the board the profile settled on,
        // while the user is the shown player and not the logged-in one.
        Assert.Equal((RankingPage.LifetimeFusekiWinRate, IgoFuseki.Hoshi, Other, MatchModeId.Board13Id),
            (ranking.Page, ranking.IgoFuseki, ranking.UserId, ranking.MatchModeId));
    }

    [Fact]
    public void TheChosenOpeningStaysInTheRecordAndALoadReopensItClosingClearsBoth()
    {
        var info = new ProfileSceneInfo { IgoTesuji = IgoTesuji.None };
        var profile = Open(info);
        profile.ShowFusekiDialog(IgoFuseki.None);
        var dialog = Shown();

        TestDrive.Click(dialog.itemGrid!.SceneObject.GetChild(1));
        Host.Step(1);
        Assert.Equal((IgoFuseki.Komoku, IgoTesuji.None), (info.IgoFuseki, info.IgoTesuji));
        Assert.Equal(FusekiHeader(IgoFuseki.Komoku), Header(dialog));

        // Destroying the dialog goes round its close handler, so Komoku stays in the record. The
        // reload that follows has to reopen the dialog from that value; with OnClickClose here
        // there would be nothing left to reopen.
        dialog.DestroyImmediate();
        profile.UpdateStatus();
        Until(() => Dialog != null);
        Assert.Equal(FusekiHeader(IgoFuseki.Komoku), Header(Shown()));

        Dialog!.OnClickClose();
        Assert.Equal((IgoFuseki.None, IgoTesuji.None), (info.IgoFuseki, info.IgoTesuji));
    }

    [Fact]
    public void TheBackKeyClosesTheDialogAsItsCloseButtonDoesAndTheProfileStays()
    {
        var info = new ProfileSceneInfo { IgoFuseki = IgoFuseki.Komoku };
        Open(info);
        Shown();

        TestDrive.PressBack();
        Host.StepFor(1);

        Assert.Null(Dialog);
        Assert.Equal((IgoFuseki.None, IgoTesuji.None), (info.IgoFuseki, info.IgoTesuji));
        Assert.Equal(Scene.Profile, Host.Scenes.ActiveScene.Name.ToSceneForcely());
    }

    /// <summary>
    /// Komoku has a row and is shown as stored. Sansan has none, so the dialog falls back to the
    /// first item, Hoshi, instead of staying closed or empty.
    /// </summary>
    [Theory]
    [InlineData(IgoFuseki.Komoku, IgoFuseki.Komoku)]
    [InlineData(IgoFuseki.Sansan, IgoFuseki.Hoshi)]
    public void ARecordOpensTheDialogOnItsOpeningOrOnTheFirstWhenThatOpeningHasNoRow(IgoFuseki stored, IgoFuseki shown)
    {
        Open(new ProfileSceneInfo { IgoFuseki = stored });

        Assert.Equal(FusekiHeader(shown), Header(Shown()));
    }

    [Fact]
    public void TheTesujiDialogHasNoRankingButtonsAndItsChoiceClearsTheOpening()
    {
        var info = new ProfileSceneInfo { IgoFuseki = IgoFuseki.Hoshi };
        var profile = Open(info);
        // Removed without closing, so that Hoshi is still in the record when the tactic dialog
        // opens. Otherwise the final check could not tell that choosing a tactic is what clears
        // the opening.
        Shown().DestroyImmediate();

        profile.OnClickTesuji();
        var dialog = Shown();
        Assert.False(dialog.usedCountButton!.SceneObject.ActiveSelf);
        Assert.False(dialog.winRateButton!.SceneObject.ActiveSelf);
        // The two items are tactic 1 from the standard rows, listed although it has no games, and
        // tactic 3 from the constructor. Child 1 is therefore tactic 3, the value expected in the
        // record below.
        Assert.Equal(2, dialog.itemGrid!.SceneObject.ChildCount);
        TestDrive.Click(dialog.itemGrid.SceneObject.GetChild(1));
        Host.Step(1);

        Assert.Equal((IgoFuseki.None, (IgoTesuji)3), (info.IgoFuseki, info.IgoTesuji));
    }

    [Fact]
    public void AnUnreadableDiagramIsLoggedAndItsOpeningStillListed()
    {
        // The diagram is looked up as a text, so an entry for the current language and this key
        // replaces Hoshi's moves with words that cannot be parsed. It must be set before the
        // dialog is built.
        var key = IgoFuseki.Hoshi.MovesTextKey();
        App.Text.DownloadedTexts = new Dictionary<IgoBrax.Core.Tuple<string?, TextKey>, string?> { [IgoBrax.Core.Tuple.Create<string?, TextKey>(App.Text.Lang, key)] = "no diagram here" };
        var profile = Open(new ProfileSceneInfo());

        profile.OnClickFuseki();
        var dialog = Shown();

        Assert.Equal(FusekiHeader(IgoFuseki.Hoshi), Header(dialog));
        Assert.Equal(2, dialog.itemGrid!.SceneObject.ChildCount);
        // Just the board is hidden and left without stones. The header and both items remain, and
        // the parse failure ends as a warning rather than as a failed frame.
        Assert.False(dialog.boardContainer!.SceneObject.ActiveSelf);
        Assert.Empty(dialog.boardRenderer!.Stones);
        Assert.Contains(Logged(LogLevel.Warn), l => l.Contains($"pattern {(int)IgoFuseki.Hoshi}", StringComparison.Ordinal));
        Assert.Empty(Failures);
    }

    [Fact]
    public void BeforeTheStatisticsHaveLoadedThePatternDialogsDoNotOpen()
    {
        // Open cannot be used here: it waits for the opening button to be enabled, which needs the
        // statistics. The test goes through the top scene by hand and waits for the user alone.
        Failing.Add("/user_match_statistics/");
        Host.Scenes.Load(Scene.Top.ToString());
        Host.Step(1);
        Top.SceneContextManager.Load(new ProfileSceneInfo());
        Until(() => Host.Scenes.ActiveScene.Name == Scene.Profile.ToString() && Profile.CachedUser != null);

        // The handlers are called directly, so it is their own check for loaded statistics that is
        // tested and not the disabled state of a button.
        Profile.OnClickFuseki();
        Profile.OnClickTesuji();
        Profile.OnClickFavourteFuseki();
        Host.StepFor(0.5);

        Assert.Null(Dialog);
    }

    [Fact]
    public void InADebugBuildTheTextsAreFetchedAgainFirstAndTheirFailureShowsNoDialog()
    {
        App.ConfigManager.Current = new IgoBrax.Core.Config(App.Config) { Id = "profile-debug", Debug = true };
        var profile = Open(new ProfileSceneInfo());
        // Set after Open so that the profile itself loads normally. The fixture has already filled
        // the text cache, so the one text request counted below comes from the click.
        Failing.Add("/master/texts");

        profile.OnClickFuseki();
        Until(() => profile.DialogManager.Current != null);
        Host.StepFor(0.5);

        Assert.Single(Requests("/master/texts"));
        Assert.Contains(App.Text.CreateCancelText(), ButtonTexts);
        Assert.Null(Dialog);

        // The failure is lifted before the second try. The tactic dialog then opens, and a total
        // of two requests shows that it fetched the texts again instead of relying on the earlier
        // attempt.
        Failing.Clear();
        profile.DialogManager.Current!.Cancel();
        profile.OnClickTesuji();
        Shown();
        Assert.Equal(2, Requests("/master/texts").Count);
    }
}
