using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace Go;

// Inside the namespace, so that the pair of the base library wins over System.Tuple.
using IgoBrax.Core;

/// <summary>
/// The record of one game: the rule, both players, the mover's clock after every move, the settings and, per
/// colour, the last stored clock with the instant it was stored, from which the running clock is derived.
/// </summary>
/// <remarks>
/// Moves alternate from the rule's start colour, so the even clock entries belong to the start colour. No locks:
/// one thread at a time (the main thread in play).
/// </remarks>
public sealed class Record
{
    private readonly List<Game.Time?> times;
    private readonly Dictionary<int, string> tags = [];
    private readonly TimeProvider clock;

    /// <param name="clock">Where "now" comes from; the process clock when none is given.</param>
    public Record(Regulation regulation, Rule rule, IEnumerable<Game.Time?> times, Game.User[] users, TimeProvider? clock = null)
    {
        Regulation = regulation;
        Rule = rule;
        this.times = [.. times];
        Times = this.times.AsReadOnly();
        BlackUser = users.FirstOrDefault(u => u.Color == PlayerColor.Black) ?? throw new ArgumentException("no black player", nameof(users));
        WhiteUser = users.FirstOrDefault(u => u.Color == PlayerColor.White) ?? throw new ArgumentException("no white player", nameof(users));
        this.clock = clock ?? ProcessClock.Provider;
        LastStoredTimes = ResetLastStoredTimes();
    }

    /// <summary>
    /// The first <paramref name="count"/> moves of <paramref name="record"/>, with the same players and settings.
    /// The stored clocks are the very same map as the source's until either record rebuilds its own.
    /// </summary>
    public Record(Record record, int count)
    {
        Regulation = record.Regulation;
        Rule = record.Rule.Clone(count);
        times = [.. record.times.Take(count)];
        Times = times.AsReadOnly();
        BlackUser = record.BlackUser;
        WhiteUser = record.WhiteUser;
        clock = record.clock;
        LastStoredTimes = record.LastStoredTimes;
    }

    public Rule Rule { get; }

    public Game.User BlackUser { get; }

    public Game.User WhiteUser { get; }

    public Regulation Regulation { get; }

    /// <summary>A new array: the black player, then the white player.</summary>
    public Game.User[] Users => [BlackUser, WhiteUser];

    /// <summary>Entry i is the mover's clock right after move i, or none in games without clocks.</summary>
    public IReadOnlyList<Game.Time?> Times { get; }

    /// <summary>Per colour, the last stored clock value (or none) and the UTC instant it was stored.</summary>
    public Dictionary<PlayerColor, Tuple<Game.Time?, DateTime>> LastStoredTimes { get; private set; }

    private DateTime Now => clock.GetUtcNow().UtcDateTime;

    public void SetTag(int ply, string tag) => tags[ply] = tag;

    /// <exception cref="KeyNotFoundException">The move number has no tag.</exception>
    public string Tag(int ply) => tags[ply];

    /// <summary>
    /// The clock of <paramref name="color"/> after <paramref name="ply"/> moves. The side to move's clock after
    /// the last move runs: with <paramref name="minusTime"/> (and while the game runs) the time since it was
    /// stored is taken off, up to <paramref name="at"/> (now when none is given).
    /// </summary>
    public Game.Time? GetTime(PlayerColor color, int ply, bool minusTime, DateTime? at = null)
    {
        if (ply == Rule.Moves.Count && color == Rule.TurnColor)
        {
            var stored = LastStoredTimes[color];
            if (stored.Item1 == null || !minusTime || Rule.IsEnd)
            {
                return stored.Item1;
            }
            return stored.Item1.UseTime((at ?? Now) - stored.Item2);
        }
        if (ply > 0)
        {
            var s = color == Rule.StartColor ? 1 : 0;
            var index = 2 * ((ply - s) / 2) - (1 - s);
            // A rule moved on without the record has no entries for its newest moves: read that colour's latest one.
            while (index >= times.Count)
            {
                index -= 2;
            }
            if (index >= 0)
            {
                return times[index];
            }
        }
        return Regulation.InitialTime;
    }

    /// <summary>
    /// The current clock of <paramref name="color"/>, running when <paramref name="useTime"/> is true, as it reads at
    /// <paramref name="at"/> (now when none is given).
    /// </summary>
    public Game.Time? GetLatestTimeByPlayerColor(PlayerColor color, bool useTime, DateTime? at = null) => GetTime(color, Rule.Moves.Count, useTime, at);

    /// <summary>Stores the clock as it stood at <paramref name="at"/> (now when none is given).</summary>
    public void UpdateLastStoredTime(PlayerColor color, Game.Time? time, DateTime? at = null) => LastStoredTimes[color] = Tuple.Create(time, at ?? Now);

