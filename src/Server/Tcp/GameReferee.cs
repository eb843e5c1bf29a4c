using Go;
using IgoApiModel.Enum;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tcp;

/// <summary>One message of the referee and who hears it: one colour only, or both players (and the watchers when public).</summary>
public sealed record RefereeSay(IgoApiModel.Command.Command Message, string? Only = null, bool Public = true);

/// <summary>What a transition of the referee did: what it says, or why the command was refused (then nothing changed).</summary>
public sealed record RefereeStep(IReadOnlyList<RefereeSay> Said, int? ErrorCode = null, string? Error = null)
{
    public static readonly RefereeStep None = new([]);

    public static RefereeStep Refuse(int code, string error) => new([], code, error);
}

/// <summary>
/// The referee of one match, without sockets: whose turn it is, moves checked against the rules of Go, both clocks
/// running on the server's clock from when they were stored, and the end on resignation, two passes in a row
/// (judged by area) or a time-out. It starts from the stored record, so a restarted server resumes the game. Not
/// thread-safe: the game server calls it under its table's lock.
/// </summary>
public sealed class GameReferee
{
    public const int OutOfTurnCode = 212;
    public const int IllegalMoveCode = 213;
    public const int EndedCode = 231;

    readonly TimeProvider clock;
    readonly float[] clocks;
    readonly Rule rule;
    readonly float komi;
    DateTimeOffset storedAt;

    public GameReferee(long matchId, long blackUserId, long whiteUserId, int boardSize, float komi, float timeLimitSeconds,
        IEnumerable<(string Gtp, float Time)> stored, TimeProvider clock, bool started = false)
    {
        MatchId = matchId;
        BlackUserId = blackUserId;
        WhiteUserId = whiteUserId;
        this.komi = komi;
        this.clock = clock;
        clocks = [timeLimitSeconds, timeLimitSeconds];
        rule = new Rule(null, boardSize);
        foreach (var (gtp, time) in stored)
        {
            var color = Turn;
            if (!IsEnd(gtp))
                rule.MoveByGtp(gtp);
            Moves.Add((color, gtp, time));
            clocks[Index(color)] = time;
        }
        Started = started || Moves.Count > 0;
        storedAt = clock.GetUtcNow();
    }

    public long MatchId { get; }

    public long BlackUserId { get; }

    public long WhiteUserId { get; }

    public int BoardSize => rule.BoardSize;

    public List<(string Color, string Gtp, float Time)> Moves { get; } = [];

    public bool Started { get; private set; }

    public MatchResult? Result { get; private set; }

    public MatchReason? Reason { get; private set; }

    public float Score { get; private set; }

    public bool Ended => Result is not null;

    public string Turn => Moves.Count % 2 == 0 ? "black" : "white";

    public string? ColorOf(long userId) => userId == BlackUserId ? "black" : userId == WhiteUserId ? "white" : null;

    /// <summary>Both players entered: the game starts, and the clock of the side to move runs from now.</summary>
    public RefereeStep Start()
    {
        if (Started)
            return RefereeStep.None;
        Started = true;
        storedAt = clock.GetUtcNow();
        return new([new(new GameSend.StartGame { BlackUserId = BlackUserId, WhiteUserId = WhiteUserId })]);
    }

