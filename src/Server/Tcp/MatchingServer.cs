using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Tcp;

/// <summary>
/// The matching server: it pairs two rated players waiting for the same match mode, or a friend-room owner with the
/// participant who types the room number, stores the match and, once both have confirmed, names it to both. Two players
/// of whom either has the other on the blacklist are never paired. A rated player left waiting alone for
/// <see cref="BotWait"/> is paired with a server-side bot. Each user's place survives reconnections.
/// </summary>
public sealed class MatchingServer : LineServer
{
    public const int RoomNotFoundCode = 225;

    readonly Lock gate = new();
    readonly Dictionary<long, Entry> entries = [];
    readonly Dictionary<int, Entry> rooms = [];
    readonly Timer botTimer;
    int nextRoom = Random.Shared.Next(1000, 9000);

    sealed class Entry(long userId, int mode)
    {
        public long UserId { get; } = userId;
        public int Mode { get; set; } = mode;
        public LineConnection? Connection { get; set; }
        public int RoomId { get; set; } = -1;
        public string WantColor { get; set; } = "random";
        public bool Waiting { get; set; }
        public DateTimeOffset WaitingSince { get; set; }
        public bool Confirmed { get; set; }
        public Entry? Partner { get; set; }
        public long? MatchId { get; set; }
        public bool Owner { get; set; }
        public bool Bot { get; init; }
        public LineConnection? NamedTo { get; set; }
    }

    public MatchingServer(ServerState state, int port = 0)
        : base(state, SessionRole.Matching, port) =>
        botTimer = new Timer(_ => PairWithBots(), null, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(200));

    /// <summary>How long a rated player waits alone before a bot is the opponent; none never.</summary>
    public TimeSpan? BotWait { get; set; } = TimeSpan.FromSeconds(20);

    protected override Command? Read(string[] parts) => MatchingRecv.Command.Deserialize(parts);

    protected override void Handle(LineConnection connection, Command command)
    {
        var userId = connection.UserId!.Value;
        lock (gate)
        {
            if (!entries.TryGetValue(userId, out var entry) || command is MatchingRecv.Reset)
            {
                Leave(entry);
                entry = new Entry(userId, connection.MatchModeId);
                entries[userId] = entry;
            }
            entry.Connection = connection;
            switch (command)
            {
                case MatchingRecv.Reset:
                    Report(entry, "not_found");
                    break;
                case MatchingRecv.Participate when entry.MatchId is null:
                    entry.Mode = connection.MatchModeId;
                    if (!entry.Waiting)
                        entry.WaitingSince = State.Clock.GetUtcNow();
                    entry.Waiting = true;
                    Report(entry, "matching");
                    if (entries.Values.FirstOrDefault(e => e != entry && e.Waiting && e.RoomId < 0 && e.Mode == entry.Mode && e.Partner is null && MayMeet(e.UserId, entry.UserId)) is { } other)
                        Pair(other, entry, MatchType.Rating);
                    break;
                case MatchingRecv.CreateFriendRoom create when entry.MatchId is null:
                    if (entry.RoomId < 0)
                    {
                        entry.RoomId = NewRoom();
                        entry.Owner = true;
                        entry.WantColor = create.WantColor is "black" or "white" ? create.WantColor : "random";
                        if (create.WantMatchModeId > 0)
                            entry.Mode = create.WantMatchModeId;
                        rooms[entry.RoomId] = entry;
                    }
                    Report(entry, "matching");
                    break;
                case MatchingRecv.EnterFriendRoom enter when entry.MatchId is null:
                    if (!rooms.TryGetValue(enter.RoomId, out var owner) || owner == entry || owner.Partner is not null && owner.Partner != entry)
                    {
                        connection.SendError(RoomNotFoundCode, "room not found");
                        break;
                    }
                    entry.RoomId = enter.RoomId;
                    entry.Mode = owner.Mode;
                    Report(entry, "matching");
                    if (owner.Partner is null)
                        Pair(owner, entry, MatchType.Friend);
                    break;
                case MatchingRecv.Confirm when entry.Partner is { } partner && !entry.Confirmed:
                    entry.Confirmed = true;
                    Report(entry, "confirm");
                    if (partner.Confirmed)
                    {
                        Ready(entry);
                        Ready(partner);
                    }
                    break;
                case MatchingRecv.Cancel when entry.MatchId is null || !entry.Confirmed:
                    Leave(entry);
                    entries.Remove(entry.UserId);
                    connection.Send(new MatchingSend.CurrentStatus { Status = "canceled", RoomId = -1 });
                    break;
                default:
                    // A command sent again after a reconnect: tell where the user stands.
                    if (entry.MatchId is not null && entry.Confirmed && entry.Partner!.Confirmed)
                        Ready(entry);
                    else if (entry.Partner is not null)
                        Report(entry, entry.Confirmed ? "confirm" : "tentative");
                    break;
            }
        }
    }

