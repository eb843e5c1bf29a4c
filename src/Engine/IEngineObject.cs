namespace IgoBrax.Engine;

/// <summary>An engine object that can be destroyed: a scene object or a component.</summary>
public interface IEngineObject
{
    /// <summary>False once the object has been destroyed; a destroyed object reads as absent.</summary>
    bool IsAlive { get; }
}

/// <summary>Null-safe presence checks for engine objects.</summary>
public static class EngineObjectExt
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(this IEngineObject? engineObject) => engineObject is { IsAlive: true };
}
