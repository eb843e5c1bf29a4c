namespace IgoBrax.Engine.Device;

/// <summary>The engine's analytics service: the user the events belong to, and custom events with parameters.</summary>
public interface IAnalyticsService
{
    void SetUserId(string userId);

    void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters);
}
