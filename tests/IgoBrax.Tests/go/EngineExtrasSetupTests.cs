/*
 * Checks that ManagerExt.SetupExt keeps the loading overlay up while a set-up runs and takes it
 * down once the caller's action is over, even when something throws. ScriptedSetup takes the
 * engine's place: it stores the three callbacks it is given, and a test fires one of them later
 * through the fields. The callers' actions write to the journal through Note, which adds the
 * overlay's state at that moment, so an entry shows both what ran and whether the overlay was
 * still up.
 */
using Go;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.Go;

/// <summary>
/// The extras set-up behind the loading overlay. The set-up is scripted with the three outcomes the engine
/// manager reports (its own tests cover how it reaches them), so each can be fired when a test wants.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class EngineExtrasSetupTests : WidgetTest
{
    private readonly LoadingViewManager loading = new();
    private readonly List<string> journal = [];
    /// <summary>
    /// The three callbacks stay null until ScriptedSetup has run, so a test calls SetupExt before
    /// it fires an outcome.
    /// </summary>
    private Action succeed = null!;
    private Action unsupported = null!;
    private Action<Exception, Action?> fail = null!;
    private int setups;

    public EngineExtrasSetupTests() =>
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);

    private void ScriptedSetup(Action success, Action notSupported, Action<Exception, Action?> error)
    {
        setups++;
        (succeed, unsupported, fail) = (success, notSupported, error);
    }

    private void Note(string what) => journal.Add($"{what} loading={loading.IsLoading}");

    private void SetupExt(Action<Action, Action, Action<Exception, Action?>>? setup = null, Action? success = null) =>
        ManagerExt.SetupExt(setup ?? ScriptedSetup, loading, success ?? (() => Note("success")), () => Note("not supported"),
            (e, retry) => Note($"error {e.Message} retry={retry != null}"), Root);

    public static TheoryData<string, Action<EngineExtrasSetupTests>> Outcomes => new()
    {
        { "success loading=True", t => t.succeed() },
        { "not supported loading=True", t => t.unsupported() },
        { "error no files retry=True loading=True", t => t.fail(new IOException("no files"), () => { }) },
        { "error no files retry=False loading=True", t => t.fail(new IOException("no files"), null) },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheOverlayStaysUpUntilTheCallersActionHasRun(string expected, Action<EngineExtrasSetupTests> outcome)
    {
        SetupExt();
        Assert.True(loading.IsLoading);
        Assert.True(loading.IsAnimation);

        outcome(this);

        Assert.Equal([expected], journal);
        Assert.False(loading.IsLoading);
        Assert.False(loading.IsAnimation);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AnOutcomeAfterItsScreenHasGoneStillRunsAndLeavesTheNextScreensOverlayAlone(string expected, Action<EngineExtrasSetupTests> outcome)
    {
        SetupExt();
        // The next scene starts with an overlay count of its own, and raises it.
        Root.DestroyImmediate();
        // Reset and one Show leave the next screen with a count of one. A late outcome that
        // dismissed the overlay would lower a count it had not raised.
        loading.Reset();
        var next = new SceneObject("NextRoot");
        loading.Show(next, true);

        outcome(this);

        Assert.Equal([expected], journal);
        Assert.True(loading.IsLoading && loading.IsAnimation);
        // One Dismiss is enough to bring it down, so the late outcome has not raised the count
        // either.
        loading.Dismiss();
        Assert.False(loading.IsLoading);
    }

    [Fact]
    public void ARetryShowsTheOverlayAgainForItsOwnRun()
    {
        Action? retry = null;
        ManagerExt.SetupExt(ScriptedSetup, loading, () => Note("success"), () => Note("not supported"), (_, r) => retry = r, Root);
        // The retry reads the fields only when it is called, so the second run gets the callbacks
        // of the first again and setups becomes 2.
        fail(new IOException("no files"), () => ScriptedSetup(succeed, unsupported, fail));
        Assert.False(loading.IsLoading);

        retry!();
        Assert.True(loading.IsLoading);
        succeed();

        Assert.Equal(2, setups);
        Assert.Equal(["success loading=True"], journal);
        Assert.False(loading.IsLoading);
    }

    [Fact]
    public void AFailingActionOrSetupStillReleasesTheOverlay()
    {
        SetupExt(success: () => throw new InvalidOperationException("caller broke"));
        // The exception comes out where the outcome is fired, not from SetupExt, which returned
        // long before.
        Assert.Equal("caller broke", Assert.Throws<InvalidOperationException>(() => succeed()).Message);
        Assert.False(loading.IsLoading);

        var e = Assert.Throws<InvalidOperationException>(() => SetupExt((_, _, _) => throw new InvalidOperationException("no services")));
        Assert.Equal("no services", e.Message);
        Assert.False(loading.IsLoading);

        // The outcome has already released the overlay when this set-up throws, and it has to stay
        // down. The journal holds one entry because the success action above threw before noting
        // anything.
        e = Assert.Throws<InvalidOperationException>(() => SetupExt((_, notSupported, _) =>
        {
            notSupported();
            throw new InvalidOperationException("after the outcome");
        }));
        Assert.Equal("after the outcome", e.Message);
        Assert.Equal(["not supported loading=True"], journal);
        Assert.False(loading.IsLoading);
    }
}
