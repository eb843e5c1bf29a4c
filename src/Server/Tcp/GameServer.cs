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
/// (<see cref="GameReferee"/>), stores every move before it is relayed, runs the clocks (kept every few seconds and at
/// the stop, so a restart resumes them) and writes the end with its results, rating changes and after-match notices.
/// Watchers enter the same room and get the game as plain lines.
/// Everything a table says is numbered under the table's lock and queued for the store's group commit in that order;
/// it is sent once its transaction has committed, so a resend comes before any new line and nothing relayed is lost.
/// A game over on two passes is counted on counting threads of the server's own, off the threads that relay every
/// game's moves: the second pass is relayed at once, and the end follows it once counted.
/// </summary>
public sealed class GameServer : LineServer
{
    public const int InvalidMatchUserCode = 222;
    public const int GameNotFoundCode = 223;
    public const int LoginOtherUserCode = 202;
    public const int NotInRoomCode = 224;

    readonly ConcurrentDictionary<long, Table> tables = new();
    readonly Timer clockTimer;
    readonly CountingThreads counting;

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

        /// <summary>The count of the two passes that ended the game has been handed to the counting threads.</summary>
        public bool Counting { get; set; }

        /// <summary>The start, due once the players' presentation is over; none before both are in.</summary>
        public ITimer? Starting { get; set; }

        /// <summary>The bot's move, due once it has thought; none while it is not the bot's turn.</summary>
        public ITimer? BotThinking { get; set; }

        /// <summary>The colours whose record was asked for before the start; answered with it.</summary>
        public HashSet<string> RecordsAsked { get; } = [];

        /// <summary>When each player's connection last sent a line, on the server's clock.</summary>
        public Dictionary<string, DateTimeOffset> HeardAt { get; } = [];

        /// <summary>When the opponent was last told of a player's silence; none while the player is heard.</summary>
        public Dictionary<string, DateTimeOffset?> AbsenceToldAt { get; } = [];

        /// <summary>How long a player may be silent before losing by disconnection; none never.</summary>
        public TimeSpan? Allowance { get; init; }

