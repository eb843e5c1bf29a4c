using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The one gate of the developer tools: open only in a development build whose current configuration has
/// debugging on. The debug scene, its "D" button, every tool in it and the detailed error texts ask here.
/// </summary>
public static class DebugGate
{
    /// <summary>Whether the tools are open under <paramref name="config"/>.</summary>
    public static bool IsOpen(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return EngineHost.IsRunning && EngineHost.Current.Environment.IsDevelopmentBuild && config.Debug;
    }

    /// <summary>Whether the tools are open under the application's current configuration; closed while there is no application or engine host.</summary>
    public static bool IsOpen() => EngineHost.IsRunning && App.Current is { } app && IsOpen(app.Config);
}
