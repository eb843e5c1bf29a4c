using System.Globalization;
using System.Runtime.CompilerServices;
using AutoGenerate;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The profile editor as the profile scene opens it: tabs that load once, the name and avatar saved, the blacklist edited.</summary>
[Collection(ProcessWide.Name)]
public sealed class UserEditDialogTests : ScreenDialogTest
{
    readonly ProfileApiState api = new();
    readonly List<string> journal = [];
    readonly List<Exception> failures = [];
    readonly List<Action?> retries = [];

    public UserEditDialogTests() => Serve(api.Answer);

    string[] Requests => [.. Received().Where(r => r.Path is not "/users/login" and not "/avatars/image").Select(r => r.Target.TrimEnd('?'))];

    UserEditDialog Open(int tab)
    {
        var dialog = dialogs.ShowOrEnqueue<UserEditDialog>(root, d =>
        {
            d.UserId = 42;
            d.NeedRefresh = () => journal.Add("refresh");
            d.SwitchTab = i => journal.Add($"tab {i}");
            d.ErrorHandler = (e, retry) =>
            {
                failures.Add(e);
                retries.Add(retry);
            };
            d.CurrentTabIndex = tab;
        })!;
        Settle();
        StepUntilAnswered();
        Host.Step();
        return dialog;
    }

    void Tap(SceneObject o)
    {
        Assert.True(TestDrive.Click(o));
        StepUntilAnswered();
        Host.Step();
    }

    static SceneObject Tab(UserEditDialog d, int i) => d.TabToggles!.buttons[i].SceneObject;

    [Fact]
    public void EachTabLoadsOnceAndAShownTabAgainSendsNothing()
    {
        api.Blacklist = [9];
        var d = Open(1);
        // The blacklist tab also offers the recent opponents; the two lists load side by side.
        Assert.Equal(["/matches/list?start_index=-1&end_index=-10&user_id=42", "/user_blacklist/list"], Requests.Order(StringComparer.Ordinal));
        Assert.False(d.GeneralContent!.ActiveSelf);

        Tap(Tab(d, 0));
        Assert.Equal(["/users/", "/user_avatars/list?user_id=42"], Requests[2..]);
        Assert.True(d.GeneralContent.ActiveSelf);
        Assert.Equal("Taro", d.nameInput!.Value);

        Tap(Tab(d, 1));
        Tap(Tab(d, 0));
        Assert.Equal(4, Requests.Length);
        Assert.Equal(["tab 1", "tab 0", "tab 1", "tab 0"], journal);

        d.LoadProfileTab(forcely: true);
        StepUntilAnswered();
        Assert.Equal(6, Requests.Length);
        Assert.Empty(failures);
    }

