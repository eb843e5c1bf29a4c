/*
 * Binds wire names, message classes and callback methods together in static data that serves both
 * reading and writing. For an incoming line, a level finds the row by name, parses the JSON into
 * the row's class, then finds the row again by the object's type to invoke the callback; a miss at
 * either step moves to the parent level. For an outgoing command, Command.cmd asks NameOf for the
 * name that starts the line. Static fields initialise from top to bottom, so a parent level must
 * stand above its children, and the level list above the name map built from it.
 */
using Common = IgoApiModel.Command.ServerSend;
using CommonRecv = IgoApiModel.Command.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using Matching = IgoApiModel.Command.MatchingServer.ServerSend;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;

namespace IgoApiModel.Command;

/// <summary>
/// Every command of both servers, level by level: its wire name, its class and the callback it reaches.
/// The servers' own levels hang below the common ones, so a common name is known to both.
/// </summary>
internal static class CommandTable
{
    /// <summary>
    /// Root of the ServerSend side: with no parent, an unknown name reads as null and Call returns
    /// false instead of throwing. A name or class repeated within one level makes Add throw while
    /// this type initialises, which leaves the whole table unusable.
    /// </summary>
    internal static readonly CommandLevel ServerSend = new(null,
        CommandRow.Of<Common.ICallback, Common.Pong>("pong", static (c, m) => c.DidPong(m)),
        CommandRow.Of<Common.ICallback, Common.Error>("error", static (c, m) => c.DidError(m)),
        CommandRow.Of<Common.ICallback, Common.Nonce>("nonce", static (c, m) => c.DidNonce(m)),
        CommandRow.Of<Common.ICallback, Common.Login>("login", static (c, m) => c.DidLogin(m)),
        CommandRow.Of<Common.ICallback, Common.AdminLogin>("admin_login", static (c, m) => c.DidAdminLogin(m)),
        CommandRow.Of<Common.ICallback, Common.AdminRefreshConfig>("admin_refresh_config", static (c, m) => c.DidAdminRefreshConfig(m)));

    /// <summary>
    /// Rows here are tried before the parent's. The parent is captured by value, so declaring this
    /// field above ServerSend would pass null and cut off the common commands.
    /// </summary>
    internal static readonly CommandLevel MatchingServerSend = new(ServerSend,
        CommandRow.Of<Matching.ICallback, Matching.CurrentStatus>("current_status", static (c, m) => c.DidCurrentStatus(m)),
        CommandRow.Of<Matching.ICallback, Matching.ReadyGame>("ready_game", static (c, m) => c.DidReadyGame(m)));

