/*
 * Typed messages that the game and matching servers both send: pong, errors, the nonce and the
 * results of login and admin requests. Command passes text or typed commands to
 * CommandTable.ServerSend, and the servers' own ServerSend classes derive from this Command and
 * this ICallback to add their messages. Error can also turn itself into the API layer's
 * SerializableError.
 */
using System.Text.Json.Serialization;
using IgoBrax.Api;

namespace IgoApiModel.Command;

/// <summary>The commands both servers send.</summary>
public static class ServerSend
{
    public interface ICallback : global::IgoApiModel.Command.ICallback
    {
        void DidPong(Pong cmd);

        void DidError(Error cmd);

        void DidNonce(Nonce cmd);

        void DidLogin(Login cmd);

        void DidAdminLogin(AdminLogin cmd);

        void DidAdminRefreshConfig(AdminRefreshConfig cmd);
    }

    public abstract class Command : global::IgoApiModel.Command.Command
    {
        public static new global::IgoApiModel.Command.Command? Deserialize(string cmd, string data) => CommandTable.ServerSend.Deserialize(cmd, data);

        public static global::IgoApiModel.Command.Command? Deserialize(string[] cmds) => CommandTable.ServerSend.Deserialize(cmds);

        /// <summary>
        /// Takes the shared callback, which the game and matching callbacks extend. Such a handler
        /// can be passed here too, but the lookup then uses the shared table.
        /// </summary>
        public static bool Call(ICallback callback, global::IgoApiModel.Command.Command? cmd) => CommandTable.ServerSend.Call(callback, cmd);

        public static bool Call(ICallback callback, string[] cmds) => CommandTable.ServerSend.Call(callback, cmds);

        public static bool Call(ICallback callback, string line) => CommandTable.ServerSend.Call(callback, line);
    }

    public sealed class Pong : Command;

    public sealed class Error : Command
    {
        /// <summary>
        /// These keys serve twice: they read the server's message, and ToSerializableError writes
        /// them out again for SerializableError to parse. Changing a key therefore affects both
        /// steps.
        /// </summary>
        [JsonPropertyName("error_code")] public int ErrorCode { get; set; }
        [JsonPropertyName("message")] public string? Message { get; set; }
        [JsonPropertyName("detail")] public string? Detail { get; set; }

        /// <summary>The error object of the code, read back from this message's own JSON.</summary>
        public SerializableError ToSerializableError() => SerializableError.Deserialize(ToJson());
    }

    public sealed class Nonce : Command
    {
        [JsonPropertyName("value")] public string? Value { get; set; }
    }

    public sealed class Login : Command
    {
        [JsonPropertyName("result")] public string? Result { get; set; }
    }

    public sealed class AdminLogin : Command
    {
        [JsonPropertyName("result")] public string? Result { get; set; }
    }

    public sealed class AdminRefreshConfig : Command
    {
        [JsonPropertyName("result")] public string? Result { get; set; }
    }
}
