namespace IgoBrax.Engine.Device;

/// <summary>
/// The stand-in of the Android runtime's build version class: the device's API level as the bridge to the
/// runtime reads it. A setting of the host; tests change it.
/// </summary>
public static class AndroidBuildVersion
{
    /// <summary>The level the stand-in reports unless told otherwise: a device recent enough for the networks.</summary>
    public const int DefaultSdkInt = 30;

    private static volatile int sdkInt = DefaultSdkInt;

    /// <summary>The API level (SDK_INT).</summary>
    public static int SdkInt
    {
        get => sdkInt;
        set => sdkInt = value;
    }
}
