namespace IgoBrax.Engine;

/// <summary>
/// An asynchronous scene load. It loads in the frame after the call (progress 0.9), then activates
/// (replacing the current scene) in that frame or, while <see cref="AllowActivation"/> is held back,
/// in the first frame after it is released.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation, long requestedFrame)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }

    /// <summary>False holds the loaded scene back; setting it true lets the next frame activate it.</summary>
    public bool AllowActivation { get; set; }

    internal long RequestedFrame { get; }

    internal bool Loaded { get; private set; }

    internal void MarkLoaded()
    {
        Loaded = true;
        Progress = 0.9f;
    }
}
