namespace IgoBrax.Engine.Device;

/// <summary>
/// The engine's bridge to the Android runtime: objects made from classes by name, static and instance
/// methods called by name. A missing class, method or field raises <see cref="AndroidBridgeException"/>,
/// as the runtime would.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>An object of the class, made through its public constructor.</summary>
    AndroidObject New(string className, params object?[] args);

    /// <summary>The result of a static method: an <see cref="AndroidObject"/>, a text, a number, or nothing.</summary>
    T? CallStatic<T>(string className, string method, params object?[] args);

    /// <summary>The result of an instance method.</summary>
    T? Call<T>(AndroidObject target, string method, params object?[] args);

    /// <summary>Calls an instance method without a result.</summary>
    void Call(AndroidObject target, string method, params object?[] args);

    /// <summary>The value of a static field.</summary>
    T GetStatic<T>(string className, string field);
}
