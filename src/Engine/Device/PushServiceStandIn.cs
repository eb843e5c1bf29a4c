namespace IgoBrax.Engine.Device;

/// <summary>One call made to the push service, with its arguments as texts in their order.</summary>
public sealed record PushCall(string Operation, params string?[] Arguments)
{
    public override string ToString() => $"{Operation}({string.Join(", ", Arguments)})";
}

/// <summary>
/// The push service stand-in: records each call in order and keeps the tags. A requested token is issued
/// at once, made from the sender id.
/// </summary>
public sealed class PushServiceStandIn : IPushService
{
    readonly Lock gate = new();
    readonly List<PushCall> calls = [];
    readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    string token = "";

    public IReadOnlyList<PushCall> Calls
    {
        get
        {
            lock (gate)
                return calls.ToArray();
        }
    }

    /// <summary>The tags now set on this device.</summary>
    public IReadOnlyDictionary<string, string> Tags
    {
        get
        {
            lock (gate)
                return new Dictionary<string, string>(tags);
        }
    }

    public void Initialize(string applicationId, string credentialKey, int environment, bool collectAdvertisingInfo, string? notificationChannel) =>
        Record("Initialize", applicationId, credentialKey, environment.ToString(System.Globalization.CultureInfo.InvariantCulture),
            collectAdvertisingInfo ? "true" : "false", notificationChannel);

    public void RequestDeviceToken(string senderId)
    {
        Record("RequestDeviceToken", senderId);
        lock (gate)
            token = "token-" + senderId;
    }

    public string GetDeviceToken()
    {
        Record("GetDeviceToken");
        lock (gate)
            return token;
    }

    public void SetTag(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Record("SetTag", name, value);
        lock (gate)
            tags[name] = value;
    }

    void Record(string operation, params string?[] arguments)
    {
        lock (gate)
            calls.Add(new PushCall(operation, arguments));
    }
}
