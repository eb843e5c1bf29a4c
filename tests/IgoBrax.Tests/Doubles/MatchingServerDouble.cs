/*
 * Every line a client sends reaches Handle, which looks up the sender's Entry by login user id and
 * picks a case by the command and by how far that entry has come. An entry moves from waiting or
 * holding a room, through Pair, which links two entries to a new match, to two confirmations and
 * then Ready. Pair, Leave, Report and Ready take no lock themselves and rely on Handle holding the
 * gate while it calls them. Replies go to the session stored in the entry, so one user's command
 * can also send lines to the partner.
 */
using IgoApiModel.Enum;
using IgoBrax.Tests.Online;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;

namespace IgoBrax.Tests.Doubles;

/// <summary>
/// The matching server double over a real loopback socket: it pairs two rated players waiting for the same board,
/// or a friend-room owner with the participant who types the room number, makes the match in the shared world
/// and, once both have confirmed, names it to both. Each user's place survives reconnections.
/// </summary>
public sealed class MatchingServerDouble : IDisposable
{
    public const int RoomNotFoundCode = 225;

    readonly OnlineWorld world;
    readonly object gate = new();
    readonly Dictionary<long, Entry> entries = [];
    readonly Dictionary<int, Entry> rooms = [];
    int nextRoom = 4321;

    /// <summary>
    /// Keyed by user and not by connection, which lets it outlive a session. The mode is taken from
    /// the login that made the entry; a later login with another mode changes nothing until Reset
    /// or Cancel has discarded this entry.
    /// </summary>
    sealed class Entry(long userId, int mode)
    {
        public long UserId { get; } = userId;
        public int Mode { get; } = mode;
        public LoginSession? Session { get; set; }
        /// <summary>
        /// Negative means no friend room, and the rating search picks only such entries.
        /// </summary>
        public int RoomId { get; set; } = -1;
        public string WantColor { get; set; } = "random";
        public bool Waiting { get; set; }
        public bool Confirmed { get; set; }
        public Entry? Partner { get; set; }
        public WorldMatch? Match { get; set; }
        public bool Owner { get; set; }
        public bool Named { get; set; }
        public LoginSession? NamedTo { get; set; }
    }

    public MatchingServerDouble(OnlineWorld world)
    {
        this.world = world;
        Server = LoginLineServer.Matching(world.Tokens);
        Server.Handle = Handle;
    }

    /// <summary>The line server underneath, for its recorded sessions and fault hooks.</summary>
    public LoginLineServer Server { get; }

    public string Host => Server.Host;

    public int Port => Server.Port;