    int NewRoom()
    {
        while (rooms.ContainsKey(nextRoom))
            nextRoom = nextRoom >= 9999 ? 1000 : nextRoom + 1;
        return nextRoom++;
    }

    // The first to wait plays Black, and a room owner plays the colour asked for (Black when random).
    void Pair(Entry first, Entry second, MatchType matchType)
    {
        var ownerWhite = first.Owner && first.WantColor == "white";
        var (black, white) = ownerWhite ? (second, first) : (first, second);
        var matchId = State.Matches.Create(first.Mode, matchType, black.UserId, white.UserId);
        foreach (var (entry, partner) in new[] { (first, second), (second, first) })
        {
            entry.Partner = partner;
            entry.MatchId = matchId;
            entry.Waiting = false;
            if (entry.Owner)
                rooms.Remove(entry.RoomId);
            Report(entry, "tentative");
        }
    }

    void PairWithBots()
    {
        if (BotWait is not { } wait)
            return;
        lock (gate)
        {
            var now = State.Clock.GetUtcNow();
            foreach (var entry in entries.Values.Where(e => e.Waiting && e.RoomId < 0 && e.Partner is null && !e.Bot && now - e.WaitingSince >= wait).ToList())
            {
                if (State.Bots.All().FirstOrDefault(b => State.Matches.ActiveMatch(b.UserId) is null && MayMeet(entry.UserId, b.UserId)) is not { } bot)
                    continue;
                var botEntry = new Entry(bot.UserId, entry.Mode) { Bot = true, Confirmed = true };
                try
                {
                    Pair(entry, botEntry, MatchType.Rating);
                }
                catch (ApiFailure)
                {
                    // The waiting player's mode is unknown: leave them waiting for a person.
                }
            }
        }
    }

    // Neither has the other on the blacklist.
    bool MayMeet(long userId, long opponentId) =>
        !State.Accounts.InBlacklist(userId, opponentId) && !State.Accounts.InBlacklist(opponentId, userId);

    // Named once per connection: a client that reconnects before it heard the name gets it again.
    static void Ready(Entry entry)
    {
        if (entry.Bot || entry.Connection is null || entry.NamedTo == entry.Connection)
            return;
        entry.NamedTo = entry.Connection;
        entry.Connection.Send(new MatchingSend.ReadyGame { MatchId = entry.MatchId!.Value });
    }

    void Leave(Entry? entry)
    {
        if (entry is null)
            return;
        if (entry.Owner)
            rooms.Remove(entry.RoomId);
        entry.Waiting = false;
    }

    static void Report(Entry entry, string status)
    {
        if (!entry.Bot)
            entry.Connection?.Send(new MatchingSend.CurrentStatus { Status = status, RoomId = entry.RoomId });
    }

    public override void Dispose()
    {
        botTimer.Dispose();
        base.Dispose();
    }
}
