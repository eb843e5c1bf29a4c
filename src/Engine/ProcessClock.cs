namespace IgoBrax.Engine;

/// <summary>
/// The one clock of the process. The running host installs its clock here, so every "now" of the
/// system follows the host (the real clock, or the test host's fake clock).
/// </summary>
public static class ProcessClock
{
    static TimeProvider provider = TimeProvider.System;

    public static TimeProvider Provider => Volatile.Read(ref provider);

    /// <summary>The current UTC time of the process clock.</summary>
    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    internal static void Install(TimeProvider clock) => Volatile.Write(ref provider, clock);

    internal static void ResetForTests() => Install(TimeProvider.System);
}
