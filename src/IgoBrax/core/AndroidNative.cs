using System.Text.Json;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>
/// The Android bridge: the running main activity keeps the intents that opened the app; this reads the
/// first URL among them and then clears them all. Failures of the bridge or of the JSON reach the caller.
/// </summary>
public sealed class AndroidNative : INative
{
    const string GetCurrentActivity = "getCurrentActivity";
    const string GetCachedIntentJson = "getCachedIntentJson";
    const string ClearAllIntents = "clearAllIntents";

    readonly IAndroidBridge bridge;
    readonly AndroidObject mainActivity;

    /// <summary>Finds the running activity through a new object of its class and the class's static accessor.</summary>
    public AndroidNative(string mainActivityClassName)
    {
        ArgumentNullException.ThrowIfNull(mainActivityClassName);
        bridge = EngineHost.Current.Devices.Android;
        bridge.New(mainActivityClassName);
        mainActivity = bridge.CallStatic<AndroidObject>(mainActivityClassName, GetCurrentActivity)
            ?? throw new InvalidOperationException($"{mainActivityClassName}.{GetCurrentActivity} gave no activity");
    }

    /// <summary>One cached intent as the activity reports it.</summary>
    public sealed class IntentInfo
    {
        /// <summary>The intent's data URL; may be absent or empty.</summary>
        public string? data;
    }

    /// <summary>The activity's cached intents as JSON text; "[]" when it gives nothing.</summary>
    public string CachedIntentJsonRaw() => bridge.Call<string>(mainActivity, GetCachedIntentJson) ?? "[]";

    public void ClearCachedIntent() => bridge.Call(mainActivity, ClearAllIntents);

    public string? PopDeepLinkUrl()
    {
        var intents = JsonHelper.ListFromJson<IntentInfo>(CachedIntentJsonRaw());
        var url = intents.Select(intent => intent?.data).FirstOrDefault(data => !string.IsNullOrEmpty(data));
        // Everything goes with the first URL: intents without data, and any further URLs of the batch.
        if (url != null)
            ClearCachedIntent();
        return url;
    }

    /// <summary>Reads a top-level JSON array by wrapping it as the member "list" of an object.</summary>
    public static class JsonHelper
    {
        static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

        /// <summary>The envelope of a read array.</summary>
        public sealed class Wrapper<T>
        {
            public List<T>? list;
        }

        public static List<T> ListFromJson<T>(string json)
        {
            ArgumentNullException.ThrowIfNull(json);
            var wrapped = "{ \"list\": " + json + "}";
            return JsonSerializer.Deserialize<Wrapper<T>>(wrapped, Options)?.list ?? [];
        }
    }
}