        /// <summary>The store refused one of its steps: the table is dropped and made again from the store.</summary>
        public volatile bool Broken;
    }

    sealed record Seat(Table Table, string? Color);

    public GameServer(ServerState state, int port = 0, bool freeWhenTaken = false)
        : base(state, SessionRole.Game, port, freeWhenTaken)
    {
        SequenceBook.Prepare(state.Database);
        counting = new CountingThreads(e => Warn($"final count: {e.GetType().Name}: {e.Message}"));
        clockTimer = new Timer(_ => CheckClocks(), null, ClockCheckPeriod, ClockCheckPeriod);
        // Games a stop left between their second pass and its count end now, whether or not anyone comes back to them.
        foreach (var matchId in state.Matches.PassedTwiceUnended())
            Open(matchId);
    }

    static readonly TimeSpan ClockCheckPeriod = TimeSpan.FromMilliseconds(250);

    // The running clocks are kept this often (all games in one group commit) and at the stop, so a restart gives back
    // at most this much beyond the down time after a kill; a synced write per game per second would cost the moves.
    const long ClockKeepPeriodMs = 3000;
    long clocksKeptAt = Environment.TickCount64;

    // A player in the room sends a keep-alive every few seconds: a silence longer than that is told to the opponent,
    // about once a second while it lasts.
    static readonly TimeSpan AbsenceGrace = TimeSpan.FromSeconds(5);
    static readonly TimeSpan AbsenceTellPeriod = TimeSpan.FromSeconds(1);

    /// <summary>How many tables were dropped because the store refused one of their steps.</summary>
    internal int Reloads => reloads;

    int reloads;

    /// <summary>
    /// How long the players' devices show the matching presentation once in a new game's room. The game starts, and
    /// its first clock runs, when that is over; zero starts it as soon as both players are in.
    /// </summary>
    public TimeSpan StartPresentation { get; init; }

    /// <summary>
    /// About how long a server-side bot thinks over a move, charged to its clock as a person's thinking is: each move
    /// takes between half and one and a half times this. Zero answers at once.
    /// </summary>
    public TimeSpan BotThinkTime { get; init; }

    /// <summary>Chooses the move of a server-side bot for a table; none leaves the bot silent.</summary>
    internal Func<GameReferee, string, string?>? BotMove { get; set; }

    /// <summary>Chooses the point Duvane plays for a player; none when no move can be chosen.</summary>
    internal Func<GameReferee, string, string?>? DuvaneMove { get; set; }

    /// <summary>Counts a game over on two passes, on a counting thread: its position and komi give the result and margin.</summary>
    internal Func<Go.Rule, float, (MatchResult Result, float Score)> Count { get; set; } = FinalCount.Of;

    protected override Command? Read(string[] parts) => GameRecv.Command.Deserialize(parts);

    // A sequenced line is taken only as the next of its player's book; duplicates and gaps are dropped quietly, and
    // so are lines sent before the room was entered: the client sends them again after the room's answer.
    protected override bool Intercept(LineConnection connection, ref string line)
    {
        var sequenced = IgoApiModel.Command.GameServer.TryReadSequenced(line, out var numbered);
        if (connection.State is not Seat { Color: { } color } seat)
            return sequenced;
        var table = seat.Table;
        lock (table)
        {
            if (table.Players[color] != connection)
                return sequenced;
            // Any line of the seated connection, a keep-alive too, says the player is there.
            table.HeardAt[color] = State.Clock.GetUtcNow();
            if (sequenced && !table.Books[color].Accept(numbered))
                return true;
        }
        if (sequenced)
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
                GameRecv.Record => referee.Started || table.Finished ? Answer(table, color, referee.Record()) : AskedBeforeStart(table, color),
                GameRecv.Move move => referee.Play(color, move.Value ?? "", move.Time),
                GameRecv.Time time => referee.Clock(color, time.Value),
                GameRecv.ReserveDuvane => referee.Reserve(color),
                GameRecv.InvokeDuvane => referee.Invoke(color, DuvaneMove ?? ((_, _) => null)),
                _ => RefereeStep.None,
            };
            Say(table, step);
            if (step.ErrorCode is { } code)
                connection.SendError(code, step.Error ?? "refused");
            // A player's clock report is its keep-alive in the room; the opponent hears the clock, the player the answer.
            else if (command is GameRecv.Time)
                connection.Send(Pong);
            PlayBot(table);
        }
    }

    static RefereeStep Answer(Table table, string color, Command message) => new([new(message, Only: color, Public: false)]);

    // A record's clocks run on the device from when it arrives, so one is answered only once the server's run too.
    static RefereeStep AskedBeforeStart(Table table, string color)
    {
        table.RecordsAsked.Add(color);
        return RefereeStep.None;
    }

    // Both players are in; the game starts once the presentation their devices show is over.
    void Begin(Table table)
    {
        if (table.Starting is not null)
            return;
        if (StartPresentation <= TimeSpan.Zero)
        {
            Start(table);
            return;
        }
        table.Starting = State.Clock.CreateTimer(_ =>
        {
            lock (table)
                Start(table);
        }, null, StartPresentation, Timeout.InfiniteTimeSpan);
    }

    void Start(Table table)
    {
        var referee = table.Referee;
        if (table.Broken)
            return;
        var start = referee.Start();
        // Started already, or given up during the presentation.
        if (start.Said.Count == 0)
            return;
        Say(table, start);
        PlayBot(table);
    }

    void Enter(LineConnection connection, GameRecv.EnterRoom enter)
    {
        var table = Open(enter.MatchId);
        if (table is null)
        {
            connection.SendError(GameNotFoundCode, "no such match");
            return;
        }
        lock (table)
        {
            // Dropped since it was opened: the client comes back to the table made again from the store.
            if (table.Broken)
            {
                connection.Close();
                return;
            }
            if (enter.Role == "watcher")
            {
                connection.State = new Seat(table, null);
                table.Watchers.Add(connection);
                var record = table.Referee.Record();
                Commit(table, null, () =>
                {
                    connection.Send(new GameSend.EnterRoom { Role = enter.Role, MatchId = enter.MatchId });
                    connection.Send(record);
                });
                return;
            }
            if (table.Referee.ColorOf(connection.UserId!.Value) is not { } color)
            {
                connection.SendError(InvalidMatchUserCode, "not a player of this match");
                return;
            }
            connection.State = new Seat(table, color);
            // The player's other device took the seat: told so, it leaves the game instead of coming back for it. A
            // connection of the same device that reconnects is already gone and never reads this.
            if (table.Players[color] is { } earlier && earlier != connection)
            {
                earlier.SendError(LoginOtherUserCode, "The match was started on another device");
                earlier.Close();
            }
            table.Players[color] = connection;
            table.HeardAt[color] = State.Clock.GetUtcNow();
            var book = table.Books[color];
            var answer = book.EnterRoom(enter.Role);
            var resend = book.Unacknowledged().ToArray();
            // Back in the room of a game that ended while the player was away, the player hears its end: the match is
            // no longer one to offer on the next start.
            var userId = connection.UserId!.Value;
            var matchId = table.Referee.MatchId;
            Commit(table, table.Finished ? (c, t) => AccountStore.ClearActiveMatch(c, t, userId, matchId) : null, () =>
            {
                if (table.Finished)
                    State.Accounts.Invalidate(userId);
                connection.Send(answer);
                foreach (var line in resend)
                    connection.Send(line);
            });
            table.Entered.Add(color);
            if (table.BotColor is { } bot)
                table.Entered.Add(bot);
            if (table.Entered.Count == 2 && !table.Referee.Started)
                Begin(table);
            PlayBot(table);
        }
    }

    /// <summary>
    /// The player gives the match up from outside the game: one still being played ends as that player's resignation.
    /// Returns once the end is stored, so a read after it sees the match closed (or at the limit, should the store stall).
    /// </summary>
    public void Resign(long matchId, long userId)
    {
        if (Open(matchId) is not { } table)
            return;
        lock (table)
        {
            if (table.Finished || table.Broken || table.Referee.ColorOf(userId) is not { } color)
                return;
            Say(table, table.Referee.Resign(color));
        }
        // Queued behind the end, so it reports once the end has committed.
        var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        State.Database.Submit(null, _ => stored.TrySetResult());
        stored.Task.Wait(ResignStoredLimit);
    }

    static readonly TimeSpan ResignStoredLimit = TimeSpan.FromSeconds(10);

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
        var kept = State.Matches.KeptClocks(matchId) is { } k ? new KeptClocks(k.Ply, k.Black, k.White) : (KeptClocks?)null;
        (MatchResult, MatchReason, float)? ended = match.Status == "closed"
            ? (match.Result.ToMatchResult() ?? MatchResult.NoGame, match.Reason.ToMatchReason() ?? MatchReason.Resign, match.Score ?? 0) : null;
        var referee = new GameReferee(matchId, black.Value, white.Value, mode.BoardSize, mode.Komi, mode.TimeLimit,
            (match.Moves ?? []).Select(m => (m.Value ?? "", m.Time)), State.Clock, started: match.Status == "playing",
            duvaneUses: Seed.SeedData.DuvaneUsesPerGame.GetValueOrDefault(mode.Id), duvane: State.Duvane.Changes(matchId),
            preset: Go.Api.Entity.MatchExtension.PresetMoves(match), startColor: Go.Api.Entity.MatchExtension.StartColor(match), countApart: true,
            kept: kept, ended: ended);
        var table = new Table(referee, SequenceBook.Load(State.Database, matchId, "black"), SequenceBook.Load(State.Database, matchId, "white"))
        {
            Finished = match.Status == "closed",
            BotColor = State.Bots.IsBot(black.Value) ? "black" : State.Bots.IsBot(white.Value) ? "white" : null,
            Allowance = mode.DisconnectSeconds > 0 ? TimeSpan.FromSeconds(mode.DisconnectSeconds) : null,
        };
        // A table made again after a restart gives both players the whole allowance to come back.
        foreach (var color in Colors)
            table.HeardAt[color] = State.Clock.GetUtcNow();
        var opened = tables.GetOrAdd(matchId, table);
        // Stored up to its two passes and stopped before its end was: counted now.
        lock (opened)
            CountIfDue(opened);
        return opened;
    }

    // The count runs on a counting thread and ends the game under the table's lock, behind what the table said so far.
    void CountIfDue(Table table)
    {
        if (table.Referee.Uncounted is not { } due || table.Counting || table.Finished || table.Broken)
            return;
        table.Counting = true;
        var matchId = table.Referee.MatchId;
        counting.Add(() =>
        {
            var (result, score) = CountOrAsItStands(matchId, due.Position, due.Komi);
            lock (table)
            {
                if (!table.Broken)
                    Say(table, table.Referee.Counted(result, score));
            }
        });
    }

    // A count that fails is tried once more; one that fails again would leave the game without an end for good, so
    // it ends with the count that reads nothing: the stones and the areas they alone border, as they stand.
    (MatchResult Result, float Score) CountOrAsItStands(long matchId, Go.Rule position, float komi)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return Count(position.Clone(position.Moves.Count), komi);
            }
