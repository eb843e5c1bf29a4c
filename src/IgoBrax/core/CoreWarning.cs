using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// Warnings of the core that can come before the application's logger exists: they go to the logger
/// when there is one, else to the engine console. Callers hold no lock, since the logger's callback
/// may read stores under the logger lock.
/// </summary>
internal static class CoreWarning
{
    public static void Write(string text)
    {
        if (App.Current?.Logger is { } logger)
            logger.Log(text, LogLevel.Warn);
        else if (EngineHost.IsRunning)
            EngineHost.Current.Console.LogWarning(Redaction.Redact(text));
    }
}