    /// <summary>A player's move with the clock the player reports; the server's running clock caps it.</summary>
    public RefereeStep Play(string color, string gtp, float time)
    {
        if (Ended)
            return RefereeStep.Refuse(EndedCode, "the game has ended");
        if (!Started)
            return RefereeStep.Refuse(OutOfTurnCode, "the game has not started");
        if (CheckTime() is { Said.Count: > 0 } timeout)
            return timeout;
        if (color != Turn)
            return RefereeStep.Refuse(OutOfTurnCode, "not your turn");
        gtp = gtp.Trim();
        if (gtp.Equals("resign", StringComparison.OrdinalIgnoreCase))
            gtp = "RESIGN";
        else if (gtp.Equals("pass", StringComparison.OrdinalIgnoreCase))
            gtp = "PASS";
        else
        {
            Move move;
            try
            {
                move = rule.CreateCurrentMove(gtp);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
            {
                return RefereeStep.Refuse(IllegalMoveCode, "not a move");
            }
            if (move.MoveType != MoveType.Move || !Rule.InBoard(move.Position, BoardSize) || !rule.CheckLegal(move, true))
                return RefereeStep.Refuse(IllegalMoveCode, "illegal move");
            gtp = move.GTP();
        }
        var index = Index(color);
        clocks[index] = Math.Max(0, Math.Min(float.IsFinite(time) ? time : 0, Running(color)));
        storedAt = clock.GetUtcNow();
        if (!IsEnd(gtp))
            rule.MoveByGtp(gtp);
        Moves.Add((color, gtp, clocks[index]));
        List<RefereeSay> said = [new(new GameSend.Move { Value = gtp, Color = color, Time = clocks[index] })];
        if (gtp == "RESIGN")
            said.Add(End(Winning(Other(color)), MatchReason.Resign, 0));
        else if (gtp == "PASS" && Moves.Count >= 2 && Moves[^2].Gtp == "PASS")
        {
            var (result, score) = Judge();
            said.Add(End(result, MatchReason.Pass, score));
        }
        return new(said);
    }

    /// <summary>A player's clock report: 0 is that player's time-out; otherwise it is passed on to the opponent.</summary>
    public RefereeStep Clock(string color, float value)
    {
        if (Ended)
            return RefereeStep.None;
        if (value <= 0)
            return new([End(Winning(Other(color)), MatchReason.Timeout, 0)]);
        if (color == Turn && Started)
        {
            clocks[Index(color)] = Math.Min(value, Running(color));
            storedAt = clock.GetUtcNow();
        }
        return new([new(new GameSend.Time { Color = color, Value = clocks[Index(color)], Downtime = 0 }, Only: Other(color))]);
    }

    /// <summary>The side to move loses once its running clock has gone.</summary>
    public RefereeStep CheckTime() =>
        Started && !Ended && Running(Turn) <= 0 ? new([End(Winning(Other(Turn)), MatchReason.Timeout, 0)]) : RefereeStep.None;

    public GameSend.Record Record() => new()
    {
        Moves = [.. Moves.Select(m => m.Gtp)],
        Times = [.. Moves.Select(m => m.Time)],
        Result = Result?.ToQueryString(),
        Reason = Reason?.ToQueryString(),
        Winner = Winner,
        TimeLimits = [Running("black"), Running("white")],
        RemainDuvanePlys = [0, 0],
        UsedDuvanes = [0, 0],
        ReservedDuvanes = [0, 0],
        Score = Score,
        Tunes = ["relaxing", "relaxing"],
    };

    string? Winner => Result switch
    {
        MatchResult.BlackWin => "black",
        MatchResult.WhiteWin => "white",
        _ => null,
    };

    /// <summary>The colour's clock now: the side to move's runs from when it was stored.</summary>
    public float Running(string color)
    {
        var stored = clocks[Index(color)];
        if (!Started || Ended || color != Turn)
            return stored;
        return stored - (float)(clock.GetUtcNow() - storedAt).TotalSeconds;
    }

    RefereeSay End(MatchResult result, MatchReason reason, float score)
    {
        Result = result;
        Reason = reason;
        Score = score;
        return new(new GameSend.EndGame { Result = result.ToQueryString(), Reason = reason.ToQueryString(), Winner = Winner, Score = score });
    }

    // Area scoring: stones on the board and the empty regions only one colour borders, White receiving komi.
    (MatchResult, float) Judge()
    {
        var size = BoardSize;
        var seen = new bool[size + 2, size + 2];
        float black = 0, white = 0;
        for (var x = 1; x <= size; x++)
        {
            for (var y = 1; y <= size; y++)
            {
                var stone = rule.StoneAt(new Position(x, y, size));
                if (stone.IsStone())
                {
                    if (stone.ToColor() == PlayerColor.Black)
                        black++;
                    else
                        white++;
                    continue;
                }
                if (seen[x, y])
                    continue;
                var (count, borders) = Region(x, y, seen);
                if (borders == 1)
                    black += count;
                else if (borders == 2)
                    white += count;
            }
        }
        var margin = black - white - komi;
        return margin > 0 ? (MatchResult.BlackWin, margin) : margin < 0 ? (MatchResult.WhiteWin, -margin) : (MatchResult.Draw, 0);
    }

    // The size of the empty region at (x, y) and which colours border it (1 black, 2 white, 3 both).
    (int Count, int Borders) Region(int x, int y, bool[,] seen)
    {
        var size = BoardSize;
        var stack = new Stack<(int, int)>();
        stack.Push((x, y));
        seen[x, y] = true;
        int count = 0, borders = 0;
        while (stack.Count > 0)
        {
            var (cx, cy) = stack.Pop();
            count++;
            foreach (var (nx, ny) in new[] { (cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1) })
            {
                if (!Rule.InBoard(nx, ny, size))
                    continue;
                var stone = rule.StoneAt(new Position(nx, ny, size));
                if (stone.IsStone())
                    borders |= stone.ToColor() == PlayerColor.Black ? 1 : 2;
                else if (!seen[nx, ny])
                {
                    seen[nx, ny] = true;
                    stack.Push((nx, ny));
                }
            }
        }
        return (count, borders);
    }

    static bool IsEnd(string gtp) => gtp.Equals("resign", StringComparison.OrdinalIgnoreCase);

    static MatchResult Winning(string color) => color == "black" ? MatchResult.BlackWin : MatchResult.WhiteWin;

    static int Index(string color) => color == "black" ? 0 : 1;

    static string Other(string color) => color == "black" ? "white" : "black";
}
