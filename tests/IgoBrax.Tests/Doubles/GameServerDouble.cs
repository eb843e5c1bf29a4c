using System.Collections.Concurrent;
using IgoBrax.Tests.Online;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Tests.Doubles;

/// <summary>
/// The game server double over a real loopback socket. Players log in with the game-role digest and enter their
/// match's room; each player has a sequence book of its own, kept across connections, and the table of the match
/// referees the game (<see cref="GameReferee"/>), relays every move to both players and runs the clocks. Watchers
/// enter the same room and get the same game as plain lines, from a record of the game so far. Everything a
/// table says is numbered and sent under the table's lock, so a reconnecting player's resend comes before any new line.
/// </summary>
public sealed class GameServerDouble : IDisposable
{
    readonly OnlineWorld world;
    readonly TimeProvider clock;
    readonly ConcurrentDictionary<long, Table> tables = new();
    readonly ConcurrentDictionary<LoginSession, Seat> seats = new();
    readonly object dropGate = new();
    Random? dropRandom;
    double dropChance;
    int drops;

    /// <summary>One match: its referee, a sequence book and the current connection per colour, and the watchers.</summary>
    public sealed class Table(GameReferee referee)
    {
        public GameReferee Referee { get; } = referee;

        public Dictionary<string, SequenceBook> Books { get; } = new() { ["black"] = new(), ["white"] = new() };

        public Dictionary<string, LoginSession?> Players { get; } = new() { ["black"] = null, ["white"] = null };

        public List<LoginSession> Watchers { get; } = [];

        public HashSet<string> Entered { get; } = [];

        /// <summary>Reads the table under its lock, as the server changes it; lists are to be copied inside.</summary>
        public T Read<T>(Func<Table, T> read)
        {
            lock (this)
                return read(this);
        }

        /// <summary>Changes the table under its lock, as the server would (a game in a state of the test's choosing).</summary>
        public void Change(Action<Table> change)
        {
            lock (this)
                change(this);
        }
    }

    sealed record Seat(Table Table, string? Color);

    public GameServerDouble(OnlineWorld world, TimeProvider? clock = null)
    {
        this.world = world;
        this.clock = clock ?? TimeProvider.System;
        Server = LoginLineServer.Game(world.Tokens);
        Server.SequencesOf = session => seats.TryGetValue(session, out var seat) && seat.Color is { } color ? seat.Table.Books[color] : Server.Sequences;
        Server.Intercept = (session, line) => DropWhen?.Invoke(session, line) == true || Drop(session, line);
        Server.Handle = Handle;
    }

    /// <summary>The line server underneath, for its recorded sessions and its own fault hooks.</summary>
    public LoginLineServer Server { get; }

    public string Host => Server.Host;

    public int Port => Server.Port;

    /// <summary>Called after each move with the ply and the move's text; a message given back is sent to everyone as a move effect.</summary>
    public Func<int, string, GameSend.MoveEffect?>? MoveEffects { get; set; }

    /// <summary>While set, Duvane requests wait for <see cref="ReleaseDuvane"/> (a server slow to choose its move).</summary>
    public bool HoldDuvane { get; set; }

    readonly List<(Table Table, string Color)> heldDuvane = [];

    /// <summary>Answers the Duvane requests held so far.</summary>
    public void ReleaseDuvane()
    {
        List<(Table Table, string Color)> held;
        lock (heldDuvane)
        {
            held = [.. heldDuvane];
            heldDuvane.Clear();
        }
        foreach (var (table, color) in held)
        {
            lock (table)
            {
                if (table.Referee.Invoke(color) is { } duvane)
                    Say(table, [duvane]);
            }
        }
    }

    /// <summary>Sends one message to a player of the match as the server's next numbered line (kept for a resend when not connected).</summary>
    public void Tell(long matchId, string color, IgoApiModel.Command.Command message)
    {
        var table = tables[matchId];
        lock (table)
            Say(table, [new RefereeSay(message, Only: color, Public: false)]);
    }

    /// <summary>A fault script run before the seeded drops: true when it dropped the line with its connection.</summary>
    public Func<LoginSession, string, bool>? DropWhen { get; set; }

    /// <summary>Connections dropped so far by the seeded drops.</summary>
    public int Drops => Volatile.Read(ref drops);

