namespace IgoBrax.Engine.Device;

/// <summary>A handle of an object of the Android runtime, as the bridge hands it out.</summary>
public sealed class AndroidObject
{
    internal AndroidObject(string className, object instance)
    {
        ClassName = className;
        Instance = instance;
    }

    public string ClassName { get; }

    internal object Instance { get; }

    public override string ToString() => ClassName;
}
