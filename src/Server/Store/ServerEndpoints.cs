namespace IgoBrax.Server.Store;

/// <summary>
/// Where the TCP servers listen, as the REST answers name them: the matching server list and each match's game
/// server. The TCP servers set these when they start; until then the lists are empty.
/// </summary>
public sealed class ServerEndpoints
{
    /// <summary>The address the clients reach the servers by (loopback here).</summary>
    public string Host { get; set; } = "127.0.0.1";

    public int? MatchingPort { get; set; }

    public int? GamePort { get; set; }

    /// <summary>When the game server registered; each match records it and the client compares the two.</summary>
    public long GameServerRegisteredTimestamp { get; set; } = 1;
}
