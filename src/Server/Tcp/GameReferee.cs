using Go;
using IgoApiModel.Enum;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tcp;

/// <summary>One message of the referee and who hears it: one colour only, or both players (and the watchers when public).</summary>
public sealed record RefereeSay(IgoApiModel.Command.Command Message, string? Only = null, bool Public = true);

/// <summary>
/// What a transition of the referee did: what it says, or why the command was refused (then nothing changed), and a
/// change of a Duvane account that must be stored before anything is said.
/// </summary>
public sealed record RefereeStep(IReadOnlyList<RefereeSay> Said, int? ErrorCode = null, string? Error = null, DuvaneChange? Duvane = null)
{
    public static readonly RefereeStep None = new([]);

    public static RefereeStep Refuse(int code, string error) => new([], code, error);
}

/// <summary>
/// A stored change of one player's Duvane account, made before the move of ply <see cref="Ply"/> (from 0): a use
/// reserved, or the plies still owed dropped and the uses not started given back.
/// </summary>
public sealed record DuvaneChange(int Ply, string Color, DuvaneChangeKind Kind);

/// <summary>Both clocks as they read for the position after <see cref="Ply"/> plies.</summary>
public readonly record struct KeptClocks(int Ply, float Black, float White);

public enum DuvaneChangeKind
{
    Reserve,
    Refund,
}

/// <summary>
/// The referee of one match, without sockets: whose turn it is, moves checked against the rules of Go, both clocks
/// running on the server's clock from when they were stored, each player's Duvane account within the match mode's
/// uses, and the end on resignation, two passes in a row (the dead stones taken off, then counted by area) or a time-out. It starts from the stored
/// record and Duvane changes, so a restarted server resumes the game. Not thread-safe: the game server calls it
/// under its table's lock. A referee that counts apart leaves the count of two passes to its caller: the game is
/// over from the second pass, and ends with the result the caller counted (<see cref="Uncounted"/>, <see cref="Counted"/>).
/// </summary>
public sealed class GameReferee
{
    // As the client's error table numbers them: not the player's turn, a move the rules refuse.
    public const int OutOfTurnCode = 211;
    public const int IllegalMoveCode = 212;
    public const int EndedCode = 231;

    /// <summary>Plies the computer plays for one Duvane use; the client counts the same.</summary>
    public const int DuvanePlysPerUse = 5;

    /// <summary>How far below its stored value a player's clock may be reported while Duvane plays (the client's default limit).</summary>
    public const float DuvaneClockAllowanceSeconds = 2;

    // Duvane failures as the client's error family numbers them.
    public const int DuvaneFailedCode = 70;
    public const int DuvaneRefusedCode = 71;
    public const int DuvaneNoMoveCode = 74;
    public const int DuvaneEndedCode = 77;

    readonly TimeProvider clock;
    readonly float[] clocks;
    readonly Rule rule;
    readonly float komi;
    readonly int[] remainDuvane = new int[2];
    readonly int[] usedDuvane = new int[2];
    readonly MoveEffects effects;
    readonly string first;
    readonly bool countApart;
    DateTimeOffset storedAt;

