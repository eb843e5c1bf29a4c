namespace IgoBrax.Engine.Device;

/// <summary>One custom event as the analytics service received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Parameters);

/// <summary>The analytics service stand-in: keeps the user id and records every event (parameters copied).</summary>
public sealed class AnalyticsServiceStandIn : IAnalyticsService
{
    readonly Lock gate = new();
    readonly List<AnalyticsEvent> events = [];
    readonly List<string> userIds = [];

    /// <summary>Every user id set, in order; the last one is in force.</summary>
    public IReadOnlyList<string> UserIds
    {
        get
        {
            lock (gate)
                return userIds.ToArray();
        }
    }

    public string? UserId
    {
        get
        {
            lock (gate)
                return userIds.Count == 0 ? null : userIds[^1];
        }
    }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
                return events.ToArray();
        }
    }

    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        lock (gate)
            userIds.Add(userId);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var copy = new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        lock (gate)
            events.Add(new AnalyticsEvent(name, copy));
    }
}
