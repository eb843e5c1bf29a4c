using System.Globalization;
using IgoApiModel.Command;
using Wire = IgoApiModel.Command.GameServer;
using IgoBrax.Server.Store;
using Microsoft.Data.Sqlite;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The game server's side of the sequenced exchange with one player of one match, kept across connections and
/// restarts: which client commands it accepted, what the client acknowledged, and its own numbered lines for the
/// resend. Only the lines the client has not acknowledged stay in memory: the others are never sent again, and
/// keeping every line of every game alive would make each collection of the heap copy them. Changes are held until
/// <see cref="TakeChanges"/> hands them to the transaction that stores them before they are sent. Not thread-safe:
/// used under the table's lock.
/// </summary>
public sealed class SequenceBook
{
    readonly long matchId;
    readonly string color;
    // The lines numbered from LastClientRecv + 1 to SentCount.
    readonly List<string> unacknowledged;
    readonly List<string> pending = [];
    bool changed;

    SequenceBook(long matchId, string color, int sentCount, List<string> unacknowledged, int accepted, int clientSend, int clientRecv)
    {
        this.matchId = matchId;
        this.color = color;
        SentCount = sentCount;
        this.unacknowledged = unacknowledged;
        Accepted = accepted;
        LastClientSend = clientSend;
        LastClientRecv = clientRecv;
    }

    /// <summary>Client commands accepted in order: the server's receive index.</summary>
    public int Accepted { get; private set; }

    public int LastClientSend { get; private set; }

    public int LastClientRecv { get; private set; }

    public int SentCount { get; private set; }

    /// <summary>Takes the client's acknowledgement; true when the line is the next one and must be handled.</summary>
    public bool Accept(Wire.SequencedLine line)
    {
        if (line.RecvIndex > LastClientRecv && line.RecvIndex <= SentCount)
        {
            unacknowledged.RemoveRange(0, line.RecvIndex - LastClientRecv);
            LastClientRecv = line.RecvIndex;
            changed = true;
        }
        if (line.SendIndex > LastClientSend)
        {
            LastClientSend = line.SendIndex;
            changed = true;
        }
        if (line.SendIndex != Accepted + 1)
            return false;
        Accepted++;
        changed = true;
        return true;
    }

    /// <summary>Numbers a command as the next sequenced line of the server.</summary>
    public string Number(Command command)
    {
        var line = new Wire.Sequence<Command>(++SentCount, Accepted, command).ToLine();
        unacknowledged.Add(line);
        pending.Add(line);
        return line;
    }

    /// <summary>The answer to "enter_room": the four counters as this server knows them.</summary>
    public GameSend.EnterRoom EnterRoom(string? role) => new()
    {
        Role = role,
        MatchId = matchId,
        ClientRecvIndex = LastClientRecv,
        ServerRecvIndex = Accepted,
        ClientSendIndex = LastClientSend,
        ServerSendIndex = SentCount,
    };

    /// <summary>The server's lines the client has not acknowledged, to send again after it re-entered.</summary>
    public IEnumerable<string> Unacknowledged() => unacknowledged;

    const string CreateTables =
        """
        CREATE TABLE IF NOT EXISTS game_books(
            match_id INTEGER NOT NULL, color TEXT NOT NULL, accepted INTEGER NOT NULL, client_send INTEGER NOT NULL, client_recv INTEGER NOT NULL,
            PRIMARY KEY(match_id, color));
        CREATE TABLE IF NOT EXISTS game_lines(
            match_id INTEGER NOT NULL, color TEXT NOT NULL, idx INTEGER NOT NULL, line TEXT NOT NULL,
            PRIMARY KEY(match_id, color, idx));
        """;
    const string SelectBook = "SELECT accepted, client_send, client_recv FROM game_books WHERE match_id = $match AND color = $color;";
    const string SelectLineCount = "SELECT COALESCE(MAX(idx), 0) FROM game_lines WHERE match_id = $match AND color = $color;";
    const string SelectLinesAfter = "SELECT line FROM game_lines WHERE match_id = $match AND color = $color AND idx > $after ORDER BY idx;";
    const string UpsertBook =
        """
        INSERT INTO game_books(match_id, color, accepted, client_send, client_recv) VALUES($match, $color, $accepted, $send, $recv)
        ON CONFLICT(match_id, color) DO UPDATE SET accepted = $accepted, client_send = $send, client_recv = $recv;
        """;
    const string InsertLine = "INSERT INTO game_lines(match_id, color, idx, line) VALUES($match, $color, $idx, $line);";

    /// <summary>Creates the tables of the books when the data folder has none yet.</summary>
    public static void Prepare(Database database) => database.Write((c, t) => Database.Execute(c, t, CreateTables));

    /// <summary>The book as stored (empty for a match that has none yet).</summary>
    public static SequenceBook Load(Database database, long matchId, string color) => database.Read(c =>
    {
        var counters = Database.Rows(c, null, SelectBook, r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$match", matchId), ("$color", color));
        var (accepted, send, recv) = counters.Count > 0 ? counters[0] : (0, 0, 0);
        var count = Convert.ToInt32(Database.Scalar(c, null, SelectLineCount, ("$match", matchId), ("$color", color)), CultureInfo.InvariantCulture);
        var lines = Database.Rows(c, null, SelectLinesAfter, r => r.GetString(0), ("$match", matchId), ("$color", color), ("$after", recv));
        return new SequenceBook(matchId, color, count, lines, accepted, send, recv);
    });

    /// <summary>What changed since the last call, to be written by <see cref="Write"/>; none when nothing did.</summary>
    public Changes? TakeChanges()
    {
        if (!changed && pending.Count == 0)
            return null;
        var taken = new Changes(matchId, color, SentCount - pending.Count + 1, [.. pending], changed, Accepted, LastClientSend, LastClientRecv);
        pending.Clear();
        changed = false;
        return taken;
    }

    /// <summary>A book's new lines (numbered from <paramref name="FirstIndex"/>) and its counters as they stood, if they changed.</summary>
    public sealed record Changes(long MatchId, string Color, int FirstIndex, string[] Lines, bool CountersChanged, int Accepted, int ClientSend, int ClientRecv);

    /// <summary>Stores a book's changes inside the caller's transaction.</summary>
    public static void Write(SqliteConnection c, SqliteTransaction t, Changes changes)
    {
        for (var i = 0; i < changes.Lines.Length; i++)
            Database.Execute(c, t, InsertLine, ("$match", changes.MatchId), ("$color", changes.Color), ("$idx", changes.FirstIndex + i), ("$line", changes.Lines[i]));
        if (changes.CountersChanged)
        {
            Database.Execute(c, t, UpsertBook, ("$match", changes.MatchId), ("$color", changes.Color), ("$accepted", changes.Accepted),
                ("$send", changes.ClientSend), ("$recv", changes.ClientRecv));
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{matchId} {color}: accepted {Accepted}, sent {SentCount}, acknowledged {LastClientRecv}");
}
