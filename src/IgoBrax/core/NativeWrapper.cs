namespace IgoBrax.Core;

/// <summary>Holds the platform bridge of the process; the application object makes one at start-up.</summary>
public sealed class NativeWrapper
{
    /// <summary>Makes the Android bridge for the app's main activity class.</summary>
    public NativeWrapper(string androidMainActivityName)
    {
        Shared = new AndroidNative(androidMainActivityName);
    }

    public INative Shared { get; }
}
