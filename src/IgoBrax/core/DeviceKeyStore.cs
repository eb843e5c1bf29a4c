using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>
/// The platform's secure key store that protects the secrets the app keeps in files. The application
/// installs it at start-up; until then the device's key file is used.
/// </summary>
public static class DeviceKeyStore
{
    static ISecureKeyStore? current;

    public static ISecureKeyStore Current
    {
        get => Volatile.Read(ref current)
            ?? Interlocked.CompareExchange(ref current, new FileSecureKeyStore(FileSecureKeyStore.DefaultKeyFilePath()), null)
            ?? Volatile.Read(ref current)!;
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