    /// <summary>
    /// From now on each line a player sends is, with this chance, lost with its connection (drawn from a seeded source,
    /// so a run can be repeated), until <paramref name="max"/> drops have been made.
    /// </summary>
    public void DropConnections(int seed, double chance, int max)
    {
        lock (dropGate)
        {
            dropRandom = new Random(seed);
            dropChance = chance;
            maxDrops = max;
        }
    }

    int maxDrops;

    public void StopDropping()
    {
        lock (dropGate)
            dropRandom = null;
    }

    public Table? TableOf(long matchId) => tables.GetValueOrDefault(matchId);

    /// <summary>The table of the match, made with its referee on first use.</summary>
    public Table Open(WorldMatch match) => tables.GetOrAdd(match.Id, _ => new Table(new GameReferee(match, clock)));

    bool Drop(LoginSession session, string line)
    {
        if (seats.TryGetValue(session, out var seat) && seat.Color is null)
            return false;
        lock (dropGate)
        {
            if (dropRandom is null || drops >= maxDrops || dropRandom.NextDouble() >= dropChance)
                return false;
            drops++;
        }
        session.Connection.Close();
        return true;
    }

    void Handle(LoginSession session, IgoApiModel.Command.Command command)
    {
        if (command is GameRecv.EnterRoom enter)
        {
            Enter(session, enter);
            return;
        }
        if (!seats.TryGetValue(session, out var seat) || seat.Color is not { } color)
            return;
        var table = seat.Table;
        lock (table)
        {
            if (table.Players[color] != session)
                return;
            var referee = table.Referee;
            Say(table, referee.CheckTime(), color);
            switch (command)
            {
                case GameRecv.Record:
                    table.Players[color]!.SendSequenced(referee.Record());
                    break;
                case GameRecv.Move move:
                    var ply = referee.Moves.Count;
                    Say(table, referee.Play(color, move.Value ?? "", move.Time), color);
                    if (referee.Moves.Count > ply && MoveEffects?.Invoke(ply + 1, move.Value ?? "") is { } effect)
                        Say(table, [new RefereeSay(effect)], color);
                    break;
                case GameRecv.Time time:
                    Say(table, referee.Clock(color, time.Value), color);
                    break;
                case GameRecv.ReserveDuvane:
                    Say(table, [referee.Reserve(color)], color);
                    break;
                case GameRecv.InvokeDuvane when HoldDuvane:
                    lock (heldDuvane)
                        heldDuvane.Add((table, color));
                    break;
                case GameRecv.InvokeDuvane:
                    if (referee.Invoke(color) is { } duvane)
                        Say(table, [duvane]);
                    break;
            }
            if (referee.Ended)
                world.EndMatch(referee.Match, referee.Result!, referee.Reason!, referee.Score);
        }
    }

    void Enter(LoginSession session, GameRecv.EnterRoom enter)
    {
        if (world.Match(enter.MatchId) is not { } match)
        {
            session.SendError(201, "no such match");
            return;
        }
        var table = Open(match);
        lock (table)
        {
            if (enter.Role == "watcher")
            {
                seats[session] = new Seat(table, null);
                table.Watchers.Add(session);
                session.Send(new GameSend.EnterRoom { Role = enter.Role, MatchId = enter.MatchId });
                session.Send(table.Referee.Record());
                return;
            }
            if (match.ColorOf(session.Login!.UserId) is not { } color)
            {
                session.SendError(201, "not a player of this match");
                return;
            }
            seats[session] = new Seat(table, color);
            table.Players[color] = session;
            session.AnswerEnterRoom(enter);
            table.Entered.Add(color);
            if (table.Entered.Count == 2)
                Say(table, table.Referee.Start());
        }
    }

    static readonly string[] BlackFirst = ["black", "white"];
    static readonly string[] WhiteFirst = ["white", "black"];

    // Numbered into each listener's book (sent when connected, kept for the resend otherwise); plain to watchers.
    // The player whose command it answers hears it first, as it waits for the answer.
    static void Say(Table table, IReadOnlyList<RefereeSay> said, string first = "black")
    {
        foreach (var say in said)
        {
            var text = say.Message.ToLine();
            foreach (var color in first == "white" ? WhiteFirst : BlackFirst)
            {
                if (say.Only is not null && say.Only != color)
                    continue;
                var line = table.Books[color].Number(text);
                table.Players[color]?.Connection.Send(line);
            }
            if (say.Public)
            {
                foreach (var watcher in table.Watchers)
                    watcher.Connection.Send(text);
            }
        }
    }

    public void Dispose() => Server.Dispose();
}
