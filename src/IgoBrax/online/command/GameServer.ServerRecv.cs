/*
 * Typed messages the game server receives, with the entry points that turn a line of text back
 * into them. Command.Deserialize and Command.Call hand their input to CommandTable.GameServerRecv;
 * Call also takes the ICallback whose Did methods accept the typed command. The payload classes
 * only hold data and are tied to the wire by their JSON keys. The callback and the base class
 * extend the shared ServerRecv pair, so a game handler must implement ping, login and the shared
 * admin commands too.
 */
using System.Text.Json.Serialization;

namespace IgoApiModel.Command;

public static partial class GameServer
{
    public static class ServerRecv
    {
        /// <summary>
        /// The global prefix is needed: inside this class a plain ServerRecv names the nested class
        /// itself, not the shared one that is extended here.
        /// </summary>
        public interface ICallback : global::IgoApiModel.Command.ServerRecv.ICallback
        {
            void DidEnterRoom(EnterRoom cmd);

            void DidRecord(Record cmd);

            void DidTime(Time cmd);

            void DidMove(Move cmd);

            void DidReserveDuvane(ReserveDuvane cmd);

            void DidInvokeDuvane(InvokeDuvane cmd);

            void DidAdminResumeReject(AdminResumeReject cmd);

            void DidAdminLives(AdminLives cmd);
        }

        public abstract class Command : global::IgoApiModel.Command.ServerRecv.Command
        {
            public static new global::IgoApiModel.Command.Command? Deserialize(string cmd, string data) => CommandTable.GameServerRecv.Deserialize(cmd, data);

            public static new global::IgoApiModel.Command.Command? Deserialize(string[] cmds) => CommandTable.GameServerRecv.Deserialize(cmds);

            /// <summary>Reads "{name} {json}" (a bare name as "{}") without splitting the line.</summary>
            public static global::IgoApiModel.Command.Command? DeserializeLine(string line) => CommandTable.GameServerRecv.Deserialize(line.AsSpan());

            /// <summary>
            /// Overloads the inherited Call rather than hiding it, because the callback type
            /// differs. A callback typed only as the shared ServerRecv.ICallback therefore binds to
            /// the base method, which uses CommandTable.ServerRecv instead of the game table.
            /// </summary>
            public static bool Call(ICallback callback, global::IgoApiModel.Command.Command? cmd) => CommandTable.GameServerRecv.Call(callback, cmd);

            public static bool Call(ICallback callback, string[] cmds) => CommandTable.GameServerRecv.Call(callback, cmds);

            public static bool Call(ICallback callback, string line) => CommandTable.GameServerRecv.Call(callback, line);
        }

        public sealed class EnterRoom : Command
        {
            /// <summary>"player" or "watcher".</summary>
            [JsonPropertyName("role")] public string? Role { get; set; }
            // The full id goes out: narrowing it would enter another game's room.
            [JsonPropertyName("match_id")] public long MatchId { get; set; }
        }

        public sealed class Record : Command;

        public sealed class Time : Command
        {
            [JsonPropertyName("value")] public float Value { get; set; }
        }

        public sealed class Move : Command
        {
            [JsonPropertyName("value")] public string? Value { get; set; }
            [JsonPropertyName("time")] public float Time { get; set; }
            /// <summary>Never set; the server expects the key, as null.</summary>
            [JsonPropertyName("note")] public string? Note { get; set; }
        }

        public sealed class ReserveDuvane : Command;

        public sealed class InvokeDuvane : Command;

        public sealed class AdminResumeReject : Command
        {
            /// <summary>
            /// Long like the id in EnterRoom: an id such as 2147483648 is one past the int range.
            /// </summary>
            [JsonPropertyName("match_id")] public long MatchId { get; set; }
            [JsonPropertyName("user_id")] public long UserId { get; set; }
        }

        public sealed class AdminLives : Command;
    }
}
