namespace IgoBrax.Engine.Device;

/// <summary>What a call through the Android bridge was: a constructor, a static or instance method, a static field.</summary>
public enum AndroidCallKind
{
    New,
    Static,
    Instance,
    StaticField,
}

/// <summary>One call that the Android bridge stand-in was asked to make.</summary>
public readonly record struct AndroidCall(AndroidCallKind Kind, string ClassName, string Member);
