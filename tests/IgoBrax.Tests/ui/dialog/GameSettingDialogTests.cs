/*
 * Runs the in-game settings dialog against a loopback server that answers the schema request. The
 * constructor stores a known user setting and enables both extra boards, a test picks the server's
 * answer, and Open starts the request and steps until either a dialog or a failure appears.
 * Changes go straight into the cached setting, while the reported list shows what the dialog
 * passes on when it closes. Failures of the request land in the failures list with a retry action,
 * and the loading overlay must be released on each path.
 */
using AutoGenerate;
using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.UI;

/// <summary>The in-game settings: rows of the schema that a game shows, changes kept in the cached setting and reported once at the close.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameSettingDialogTests : ScreenDialogTest
{
    /// <summary>
    /// Four of the five rows are for a game, so the cells are 0 bgm, 1 the guide wait popup, 2
    /// one-stone and 3 blind; "se" is left out.
    /// </summary>
    const string Schema = """
        [
          {"field":"bgm","field_text_master_id":16030,"order":1,"display_in_game":true},
          {"field":"se","field_text_master_id":16031,"order":2,"display_in_game":false},
          {"field":"guide_mode_wait_seconds","field_text_master_id":16070,"integer_range":[0,1,3],
           "integer_range_text_master_ids":[16071,16072,16073],"order":3,"display_in_game":true,"guide":true},
          {"field":"extra_one_stone_igo","field_text_master_id":16510,"extra":true,"order":4,"display_in_game":true},
          {"field":"extra_blind_igo","field_text_master_id":16520,"extra":true,"order":5,"display_in_game":true}
        ]
        """;

    readonly List<UserSetting> reported = [];
    readonly List<Exception> failures = [];
    Action? retry;

    public GameSettingDialogTests()
    {
        // The stored values matter to the tests: a wait of 1 is popup index 1, and blind starts on
        // so that switching on one-stone has something to turn off.
        login.SaveUserSetting(new UserSetting { UserId = 42, Bgm = true, GuideMode = true, GuideModeWaitSeconds = 1, ExtraBlindIgo = true });
        var extras = App.Instance.Store.SettingExtras;
        extras[UserSetting.Fields.ExtraOneStoneIgo].Set(true);
        extras[UserSetting.Fields.ExtraBlindIgo].Set(true);
    }

    /// <summary>
    /// The login made by the test setup is filtered out, leaving the requests the dialog causes.
    /// </summary>
    IEnumerable<Api.LoopbackHttpServer.Request> Requests => Received().Where(r => r.Path != "/users/login");

    void ServeSchema(string schema) => Serve(r => r.Path == "/user_settings/schema" ? Answer.Json(schema) : null);

    /// <summary>
    /// Waits for either outcome, since a failed request without a stored schema never produces a
    /// dialog.
    /// </summary>
    void Open()
    {
        BasicDialogGameSettingContent.ShowOrEnqueue(dialogs, root, reported.Add, (e, r) => { failures.Add(e); retry = r; });
        StepUntil(() => dialogs.Current != null || failures.Count > 0);
        Settle();
    }

    BasicDialogGameSettingContent Content => ShownContent<BasicDialogGameSettingContent>();

    /// <summary>
    /// Rows of an unexpected kind become "?", so they fail the comparison instead of being skipped.
    /// </summary>
    string[] RowLabels => [.. Content.cells.Select(c => c switch
    {
        SettingCellCheckBox box => box.nameLabel!.Text,
        SettingCellPopup popup => popup.nameLabel!.Text,
        _ => "?",
    })];

    SettingCellCheckBox Box(int row) => (SettingCellCheckBox)Content.cells[row];

    [Fact]
    public void TheDialogShowsTheRowsAGameShowsUnderTheOverlayThatItTakesAwayAgain()
    {
        ServeSchema(Schema);
        Open();

        Assert.Equal("/user_settings/schema", Assert.Single(Requests).Path);
        Assert.False(App.Instance.LoadingViewManager.IsLoading);
        Assert.Equal(5, login.UserSettingSchema!.Length);
        // The row marked as guide carries the "-   " prefix; the others show their bare label.
        Assert.Equal([Label(TextKey.SettingBgmLabel), "-   " + Label(TextKey.SettingGuideModeWaitLabel), Label(TextKey.ExtraSettingOneColorStone),
            Label(TextKey.ExtraSettingBlindStone)], RowLabels);
        Assert.Equal([Label(TextKey.Ok)], ButtonTexts);
        Assert.Equal(Content.cells[0].FrameWidget.Height * 4, Content.Widget!.Height);
        Assert.Equal(Content.Widget.Width, Content.cells[0].FrameWidget.Width);
        Press(0);
        Assert.Empty(reported);
    }

    [Fact]
    public void ChoosingTheValueASettingHasIsNoChange()
    {
        ServeSchema(Schema);
        Open();
        // Index 1 of the range [0,1,3] is the value 1, which the setting already has.
        TestDrive.Select(((SettingCellPopup)Content.cells[1]).popupList!, 1);

        Assert.False(Content.IsChanged);
        Press(0);
        Assert.Empty(reported);
    }

    [Fact]
    public void AChangeAndItsUndoingAreReportedOnceWhenTheDialogCloses()
    {
        ServeSchema(Schema);
        Open();
        // Off and on again ends at the starting value but still counts as a change, because the
        // dialog doesn't compare the end with the beginning.
        TestDrive.Click(Box(0).toggle!);
        TestDrive.Click(Box(0).toggle!);
        Assert.Empty(reported);
        Press(0);

        Assert.Same(login.UserSetting, Assert.Single(reported));
        Assert.True(login.UserSetting!.Bgm);
        // The schema request is the only one, so the dialog sends no save itself and leaves that
        // to the receiver of the report.
        Assert.Single(Requests);
    }

    [Fact]
    public void TurningOnOneExtraBoardTurnsTheOtherOffAndTheRebuiltRowsShowEveryChange()
    {
        ServeSchema(Schema);
        Open();
        Assert.True(Box(3).Value);
        TestDrive.Click(Box(2).toggle!);

        // Index 2 of [0,1,3] stores 3 seconds, while the cell's own Value stays the index 2.
        TestDrive.Select(((SettingCellPopup)Content.cells[1]).popupList!, 2);

        Assert.Equal(3, login.UserSetting!.GuideModeWaitSeconds);
        Assert.Equal(2, ((SettingCellPopup)Content.cells[1]).Value);
        Assert.Equal((true, false), (Box(2).Value, Box(3).Value));
        Assert.Equal((true, false), (login.UserSetting!.ExtraOneStoneIgo, login.UserSetting.ExtraBlindIgo));
        // Still four children, so rebuilding replaces the old rows and does not add to them.
        Assert.Equal(4, Content.Widget!.SceneObject.ChildCount);
        Assert.Empty(Failures);
    }

    [Fact]
    public void AFailedSchemaRequestFallsBackToTheStoredSchemaSilently()
    {
        // Stored before the dialog opens, so there is something to fall back on when every request
        // fails.
        login.SaveUserSettingSchema(System.Text.Json.JsonSerializer.Deserialize<UserSettingSchema[]>(Schema, JsonDefaults.Options)!);
        Serve(_ => Error(999, 500));
        Open();

        Assert.Empty(failures);
        Assert.Equal(4, Content.cells.Length);
        Assert.False(App.Instance.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void WithoutAnySchemaTheFailureGoesToTheHandlerAndARetryStartsOverBalanced()
    {
        Serve(_ => Error(999, 500));
        Open();
        Assert.Single(failures);
        Assert.Null(dialogs.Current);
        Assert.False(App.Instance.LoadingViewManager.IsLoading);

        // The server must give the schema before the kept retry action runs, or the second attempt
        // would fail like the first.
        ServeSchema(Schema);
        retry!();
        StepUntil(() => dialogs.Current != null);
        Assert.False(App.Instance.LoadingViewManager.IsLoading);
        Assert.Empty(Failures);
    }

    [Fact]
    public void ASchemaWithNoRowForAGameGivesAnEmptyContentOfHeightZero()
    {
        // The single row is hidden in a game, so the dialog still opens but builds no cells.
        ServeSchema("""[{"field":"se","field_text_master_id":16031,"order":2,"display_in_game":false}]""");
        Open();

        Assert.Empty(Content.cells);
        Assert.Equal(0, Content.Widget!.Height);
        Assert.Empty(Failures);
    }

    [Fact]
    public void AnAnswerAfterTheScreenIsGoneShowsNothingAndReleasesNothing()
    {
        ServeSchema(Schema);
        BasicDialogGameSettingContent.ShowOrEnqueue(dialogs, root, reported.Add, (e, _) => failures.Add(e));
        // No step is taken after the request starts, so its answer arrives with the root already
        // destroyed. The overlay is reset too, and a late release would then have nothing to match
        // it.
        root.DestroyImmediate();
        App.Instance.LoadingViewManager.Reset();
        StepUntilAnswered();

        Assert.Null(dialogs.Current);
        Assert.Empty(failures);
        Assert.Empty(Failures);
    }

    [Fact]
    public void ShowingWithoutAStoredSchemaIsRefused()
    {
        // Calls the inner method directly, which skips the request that would otherwise have
        // stored a schema.
        var e = Assert.Throws<InvalidOperationException>(() =>
            BasicDialogGameSettingContent._ShowOrEnqueue(dialogs, root, reported.Add, (_, _) => { }));
        Assert.Equal("App.Instance.LoginManager.UserSettingSchema must not be null", e.Message);
    }
}
