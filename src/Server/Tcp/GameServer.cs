using System.Collections.Concurrent;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The game server: players log in with the game-role digest and enter their match's room; each player has a
/// sequence book kept across connections and restarts, and the match's table referees the game
/// (<see cref="GameReferee"/>), stores every move before it is relayed, runs the clocks and writes the end with its
/// results, rating changes and after-match notices. Watchers enter the same room and get the game as plain lines.
/// Everything a table says is numbered, stored and sent under the table's lock, so a resend comes before any new line.
/// </summary>
public sealed class GameServer : LineServer
{
    public const int NoMatchCode = 201;
    public const int NotInRoomCode = 202;

    readonly ConcurrentDictionary<long, Table> tables = new();
    readonly Timer clockTimer;

    /// <summary>One match: its referee, a sequence book and the current connection per colour, and the watchers.</summary>
    internal sealed class Table(GameReferee referee, SequenceBook black, SequenceBook white)
    {
        public GameReferee Referee { get; } = referee;

        public Dictionary<string, SequenceBook> Books { get; } = new() { ["black"] = black, ["white"] = white };

        public Dictionary<string, LineConnection?> Players { get; } = new() { ["black"] = null, ["white"] = null };

        public List<LineConnection> Watchers { get; } = [];

        public HashSet<string> Entered { get; } = [];

        /// <summary>The colour a server-side bot plays, if any.</summary>
        public string? BotColor { get; set; }

        public bool Finished { get; set; }
    }

    sealed record Seat(Table Table, string? Color);

    public GameServer(ServerState state, int port = 0)
        : base(state, SessionRole.Game, port)
    {
        SequenceBook.Prepare(state.Database);
        clockTimer = new Timer(_ => CheckClocks(), null, ClockCheckPeriod, ClockCheckPeriod);
    }

    static readonly TimeSpan ClockCheckPeriod = TimeSpan.FromMilliseconds(250);

    /// <summary>Chooses the move of a server-side bot for a table; none leaves the bot silent.</summary>
    internal Func<GameReferee, string, string?>? BotMove { get; set; }

    /// <summary>Chooses the point Duvane plays for a player; none when no move can be chosen.</summary>
    internal Func<GameReferee, string, string?>? DuvaneMove { get; set; }

    protected override Command? Read(string[] parts) => GameRecv.Command.Deserialize(parts);

    // A sequenced line is taken only as the next of its player's book; duplicates and gaps are dropped quietly, and
    // so are lines sent before the room was entered: the client sends them again after the room's answer.
    protected override bool Intercept(LineConnection connection, ref string line)
    {
        if (!IgoApiModel.Command.GameServer.TryReadSequenced(line, out var numbered))
            return false;
        if (connection.State is not Seat { Color: { } color } seat)
            return true;
        var table = seat.Table;
        lock (table)
        {
            if (table.Players[color] != connection || !table.Books[color].Accept(numbered))
                return true;
        }
        line = numbered.Line;
        return false;
    }

    protected override void Handle(LineConnection connection, Command command)
    {
        if (command is GameRecv.EnterRoom enter)
        {
            Enter(connection, enter);
            return;
        }
        if (connection.State is not Seat { Color: { } color } seat)
        {
            connection.SendError(NotInRoomCode, "enter the room first");
            return;
        }
        var table = seat.Table;
        lock (table)
        {
            if (table.Players[color] != connection)
                return;
            var referee = table.Referee;
            var step = command switch
            {
                GameRecv.Record => Answer(table, color, referee.Record()),
                GameRecv.Move move => referee.Play(color, move.Value ?? "", move.Time),
                GameRecv.Time time => referee.Clock(color, time.Value),
                GameRecv.ReserveDuvane => referee.Reserve(color),
                GameRecv.InvokeDuvane => referee.Invoke(color, DuvaneMove ?? ((_, _) => null)),
                _ => RefereeStep.None,
            };
            Say(table, step);
            if (step.ErrorCode is { } code)
                connection.SendError(code, step.Error ?? "refused");
            PlayBot(table);
        }
    }

    static RefereeStep Answer(Table table, string color, Command message) => new([new(message, Only: color, Public: false)]);

    void Enter(LineConnection connection, GameRecv.EnterRoom enter)
    {
        var table = Open(enter.MatchId);
        if (table is null)
        {
            connection.SendError(NoMatchCode, "no such match");
            return;
        }
        lock (table)
        {
            if (enter.Role == "watcher")
            {
                connection.State = new Seat(table, null);
                table.Watchers.Add(connection);
                connection.Send(new GameSend.EnterRoom { Role = enter.Role, MatchId = enter.MatchId });
                connection.Send(table.Referee.Record());
                return;
            }
            if (table.Referee.ColorOf(connection.UserId!.Value) is not { } color)
            {
                connection.SendError(NoMatchCode, "not a player of this match");
                return;
            }
            connection.State = new Seat(table, color);
            if (table.Players[color] is { } earlier && earlier != connection)
                earlier.Close();
            table.Players[color] = connection;
            var book = table.Books[color];
            connection.Send(book.EnterRoom(enter.Role));
            foreach (var line in book.Unacknowledged())
                connection.Send(line);
            table.Entered.Add(color);
            if (table.BotColor is { } bot)
                table.Entered.Add(bot);
            if (table.Entered.Count == 2 && !table.Referee.Started)
            {
                State.Matches.Start(table.Referee.MatchId);
                Say(table, table.Referee.Start());
            }
            PlayBot(table);
        }
    }

