using System.Net.Http;
using IgoApiModel;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Go.Api.Entity;

namespace IgoBrax.Api;

// Master tables named in answer headers are brought up to date on the call's worker before its result is delivered.
public partial class WebManager
{
    readonly Dictionary<MasterType, string?> callbackCalled = [];

    /// <summary>Told on the main thread when a match-mode master has been downloaded; nothing sets it yet.</summary>
    public Action<string, MatchMode[]>? DidUpdateMatchMode { get; set; }

    /// <summary>
    /// The entries of a master header in header order. Entries without ":" or of an unknown type are skipped,
    /// and a type named twice keeps its last MD5, so one bad entry cannot fail every call.
    /// </summary>
    public List<KeyValuePair<MasterType, string>> Masters(HttpResponseMessage response, string key)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (!response.Headers.TryGetValues(key, out var values) || values.FirstOrDefault() is not { Length: > 0 } header)
            return [];
        var entries = new List<KeyValuePair<MasterType, string>>();
        foreach (var part in header.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                Logger?.Log(() => "skipped master entry without MD5: " + part, LogLevel.Warn);
                continue;
            }
            if (part[..colon].ToMasterType() is not { } type)
                continue;
            entries.RemoveAll(e => e.Key == type);
            entries.Add(new(type, part[(colon + 1)..]));
        }
        return entries;
    }

    // Required tables always; optional ones only when a copy is already cached.
    List<Action> HeaderMasterUpdates(HttpResponseMessage response)
    {
        var wanted = Masters(response, Constant.RequiredMastersHeader)
            .Concat(Masters(response, Constant.OptionalMastersHeader).Where(e => MasterCache.IsExist(e.Key)));
        var updates = new List<Action>();
        foreach (var (type, md5) in wanted)
        {
            var client = CreateWebClient();
            var (update, _) = GetWithRefreshTokenAndRetry(() => GetMasters(client, type, md5), null, client.RequestConfig, false);
            if (update is not null)
                updates.Add(update);
        }
        return updates;
    }

    /// <summary>Loads one table through the client unless the cache holds <paramref name="requiredMD5"/>; the action, if any, tells its callback.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The type has no endpoint.</exception>
    public (Action? Update, object? Value) GetMasters(WebClient client, MasterType type, string? requiredMD5)
    {
        ArgumentNullException.ThrowIfNull(client);
        return type switch
        {
            MasterType.MainMatchMode => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterMainMatchModesResult([]), DidUpdateMatchMode)),
            MasterType.Text => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterTextsResult(0, []), DidUpdateText)),
            MasterType.ClientConfig => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterClientConfigsResult([]), DidUpdateClientConfig)),
            MasterType.Link => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterLinksResult([]), null)),
            MasterType.Binary => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterBinariesResult([]), null)),
            MasterType.Tip => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterTipsResult(null, []), null)),
            MasterType.MainPresetBoard => Boxed(_GetMasters(client, type, requiredMD5, c => c.GetMasterMainPresetBoardsResult([]), null)),
            _ => throw new ArgumentOutOfRangeException("masterType"),
        };
    }

    static (Action?, object?) Boxed<T>((Action?, T[]?) pair) => (pair.Item1, pair.Item2);

    (Action? Update, T[]? Value) _GetMasters<T>(WebClient client, MasterType type, string? requiredMD5, Func<WebClient, Result<T[]>> fetch,
        Action<string, T[]>? updateCallback)
    {
        var cachedMD5 = MasterCache.MD5(type);
        T[]? value;
        if (MasterCache.IsLatest(type, requiredMD5))
        {
            value = MasterCache.Value<T[]>(type);
            Logger?.Log(() => $"> MasterType:{type} HitMD5:'{cachedMD5}' RequiredMD5:'{requiredMD5}' Latest Use Cached", LogLevel.Trace);
        }
        else
        {
            var result = fetch(client);
            var md5 = HeaderValue(result.Response, Constant.ContentMD5Header);
            var name = HeaderValue(result.Response, Constant.ContentNameHeader).ToMasterType();
            if (name != type)
                throw new InvalidOperationError(FormattableString.Invariant($"response:'{name}' need:'{type}'"));
            value = result.Value;
            MasterCache.Update(type, md5, value);
            var old = cachedMD5;
            Logger?.Log(() => $"> MasterType:{type} MD5: '{old}' => '{md5}' RequiredMD5:'{requiredMD5}' Updated", LogLevel.Trace);
            cachedMD5 = md5;
        }
        lock (callbackCalled)
        {
            if (callbackCalled.TryGetValue(type, out var called) && called == cachedMD5)
                return (null, value);
            callbackCalled[type] = cachedMD5;
        }
        var rows = value ?? [];
        var told = cachedMD5 ?? "";
        return (updateCallback is null ? null : () => updateCallback(told, rows), value);
    }

    static string? HeaderValue(HttpResponseMessage? response, string name) =>
        response is not null && response.Headers.TryGetValues(name, out var values) ? values.FirstOrDefault() : null;
}