    /// <param name="duvaneUses">How many Duvane uses each player has in this game.</param>
    /// <param name="duvane">The stored Duvane changes, in the order they were made.</param>
    /// <param name="preset">The stones on the board before the first move (a handicap's), none for an empty board.</param>
    /// <param name="startColor">Who plays the first move: White after handicap stones.</param>
    /// <param name="countApart">Two passes leave the count to the caller instead of counting inside <see cref="Play"/>;
    /// stored moves that end on two passes are left uncounted too.</param>
    /// <param name="kept">Both clocks as last kept for the position after that many plies; taken only for the stored
    /// position, so a clock that ran before a stop does not come back whole.</param>
    /// <param name="ended">The stored end of a closed match: the game stays over with it.</param>
    public GameReferee(long matchId, long blackUserId, long whiteUserId, int boardSize, float komi, float timeLimitSeconds,
        IEnumerable<(string Gtp, float Time)> stored, TimeProvider clock, bool started = false, int duvaneUses = 0,
        IEnumerable<DuvaneChange>? duvane = null, IEnumerable<Move>? preset = null, PlayerColor startColor = PlayerColor.Black,
        bool countApart = false, KeptClocks? kept = null, (MatchResult Result, MatchReason Reason, float Score)? ended = null)
    {
        this.countApart = countApart;
        first = startColor == PlayerColor.Black ? "black" : "white";
        DuvaneUses = duvaneUses;
        var changes = new Queue<DuvaneChange>(duvane ?? []);
        MatchId = matchId;
        BlackUserId = blackUserId;
        WhiteUserId = whiteUserId;
        this.komi = komi;
        this.clock = clock;
        clocks = [timeLimitSeconds, timeLimitSeconds];
        rule = new Rule(null, boardSize, null, preset, startColor);
        effects = new MoveEffects(boardSize);
        foreach (var (gtp, time) in stored)
        {
            while (changes.TryPeek(out var change) && change.Ply <= Moves.Count)
                Apply(changes.Dequeue());
            var color = Turn;
            if (!IsEnd(gtp))
                Place(color, gtp);
            Moves.Add((color, gtp, time));
            clocks[Index(color)] = time;
            if (remainDuvane[Index(color)] > 0)
                remainDuvane[Index(color)]--;
        }
        while (changes.TryDequeue(out var change))
            Apply(change);
        if (kept is { } k && k.Ply == Moves.Count)
        {
            clocks[0] = Math.Clamp(k.Black, 0, clocks[0]);
            clocks[1] = Math.Clamp(k.White, 0, clocks[1]);
        }
        if (ended is { } end)
            (Result, Reason, Score) = end;
        else if (countApart && PassedTwice)
            Uncounted = (rule.Clone(Moves.Count), komi);
        Started = started || Moves.Count > 0;
        storedAt = clock.GetUtcNow();
    }

    public long MatchId { get; }

    public long BlackUserId { get; }

    public long WhiteUserId { get; }

    public int BoardSize => rule.BoardSize;

    /// <summary>How many Duvane uses each player has in this game.</summary>
    public int DuvaneUses { get; }

    /// <summary>The plies Duvane still plays for a colour, and the uses it has spent.</summary>
    public (int Remain, int Used) Duvane(string color) => (remainDuvane[Index(color)], usedDuvane[Index(color)]);

    public List<(string Color, string Gtp, float Time)> Moves { get; } = [];

    /// <summary>The stones on the board before the first move.</summary>
    public IReadOnlyList<Move> Preset => rule.PresetMoves;

    public bool Started { get; private set; }

    public MatchResult? Result { get; private set; }

    public MatchReason? Reason { get; private set; }

    public float Score { get; private set; }

    public bool Ended => Result is not null;

    /// <summary>
    /// The position, and the komi, of a game over on two passes that a referee counting apart has not counted yet: a
    /// copy the caller may count on any thread. None while the game runs and once it has ended.
    /// </summary>
    public (Rule Position, float Komi)? Uncounted { get; private set; }

    /// <summary>No more moves, clocks or Duvane: the game has ended or waits for its count.</summary>
    public bool Over => Ended || Uncounted is not null;

    public string Turn => Moves.Count % 2 == 0 ? first : Other(first);

    public string? ColorOf(long userId) => userId == BlackUserId ? "black" : userId == WhiteUserId ? "white" : null;

    /// <summary>Both players entered: the game starts, and the clock of the side to move runs from now.</summary>
    public RefereeStep Start()
    {
        // A game given up before it started never starts.
        if (Started || Ended)
            return RefereeStep.None;
        Started = true;
        storedAt = clock.GetUtcNow();
        return new([new(new GameSend.StartGame { BlackUserId = BlackUserId, WhiteUserId = WhiteUserId })]);
    }

