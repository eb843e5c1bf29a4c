/*
 * Typed messages the game server sends, with the entry points that read and dispatch them. Text
 * goes through Command.Deserialize, DeserializeLine or Call to CommandTable.GameServerSend, and
 * Call passes along the ICallback whose Did methods accept the typed command. Several names, such
 * as Move, Time and Record, also exist under ServerRecv with other fields, so the direction must
 * be chosen by the class the call is made on. Move and Duvane share IMove, which lets a reader
 * take a move from either without knowing which message brought it.
 */
using System.Text.Json.Serialization;

namespace IgoApiModel.Command;

/// <summary>The game server's own commands, in both directions, and the envelope of sequenced commands.</summary>
public static partial class GameServer
{
    public static class ServerSend
    {
        /// <summary>A message that carries a move: its GTP vertex text and the mover's colour wire string.</summary>
        public interface IMove
        {
            /// <summary>
            /// May be null, as the implementers forward a JSON string that can be absent; a reader
            /// must check it before parsing a vertex.
            /// </summary>
            string? GTP { get; }

            string? Color { get; }
        }

        /// <summary>
        /// Extends the shared callback, so one handler object covers the game messages as well as
        /// pong, errors, the nonce and login results. A method added here must be added to every
        /// implementing class before it compiles.
        /// </summary>
        public interface ICallback : global::IgoApiModel.Command.ServerSend.ICallback
        {
            void DidEnterRoom(EnterRoom cmd);

            void DidState(State cmd);

            void DidStartGame(StartGame cmd);

            void DidEndGame(EndGame cmd);

            void DidRecord(Record cmd);

            void DidMove(Move cmd);

            void DidMoveEffect(MoveEffect cmd);

            void DidTime(Time cmd);

            void DidDuvaneState(DuvaneState cmd);

            void DidDuvane(Duvane cmd);

            void DidAdminResumeReject(AdminResumeReject cmd);

            void DidAdminLives(AdminLives cmd);
        }

        public abstract class Command : global::IgoApiModel.Command.ServerSend.Command
        {
            /// <summary>
            /// Static methods are not virtual: the class named at the call site picks the table.
            /// Written as GameServer.ServerSend.Command.Deserialize it uses the game table, while
            /// ServerSend.Command.Deserialize uses the shared one, whatever type the caller expects
            /// back.
            /// </summary>
            public static new global::IgoApiModel.Command.Command? Deserialize(string cmd, string data) => CommandTable.GameServerSend.Deserialize(cmd, data);

            public static new global::IgoApiModel.Command.Command? Deserialize(string[] cmds) => CommandTable.GameServerSend.Deserialize(cmds);

            /// <summary>Reads "{name} {json}" (a bare name as "{}") without splitting the line.</summary>
            public static global::IgoApiModel.Command.Command? DeserializeLine(string line) => CommandTable.GameServerSend.Deserialize(line.AsSpan());

            /// <summary>
            /// Accepts null, so the nullable result of Deserialize can be passed on without a check
            /// in between. With a callback typed only as the shared interface, the inherited
            /// overload and the shared table are used instead.
            /// </summary>
            public static bool Call(ICallback callback, global::IgoApiModel.Command.Command? cmd) => CommandTable.GameServerSend.Call(callback, cmd);

            public static bool Call(ICallback callback, string[] cmds) => CommandTable.GameServerSend.Call(callback, cmds);

            public static bool Call(ICallback callback, string line) => CommandTable.GameServerSend.Call(callback, line);
        }

        public sealed class EnterRoom : Command
        {
            [JsonPropertyName("role")] public string? Role { get; set; }
            // Read at full width: match ids may pass 2^31.
            [JsonPropertyName("match_id")] public long MatchId { get; set; }
            /// <summary>
            /// The four indexes are ints like those of the sequenced envelope, and are named by
            /// side and direction. Swapping two of the keys would still compile and deserialize,
            /// but would give the reader the wrong counter.
            /// </summary>
            [JsonPropertyName("client_recv_index")] public int ClientRecvIndex { get; set; }
            [JsonPropertyName("server_recv_index")] public int ServerRecvIndex { get; set; }
            [JsonPropertyName("client_send_index")] public int ClientSendIndex { get; set; }
            [JsonPropertyName("server_send_index")] public int ServerSendIndex { get; set; }
        }

        public sealed class State : Command
        {
            [JsonPropertyName("color")] public string? Color { get; set; }
            [JsonPropertyName("tune")] public string? Tune { get; set; }
        }

        public sealed class StartGame : Command
        {
            /// <summary>
            /// User ids are long here as in the login command, so an id above 2147483647 is read
            /// without overflow.
            /// </summary>
            [JsonPropertyName("black_user_id")] public long BlackUserId { get; set; }
            [JsonPropertyName("white_user_id")] public long WhiteUserId { get; set; }
        }

        public sealed class EndGame : Command
        {
            [JsonPropertyName("result")] public string? Result { get; set; }
            [JsonPropertyName("reason")] public string? Reason { get; set; }
            [JsonPropertyName("winner")] public string? Winner { get; set; }
            /// <summary>
            /// Not nullable, so an absent key reads as 0 and looks the same as a score of 0;
            /// Result, Reason and Winner become null in that case.
            /// </summary>
            [JsonPropertyName("score")] public float Score { get; set; }
        }

