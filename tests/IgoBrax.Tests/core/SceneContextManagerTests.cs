/*
 * Checks the scene history kept by SceneContextManager: which entries each navigation leaves, and
 * in what order listeners and the load run. The nested Recording subclass replaces the real load
 * with a journal entry, and its listeners write to the same journal, so one list shows the whole
 * sequence. A navigation that loads goes through will-change, load and did-change, and raises
 * LoadSceneCount once. Replace, ClearHistory and AddCurrentContext edit the history without any of
 * these steps.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class SceneContextManagerTests
{
    /// <summary>A history over plain texts that records every load together with the history it saw.</summary>
    public sealed class Recording : SceneContextManager<string, string>
    {
        /// <summary>
        /// The first scene goes to the base constructor and the others are added without a load, so
        /// a test starts with a count of 0 and an empty journal.
        /// </summary>
        public Recording(params string[] scenes) : base(scenes[0], scenes[0] + "-info")
        {
            foreach (var scene in scenes.Skip(1))
                AddCurrentContext(scene, scene + "-info");
            WillChangeScenes[this] = (before, next) => Journal.Add($"will {before.Scene}>{next.Scene} [{Scenes}]");
            DidChangeScenes[this] = (before, next) => Journal.Add($"did {before.Scene}>{next.Scene} [{Scenes}]");
        }

        public List<string> Journal { get; } = [];

        public Action<SceneContext>? OnLoad { get; set; }

        /// <summary>
        /// Computed anew on each read, so a journal line holds the history as it was at that
        /// moment.
        /// </summary>
        public string Scenes => string.Join(",", History.Select(c => c.Scene));

        protected override void LoadScene(SceneContext context)
        {
            // Written before OnLoad runs, so a load that throws still leaves its line in the
            // journal.
            Journal.Add($"load {context.Scene} [{Scenes}]");
            OnLoad?.Invoke(context);
        }
    }

    /// <summary>
    /// The bracketed histories show when entries change. Load appends the new entry only after the
    /// scene has loaded. LoadWithReplace takes the current entry out before the load, so
    /// Top,Profile is seen as Top and a single entry as empty, and adds the new one afterwards.
    /// Back keeps the entries until the load is done and drops them before did-change.
    /// </summary>
    public static TheoryData<string, string, Action<Recording>, string, string[]> Navigations => new()
    {
        // history before, call, history after, journal (will, load, did with the history each saw)
        { "Top", "Load", m => m.Load("Profile", null), "Top,Profile",
            ["will Top>Profile [Top]", "load Profile [Top]", "did Top>Profile [Top,Profile]"] },
        { "Top,Profile", "LoadWithReplace", m => m.LoadWithReplace("Ranking", null), "Top,Ranking",
            ["will Profile>Ranking [Top,Profile]", "load Ranking [Top]", "did Profile>Ranking [Top,Ranking]"] },
        { "Top", "LoadWithReplace of the only entry", m => m.LoadWithReplace("Game", null), "Game",
            ["will Top>Game [Top]", "load Game []", "did Top>Game [Game]"] },
        { "Top,Profile", "Replace", m => m.Replace("Ranking", null), "Top,Ranking", [] },
        { "Top", "Replace of the only entry", m => m.Replace("Game", null), "Game", [] },
        { "Top,Profile", "Reload", m => m.Reload(), "Top,Profile",
            ["will Profile>Profile [Top,Profile]", "load Profile [Top,Profile]", "did Profile>Profile [Top,Profile]"] },
        { "Top,Profile,Ranking", "Back", m => m.Back(), "Top,Profile",
            ["will Ranking>Profile [Top,Profile,Ranking]", "load Profile [Top,Profile,Ranking]", "did Ranking>Profile [Top,Profile]"] },
        { "Top,Ranking,Profile,Ranking,Profile", "Back to the latest match", m => m.Back(c => c.Scene == "Ranking"), "Top,Ranking,Profile,Ranking",
            ["will Profile>Ranking [Top,Ranking,Profile,Ranking,Profile]", "load Ranking [Top,Ranking,Profile,Ranking,Profile]", "did Profile>Ranking [Top,Ranking,Profile,Ranking]"] },
        { "Top,Profile,Ranking", "Back to the first", m => m.Back(c => c.Scene == "Top"), "Top",
            ["will Ranking>Top [Top,Profile,Ranking]", "load Top [Top,Profile,Ranking]", "did Ranking>Top [Top]"] },
        { "Top,Profile,Ranking", "ClearHistory", m => m.ClearHistory(), "Top", [] },
        { "Top", "AddCurrentContext", m => m.AddCurrentContext("Live", null), "Top,Live", [] },
    };

    [Theory]
    [MemberData(nameof(Navigations))]
    public void NavigationChangesTheHistoryAndNotifiesAroundTheLoad(string before, string call, Action<Recording> navigate, string after, string[] journal)
    {
        _ = call; // names the case in the test output
        var manager = new Recording(before.Split(','));

        navigate(manager);

        Assert.Equal(after, manager.Scenes);
        Assert.Equal(journal, manager.Journal);
        // An empty journal marks a call that must not load; in the other cases exactly one load is
        // counted.
        Assert.Equal(journal.Length == 0 ? 0 : 1, manager.LoadSceneCount);
    }

    [Fact]
    public void ANewHistoryHasOneEntryAndNothingToGoBackTo()
    {
        var manager = new Recording("Top");

        Assert.False(manager.CanBack());
        Assert.Null(manager.Previous);
        Assert.Equal(0, manager.LoadSceneCount);
        Assert.Equal("Top Top-info", manager.Current.ToString());
    }

    /// <summary>
    /// Going back reuses the stored entry instead of making a new one. The loads are A, B and A
    /// again, so items 0 and 2 of the list are the same object, and the info changed to a-left
    /// before leaving A is still there. Back counts as a load, which makes three.
    /// </summary>
    [Fact]
    public void LoadLoadBackReturnsToTheFirstLoadedEntryWithItsStoredInfo()
    {
        var manager = new Recording("Top");
        var loaded = new List<SceneContextManager<string, string>.SceneContext>();
        manager.OnLoad = loaded.Add;

        manager.Load("A", "a");
        manager.Current.Info = "a-left";
        manager.Load("B", "b");
        manager.Back();

        Assert.Same(loaded[0], loaded[2]);
        Assert.Equal("A a-left", manager.Current.ToString());
        Assert.Equal("Top,A", manager.Scenes);
        Assert.Equal(3, manager.LoadSceneCount);
        Assert.Same(manager.History[0], manager.Previous);
    }

    /// <summary>
    /// Back without a predicate throws ArgumentException when there is only one entry; with a
    /// predicate that no earlier entry meets it throws InvalidOperationException. Both happen
    /// before the listeners run and before the count is raised.
    /// </summary>
    [Fact]
    public void RefusedBackChangesNothing()
    {
        var single = new Recording("Top");
        var none = Assert.Throws<ArgumentException>(single.Back);
        Assert.Equal("No history.", none.Message);

        // The last entry is never a candidate.
        var several = new Recording("Top", "Profile", "Ranking");
        Assert.Throws<InvalidOperationException>(() => several.Back(c => c.Scene == "Ranking"));

        Assert.Equal(0, single.LoadSceneCount + several.LoadSceneCount);
        Assert.Empty(single.Journal.Concat(several.Journal));
        Assert.Equal("Top,Profile,Ranking", several.Scenes);
    }

    /// <summary>
    /// Will-change listeners may edit the history, and the navigation then works on the edited one.
    /// Back removes Replay, which took Game's place, and leaves Top; Load keeps Replay and appends
    /// after it.
    /// </summary>
    [Fact]
    public void AWillChangeListenerThatReplacesTheEntryMakesBackPopTheReplacement()
    {
        var manager = new Recording("Top", "Game");
        manager.WillChangeScenes[new object()] = (_, _) => manager.Replace("Replay", "replay-info");

        manager.Back();

        Assert.Equal("Top", manager.Scenes);

        var loading = new Recording("Top", "Game");
        loading.WillChangeScenes[new object()] = (_, _) => loading.Replace("Replay", null);
        loading.Load("Top", null);
        Assert.Equal("Top,Replay,Top", loading.Scenes);
    }

    [Fact]
    public void ListenersAreKeyedByOwnerIdentityAndMayRemoveThemselves()
    {
        var manager = new Recording("Top");
        var calls = new List<string>();
        var owner = new object();
        manager.DidChangeScenes[owner] = (_, _) => calls.Add("first");
        // Assigning again under the same owner replaces the first listener. This one removes
        // itself while being called, which must not disturb the notification; the load of B then
        // finds no listener.
        manager.DidChangeScenes[owner] = (_, _) =>
        {
            calls.Add("second");
            manager.DidChangeScenes.Remove(owner);
        };

        manager.Load("A", null);
        manager.Load("B", null);

        Assert.Equal(["second"], calls);
    }

    /// <summary>
    /// The count goes up before the load, so two failed attempts give 2. The history ends unchanged
    /// even for LoadWithReplace, which takes Profile out before loading: the entry has to be put
    /// back when the load throws. Did-change listeners are not called.
    /// </summary>
    [Fact]
    public void AFailingLoadStopsTheChangeAfterTheCountWasRaised()
    {
        var manager = new Recording("Top", "Profile") { OnLoad = _ => throw new IOException("no scene") };

        Assert.Throws<IOException>(() => manager.Load("Ranking", null));
        Assert.Throws<IOException>(() => manager.LoadWithReplace("Ranking", null));

        Assert.Equal("Top,Profile", manager.Scenes);
        Assert.Equal(2, manager.LoadSceneCount);
        Assert.DoesNotContain(manager.Journal, line => line.StartsWith("did", StringComparison.Ordinal));
    }
}
