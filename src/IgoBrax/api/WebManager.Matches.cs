using Go.Api.Entity;
using IgoBrax.Core;

namespace IgoBrax.Api;

// Finished matches do not change any more, so the last hundred read are answered from memory.
public partial class WebManager
{
    public const int MatchCacheLimit = 100;

    readonly DictionaryWithLimit<long, Match> matchCaches = new(MatchCacheLimit);

    /// <summary>Ended, and every player has a result.</summary>
    public static bool IsCacheable(Match match) =>
        match is { EndTime: not null, MatchUsers: { } users } && users.All(u => !string.IsNullOrEmpty(u?.Result));

    /// <summary>Always reads the match; keeps it when it is finished.</summary>
    public void GetMatchesAndAddCache(long matchId, Action<WebClient>? init, Action<Match> success, Action<Exception, Action?> error) =>
        DoAsyncWithAuth(init, client =>
        {
            var match = client.GetMatches(matchId, []);
            if (IsCacheable(match))
            {
                lock (matchCaches)
                    matchCaches[matchId] = match;
            }
            return match;
        }, success, error);

    /// <summary>A cached match at once on this thread, without init; otherwise a read as <see cref="GetMatchesAndAddCache"/>.</summary>
    public void GetMatchesFromCacheOrDownload(long matchId, Action<WebClient>? init, Action<Match> success, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Match? cached;
        lock (matchCaches)
            matchCaches.TryGetValue(matchId, out cached);
        if (cached is not null)
            success(cached);
        else
            GetMatchesAndAddCache(matchId, init, success, error);
    }
}
