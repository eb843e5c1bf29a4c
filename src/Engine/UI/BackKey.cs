namespace IgoBrax.Engine.UI;

/// <summary>The device's back key (the Escape key of a keyboard): down during exactly one frame.</summary>
public sealed class BackKey
{
    readonly EngineHost host;
    long downFrame = -1;

    internal BackKey(EngineHost host) => this.host = host;

    /// <summary>The key goes down in the next frame (the one the host steps next).</summary>
    public void Press() => downFrame = host.Time.FrameCount + 1;

    /// <summary>True while the frame in which the key went down runs.</summary>
    public bool IsDown => host.Phase != FramePhase.Idle && host.Time.FrameCount == downFrame;
}
