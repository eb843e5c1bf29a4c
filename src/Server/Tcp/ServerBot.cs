using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Server.Store;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The moves of the server's bots, chosen by the native engine through the client's engine bridge: a legal point
/// drawn from the engine's list, a pass once the opponent passed or no point is left. The engine is one per process
/// and is asked under one lock.
/// </summary>
public sealed class ServerBot
{
    static readonly Lock EngineLock = new();
    static AI? engine;
    readonly Random random = new();

    public ServerBot(ServerState state) => ArgumentNullException.ThrowIfNull(state);

    /// <summary>The bot's move at the referee's current ply, as GTP; "PASS" when the engine cannot be asked.</summary>
    public string? Move(GameReferee referee, string color)
    {
        ArgumentNullException.ThrowIfNull(referee);
        var moves = Moves(referee);
        if (moves.Length > 0 && moves[^1].MoveType == MoveType.Pass)
            return Go.Move.GTPPass;
        // Past three quarters of the board the bot stops, so its games end.
        if (moves.Length >= referee.BoardSize * referee.BoardSize * 3 / 4)
            return Go.Move.GTPPass;
        return Point(referee.BoardSize, moves) ?? Go.Move.GTPPass;
    }

    /// <summary>The point Duvane plays for a player at the referee's current ply; none when the engine has none or cannot be asked.</summary>
    public string? DuvaneMove(GameReferee referee, string color)
    {
        ArgumentNullException.ThrowIfNull(referee);
        return Point(referee.BoardSize, Moves(referee));
    }

    // The handicap stones first: the engine reads a colour's stones in a row as though the other passed between them.
    static Move[] Moves(GameReferee referee) =>
        [.. referee.Preset, .. referee.Moves.Select(m => Go.Move.CreateMove(m.Color == "black" ? PlayerColor.Black : PlayerColor.White, m.Gtp, referee.BoardSize))];

    // A legal point drawn from the engine's list.
    string? Point(int size, Move[] moves)
    {
        try
        {
            // The draw is under the lock too: the tables of several games ask at once.
            lock (EngineLock)
            {
                engine ??= Started();
                var points = engine.LegalMoves(size, moves).Where(m => m.MoveType == MoveType.Move).ToArray();
                return points.Length == 0 ? null : points[random.Next(points.Length)].GTP();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or BadImageFormatException)
        {
            return null;
        }
    }

    static AI Started()
    {
        var ai = new AI();
        ai.Initialize(new Logger((string?)null) { LogLevel = LogLevel.Info }, new EngineSettings().PracticeLevels());
        return ai;
    }
}
