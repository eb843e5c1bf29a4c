namespace IgoBrax.Engine.Device;

/// <summary>A failure inside the Android runtime reached through the bridge (no such class, method or field).</summary>
public sealed class AndroidBridgeException(string message) : Exception(message);