#pragma warning disable CA1031 // Any failure of the count ends the game by the plain count instead of leaving it open.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Warn($"final count of match {matchId} failed ({attempt}): {e.GetType().Name}: {e.Message}");
                if (attempt == 2)
                    return FinalCount.AsItStands(position, komi);
            }
        }
    }

    // The bot's moves while it is its turn: each goes through the referee as a player's would, once the bot has
    // thought over it, and its clock runs meanwhile.
    void PlayBot(Table table)
    {
        var referee = table.Referee;
        if (BotThinkTime <= TimeSpan.Zero)
        {
            while (BotsTurn(table) is { } bot && BotPlays(table, bot))
            {
            }
            return;
        }
        if (table.BotThinking is not null || BotsTurn(table) is not { } color)
            return;
        var ply = referee.Moves.Count;
        ITimer? thinking = null;
        thinking = State.Clock.CreateTimer(_ =>
        {
            lock (table)
            {
                if (table.BotThinking != thinking)
                    return;
                table.BotThinking = null;
                thinking!.Dispose();
                if (!table.Broken && referee.Moves.Count == ply && BotsTurn(table) == color)
                    BotPlays(table, color);
            }
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        table.BotThinking = thinking;
        thinking.Change(ThinkingTime(referee.Running(color)), Timeout.InfiniteTimeSpan);
    }

    static string? BotsTurn(Table table) =>
        table.BotColor is { } bot && table.Referee is { Started: true, Over: false } referee && referee.Turn == bot ? bot : null;

    // False when no move can be chosen: the bot stays silent.
    bool BotPlays(Table table, string bot)
    {
        var referee = table.Referee;
        if (BotMove?.Invoke(referee, bot) is not { } gtp)
            return false;
        var step = referee.Play(bot, gtp, referee.Running(bot));
        if (step.ErrorCode is not null)
            step = referee.Play(bot, "PASS", referee.Running(bot));
        Say(table, step);
        return true;
    }

    // Varied from move to move, and never more than a tenth of what is left on the bot's clock, so it does not lose on time.
    TimeSpan ThinkingTime(float clockSeconds)
    {
        var drawn = BotThinkTime * (0.5 + Random.Shared.NextDouble());
        var most = TimeSpan.FromSeconds(Math.Max(0, clockSeconds) / 10);
        return drawn < most ? drawn : most;
    }

    void CheckClocks()
    {
        var keep = Environment.TickCount64 - clocksKeptAt >= ClockKeepPeriodMs;
        if (keep)
            clocksKeptAt = Environment.TickCount64;
        foreach (var table in tables.Values)
        {
            if (table.Finished || table.Broken || !Monitor.TryEnter(table))
                continue;
            try
            {
                Say(table, table.Referee.CheckTime());
                CheckPresence(table);
                if (keep)
                    KeepClocks(table);
            }
            finally
            {
                Monitor.Exit(table);
            }
        }
    }

    // Queued under the table's lock, so it commits in order with the table's steps: a kept clock never overwrites the
    // clocks its end stopped. The group commit writes every game's clocks of one round in one transaction.
    void KeepClocks(Table table)
    {
        var referee = table.Referee;
        if (!referee.Started || referee.Over || table.Finished || table.Broken)
            return;
        var matchId = referee.MatchId;
        var (ply, black, white) = referee.Clocks();
        State.Database.Submit((c, t) => MatchStore.KeepClocks(c, t, matchId, ply, black, white), failure =>
        {
            if (failure is not null)
                Warn($"clocks of match {matchId} not kept: {failure.GetType().Name}: {failure.Message}");
        });
    }

    // A player silent past the grace is told to the opponent with the seconds of silence, and once more when heard
    // again; one silent past the match mode's allowance, and longer than the opponent, loses by disconnection. Two
    // players gone as long (a table made again that neither came back to) are left to the clock.
    void CheckPresence(Table table)
    {
        var referee = table.Referee;
        if (!referee.Started || referee.Over)
            return;
        var now = State.Clock.GetUtcNow();
        TimeSpan Silence(string color) => color == table.BotColor ? TimeSpan.Zero : now - table.HeardAt[color];
        foreach (var color in Colors)
        {
            if (color == table.BotColor)
                continue;
            var silence = Silence(color);
            if (silence > table.Allowance && silence > Silence(GameReferee.Other(color)))
            {
                Say(table, referee.Disconnect(color));
                return;
            }
            var told = table.AbsenceToldAt.GetValueOrDefault(color);
            var absent = silence >= AbsenceGrace;
            if (absent ? told is { } at && now - at < AbsenceTellPeriod : told is null)
                continue;
            table.AbsenceToldAt[color] = absent ? now : null;
            var line = new GameSend.Time { Color = color, Value = referee.Running(color), Downtime = (float)silence.TotalSeconds }.ToLine();
            // Plain, as it is stale once said, but behind what the table has said so far; the watchers hear it too.
            LineConnection?[] to = [table.Players[GameReferee.Other(color)], .. table.Watchers];
            Commit(table, null, () =>
            {
                foreach (var connection in to)
                    connection?.Send(line);
            });
        }
    }

    // One step is one change of the store: its moves, the start or the end with its results and notices, and both
    // books' new lines and counters go into one transaction, and what the step said is sent only once that has
    // committed. A kill at any point leaves all of the step or none of it, and nothing relayed can be lost.
    void Say(Table table, RefereeStep step)
    {
        if (step.Said.Count == 0)
            return;
        var referee = table.Referee;
        if (table.RecordsAsked.Count > 0 && (referee.Started || referee.Ended))
            step = WithRecordsAsked(table, step);
        var matchId = referee.MatchId;
        var ply = referee.Moves.Count - step.Said.Count(s => s.Message is GameSend.Move);
        var duvane = step.Duvane;
        List<(int Ply, string Gtp, float Time, MoveEffectRow[] Effects)> moves = [];
        var starts = false;
        List<(LineConnection? To, string Line)> numbered = [];
        foreach (var say in step.Said)
        {
            if (say.Message is GameSend.Move move)
                moves.Add((ply++, move.Value!, move.Time, EffectsOf(step, move.Color!)));
            starts |= say.Message is GameSend.StartGame;
            foreach (var color in Colors)
            {
                if (say.Only is null || say.Only == color)
                    numbered.Add((table.Players[color], table.Books[color].Number(say.Message)));
            }
        }
        var books = Colors.Select(c => table.Books[c].TakeChanges()).OfType<SequenceBook.Changes>().ToArray();
        var ends = referee.Ended && !table.Finished;
        var botColor = table.BotColor;
        var away = ends ? Away(table) : [];
        var stopped = referee.Clocks();
        table.Finished |= ends;
        var watched = table.Watchers.Count == 0 ? [] : WatchedLines(referee, step);
        var watchers = watched.Length == 0 ? [] : table.Watchers.ToArray();
        Commit(table, (c, t) =>
        {
            if (starts)
                State.Matches.Start(c, t, matchId);
            if (duvane is not null)
                DuvaneStore.Add(c, t, matchId, duvane);
            foreach (var (at, gtp, time, effects) in moves)
                MatchStore.InsertMove(c, t, matchId, at, gtp, time, effects);
            foreach (var book in books)
                SequenceBook.Write(c, t, book);
            if (ends)
            {
                Finish(c, t, referee, botColor, away);
                MatchStore.KeepClocks(c, t, matchId, stopped.Ply, stopped.Black, stopped.White);
            }
        }, () =>
        {
            if (ends)
                State.Accounts.Invalidate(referee.BlackUserId, referee.WhiteUserId);
            foreach (var (to, line) in numbered)
                to?.Send(line);
            foreach (var watcher in watchers)
            {
                foreach (var line in watched)
                    watcher.Send(line);
            }
        });
        CountIfDue(table);
    }

    static readonly string[] Colors = ["black", "white"];

    // A watcher's screen takes its clocks from the lines: with a pass and with the end, which stop the clocks where
    // no later move says them, it hears both as the server holds them.
    static string[] WatchedLines(GameReferee referee, RefereeStep step)
    {
        var lines = step.Said.Where(s => s.Public).Select(s => s.Message.ToLine()).ToList();
        if (lines.Count > 0 && step.Said.Any(s => s.Message is GameSend.EndGame || s.Message is GameSend.Move { Value: "PASS" }))
        {
            foreach (var color in Colors)
                lines.Add(new GameSend.Time { Color = color, Value = referee.Running(color), Downtime = 0 }.ToLine());
        }
        return [.. lines];
    }

    // The records asked for before the start are answered by the step that starts the game, after the start they run
    // from, or by the end of a game given up before it started, ahead of the end so the record brings the result.
    static RefereeStep WithRecordsAsked(Table table, RefereeStep step)
    {
        var referee = table.Referee;
        RefereeSay[] records = [.. table.RecordsAsked.Select(color => new RefereeSay(referee.Record(), Only: color, Public: false))];
        table.RecordsAsked.Clear();
        return step with { Said = referee.Started ? [.. step.Said, .. records] : [.. records, .. step.Said] };
    }

    // The players who will not hear the end now: no connection in the room, or one silent past the grace.
    long[] Away(Table table)
    {
        var now = State.Clock.GetUtcNow();
        return
        [
            .. Colors.Where(c => c != table.BotColor && (table.Players[c] is null || now - table.HeardAt[c] >= AbsenceGrace))
                .Select(c => c == "black" ? table.Referee.BlackUserId : table.Referee.WhiteUserId),
        ];
    }

    // A player away at the end keeps the match as the active match, so the app's next start offers it and learns the
    // result there.
    void Finish(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, GameReferee referee, string? botColor, long[] away)
    {
        State.Matches.Finish(c, t, referee.MatchId, referee.Result!.Value, referee.Reason!.Value, referee.Score, away);
        foreach (var (color, user) in new[] { ("black", referee.BlackUserId), ("white", referee.WhiteUserId) })
        {
            if (color != botColor)
                State.Notices.EnqueueAfterMatch(c, t, user, Store.MatchStore.ForPlayer(referee.Result.Value, color));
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

    // Queued behind every earlier step of every table, so each player hears a table's lines in the order it said them.
    void Commit(Table table, Action<Microsoft.Data.Sqlite.SqliteConnection, Microsoft.Data.Sqlite.SqliteTransaction>? work, Action send) =>
        State.Database.Submit(work is null ? null : (c, t) =>
        {
            if (table.Broken)
                throw new InvalidOperationException("the table is made again from the store");
            work(c, t);
        }, failure =>
        {
            if (failure is null)
                send();
            else
                Reload(table);
        });

    // A step the store refused leaves the table ahead of what is stored, so it is dropped and its connections closed:
    // the players come back and resend to a table made again from the store.
    void Reload(Table table)
    {
        lock (table)
        {
            if (table.Broken)
                return;
            table.Broken = true;
            table.Starting?.Dispose();
            table.BotThinking?.Dispose();
            Interlocked.Increment(ref reloads);
            tables.TryRemove(new KeyValuePair<long, Table>(table.Referee.MatchId, table));
            foreach (var color in Colors)
            {
                table.Players[color]?.Close();
                table.Players[color] = null;
            }
            foreach (var watcher in table.Watchers)
                watcher.Close();
            table.Watchers.Clear();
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

    // What was said before the stop is stored (and sent) before the connections close and a new server opens the folder.
    protected override void Drain()
    {
        foreach (var table in tables.Values)
        {
            table.Starting?.Dispose();
            table.BotThinking?.Dispose();
        }
        // The counts queued are made and their ends stored before the stop; one still left after the wait is made
        // again from its stored passes by the next server.
        counting.WaitForCounts(TimeSpan.FromSeconds(10));
        using (var stopped = new ManualResetEvent(false))
        {
            if (clockTimer.Dispose(stopped))
                stopped.WaitOne();
        }
        // No line is taken any more: the clocks as they read now are what the next server runs on.
        foreach (var table in tables.Values)
        {
            lock (table)
                KeepClocks(table);
        }
        State.Database.WaitForSubmitted(TimeSpan.FromSeconds(10));
    }

    public override void Dispose()
    {
        base.Dispose();
        counting.Dispose();
    }
}