    [Fact]
    public void TheSubmitButtonIsEnabledOnlyForALoadedUserWhoseNameWasChanged()
    {
        var d = Open(0);
        Assert.False(d.nameSubmitButton!.IsEnabled);
        d.LoadProfileTab(forcely: true);
        Assert.False(d.nameSubmitButton.IsEnabled);
        StepUntilAnswered();

        TestDrive.Submit(d.nameInput!, "Taro");
        Host.Step();
        Assert.False(d.nameSubmitButton.IsEnabled);
        TestDrive.Submit(d.nameInput!, "Jiro");
        Host.Step();
        Assert.True(d.nameSubmitButton.IsEnabled);

        Tap(d.nameSubmitButton.SceneObject);
        Settle();
        Assert.Equal("/users/update?name=Jiro", Requests[^1]);
        Assert.Equal(["tab 0", "refresh"], journal);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void ClosingTheDialogTakesNoFurtherSaveDuringItsFade()
    {
        var d = Open(0);
        TestDrive.Submit(d.nameInput!, "Jiro");
        Host.Step();
        Assert.True(d.nameSubmitButton!.IsEnabled);

        Assert.True(TestDrive.Click(d.CloseButtons[0]));
        Host.StepFor(0.1);

        Assert.False(TestDrive.Click(d.nameSubmitButton));
        StepUntilAnswered();
        Assert.DoesNotContain(Requests, r => r.StartsWith("/users/update", StringComparison.Ordinal));
    }

    [Fact]
    public void TheActiveAvatarIsHighlightedAndATapSavesItWithTheTypedName()
    {
        var d = Open(0);
        var cells = d.avatarGrid!.SceneObject.Children.Select(c => c.GetComponent<AvatarCell>()!).ToList();
        Assert.True(d.avatarGrid.SceneObject.ActiveInHierarchy, TestDrive.Tree());
        Assert.Equal([false, true, false], cells.Select(c => c.highlightObject!.ActiveSelf));

        TestDrive.Submit(d.nameInput!, "Hanako");
        Assert.True(TestDrive.Click(cells[2]));
        Assert.Equal([false, false, true], cells.Select(c => c.highlightObject!.ActiveSelf));
        StepUntilAnswered();
        Settle();

        Assert.Equal("/users/update?name=Hanako&active_avatar_id=3", Requests[^1]);
        Assert.Equal(["tab 0", "refresh"], journal);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void AnEmptyBlacklistShowsTheNoBlacklistObjectAndSoDoesRemovingTheLastPlayer()
    {
        var d = Open(1);
        Assert.True(d.gameObjectWhenNoBlacklist!.ActiveSelf);
        Assert.False(d.blacklistGrid!.SceneObject.ActiveSelf);

        api.Blacklist = [9];
        d.LoadBlacklist(forcely: true);
        StepUntilAnswered();
        Host.Step();
        Assert.Equal((false, true), (d.gameObjectWhenNoBlacklist.ActiveSelf, d.blacklistGrid.SceneObject.ActiveSelf));

        Tap(d.blacklistGrid.SceneObject.GetChild(0).Find("BlacklistButton")!);
        Assert.Equal("/user_blacklist/delete?opponent_user_id=9", Requests[^2]);
        Assert.Equal((true, false), (d.gameObjectWhenNoBlacklist.ActiveSelf, d.blacklistGrid.SceneObject.ActiveSelf));
    }

    [Fact]
    public void RecentOpponentsCanBeAddedToTheBlacklist()
    {
        api.RecentOpponents = [7, 7];
        var d = Open(1);
        StepUntilAnswered();
        Assert.Contains("/matches/list?start_index=-1&end_index=-10&user_id=42", Requests);
        Assert.Equal(2, d.RecentUsers!.Length);
        Assert.True(d.recentGamesGrid!.SceneObject.ActiveSelf);

        var add = d.recentGamesGrid.SceneObject.GetChild(1).Find("BlacklistButton")!;
        Assert.Equal("ブラックリスト登録", add.GetComponentInChildren<Label>()!.Text);
        Tap(add);
        Host.Step();
        Assert.Equal([7L], api.Blacklist);
        Assert.True(d.blacklistGrid!.SceneObject.ActiveSelf);
        Assert.Equal("ブラックリスト解除", d.blacklistGrid.SceneObject.GetChild(0).Find("BlacklistButton")!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void ARecentOpponentOnTheBlacklistOffersHisRemovalAndEachChangeRedrawsTheOffers()
    {
        api.RecentOpponents = [7, 8, 7];
        api.Blacklist = [8];
        var d = Open(1);
        StepUntilAnswered();
        string[] Offers() => [.. d.recentGamesGrid!.SceneObject.Children.Where(c => c.ActiveSelf)
            .Select(c => c.Find("BlacklistButton")!.GetComponentInChildren<Label>()!.Text)];
        SceneObject Recent(int i) => d.recentGamesGrid!.SceneObject.Children.Where(c => c.ActiveSelf).ElementAt(i).Find("BlacklistButton")!;
        const string Add = "ブラックリスト登録", Remove = "ブラックリスト解除";
        Assert.Equal([Add, Remove, Add], Offers());

        Tap(Recent(2));
        Host.Step();
        Assert.Equal([8L, 7L], api.Blacklist);
        Assert.Equal([Remove, Remove, Remove], Offers());

        Tap(Recent(1));
        Host.Step();
        Assert.Equal([7L], api.Blacklist);
        Assert.Equal([Remove, Add, Remove], Offers());
        Assert.Empty(failures);
    }

    // How the server answers a save, whether the save is a name's or an avatar tap's, and the failure the error handler
    // gets with whether its error dialog offers a retry; none when the refusal is told in the dialog.
    [Theory]
    [InlineData("drop", false, typeof(ConnectionError), true)]
    [InlineData("910", false, typeof(MaintenanceError), false)]
    [InlineData("900", true, typeof(ClientUpdateRequiredError), false)]
    [InlineData("110", true, typeof(RecordNotFoundError), false)]
    [InlineData("712", false, null, false)]
    [InlineData("713", true, null, false)]
    public void OnlyARefusedInputIsToldInTheDialogEveryOtherFailureGoesToTheErrorHandler(string answer, bool avatarTap, Type? handled, bool retryable)
    {
        Serve(r => r.Path != "/users/update" ? api.Answer(r) : answer == "drop" ? null : Error(int.Parse(answer, CultureInfo.InvariantCulture), 400));
        var d = Open(0);
        TestDrive.Submit(d.nameInput!, "Jiro");
        Host.Step();
        Tap(avatarTap ? d.avatarGrid!.SceneObject.GetChild(2) : d.nameSubmitButton!.SceneObject);
        StepUntilAnswered();

        Assert.Same(d, dialogs.Current);
        Assert.Equal(handled is null, d.nameErrorLabel!.SceneObject.ActiveSelf);
        if (handled is null)
        {
            // The error's own user message, keyed by its code.
            Assert.Equal(Label((TextKey)(100000 + int.Parse(answer, CultureInfo.InvariantCulture))), d.nameErrorLabel.Text);
            Assert.Empty(failures);
            return;
        }
        // Held until the editor closes, as its error dialog could only show after it.
        Assert.Empty(failures);
        Close(d);
        var error = Assert.Single(failures).ToSerializableError();
        Assert.IsAssignableFrom(handled, error);
        Assert.NotNull(retries[0]);
        Assert.Equal(retryable, error.Retryable);
        // Maintenance and an update required take the player away, through their actions.
        Assert.Equal(handled == typeof(MaintenanceError) || handled == typeof(ClientUpdateRequiredError), error.Action(false) is not null);
        Assert.DoesNotContain("refresh", journal);
    }

    // The editor open on its first tab with a save of "Jiro" dropped on its way; the updates go through again once the
    // flag is cleared. The failure is held while the editor is open: its error dialog could only show after it.
    UserEditDialog AfterADroppedSave(StrongBox<bool> drop)
    {
        Serve(r => r.Path == "/users/update" && drop.Value ? null : api.Answer(r));
        var d = Open(0);
        TestDrive.Submit(d.nameInput!, "Jiro");
        Host.Step();
        Tap(d.nameSubmitButton!.SceneObject);
        StepUntilAnswered();
        Assert.Empty(retries);
        return d;
    }

    void Close(UserEditDialog d)
    {
        d.Cancel();
        Settle();
        Assert.False(d.IsAlive);
    }

    [Fact]
    public void ASaveRetriedFromTheErrorDialogAfterTheDialogClosedStillRefreshesTheOpener()
    {
        var drop = new StrongBox<bool>(true);
        var d = AfterADroppedSave(drop);

        // The error dialog shows once the editor has closed; its Retry is pressed there.
        Close(d);
        drop.Value = false;
        Assert.Single(retries)!();
        StepUntilAnswered();

        Assert.Equal("Jiro", api.Name);
        Assert.Equal(["tab 0", "refresh"], journal);
    }

    [Fact]
    public void AFailedSaveThatALaterSaveWentThroughAfterOffersNoRetry()
    {
        var drop = new StrongBox<bool>(true);
        var d = AfterADroppedSave(drop);

        // The servers are back and another name is saved, which closes the editor: the first failure is moot.
        drop.Value = false;
        TestDrive.Submit(d.nameInput!, "Saburo");
        Host.Step();
        Tap(d.nameSubmitButton!.SceneObject);
        StepUntilAnswered();
        Settle();

        Assert.False(d.IsAlive);
        Assert.Equal("Saburo", api.Name);
        Assert.Empty(failures);
    }

    // A later save that the server refuses (told in the dialog) changed nothing, so the first one's Retry still sends
    // it; a later save dropped too speaks for both, with the newer values. One error dialog either way, after the
    // editor has closed, and its Retry sends.
    [Theory]
    [InlineData("713", "Jiro")]
    [InlineData("drop", "Saburo")]
    public void TheRetryOfferedAfterALaterSaveThatDidNotGoThroughSendsTheLatestFailedSave(string later, string retried)
    {
        var drop = new StrongBox<bool>(true);
        var d = AfterADroppedSave(drop);
        Serve(r => r.Path != "/users/update" ? api.Answer(r) : later == "drop" ? null : Error(713, 400));
        TestDrive.Submit(d.nameInput!, "Saburo");
        Host.Step();
        Tap(d.nameSubmitButton!.SceneObject);
        StepUntilAnswered();
        Assert.Equal(later != "drop", d.nameErrorLabel!.SceneObject.ActiveSelf);
        Assert.Empty(retries);

        Close(d);
        Serve(api.Answer);
        var before = Requests.Length;
        Assert.Single(retries)!();
        StepUntilAnswered();

        Assert.Equal(["/users/update?name=" + retried], Requests[before..]);
        Assert.Equal(retried, api.Name);
        Assert.Single(journal, j => j == "refresh");
    }

    [Fact]
    public void ASaveOnItsWayWhenTheEditorClosesIsAwaitedBeforeAnEarlierFailureIsTold()
    {
        var drop = new StrongBox<bool>(true);
        var d = AfterADroppedSave(drop);

        // A second save is sent and the editor closed before its answer, which then goes through.
        drop.Value = false;
        TestDrive.Submit(d.nameInput!, "Saburo");
        Host.Step();
        Assert.True(TestDrive.Click(d.nameSubmitButton!.SceneObject));
        d.Cancel();
        Assert.Empty(retries);
        StepUntilAnswered();
        Settle();

        Assert.Equal("Saburo", api.Name);
        Assert.Empty(failures);
    }

    [Fact]
    public void ARefusedNameIsToldInTheOpenDialogAndALateRefusalAfterClosingIsDropped()
    {
        Serve(r => r.Path == "/users/update" ? Error(713, 400) : api.Answer(r));
        var d = Open(0);
        TestDrive.Submit(d.nameInput!, "bad");
        Host.Step();
        Tap(d.nameSubmitButton!.SceneObject);

        Assert.Same(d, dialogs.Current);
        Assert.True(d.nameErrorLabel!.SceneObject.ActiveSelf);
        Assert.Equal(App.Instance.Text.CreateUserInputNameNgwordErrorText(), d.nameErrorLabel.Text);
        Assert.False(d.nameLabel!.SceneObject.ActiveSelf);
        Assert.Empty(failures);

        // Another name takes the message away; its refusal comes after the dialog has gone and is dropped.
        TestDrive.Submit(d.nameInput!, "worse");
        Host.Step();
        Assert.Equal((false, true), (d.nameErrorLabel.SceneObject.ActiveSelf, d.nameLabel.SceneObject.ActiveSelf));
        Assert.True(TestDrive.Click(d.nameSubmitButton));
        d.SceneObject.DestroyImmediate();
        StepUntilAnswered();
        Assert.Equal(2, Requests.Count(r => r.StartsWith("/users/update", StringComparison.Ordinal)));
        Assert.Empty(failures);
        Assert.Empty(Failures);
    }
}