        /// <summary>The whole game so far; the per-player arrays are indexed black 0, white 1.</summary>
        public sealed class Record : Command
        {
            /// <summary>
            /// The arrays have no default, so a key the server leaves out gives null, not an empty
            /// array. Check for null before taking a length or an element.
            /// </summary>
            [JsonPropertyName("moves")] public string[]? Moves { get; set; }
            [JsonPropertyName("times")] public float[]? Times { get; set; }
            [JsonPropertyName("result")] public string? Result { get; set; }
            [JsonPropertyName("reason")] public string? Reason { get; set; }
            [JsonPropertyName("winner")] public string? Winner { get; set; }
            [JsonPropertyName("time_limits")] public float[]? TimeLimits { get; set; }
            [JsonPropertyName("remain_duvane_plys")] public int[]? RemainDuvanePlys { get; set; }
            [JsonPropertyName("used_duvanes")] public int[]? UsedDuvanes { get; set; }
            [JsonPropertyName("reserved_duvanes")] public int[]? ReservedDuvanes { get; set; }
            [JsonPropertyName("score")] public float Score { get; set; }
            [JsonPropertyName("tunes")] public string[]? Tunes { get; set; }
        }

        public sealed class Move : Command, IMove
        {
            [JsonPropertyName("value")] public string? Value { get; set; }
            [JsonPropertyName("color")] public string? Color { get; set; }
            [JsonPropertyName("time")] public float Time { get; set; }

            /// <summary>
            /// Implemented explicitly so that the move has one public property. The JSON serializer
            /// works from public properties, so the text appears only under "value", and GTP is
            /// reachable only through an IMove reference.
            /// </summary>
            string? IMove.GTP => Value;
        }

        public sealed class MoveEffect : Command
        {
            /// <summary>
            /// The ply and both ids are plain ints and read as 0 when their keys are absent, while
            /// the stone lists read as null.
            /// </summary>
            [JsonPropertyName("ply")] public int Ply { get; set; }
            [JsonPropertyName("fuseki_id")] public int FusekiId { get; set; }
            [JsonPropertyName("fuseki_stones")] public string[]? FusekiStones { get; set; }
            [JsonPropertyName("tesuji_id")] public int TesujiId { get; set; }
            [JsonPropertyName("tesuji_stones")] public string[]? TesujiStones { get; set; }
        }

        public sealed class Time : Command
        {
            [JsonPropertyName("color")] public string? Color { get; set; }
            [JsonPropertyName("value")] public float Value { get; set; }
            [JsonPropertyName("downtime")] public float Downtime { get; set; }
        }

        /// <summary>
        /// Holds single numbers and no colour, unlike Record, which has arrays for both players.
        /// The keys differ as well, "remain_duvane_ply" here and "remain_duvane_plys" there; with
        /// the wrong one the property would silently keep its default.
        /// </summary>
        public sealed class DuvaneState : Command
        {
            [JsonPropertyName("remain_duvane_ply")] public int RemainDuvanePly { get; set; }
            [JsonPropertyName("used_duvane")] public int UsedDuvane { get; set; }
            [JsonPropertyName("reserved_duvane")] public int ReservedDuvane { get; set; }
        }

        /// <summary>A move the computer chose for this player, or, with an error code above 0, a failed request.</summary>
        public sealed class Duvane : Command, IMove
        {
            /// <summary>
            /// Named differently from Move.Value because the key differs, "move" instead of
            /// "value"; IMove.GTP hides that difference from readers. Test Failed before using it,
            /// since a failed request need not bring a move.
            /// </summary>
            [JsonPropertyName("move")] public string? Move { get; set; }
            [JsonPropertyName("color")] public string? Color { get; set; }
            [JsonPropertyName("ply")] public int Ply { get; set; }
            [JsonPropertyName("error_code")] public int ErrorCode { get; set; }

            /// <summary>
            /// Keeps the derived flag out of the JSON, where a public getter would otherwise be
            /// written as an extra key. It follows ErrorCode alone: 3 gives true, while 0, an
            /// absent code and a negative code give false.
            /// </summary>
            [JsonIgnore]
            public bool Failed => ErrorCode > 0;

            string? IMove.GTP => Move;
        }

        public sealed class AdminResumeReject : Command
        {
            [JsonPropertyName("result")] public string? Result { get; set; }
            [JsonPropertyName("reason")] public string? Reason { get; set; }
        }

        public sealed class AdminLives : Command
        {
            [JsonPropertyName("match_ids")] public long[]? MatchIds { get; set; }
            [JsonPropertyName("plys")] public int[]? Plys { get; set; }
            /// <summary>
            /// By default System.Text.Json reads a DateTime from ISO 8601 text only; an element in
            /// another format makes the whole message fail to deserialize.
            /// </summary>
            [JsonPropertyName("created_ats")] public DateTime[]? CreatedAts { get; set; }
        }
    }
}
