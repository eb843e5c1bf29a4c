using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;

namespace IgoBrax.Online;

public abstract partial class TcpLoop
{
    /// <summary>
    /// A session's nonce and digest login, connection by connection. A digest is made only for the nonce of the
    /// connection that is still up, and one at a time: the login to the API that a digest may need then never races
    /// another digest's, so a stale digest never replaces the token the current one proves. The login line goes out
    /// on the nonce's own connection, and lines that need the login only on the connection whose login the server
    /// answered. Used on the main thread, from the loop's events.
    /// </summary>
    public sealed class SessionLogin
    {
        readonly TcpLoop loop;
        readonly WebManager webManager;
        readonly SessionRole role;
        readonly object digestGate = new();
        // The connection generation whose login the server answered, while it lasts.
        int? connection;

        public SessionLogin(TcpLoop loop, WebManager webManager, SessionRole role)
        {
            this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
            this.webManager = webManager ?? throw new ArgumentNullException(nameof(webManager));
            this.role = role;
        }

        /// <summary>The logged-in user the login lines name.</summary>
        public long UserId => webManager.LoginManager.UserId;

        /// <summary>The server has answered the login of the connection that is up.</summary>
        public bool LoggedIn => connection is not null;

        /// <summary>
        /// The server's nonce, in its event: the digest is made on a worker and <paramref name="login"/> turns it into
        /// the line sent on the nonce's connection. A failure of the digest goes to <paramref name="error"/> with its retry.
        /// </summary>
        public void DidNonce(string nonce, Func<string, Command> login, Action<Exception, Action?> error)
        {
            ArgumentNullException.ThrowIfNull(login);
            // The connection that carried the nonce, which may have closed already while this event waited: a digest
            // for a replaced connection is of no use, the new one brings its own nonce.
            var generation = loop.EventReconnectCount;
            if (generation != loop.ReconnectCount)
                return;
            webManager.DoAsync(
                null,
                client =>
                {
                    lock (digestGate)
                        return generation == loop.ReconnectCount ? client.GetSessionDigest(webManager.LoginManager, role, nonce, []) : null;
                },
                digest =>
                {
                    if (digest is not null && generation == loop.ReconnectCount)
                        loop.SendOnConnection(generation, login(digest).ToLine());
                },
                error);
        }

        /// <summary>The server's answer to the login, in its event.</summary>
        public void DidLogin()
        {
            connection = loop.EventReconnectCount;
            loop.DidAnswerLogin();
        }

        /// <summary>The end of a connection, in its event; an older connection's end leaves a newer login standing.</summary>
        public void DidDisconnect()
        {
            if (connection == loop.EventReconnectCount)
                connection = null;
        }

        /// <summary>Sends the line on the logged-in connection; dropped (false) when none is.</summary>
        public bool Send(string line) => connection is { } logged && loop.SendOnConnection(logged, line);
    }
}