    /// <summary>
    /// "pong {}" misses here by name and is read by the ServerSend row; Call then misses here by
    /// type and reaches DidPong through the parent. Each row casts the callback to its own
    /// interface, so the object passed in must implement the common one too.
    /// </summary>
    internal static readonly CommandLevel GameServerSend = new(ServerSend,
        CommandRow.Of<GameSend.ICallback, GameSend.EnterRoom>("enter_room", static (c, m) => c.DidEnterRoom(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.State>("state", static (c, m) => c.DidState(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.StartGame>("start_game", static (c, m) => c.DidStartGame(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.EndGame>("end_game", static (c, m) => c.DidEndGame(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.Record>("record", static (c, m) => c.DidRecord(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.Move>("move", static (c, m) => c.DidMove(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.MoveEffect>("move_effect", static (c, m) => c.DidMoveEffect(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.Time>("time", static (c, m) => c.DidTime(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.DuvaneState>("duvane_state", static (c, m) => c.DidDuvaneState(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.Duvane>("duvane", static (c, m) => c.DidDuvane(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.AdminResumeReject>("admin_resume_reject", static (c, m) => c.DidAdminResumeReject(m)),
        CommandRow.Of<GameSend.ICallback, GameSend.AdminLives>("admin_lives", static (c, m) => c.DidAdminLives(m)));

    /// <summary>
    /// "login" also stands in ServerSend with another class. A line does not tell its direction, so
    /// the caller's choice of level decides which class is read.
    /// </summary>
    internal static readonly CommandLevel ServerRecv = new(null,
        CommandRow.Of<CommonRecv.ICallback, CommonRecv.Ping>("ping", static (c, m) => c.DidPing(m)),
        CommandRow.Of<CommonRecv.ICallback, CommonRecv.Login>("login", static (c, m) => c.DidLogin(m)),
        CommandRow.Of<CommonRecv.ICallback, CommonRecv.AdminLogin>("admin_login", static (c, m) => c.DidAdminLogin(m)),
        CommandRow.Of<CommonRecv.ICallback, CommonRecv.AdminRefreshConfig>("admin_refresh_config", static (c, m) => c.DidAdminRefreshConfig(m)));

    /// <summary>
    /// These names are known only from this level: "reset" read through GameServerRecv falls to
    /// ServerRecv and ends as null.
    /// </summary>
    internal static readonly CommandLevel MatchingServerRecv = new(ServerRecv,
        CommandRow.Of<MatchingRecv.ICallback, MatchingRecv.Reset>("reset", static (c, m) => c.DidReset(m)),
        CommandRow.Of<MatchingRecv.ICallback, MatchingRecv.Participate>("participate", static (c, m) => c.DidParticipate(m)),
        CommandRow.Of<MatchingRecv.ICallback, MatchingRecv.Confirm>("confirm", static (c, m) => c.DidConfirm(m)),
        CommandRow.Of<MatchingRecv.ICallback, MatchingRecv.Cancel>("cancel", static (c, m) => c.DidCancel(m)),
        CommandRow.Of<MatchingRecv.ICallback, MatchingRecv.CreateFriendRoom>("create_friend_room", static (c, m) => c.DidCreateFriendRoom(m)),
        CommandRow.Of<MatchingRecv.ICallback, MatchingRecv.EnterFriendRoom>("enter_friend_room", static (c, m) => c.DidEnterFriendRoom(m)));

    /// <summary>
    /// "move", "record" and "time" also occur in GameServerSend, but bound to different classes, so
    /// the two levels are not interchangeable.
    /// </summary>
    internal static readonly CommandLevel GameServerRecv = new(ServerRecv,
        CommandRow.Of<GameRecv.ICallback, GameRecv.EnterRoom>("enter_room", static (c, m) => c.DidEnterRoom(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.Record>("record", static (c, m) => c.DidRecord(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.Time>("time", static (c, m) => c.DidTime(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.Move>("move", static (c, m) => c.DidMove(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.ReserveDuvane>("reserve_duvane", static (c, m) => c.DidReserveDuvane(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.InvokeDuvane>("invoke_duvane", static (c, m) => c.DidInvokeDuvane(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.AdminResumeReject>("admin_resume_reject", static (c, m) => c.DidAdminResumeReject(m)),
        CommandRow.Of<GameRecv.ICallback, GameRecv.AdminLives>("admin_lives", static (c, m) => c.DidAdminLives(m)));

    /// <summary>
    /// A new level must be added here as well; otherwise its commands can be read but ToLine throws
    /// for them.
    /// </summary>
    internal static readonly CommandLevel[] Levels = [ServerSend, MatchingServerSend, GameServerSend, ServerRecv, MatchingServerRecv, GameServerRecv];

    /// <summary>
    /// Keyed by class because names repeat across levels. A class listed in two levels would make
    /// ToDictionary throw during initialisation.
    /// </summary>
    static readonly Dictionary<Type, string> names = Levels.SelectMany(l => l.Rows).ToDictionary(r => r.Type, r => r.Name);

    /// <summary>
    /// Matches the exact runtime type, so a subclass of a listed command needs its own row. ToJson
    /// works without one, since cmd is left out of the JSON.
    /// </summary>
    public static string NameOf(Type type) =>
        names.TryGetValue(type, out var name) ? name : throw new InvalidOperationException("not a command class: " + type.FullName);
}
