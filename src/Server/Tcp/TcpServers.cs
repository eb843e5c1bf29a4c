using IgoBrax.Server.Store;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The matching server on the given port and the game server (players and watchers) on the next one, or on a port
/// of its own, or both on free ports for 0; the REST answers name them from <see cref="ServerEndpoints"/> once
/// they listen.
/// </summary>
public sealed class TcpServers : IDisposable
{
    /// <param name="startPresentation">How long the devices show the matching presentation of a new game (see <see cref="GameServer.StartPresentation"/>).</param>
    /// <param name="gamePort">The game server's port; by default the one after <paramref name="port"/>.</param>
    /// <param name="freeWhenTaken">Whether a port another program holds gives way to a free one instead of failing.</param>
    /// <param name="botThinkTime">About how long the server's bots think over a move (see <see cref="GameServer.BotThinkTime"/>).</param>
    public TcpServers(ServerState state, int port, TimeSpan? botWait, TimeSpan startPresentation = default, int? gamePort = null, bool freeWhenTaken = false,
        TimeSpan botThinkTime = default)
    {
        ArgumentNullException.ThrowIfNull(state);
        var bot = new ServerBot(state);
        Game = new GameServer(state, gamePort ?? (port == 0 ? 0 : port + 1), freeWhenTaken)
        {
            BotMove = bot.Move, DuvaneMove = bot.DuvaneMove, StartPresentation = startPresentation, BotThinkTime = botThinkTime,
        };
        try
        {
            Matching = new MatchingServer(state, port, freeWhenTaken) { BotWait = botWait };
        }
        catch
        {
            // The game server already listens.
            Game.Dispose();
            throw;
        }
        state.Endpoints.GamePort = Game.Port;
        state.Endpoints.MatchingPort = Matching.Port;
        State = state;
    }

    ServerState State { get; }

    public MatchingServer Matching { get; }

    public GameServer Game { get; }

    public void Dispose()
    {
        State.Endpoints.MatchingPort = null;
        State.Endpoints.GamePort = null;
        Matching.Dispose();
        Game.Dispose();
    }
}