    /// <summary>A player's move with the clock the player reports; the server's running clock caps it.</summary>
    public RefereeStep Play(string color, string gtp, float time)
    {
        if (Over)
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
            if (LegalPoint(gtp) is not { } move)
                return RefereeStep.Refuse(IllegalMoveCode, "illegal move");
            gtp = move.GTP();
        }
        var index = Index(color);
        // While Duvane plays, the client holds the clock near its stored value whatever the computer's moves cost.
        var allowed = remainDuvane[index] > 0 ? Math.Max(Running(color), clocks[index] - DuvaneClockAllowanceSeconds) : Running(color);
        // A report that is no number at all says nothing about the clock: the running clock stands, as for a bad
        // "time" report, rather than a clock of zero that would lose the game on time.
        clocks[index] = float.IsFinite(time) ? Math.Max(0, Math.Min(time, allowed)) : allowed;
        storedAt = clock.GetUtcNow();
        var effect = IsEnd(gtp) ? null : Place(color, gtp);
        Moves.Add((color, gtp, clocks[index]));
        List<RefereeSay> said = [new(new GameSend.Move { Value = gtp, Color = color, Time = clocks[index] })];
        if (effect is not null)
            said.Add(new(effect));
        if (remainDuvane[index] > 0)
        {
            remainDuvane[index]--;
            said.Add(DuvaneState(color));
        }
        if (gtp == "RESIGN")
            said.Add(End(Winning(Other(color)), MatchReason.Resign, 0));
        else if (PassedTwice && countApart)
            Uncounted = (rule.Clone(Moves.Count), komi);
        else if (PassedTwice)
        {
            var (result, score) = FinalCount.Of(rule, komi);
            said.Add(End(result, MatchReason.Pass, score));
        }
        return new(said);
    }

    bool PassedTwice => Moves.Count >= 2 && Moves[^1].Gtp == "PASS" && Moves[^2].Gtp == "PASS";

    /// <summary>The count of a game over on two passes, made by the caller: the game ends with it.</summary>
    public RefereeStep Counted(MatchResult result, float score)
    {
        if (Ended || Uncounted is null)
            return RefereeStep.None;
        Uncounted = null;
        return new([End(result, MatchReason.Pass, score)]);
    }

    /// <summary>A player's clock report: 0 is that player's time-out; otherwise it is passed on to the opponent.</summary>
    public RefereeStep Clock(string color, float value)
    {
        if (Over)
            return RefereeStep.None;
        if (!float.IsFinite(value))
            value = Running(color);
        if (value <= 0)
        {
            clocks[Index(color)] = 0;
            storedAt = clock.GetUtcNow();
            return new([End(Winning(Other(color)), MatchReason.Timeout, 0)]);
        }
        if (color == Turn && Started)
        {
            clocks[Index(color)] = Math.Min(value, Running(color));
            storedAt = clock.GetUtcNow();
        }
        return new([new(new GameSend.Time { Color = color, Value = clocks[Index(color)], Downtime = 0 }, Only: Other(color))]);
    }

    /// <summary>
    /// The player gives up whoever's turn it is, also before the game has started: on the player's turn the resignation
    /// is the player's move, otherwise the game just ends.
    /// </summary>
    public RefereeStep Resign(string color)
    {
        if (Over)
            return RefereeStep.None;
        if (Started && color == Turn)
            return Play(color, "RESIGN", Running(color));
        return new([End(Winning(Other(color)), MatchReason.Resign, 0)]);
    }

    /// <summary>The player has been gone longer than the match mode allows: the opponent wins.</summary>
    public RefereeStep Disconnect(string color) =>
        Over ? RefereeStep.None : new([End(Winning(Other(color)), MatchReason.Disconnect, 0)]);

    /// <summary>
    /// A player reserves a Duvane use: <see cref="DuvanePlysPerUse"/> more plies, within the game's uses. Beyond them,
    /// with no plies owed, a failed Duvane ends the client's run; either way the account as it stands follows, so the
    /// client's counts are right again.
    /// </summary>
    public RefereeStep Reserve(string color)
    {
        if (Over)
            return new([DuvaneFailure(color, DuvaneEndedCode)]);
        if (usedDuvane[Index(color)] >= DuvaneUses)
        {
            // While plies are owed the run goes on: the account as it stands takes back the client's extra plies.
            return remainDuvane[Index(color)] > 0 ? new([DuvaneState(color)]) : new([DuvaneFailure(color, DuvaneRefusedCode), DuvaneState(color)]);
        }
        var change = new DuvaneChange(Moves.Count, color, DuvaneChangeKind.Reserve);
        Apply(change);
        return new([DuvaneState(color)], Duvane: change);
    }

    /// <summary>
    /// The computer's move for the player at the current ply, chosen by <paramref name="choose"/> (none: no move can
    /// be chosen, and the plies still owed are given back). Asked out of turn it says nothing; without plies owed it fails.
    /// </summary>
    public RefereeStep Invoke(string color, Func<GameReferee, string, string?> choose)
    {
        ArgumentNullException.ThrowIfNull(choose);
        if (Over)
            return new([DuvaneFailure(color, DuvaneEndedCode)]);
        if (!Started || color != Turn)
            return RefereeStep.None;
        if (remainDuvane[Index(color)] <= 0)
            return new([DuvaneFailure(color, DuvaneFailedCode), DuvaneState(color)]);
        if (choose(this, color) is not { } gtp || LegalPoint(gtp) is not { } move)
        {
            var refund = new DuvaneChange(Moves.Count, color, DuvaneChangeKind.Refund);
            Apply(refund);
            return new([DuvaneFailure(color, DuvaneNoMoveCode), DuvaneState(color)], Duvane: refund);
        }
        return new([new(new GameSend.Duvane { Move = move.GTP(), Color = color, Ply = Moves.Count, ErrorCode = 0 }, Only: color, Public: false)]);
    }

    // Plays a stone or a pass on the rule; the opening or tactic it completes, if any.
    GameSend.MoveEffect? Place(string color, string gtp)
    {
        var move = rule.CreateCurrentMove(gtp);
        rule.Move(move);
        return effects.Played(rule, color, move.MoveType == MoveType.Move ? move.Position : null);
    }

    // A stone the side to move may play at the point, or none for any other text.
    Move? LegalPoint(string gtp)
    {
        Move move;
        try
        {
            move = rule.CreateCurrentMove(gtp);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
        return move.MoveType == MoveType.Move && Rule.InBoard(move.Position, BoardSize) && rule.CheckLegal(move, true) ? move : null;
    }

    // A refund drops the plies still owed and gives back the uses none of whose plies were played.
    void Apply(DuvaneChange change)
    {
        var index = Index(change.Color);
        if (change.Kind == DuvaneChangeKind.Reserve)
        {
            usedDuvane[index]++;
            remainDuvane[index] += DuvanePlysPerUse;
            return;
        }
        usedDuvane[index] -= remainDuvane[index] / DuvanePlysPerUse;
        remainDuvane[index] = 0;
    }

    RefereeSay DuvaneState(string color)
    {
        var index = Index(color);
        return new(new GameSend.DuvaneState { RemainDuvanePly = remainDuvane[index], UsedDuvane = usedDuvane[index], ReservedDuvane = 0 }, Only: color, Public: false);
    }

    static RefereeSay DuvaneFailure(string color, int code) =>
        new(new GameSend.Duvane { Color = color, ErrorCode = code }, Only: color, Public: false);

    /// <summary>The side to move loses once its running clock has gone.</summary>
    public RefereeStep CheckTime() =>
        Started && !Over && Running(Turn) <= 0 ? new([End(Winning(Other(Turn)), MatchReason.Timeout, 0)]) : RefereeStep.None;

    /// <summary>Both clocks as they read now, for the position after the plies played so far.</summary>
    public KeptClocks Clocks() => new(Moves.Count, Running("black"), Running("white"));

    public GameSend.Record Record() => new()
    {
        Moves = [.. Moves.Select(m => m.Gtp)],
        Times = [.. Moves.Select(m => m.Time)],
        Result = Result?.ToQueryString(),
        Reason = Reason?.ToQueryString(),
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
        MatchResult.BlackWin => "black",
        MatchResult.WhiteWin => "white",
        _ => null,
    };

    /// <summary>The colour's clock now: the side to move's runs from when it was stored.</summary>
    public float Running(string color)
    {
        var stored = clocks[Index(color)];
        if (!Started || Over || color != Turn)
            return stored;
        return stored - (float)(clock.GetUtcNow() - storedAt).TotalSeconds;
    }

    RefereeSay End(MatchResult result, MatchReason reason, float score)
    {
        // A game ended between moves keeps the time the side to move's clock ran to, not the value last stored.
        if (Started && !Ended)
        {
            clocks[Index(Turn)] = Math.Max(0, Running(Turn));
            storedAt = clock.GetUtcNow();
        }
        Result = result;
        Reason = reason;
        Score = score;
        return new(new GameSend.EndGame { Result = result.ToQueryString(), Reason = reason.ToQueryString(), Winner = Winner, Score = score });
    }

    static bool IsEnd(string gtp) => gtp.Equals("resign", StringComparison.OrdinalIgnoreCase);

    static MatchResult Winning(string color) => color == "black" ? MatchResult.BlackWin : MatchResult.WhiteWin;

    static int Index(string color) => color == "black" ? 0 : 1;

    /// <summary>The opponent's colour.</summary>
    internal static string Other(string color) => color == "black" ? "white" : "black";
}
