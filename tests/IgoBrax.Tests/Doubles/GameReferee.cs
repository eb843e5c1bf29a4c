using System.Globalization;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Tests.Doubles;

/// <summary>One message of the referee and who hears it: one colour only, or both players (and the watchers when public).</summary>
public sealed record RefereeSay(IgoApiModel.Command.Command Message, string? Only = null, bool Public = true);

/// <summary>
/// The game server's referee of one match, without sockets: whose turn it is, the moves with the mover's clock
/// after each, both clocks running from the time they were stored, Duvane accounts, and the end on resignation,
/// two passes in a row or a time-out. Each transition returns what the server says and to whom. Not thread-safe:
/// the game double calls it under its table's lock.
/// </summary>
public sealed class GameReferee
{
    public const int DuvanePlysPerUse = 5;

    readonly TimeProvider clock;
    readonly float[] clocks;
    readonly int[] remainDuvane = new int[2];
    readonly int[] usedDuvane = new int[2];
    DateTimeOffset storedAt;

    public GameReferee(WorldMatch match, TimeProvider clock)
    {
        Match = match;
        this.clock = clock;
        clocks = [match.TimeLimitSeconds, match.TimeLimitSeconds];
        foreach (var saved in match.SavedMoves)
            Moves.Add(saved);
        storedAt = clock.GetUtcNow();
    }

    public WorldMatch Match { get; }

    public List<(string Color, string Gtp, float Time)> Moves { get; } = [];

    public bool Started { get; private set; }

    public string? Result { get; private set; }

    public string? Reason { get; private set; }

    public float Score { get; private set; }

    public bool Ended => Result is not null;

    public string Turn => Moves.Count % 2 == 0 ? "black" : "white";

    /// <summary>Decides a game ended by two passes: the moves so far give the result and the margin.</summary>
    public Func<IReadOnlyList<(string Color, string Gtp, float Time)>, (string Result, float Score)> Judge { get; set; } = StoneCount;

    public IReadOnlyList<RefereeSay> Start()
    {
        if (Started)
            return [];
        Started = true;
        storedAt = clock.GetUtcNow();
        return [new(new GameSend.StartGame { BlackUserId = Match.Black.Id, WhiteUserId = Match.White.Id })];
    }

    /// <summary>A player's move with the clock the player reports; a move out of turn or after the end is refused (none said).</summary>
    public IReadOnlyList<RefereeSay> Play(string color, string gtp, float time)
    {
        if (Ended || color != Turn)
            return [];
        List<RefereeSay> said = [];
        var index = Index(color);
        // The mover's own clock is taken as reported (Duvane moves keep it near its stored value); time-outs are checked apart.
        clocks[index] = time;
        storedAt = clock.GetUtcNow();
        Moves.Add((color, gtp, clocks[index]));
        said.Add(new(new GameSend.Move { Value = gtp, Color = color, Time = clocks[index] }));
        if (remainDuvane[index] > 0)
        {
            remainDuvane[index]--;
            said.Add(DuvaneState(color));
        }
        if (gtp.Equals("resign", StringComparison.OrdinalIgnoreCase))
            said.Add(End(color == "black" ? "white_win" : "black_win", "resign", 0));
        else if (IsPass(gtp) && Moves.Count >= 2 && IsPass(Moves[^2].Gtp))
        {
            var (result, score) = Judge(Moves);
            said.Add(End(result, "pass", score));
        }
        return said;
    }

    /// <summary>A player's clock report: 0 is that player's time-out; otherwise it is passed on to the opponent.</summary>
    public IReadOnlyList<RefereeSay> Clock(string color, float value)
    {
        if (Ended)
            return [];
        if (value <= 0)
            return [End(color == "black" ? "white_win" : "black_win", "timeout", 0)];
        // Before the start the clocks stand, whatever a client reports.
        if (color == Turn && Started)
        {
            clocks[Index(color)] = Math.Min(value, Running(color));
            storedAt = clock.GetUtcNow();
        }
        return [new(new GameSend.Time { Color = color, Value = clocks[Index(color)], Downtime = 0 }, Only: Other(color))];
    }

    /// <summary>Sets a colour's clock, as a game that has gone on for a while would have it.</summary>
    public void SetClock(string color, float seconds) => clocks[Index(color)] = seconds;

    /// <summary>The side to move loses once its running clock has gone.</summary>
    public IReadOnlyList<RefereeSay> CheckTime() =>
        Started && !Ended && Running(Turn) <= 0 ? [End(Turn == "black" ? "white_win" : "black_win", "timeout", 0)] : [];

    public RefereeSay Reserve(string color)
    {
        var index = Index(color);
        usedDuvane[index]++;
        remainDuvane[index] += DuvanePlysPerUse;
        return DuvaneState(color);
    }

    /// <summary>The computer's move for the player at the current ply: the first point no stone was played on.</summary>
    public RefereeSay? Invoke(string color)
    {
        if (Ended || color != Turn || remainDuvane[Index(color)] <= 0)
            return null;
        var size = Match.BoardSize;
        var taken = Moves.Select(m => m.Gtp).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var point = Enumerable.Range(0, size * size)
            .Select(i => "ABCDEFGHJKLMNOPQRST"[i % size] + (i / size + 1).ToString(CultureInfo.InvariantCulture))
            .First(p => !taken.Contains(p));
        return new(new GameSend.Duvane { Move = point, Color = color, Ply = Moves.Count, ErrorCode = 0 }, Only: color, Public: false);
    }

    public GameSend.Record Record() => new()
    {
        Moves = [.. Moves.Select(m => m.Gtp)],
        Times = [.. Moves.Select(m => m.Time)],
        Result = Result,
        Reason = Reason,
        Winner = Winner,
        TimeLimits = [Running("black"), Running("white")],
        RemainDuvanePlys = [remainDuvane[0], remainDuvane[1]],
        UsedDuvanes = [usedDuvane[0], usedDuvane[1]],
        ReservedDuvanes = [0, 0],
        Score = Score,
        Tunes = ["relaxing", "relaxing"],
    };

    string? Winner => Result switch
    {
        "black_win" => "black",
        "white_win" => "white",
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

    RefereeSay DuvaneState(string color)
    {
        var index = Index(color);
        return new(new GameSend.DuvaneState { RemainDuvanePly = remainDuvane[index], UsedDuvane = usedDuvane[index], ReservedDuvane = 0 }, Only: color);
    }

    RefereeSay End(string result, string reason, float score)
    {
        Result = result;
        Reason = reason;
        Score = score;
        return new(new GameSend.EndGame { Result = result, Reason = reason, Winner = Winner, Score = score });
    }

    static bool IsPass(string gtp) => gtp.Equals("pass", StringComparison.OrdinalIgnoreCase);

    static int Index(string color) => color == "black" ? 0 : 1;

    static string Other(string color) => color == "black" ? "white" : "black";

    // More stones played wins by the difference and a half.
    static (string, float) StoneCount(IReadOnlyList<(string Color, string Gtp, float Time)> moves)
    {
        var stones = moves.Where(m => !IsPass(m.Gtp)).ToList();
        var difference = stones.Count(m => m.Color == "black") - stones.Count(m => m.Color == "white");
        return (difference >= 0 ? "black_win" : "white_win", Math.Abs(difference) + 0.5f);
    }
}
