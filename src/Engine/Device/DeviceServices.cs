namespace IgoBrax.Engine.Device;

/// <summary>
/// The device services of a host beside its application services: the Android bridge, the share sheet,
/// the push and analytics services and the screen capture. Each starts as its stand-in, which records
/// what it was asked; a host for real devices puts its own in place.
/// </summary>
public sealed class DeviceServices
{
    internal DeviceServices(EngineHost host)
    {
        var capture = new ScreenCaptureStandIn(host);
        host.AddSystem(FramePhase.EndOfFrame, capture);
        ScreenCapture = capture;
    }

    public IAndroidBridge Android { get; set; } = new AndroidBridgeStandIn();

    public IShareSheet ShareSheet { get; set; } = new ShareSheetStandIn();

    public IPushService Push { get; set; } = new PushServiceStandIn();

    public IAnalyticsService Analytics { get; set; } = new AnalyticsServiceStandIn();

    public IScreenCapture ScreenCapture { get; set; }
}
