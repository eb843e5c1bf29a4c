/*
 * Typed messages that the game and matching servers both accept: ping, login and two admin
 * requests. Command passes text or typed commands to CommandTable.ServerRecv, and the servers' own
 * ServerRecv classes derive from this Command and this ICallback to add their messages.
 */
using System.Text.Json.Serialization;

namespace IgoApiModel.Command;

/// <summary>The commands both servers receive.</summary>
public static class ServerRecv
{
    public interface ICallback : global::IgoApiModel.Command.ICallback
    {
        void DidPing(Ping cmd);

        void DidLogin(Login cmd);

        void DidAdminLogin(AdminLogin cmd);

        void DidAdminRefreshConfig(AdminRefreshConfig cmd);
    }

    public abstract class Command : global::IgoApiModel.Command.Command
    {
        public static new global::IgoApiModel.Command.Command? Deserialize(string cmd, string data) => CommandTable.ServerRecv.Deserialize(cmd, data);

        /// <summary>
        /// Needs no new modifier, unlike the two-string form above; the game and matching classes
        /// hide this one with versions that use their own tables.
        /// </summary>
        public static global::IgoApiModel.Command.Command? Deserialize(string[] cmds) => CommandTable.ServerRecv.Deserialize(cmds);

        public static bool Call(ICallback callback, global::IgoApiModel.Command.Command? cmd) => CommandTable.ServerRecv.Call(callback, cmd);

        public static bool Call(ICallback callback, string[] cmds) => CommandTable.ServerRecv.Call(callback, cmds);

        public static bool Call(ICallback callback, string line) => CommandTable.ServerRecv.Call(callback, line);
    }

    public sealed class Ping : Command;

    public sealed class Login : Command
    {
        /// <summary>MD5 of the role's session token, a colon and the nonce; never logged in the clear.</summary>
        [JsonPropertyName("session_digest")] public string? SessionDigest { get; set; }
        [JsonPropertyName("user_id")] public long UserId { get; set; }
        /// <summary>
        /// Must be the same nonce that went into SessionDigest, since the digest is made over it;
        /// setting one without renewing the other leaves a pair that does not match.
        /// </summary>
        [JsonPropertyName("nonce")] public string? Nonce { get; set; }
        [JsonPropertyName("match_mode_id")] public int MatchModeId { get; set; }
    }

    public sealed class AdminLogin : Command
    {
        [JsonPropertyName("session_digest")] public string? SessionDigest { get; set; }
    }

    public sealed class AdminRefreshConfig : Command;
}
