namespace IgoBrax.Engine;

/// <summary>Marker of the engine stand-in assembly.</summary>
public static class EngineAssembly
{
}
