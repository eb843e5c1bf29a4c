using IgoBrax.Engine.Device;

namespace Go;

/// <summary>Facts about the Android device, read through the engine's bridge to the Android runtime.</summary>
public static class AndroidUtil
{
    /// <summary>The device's API level (the static field SDK_INT of android.os.Build$VERSION).</summary>
    public static int ApiLevel() => AndroidBuildVersion.SdkInt;
}