    /// <summary>The table of a match, made from the stored match and its moves on first use; none for an unknown or ended match.</summary>
    internal Table? Open(long matchId)
    {
        if (tables.TryGetValue(matchId, out var open))
            return open;
        if (State.Matches.Match(matchId) is not { } match || match.MatchUsers is not { } users || match.MatchMode is not { } mode)
            return null;
        var black = users.FirstOrDefault(u => u.Color == "black")?.User?.Id;
        var white = users.FirstOrDefault(u => u.Color == "white")?.User?.Id;
        if (black is null || white is null)
            return null;
        var referee = new GameReferee(matchId, black.Value, white.Value, mode.BoardSize, mode.Komi, mode.TimeLimit,
            (match.Moves ?? []).Select(m => (m.Value ?? "", m.Time)), State.Clock, started: match.Status == "playing",
            duvaneUses: Seed.SeedData.DuvaneUsesPerGame.GetValueOrDefault(mode.Id), duvane: State.Duvane.Changes(matchId));
        var table = new Table(referee, SequenceBook.Load(State.Database, matchId, "black"), SequenceBook.Load(State.Database, matchId, "white"))
        {
            Finished = match.Status == "closed",
            BotColor = State.Bots.IsBot(black.Value) ? "black" : State.Bots.IsBot(white.Value) ? "white" : null,
        };
        return tables.GetOrAdd(matchId, table);
    }

    // The bot's moves while it is its turn: each goes through the referee as a player's would.
    void PlayBot(Table table)
    {
        var referee = table.Referee;
        while (table.BotColor is { } bot && referee.Started && !referee.Ended && referee.Turn == bot && BotMove?.Invoke(referee, bot) is { } gtp)
        {
            var step = referee.Play(bot, gtp, referee.Running(bot));
            if (step.ErrorCode is not null)
                step = referee.Play(bot, "PASS", referee.Running(bot));
            Say(table, step);
        }
    }

    void CheckClocks()
    {
        foreach (var table in tables.Values)
        {
            if (table.Finished || !Monitor.TryEnter(table))
                continue;
            try
            {
                Say(table, table.Referee.CheckTime());
            }
            catch (Exception e) when (e is ApiFailure or Microsoft.Data.Sqlite.SqliteException)
            {
                // Checked again on the next tick.
            }
            finally
            {
                Monitor.Exit(table);
            }
        }
    }

    // Stored first (the move, the numbered lines, the end), then sent: numbered to each player, plain to watchers.
    void Say(Table table, RefereeStep step)
    {
        if (step.Said.Count == 0)
            return;
        var referee = table.Referee;
        if (step.Duvane is { } duvane)
            State.Duvane.Add(referee.MatchId, duvane);
        foreach (var say in step.Said)
        {
            if (say.Message is GameSend.Move move)
                State.Matches.AppendMove(referee.MatchId, referee.Moves.Count - 1, move.Value!, move.Time, EffectsOf(step, move.Color!));
        }
        List<(string Color, string Line)> numbered = [];
        foreach (var say in step.Said)
        {
            foreach (var color in (string[])["black", "white"])
            {
                if (say.Only is null || say.Only == color)
                    numbered.Add((color, table.Books[color].Number(say.Message)));
            }
        }
        SequenceBook.Flush(State.Database, table.Books["black"], table.Books["white"]);
        if (referee.Ended && !table.Finished)
            Finish(table);
        foreach (var (color, line) in numbered)
            table.Players[color]?.Send(line);
        foreach (var say in step.Said.Where(s => s.Public))
        {
            foreach (var watcher in table.Watchers)
                watcher.Send(say.Message);
        }
    }

    // The opening and tactic a move completed are said in the same step, right after it.
    static MoveEffectRow[] EffectsOf(RefereeStep step, string color) =>
    [
        .. step.Said.Select(s => s.Message).OfType<GameSend.MoveEffect>().SelectMany(e => new[]
        {
            (MoveEffectRow.Fuseki, e.FusekiId),
            (MoveEffectRow.Tesuji, e.TesujiId),
        }).Where(e => e.Item2 != 0).Select(e => new MoveEffectRow(color, e.Item1, e.Item2)),
    ];

    void Finish(Table table)
    {
        var referee = table.Referee;
        table.Finished = true;
        State.Matches.Finish(referee.MatchId, referee.Result!.Value, referee.Reason!.Value, referee.Score);
        foreach (var (color, user) in new[] { ("black", referee.BlackUserId), ("white", referee.WhiteUserId) })
        {
            if (color != table.BotColor)
                State.Notices.EnqueueAfterMatch(user, Store.MatchStore.ForPlayer(referee.Result.Value, color));
        }
    }

    protected override void Disconnected(LineConnection connection)
    {
        if (connection.State is not Seat seat)
            return;
        lock (seat.Table)
        {
            if (seat.Color is { } color && seat.Table.Players[color] == connection)
                seat.Table.Players[color] = null;
            seat.Table.Watchers.Remove(connection);
        }
    }

    public override void Dispose()
    {
        clockTimer.Dispose();
        base.Dispose();
    }
}