    /// <summary>Stores the first value for Black and the second for White, as they stood at <paramref name="at"/> (now when none is given).</summary>
    public void UpdateLastStoredTimes(IEnumerable<Game.Time?> currentTimes, DateTime? at = null)
    {
        using var values = currentTimes.GetEnumerator();
        foreach (var color in (PlayerColor[])[PlayerColor.Black, PlayerColor.White])
        {
            UpdateLastStoredTime(color, values.MoveNext() ? values.Current : throw new ArgumentException("two clock values needed", nameof(currentTimes)), at);
        }
    }

    /// <summary>
    /// Stores the side to move's running clock as it reads at <paramref name="at"/> (now when none is given): a game
    /// that ends between moves keeps the time that clock ran to, since an ended rule no longer runs it.
    /// </summary>
    public void StopClock(DateTime? at = null)
    {
        var turn = Rule.TurnColor;
        UpdateLastStoredTime(turn, GetLatestTimeByPlayerColor(turn, true, at), at);
    }

    /// <summary>Restarts both stored clocks at <paramref name="at"/> (now when none is given) with their values unchanged (the start of a game).</summary>
    public void ResetUsedTime(DateTime? at = null)
    {
        var now = at ?? Now;
        foreach (var color in LastStoredTimes.Keys.ToList())
        {
            LastStoredTimes[color] = Tuple.Create(LastStoredTimes[color].Item1, now);
        }
    }

    /// <summary>Applies the move, records the mover's clock and restarts both stored clocks at <paramref name="at"/> (now when none is given).</summary>
    public void Add(Move move, Game.Time? time, DateTime? at = null)
    {
        AddOne(move, time);
        LastStoredTimes = ResetLastStoredTimes(at);
    }

    /// <exception cref="ArgumentOutOfRangeException">Fewer clock entries than moves; nothing is applied.</exception>
    public void Add(IReadOnlyList<Move> moves, IReadOnlyList<Game.Time?> times)
    {
        AddAll(moves, times);
        LastStoredTimes = ResetLastStoredTimes();
    }

    /// <summary>
    /// Adds the moves and stores the given current clocks (Black's, then White's) instead of rebuilding them, as they
    /// stood at <paramref name="at"/> (now when none is given).
    /// </summary>
    public void Add(IReadOnlyList<Move> moves, IReadOnlyList<Game.Time?> times, IEnumerable<Game.Time?> currentTimes, DateTime? at = null)
    {
        AddAll(moves, times);
        UpdateLastStoredTimes(currentTimes, at);
    }

    private void AddAll(IReadOnlyList<Move> moves, IReadOnlyList<Game.Time?> times)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(times.Count, moves.Count, nameof(times));
        for (var i = 0; i < moves.Count; i++)
        {
            AddOne(moves[i], times[i]);
        }
    }

    private void AddOne(Move move, Game.Time? time)
    {
        Rule.Move(move);
        times.Add(time);
    }

    /// <summary>The clock of move <paramref name="ply"/> minus the same colour's previous one: the time used, negated.</summary>
    public TimeSpan UsedTime(int ply)
    {
        var before = ply < 2 ? Regulation.InitialTime : times[ply - 2];
        return (times[ply]! - before!).TimeLimit;
    }

    /// <summary>The record as the API's save-record body: only its moves, numbered from 1 with their move texts.</summary>
    public Api.Entity.Record ToApiEntity()
    {
        var moves = Rule.Moves;
        var entities = new Api.Entity.Move[moves.Count];
        for (var i = 0; i < moves.Count; i++)
        {
            entities[i] = new Api.Entity.Move { Ply = i + 1, Value = moves[i].GTP() };
        }
        return new Api.Entity.Record { Moves = entities };
    }

    private Dictionary<PlayerColor, Tuple<Game.Time?, DateTime>> ResetLastStoredTimes(DateTime? at = null)
    {
        var now = at ?? Now;
        return new Dictionary<PlayerColor, Tuple<Game.Time?, DateTime>>
        {
            [Rule.StartColor] = Tuple.Create(LastMovedTime(0), now),
            [Rule.StartColor.Invert()] = Tuple.Create(LastMovedTime(1), now),
        };
    }

    /// <summary>The latest entry of that parity, else the initial time; an earlier entry of the parity is not looked at.</summary>
    private Game.Time? LastMovedTime(int parity)
    {
        var last = times.Count - 1;
        if (last >= 0 && last % 2 != parity)
        {
            last--;
        }
        return last >= 0 ? times[last] ?? Regulation.InitialTime : Regulation.InitialTime;
    }
}
