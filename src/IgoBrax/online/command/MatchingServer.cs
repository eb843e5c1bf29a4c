/*
 * Typed messages exchanged with the matching server, split by direction: ServerSend holds the
 * status and ready-game notices, ServerRecv the requests to join, confirm, cancel or use a friend
 * room. In both halves the static methods of Command pass text or a typed command to that
 * direction's own CommandTable entry, and Call adds the callback that accepts the result. Both
 * halves build on the shared ServerSend and ServerRecv types, so their handlers also implement the
 * common messages.
 */
using System.Text.Json.Serialization;

namespace IgoApiModel.Command;

/// <summary>The matching server's own commands, in both directions.</summary>
public static class MatchingServer
{
    public static class ServerSend
    {
        public interface ICallback : global::IgoApiModel.Command.ServerSend.ICallback
        {
            void DidCurrentStatus(CurrentStatus cmd);

            void DidReadyGame(ReadyGame cmd);
        }

        public abstract class Command : global::IgoApiModel.Command.ServerSend.Command
        {
            /// <summary>
            /// Hides the shared version so that a call through this class looks names up in the
            /// matching server's table. The choice is made at compile time from the class named in
            /// the call.
            /// </summary>
            public static new global::IgoApiModel.Command.Command? Deserialize(string cmd, string data) => CommandTable.MatchingServerSend.Deserialize(cmd, data);

            public static new global::IgoApiModel.Command.Command? Deserialize(string[] cmds) => CommandTable.MatchingServerSend.Deserialize(cmds);

            public static bool Call(ICallback callback, global::IgoApiModel.Command.Command? cmd) => CommandTable.MatchingServerSend.Call(callback, cmd);

            public static bool Call(ICallback callback, string[] cmds) => CommandTable.MatchingServerSend.Call(callback, cmds);

            public static bool Call(ICallback callback, string line) => CommandTable.MatchingServerSend.Call(callback, line);
        }

        public sealed class CurrentStatus : Command
        {
            /// <summary>
            /// Kept as the text that was sent, with no check against known values; null when the
            /// key is absent.
            /// </summary>
            [JsonPropertyName("status")] public string? Status { get; set; }
            /// <summary>Below 0 for no room; an absent key reads as 0, which is a room.</summary>
            [JsonPropertyName("room_id")] public int RoomId { get; set; }
        }

        public sealed class ReadyGame : Command
        {
            // Read at full width: match ids may pass 2^31.
            [JsonPropertyName("match_id")] public long MatchId { get; set; }
        }
    }

    public static class ServerRecv
    {
        public interface ICallback : global::IgoApiModel.Command.ServerRecv.ICallback
        {
            /// <summary>
            /// Reset, Participate, Confirm and Cancel carry no fields, so for these four the method
            /// that is called is the whole message.
            /// </summary>
            void DidReset(Reset cmd);

            void DidParticipate(Participate cmd);

            void DidConfirm(Confirm cmd);

            void DidCancel(Cancel cmd);

            void DidCreateFriendRoom(CreateFriendRoom cmd);

            void DidEnterFriendRoom(EnterFriendRoom cmd);
        }

        public abstract class Command : global::IgoApiModel.Command.ServerRecv.Command
        {
            public static new global::IgoApiModel.Command.Command? Deserialize(string cmd, string data) => CommandTable.MatchingServerRecv.Deserialize(cmd, data);

            public static new global::IgoApiModel.Command.Command? Deserialize(string[] cmds) => CommandTable.MatchingServerRecv.Deserialize(cmds);

            /// <summary>Reads "{name} {json}" (a bare name as "{}") without splitting the line.</summary>
            public static global::IgoApiModel.Command.Command? DeserializeLine(string line) => CommandTable.MatchingServerRecv.Deserialize(line.AsSpan());

            /// <summary>
            /// Chosen only when the callback is typed as this class's ICallback. A variable typed
            /// as the shared ServerRecv.ICallback selects the inherited overload, which works with
            /// the shared table.
            /// </summary>
            public static bool Call(ICallback callback, global::IgoApiModel.Command.Command? cmd) => CommandTable.MatchingServerRecv.Call(callback, cmd);

            public static bool Call(ICallback callback, string[] cmds) => CommandTable.MatchingServerRecv.Call(callback, cmds);

            public static bool Call(ICallback callback, string line) => CommandTable.MatchingServerRecv.Call(callback, line);
        }

        public sealed class Reset : Command;

        public sealed class Participate : Command;

        public sealed class Confirm : Command;

        public sealed class Cancel : Command;

        /// <summary>
        /// A new instance starts with WantPresetBoardId 0, not -1, so a sender that wants no preset
        /// board must set -1 itself. WantMatchModeId likewise starts at 0, and WantColor at null.
        /// </summary>
        public sealed class CreateFriendRoom : Command
        {
            /// <summary>-1 for no preset board.</summary>
            [JsonPropertyName("want_preset_board_id")] public int WantPresetBoardId { get; set; }
            [JsonPropertyName("want_color")] public string? WantColor { get; set; }
            [JsonPropertyName("want_match_mode_id")] public int WantMatchModeId { get; set; }
        }

        public sealed class EnterFriendRoom : Command
        {
            /// <summary>
            /// Set this explicitly: the default 0 is itself a room number, as CurrentStatus.RoomId
            /// notes, so a forgotten value would ask for room 0 rather than for none.
            /// </summary>
            [JsonPropertyName("room_id")] public int RoomId { get; set; }
        }
    }
}
