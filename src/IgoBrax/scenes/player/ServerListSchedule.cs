namespace IgoBrax.Scenes;

/// <summary>
/// When a list the server recomputes on its own schedule (the live list, the rankings) is due to be loaded again.
/// A list whose next update is not after its last load is stale, the server being late with its next
/// computation: it is not due, or every answer would ask for it again at once, without end.
/// </summary>
public static class ServerListSchedule
{
    /// <summary>True once the server's next update has come; never before both are known, and never for a stale list.</summary>
    public static bool IsDue(DateTime? lastLoad, DateTime? nextUpdate, DateTime now) =>
        lastLoad is { } last && nextUpdate is { } next && next.ToUniversalTime() > last.ToUniversalTime()
        && now.ToUniversalTime() >= next.ToUniversalTime();

    /// <summary>
    /// Whether a reload asked for by hand loads the list anew: its next update has passed or is not known. A stale
    /// list counts as passed here; one press is one request, so nothing repeats by itself.
    /// </summary>
    public static bool HasPassed(DateTime? nextUpdate, DateTime now) =>
        nextUpdate is not { } next || now.ToUniversalTime() >= next.ToUniversalTime();

    /// <summary>
    /// The share of the interval from the last load to the next update that has passed, 0 to 1: 0 until both are
    /// known, and 0 for a stale list whose next update is not after its last load.
    /// </summary>
    public static float Progress(DateTime? lastLoad, DateTime? nextUpdate, DateTime now)
    {
        if (lastLoad is not { } last || nextUpdate is not { } next)
            return 0f;
        var span = (next.ToUniversalTime() - last.ToUniversalTime()).TotalMilliseconds;
        return span <= 0 ? 0f : (float)Math.Clamp((now.ToUniversalTime() - last.ToUniversalTime()).TotalMilliseconds / span, 0, 1);
    }
}
