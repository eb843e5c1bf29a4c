/*
 * Checks immediate, asynchronous and held scene loads, what outlives them and what happens when a
 * handler throws. The constructor registers two scenes with the same builder, which makes a root
 * with a Controller and a Board child, on the host that the base class has just created. The tests
 * load a scene by name, step the host where activation is deferred, and then look for the built
 * objects or compare the frames at which events came.
 */
using System.Collections;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

[Collection(ProcessWide.Name)]
public class SceneLoaderTests : HostTest
{
    sealed class Controller : Component
    {
        public SceneObject? Board { get; set; }

        public bool BoardWiredWhenCreated { get; private set; }

        /// <summary>
        /// Notes whether Board was already assigned when the created hook ran.
        /// </summary>
        protected override void OnCreated() => BoardWiredWhenCreated = Board != null;
    }

    public SceneLoaderTests()
    {
        foreach (var name in new[] { "Top", "Game" })
        {
            Host.Scenes.Register(name, scene =>
            {
                var root = new SceneObject(scene.Name + "Root");
                // Board is assigned only after AddComponent returns, so the created hook sees it
                // only if the loader holds hooks back until the builder has finished.
                var controller = root.AddComponent<Controller>();
                controller.Board = new SceneObject("Board", root);
            });
        }
    }

    [Fact]
    public void LoadReplacesTheSceneAndKeepsPersistentObjects()
    {
        Host.Scenes.Load("Top");
        var topRoot = Host.FindObject("/TopRoot")!;
        var keeper = new SceneObject("Keeper");
        // Only the child is marked, yet its parent is expected to survive: persistence applies to
        // the tree from its root.
        new SceneObject("KeeperChild", keeper).MarkPersistent();

        Host.Scenes.Load("Game");

        // No frame has run since, so Load destroys the old scene's objects before it returns.
        Assert.False(topRoot.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keeper.IsPersistent);
        Assert.Equal("Game", Host.Scenes.ActiveScene.Name);
        Assert.Same(keeper, Host.FindObject("/Keeper"));
        var controller = Host.FindComponent<Controller>()!;
        Assert.True(controller.BoardWiredWhenCreated);
        Assert.Equal("GameRoot", controller.Name);
        // A second replacement shows that the mark outlasts one load.
        Host.Scenes.Load("Top");
        Assert.True(keeper.IsAlive);
        Assert.Equal(3, Host.Scenes.LoadCount);
    }

    [Fact]
    public void AsyncLoadActivatesInTheNextFrame()
    {
        var operation = Host.Scenes.LoadAsync("Game");
        Assert.False(operation.IsDone);
        // The builder has not run yet; LoadAsync leaves the scene's objects to the next frame.
        Assert.Null(Host.FindObject("/GameRoot"));
        Host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        // The new scene's components are started in the very frame that activates it.
        Assert.True(Host.FindComponent<Controller>()!.IsStarted);
    }

    [Fact]
    public void HeldActivationWaitsUntilReleased()
    {
        Host.Scenes.Load("Top");
        var operation = Host.Scenes.LoadAsync("Game", allowActivation: false);
        // The value -1 stands for "did not happen", as frame counts begin at 0.
        var completedAtFrame = -1L;
        operation.Completed += _ => completedAtFrame = Host.Time.FrameCount;
        long resumedAtFrame = -1;
        IEnumerator Waiting()
        {
            yield return operation;
            resumedAtFrame = Host.Time.FrameCount;
        }
        new SceneObject("Waiter").AddComponent<EmptyTestComponent>().StartRoutine(Waiting());

        Host.Step(5);
        // While held, progress stays at 0.9; it reaches 1 only with activation.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("Top", Host.Scenes.ActiveScene.Name);

        // Released after frame 5, so activation and the Completed event fall in frame 6.
        operation.AllowActivation = true;
        Host.Step();
        Assert.Equal("Game", Host.Scenes.ActiveScene.Name);
        Assert.Equal(6, completedAtFrame);
        // The waiter lived in the Top scene, so it went with it.
        Assert.Equal(-1, resumedAtFrame);
    }

    [Fact]
    public void RoutineOnAPersistentObjectWaitsForTheLoadItStarted()
    {
        var keeper = new SceneObject("Keeper");
        // The load replaces the scene, and a routine on an ordinary object would be destroyed with
        // it before it could resume.
        keeper.MarkPersistent();
        var events = new List<string>();
        IEnumerator Fade()
        {
            var operation = Host.Scenes.LoadAsync("Game", allowActivation: false);
            yield return RoutineWait.Seconds(0.1f);
            events.Add($"release at {Host.Time.FrameCount}");
            operation.AllowActivation = true;
            yield return operation;
            events.Add($"loaded {Host.Scenes.ActiveScene.Name} at {Host.Time.FrameCount}");
        }
        keeper.AddComponent<EmptyTestComponent>().StartRoutine(Fade());
        Host.Step(10);
        // The 0.1 s wait ends in frame 5. The load activates in frame 6 ahead of the routine's
        // turn, so the routine resumes in that same frame.
        Assert.Equal(["release at 5", "loaded Game at 6"], events);
    }

    [Fact]
    public void FailingCompletionHandlerIsLoggedAndTheOthersStillRun()
    {
        var heard = new List<string>();
        // The throwing handler is added first. A plain event call would stop at its exception, so
        // the second is heard only if each handler is guarded on its own.
        Host.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener broke");
        Host.Scenes.SceneLoaded += scene => heard.Add("loaded " + scene.Name);
        var operation = Host.Scenes.LoadAsync("Top");
        operation.Completed += _ => throw new InvalidOperationException("handler broke");
        operation.Completed += _ => heard.Add("completed");

        Host.Step(2);

        // SceneLoaded is raised before the operation's Completed, and the failures below come in
        // the same order.
        Assert.Equal(["loaded Top", "completed"], heard);
        Assert.Equal(["listener broke", "handler broke"], Failures.Select(e => e.Message));
    }

    [Fact]
    public void UnknownSceneIsAnArgumentError()
    {
        Assert.Throws<ArgumentException>(() => Host.Scenes.Load("Nowhere"));
        // The asynchronous load also throws at the call itself, not later through its operation.
        Assert.Throws<ArgumentException>(() => Host.Scenes.LoadAsync("Nowhere"));
    }
}
