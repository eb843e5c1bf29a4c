namespace IgoBrax.Engine.Device;

/// <summary>
/// The push-notification service's SDK: initialisation, the device token and tags that let the service
/// pick the devices a notification goes to.
/// </summary>
public interface IPushService
{
    /// <summary>
    /// Starts the SDK. <paramref name="environment"/> is the service's value: 2 production, 1 development.
    /// <paramref name="notificationChannel"/> absent means the SDK's default channel.
    /// </summary>
    void Initialize(string applicationId, string credentialKey, int environment, bool collectAdvertisingInfo, string? notificationChannel);

    /// <summary>Asks the platform's messaging project of <paramref name="senderId"/> for a device token.</summary>
    void RequestDeviceToken(string senderId);

    /// <summary>The device token; empty until the platform has issued one.</summary>
    string GetDeviceToken();

    void SetTag(string name, string value);
}
