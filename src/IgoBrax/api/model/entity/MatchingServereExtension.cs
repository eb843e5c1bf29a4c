using IgoBrax.Api;

namespace Go.Api.Entity;

public static class MatchingServereExtension
{
    /// <summary>
    /// The matching server to connect to: the lowest priority, of equals the one found alive last. None raises
    /// <see cref="MatchingServerTemporaryUnavailable"/>.
    /// </summary>
    public static MatchingServer CurrentActive(this ICollection<MatchingServer> servers)
    {
        ArgumentNullException.ThrowIfNull(servers);
        if (servers.Count == 0)
            throw new MatchingServerTemporaryUnavailable();
        return servers.OrderBy(s => s.Priority).ThenByDescending(s => s.AliveCheckedAt).First();
    }
}
