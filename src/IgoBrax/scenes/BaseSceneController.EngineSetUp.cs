using System.Collections;
using Go;
using IgoBrax.Engine;

namespace IgoBrax.Scenes;

// The on-device engine is set up on the thread pool after start-up, so a scene opened first (from a link) or a
// tap made meanwhile may find no engine yet.
public abstract partial class BaseSceneController
{
    bool waitingForEngine;

    /// <summary>The engine can play: its set-up has stored it and its native initialisation succeeded.</summary>
    protected static bool IsEngineReady => Manager.HasAI && Manager.AI.IsInitialize;

    static bool IsEngineSetUpOver => Manager.HasAI || Manager.IsSetupEnded;

    /// <summary>
    /// Runs <paramref name="then"/> once the engine's set-up is over: at once when it is, otherwise after waiting
    /// for it under the overlay (at most <see cref="Manager.SetupWaitLimit"/>). A call while one waits is dropped,
    /// so a second tap during the wait does not run its action twice.
    /// </summary>
    protected void AfterEngineSetUp(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (IsEngineSetUpOver)
        {
            then();
            return;
        }
        if (waitingForEngine)
            return;
        waitingForEngine = true;
        StartRoutine(WaitForEngine(then));
    }

    IEnumerator WaitForEngine(Action then)
    {
        var release = ShowLoadingWhileAlive(true);
        var clock = EngineHost.Current.Clock;
        var until = clock.GetUtcNow() + Manager.SetupWaitLimit;
        while (!IsEngineSetUpOver && clock.GetUtcNow() < until)
            yield return null;
        release();
        waitingForEngine = false;
        then();
    }
}
