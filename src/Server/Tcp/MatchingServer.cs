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
/// of whom either has the other on the blacklist are never paired. A room is played on the preset board its owner
/// chose, a rated pair on the one their rating difference gives when both players' handicap limits allow it. A rated
/// player left waiting alone for <see cref="BotWait"/> is paired with a server-side bot, on an even board. Each
/// user's place survives reconnections.
/// </summary>
public sealed class MatchingServer : LineServer
{
    public const int RoomNotFoundCode = 225;
    public const int RoomOwnerCode = 226;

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
        public int? WantPresetBoardId { get; set; }
        public bool Waiting { get; set; }
        public DateTimeOffset WaitingSince { get; set; }
        public bool Confirmed { get; set; }
        public Entry? Partner { get; set; }
        public long? MatchId { get; set; }
        public bool Owner { get; set; }
        public bool Bot { get; init; }
        public LineConnection? NamedTo { get; set; }
    }

    public MatchingServer(ServerState state, int port = 0, bool freeWhenTaken = false)
        : base(state, SessionRole.Matching, port, freeWhenTaken) =>
        botTimer = new Timer(_ => PairWithBots(), null, TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(200));

    /// <summary>Draws who plays Black in a room whose owner left the colour to chance.</summary>
    internal Random ColourDraw { get; set; } = Random.Shared;

    /// <summary>How long a rated player waits alone before a bot is the opponent; none never.</summary>
    public TimeSpan? BotWait { get; set; } = TimeSpan.FromSeconds(20);

    protected override Command? Read(string[] parts) => MatchingRecv.Command.Deserialize(parts);

    /// <summary>Whether the user waits for a rated game with nobody paired yet.</summary>
    internal bool IsWaiting(long userId)
    {
        lock (gate)
            return entries.TryGetValue(userId, out var entry) && entry.Waiting && entry.Partner is null;
    }

    protected override void Handle(LineConnection connection, Command command)
    {
        var userId = connection.UserId!.Value;
        lock (gate)
        {
            // The owner may not enter its own room, from this device or from another one of the account.
            if (command is MatchingRecv.EnterFriendRoom own && rooms.GetValueOrDefault(own.RoomId)?.UserId == userId)
            {
                connection.SendError(RoomOwnerCode, "this account owns the room");
                return;
            }
            // A room waiting on the account's other device stays there; this one starts afresh only when it asks for more.
            if (command is MatchingRecv.Reset && entries.TryGetValue(userId, out var held) && HoldsRoomElsewhere(held, connection))
            {
                connection.Send(new MatchingSend.CurrentStatus { Status = "not_found", RoomId = -1 });
                return;
            }
            if (!entries.TryGetValue(userId, out var entry) || command is MatchingRecv.Reset || HoldsRoomElsewhere(entry, connection))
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
                    foreach (var other in entries.Values.Where(e => e != entry && e.Waiting && e.RoomId < 0 && e.Mode == entry.Mode && e.Partner is null && MayMeet(e.UserId, entry.UserId)).ToList())
                    {
                        if (TryPairRated(other, entry))
                            break;
                    }
                    break;
                case MatchingRecv.CreateFriendRoom create when entry.MatchId is null:
                    if (entry.RoomId < 0)
                    {
                        entry.RoomId = NewRoom();
                        entry.Owner = true;
                        entry.WantColor = create.WantColor is "black" or "white" ? create.WantColor : "random";
                        entry.WantPresetBoardId = create.WantPresetBoardId >= 0 ? create.WantPresetBoardId : null;
                        if (create.WantMatchModeId > 0)
                            entry.Mode = create.WantMatchModeId;
                        rooms[entry.RoomId] = entry;
                    }
                    Report(entry, "matching");
                    break;
                case MatchingRecv.EnterFriendRoom enter when entry.MatchId is null:
                    if (!rooms.TryGetValue(enter.RoomId, out var owner) || owner.Partner is not null && owner.Partner != entry)
                    {
                        connection.SendError(RoomNotFoundCode, "room not found");
                        break;
                    }
                    entry.RoomId = enter.RoomId;
                    entry.Mode = owner.Mode;
                    Report(entry, "matching");
                    if (owner.Partner is null)
                        Pair(owner, entry, MatchType.Friend, RoomBoard(owner));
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

    // A room owner waiting on another open connection of the same account.
    static bool HoldsRoomElsewhere(Entry entry, LineConnection connection) =>
        entry.Owner && entry.RoomId >= 0 && entry.Partner is null && entry.Connection is { IsClosed: false } other && other != connection;

    int NewRoom()
    {
        while (rooms.ContainsKey(nextRoom))
            nextRoom = nextRoom >= 9999 ? 1000 : nextRoom + 1;
        return nextRoom++;
    }

    // The owner's preset board when it belongs to the room's board; else, as in a 9x9 room, the game is even.
    int? RoomBoard(Entry owner) =>
        owner.WantPresetBoardId is { } id && State.Masters.PresetBoard(id) is { } board && board.MatchModeId == owner.Mode ? id : null;

    // Two people waiting for a rated game are paired on the board their rating difference gives, the weaker as Black,
    // unless either player's handicap limit is below its stones; an even pair keeps the first to wait as Black.
    bool TryPairRated(Entry waiting, Entry entry)
    {
        var mode = entry.Mode;
        var (waitingRating, entryRating) = (State.Statistics.Rating(waiting.UserId, mode), State.Statistics.Rating(entry.UserId, mode));
        var ((weaker, weakerRating), (stronger, strongerRating)) = entryRating < waitingRating
            ? ((entry, entryRating), (waiting, waitingRating))
            : ((waiting, waitingRating), (entry, entryRating));
        var board = Handicaps.For(State.Masters.Rows<Go.Api.Entity.PresetBoard>(MasterType.MainPresetBoard), mode, weakerRating, strongerRating);
        // A difference no board holds is played even.
        var stones = board is null ? 0 : Handicaps.Stones(board) ?? 0;
        if (!Handicaps.Allows(HandicapLimit(waiting), stones) || !Handicaps.Allows(HandicapLimit(entry), stones))
            return false;
        var (black, white) = stones == 0 ? (waiting, entry) : (weaker, stronger);
        Pair(black, white, MatchType.Rating, board?.Id);
        return true;
    }

    int HandicapLimit(Entry entry) => State.Accounts.Setting(entry.UserId).Handy;

    // The first to wait plays Black, and a room owner plays the colour asked for, or one drawn for it.
    void Pair(Entry first, Entry second, MatchType matchType, int? presetBoardId = null)
    {
        var ownerWhite = first.Owner && first.WantColor switch
        {
            "white" => true,
            "black" => false,
            _ => ColourDraw.Next(2) == 0,
        };
        var (black, white) = ownerWhite ? (second, first) : (first, second);
        var matchId = State.Matches.Create(first.Mode, matchType, black.UserId, white.UserId, presetBoardId);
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
