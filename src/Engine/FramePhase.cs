namespace IgoBrax.Engine;

/// <summary>The steps of one frame, in the order the host runs them (see <see cref="EngineHost.Step"/>).</summary>
public enum FramePhase
{
    /// <summary>Between frames: setup code, tests and other threads' calls.</summary>
    Idle,
    AdvanceClock,
    SceneLoads,
    Start,
    FrameStep,
    Routines,
    Tweens,
    AfterFrameStep,
    Draw,
    EndOfFrame,
    Destroy,
}

/// <summary>An engine-wide system run once per frame in one phase (tweens, drawing, device services).</summary>
internal interface IFrameSystem
{
    void RunFrame(EngineHost host);
}