    void Handle(LoginSession session, IgoApiModel.Command.Command command)
    {
        var login = session.Login!;
        lock (gate)
        {
            // The entry is null on a user's first command, which Leave accepts. Reset discards the
            // old entry with its partner, match and confirmation.
            if (!entries.TryGetValue(login.UserId, out var entry) || command is MatchingRecv.Reset)
            {
                Leave(entry);
                entry = new Entry(login.UserId, login.MatchModeId);
                entries[login.UserId] = entry;
            }
            // Done before the switch, so that replies, including those set off later by the
            // partner, go to the newest connection.
            entry.Session = session;
            switch (command)
            {
                case MatchingRecv.Reset:
                    Report(entry, "not_found");
                    break;
                case MatchingRecv.Participate when entry.Match is null:
                    entry.Waiting = true;
                    Report(entry, "matching");
                    // The entry was marked as waiting just above, so it must be excluded or it
                    // would be paired with itself. The one found was waiting already and is passed
                    // as first, which gives it Black.
                    if (entries.Values.FirstOrDefault(e => e != entry && e.Waiting && e.RoomId < 0 && e.Mode == entry.Mode && e.Partner is null) is { } other)
                        Pair(other, entry, "rating");
                    break;
                case MatchingRecv.CreateFriendRoom create when entry.Match is null:
                    // Asking again before anyone has joined keeps the same number: the first owner
                    // gets 4321 and is told 4321 again, while the next owner gets 4322.
                    if (entry.RoomId < 0)
                    {
                        entry.RoomId = nextRoom++;
                        entry.Owner = true;
                        entry.WantColor = create.WantColor ?? "random";
                        rooms[entry.RoomId] = entry;
                    }
                    Report(entry, "matching");
                    break;
                case MatchingRecv.EnterFriendRoom enter when entry.Match is null:
                    // Refused when the number is unknown or the owner already has another partner;
                    // the entry is left unchanged.
                    if (!rooms.TryGetValue(enter.RoomId, out var owner) || owner.Partner is not null && owner.Partner != entry)
                    {
                        session.SendError(RoomNotFoundCode, "room not found");
                        break;
                    }
                    entry.RoomId = enter.RoomId;
                    Report(entry, "matching");
                    if (owner.Partner is null)
                        Pair(owner, entry, "friend");
                    break;
                case MatchingRecv.Confirm when entry.Partner is { } partner && !entry.Confirmed:
                    entry.Confirmed = true;
                    Report(entry, "confirm");
                    // Whoever confirms second triggers the naming for both; the first has only
                    // heard "confirm" until then.
                    if (partner.Confirmed)
                    {
                        Ready(entry);
                        Ready(partner);
                    }
                    break;
                case MatchingRecv.Cancel when entry.Match is null || !entry.Confirmed:
                    Leave(entry);
                    entries.Remove(entry.UserId);
                    // Sent directly, as Report would still give the number of the room just left.
                    session.Send(new MatchingSend.CurrentStatus { Status = "canceled", RoomId = -1 });
                    break;
                // Commands whose guard failed also land here, such as Participate after pairing. A
                // user without a partner gets no answer.
                default:
                    // A command sent again after a reconnect: tell where the user stands.
                    if (entry.Match is not null && entry.Confirmed && entry.Partner!.Confirmed)
                        Ready(entry);
                    else if (entry.Partner is not null)
                        Report(entry, entry.Confirmed ? "confirm" : "tentative");
                    break;
            }
        }
    }

    // The first to wait plays Black, and a room owner plays the colour asked for (Black when random).
    void Pair(Entry first, Entry second, string matchType)
    {
        // Rating pairs are never owners, so first is Black there. An owner who asked for "white"
        // swaps the two; "black" and "random" do not.
        var ownerWhite = first.Owner && first.WantColor == "white";
        var (black, white) = ownerWhite ? (second, first) : (first, second);
        var match = world.CreateMatch(world.User(black.UserId)!, world.User(white.UserId)!, (MatchModeId)first.Mode, matchType);
        // Setting Match closes the Participate, CreateFriendRoom and EnterFriendRoom cases to both
        // users.
        foreach (var (entry, partner) in new[] { (first, second), (second, first) })
        {
            entry.Partner = partner;
            entry.Match = match;
            entry.Waiting = false;
            Report(entry, "tentative");
        }
    }

    // Named once per session: a client that reconnects before it heard the name gets it again.
    static void Ready(Entry entry)
    {
        if (entry.Named && entry.Session == entry.NamedTo)
            return;
        entry.Named = true;
        entry.NamedTo = entry.Session;
        entry.Session?.Send(new MatchingSend.ReadyGame { MatchId = entry.Match!.Id });
    }

    /// <summary>
    /// Removing the room stops others from entering it. Its number is not given out again, as
    /// nextRoom only grows.
    /// </summary>
    void Leave(Entry? entry)
    {
        if (entry is null)
            return;
        if (entry.Owner)
            rooms.Remove(entry.RoomId);
        entry.Waiting = false;
    }

    static void Report(Entry entry, string status) =>
        entry.Session?.Send(new MatchingSend.CurrentStatus { Status = status, RoomId = entry.RoomId });

    public void Dispose() => Server.Dispose();
}
