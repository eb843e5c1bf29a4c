using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using Common = IgoApiModel.Command.ServerSend;
using CommonRecv = IgoApiModel.Command.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Move = Go.Move;

namespace IgoBrax.Online;

/// <summary>
/// Turns the game server's messages into game events, for the player's and the watcher's sessions alike, and
/// computes the login of both. Colours and results are read strictly (an unknown one throws
/// <see cref="ArgumentException"/> out of the handler); tunes, reasons and a record's result leniently.
/// </summary>
public static class GameEventExtension
{
    public const string MoveEffectWithoutStonesMessage = "fuseki_stones or tesuji_stones is null. probably server too old.";

    public static void DidGameStartGame(this IGameEvent g, GameSend.StartGame s) => g.DidGameStartGame(s.BlackUserId, s.WhiteUserId);

    public static void DidGameStateChanged(this IGameEvent g, GameSend.State s)
    {
        if (s.Tune.ToGameTune() is { } tune)
            g.DidGameStateChanged(s.Color.ToPlayerColorForcely(), tune);
    }

    /// <summary>
    /// Has the game-role digest for the server's nonce made (<see cref="TcpLoop.SessionLogin.DidNonce"/>) and the login
    /// sent with it; a failure goes to <paramref name="error"/> with its retry.
    /// </summary>
    public static void DidGameNonce(this IGameEvent g, Common.Nonce cmd, TcpLoop.SessionLogin login, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        ArgumentNullException.ThrowIfNull(login);
        var nonce = cmd.Value ?? "";
        login.DidNonce(nonce, digest => new CommonRecv.Login
        {
            Nonce = nonce,
            SessionDigest = digest,
            UserId = login.UserId,
        }, error);
    }

    public static void DidGameMove(this IGameEvent g, GameSend.Move cmd, int boardSize) =>
        g.DidGameMove(cmd.Move(boardSize), Seconds(cmd.Time));

    /// <summary>Refused, with an error log line, when the server sent only the ids: an older server's message.</summary>
    public static void DidGameMoveEffect(this IGameEvent g, GameSend.MoveEffect cmd, int boardSize, Logger? logger)
    {
        if (cmd.FusekiStones is not { } fusekiStones || cmd.TesujiStones is not { } tesujiStones)
        {
            logger?.Log(MoveEffectWithoutStonesMessage, LogLevel.Error);
            return;
        }
        g.DidGameMoveEffect(cmd.Ply, (IgoFuseki)cmd.FusekiId, Positions(fusekiStones, boardSize), (IgoTesuji)cmd.TesujiId, Positions(tesujiStones, boardSize));
    }

    public static void DidGameTime(this IGameEvent g, GameSend.Time cmd) =>
        g.DidGameTime(cmd.Color.ToPlayerColorForcely(), Seconds(cmd.Value), cmd.Downtime);

    /// <summary>A failed request becomes the error of its code (a code without a class throws <see cref="UnknownError"/>).</summary>
    public static void DidGameDuvane(this IPlayGameEvent g, GameSend.Duvane cmd, int boardSize)
    {
        if (cmd.Failed)
            g.DidGameDuvaneError(SerializableError.ByErrorCode(cmd.ErrorCode));
        else
            g.DidGameDuvane(cmd.Move(boardSize), cmd.Ply);
    }

    /// <summary>The record's moves alternate from <paramref name="startColor"/>; then one tune change per readable tune.</summary>
    public static void DidGameRecord(this IGameEvent g, GameSend.Record cmd, int boardSize, PlayerColor startColor)
    {
        var offset = startColor != PlayerColor.Black ? 1 : 0;
        var moves = (cmd.Moves ?? []).Select((gtp, i) => Move.CreateMove((PlayerColor)((i + offset) % 2), gtp, boardSize)).ToArray();
        int[] uses = [Uses(cmd, 0), Uses(cmd, 1)];
        g.DidGameRecord(
            moves,
            [.. (cmd.Times ?? []).Select(Seconds)],
            [.. (cmd.TimeLimits ?? []).Select(Seconds)],
            cmd.RemainDuvanePlys ?? [],
            uses,
            string.IsNullOrEmpty(cmd.Result) ? null : cmd.Result.ToMatchResult(),
            string.IsNullOrEmpty(cmd.Reason) ? null : cmd.Reason.ToMatchReason(),
            cmd.Score);
        var tunes = cmd.Tunes ?? [];
        if (tunes.Length > 0 && tunes[0].ToGameTune() is { } black)
            g.DidGameStateChanged(PlayerColor.Black, black);
        if (tunes.Length > 1 && tunes[1].ToGameTune() is { } white)
            g.DidGameStateChanged(PlayerColor.White, white);
    }

    public static void DidGameEndGame(this IGameEvent g, GameSend.EndGame cmd) =>
        g.DidGameEndGame(cmd.Result.ToMatchResultForcely(), cmd.Reason.ToMatchReason(), cmd.Score);

    public static void DidGameError(this IGameEvent g, Common.Error cmd) => g.DidGameError(cmd.ToSerializableError(), null);

    static int Uses(GameSend.Record cmd, int color) => At(cmd.UsedDuvanes, color) + At(cmd.ReservedDuvanes, color);

    static int At(int[]? values, int index) => values is not null && index < values.Length ? values[index] : 0;

    static Game.Time Seconds(float seconds) => new(TimeSpan.FromSeconds(seconds));

    static Position[] Positions(string[] gtps, int boardSize) => [.. gtps.Select(p => Position.FromGTP(p, boardSize))];
}
