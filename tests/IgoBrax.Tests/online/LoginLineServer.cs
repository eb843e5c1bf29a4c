using System.Collections.Concurrent;
using IgoApiModel.Command;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Online;

/// <summary>
/// The login both servers speak, over a <see cref="LineServer"/>: a fresh nonce on every connect, a login
/// whose digest must match the role's token in the <see cref="TokenBook"/>, then commands read with the
/// server's half of the command model (sequenced ones through the <see cref="SequenceBook"/>). Scripts
/// answer in <see cref="Handle"/>; <see cref="Intercept"/> injects faults before anything else.
/// </summary>
public sealed class LoginLineServer : IDisposable
{
    public const int InvalidTokenCode = 21;

    readonly CommandLevel commands;
    readonly ConcurrentQueue<LoginSession> sessions = new();
    // Counted over the whole process, so no two servers of a test hand out the same nonce.
    static int nonces;

    LoginLineServer(TokenBook tokens, SessionRole role, CommandLevel commands)
    {
        Tokens = tokens;
        Role = role;
        this.commands = commands;
        Lines.Connected = OnConnected;
        Lines.Received = OnReceived;
    }

    public static LoginLineServer Matching(TokenBook tokens) => new(tokens, SessionRole.Matching, CommandTable.MatchingServerRecv);

    public static LoginLineServer Game(TokenBook tokens) => new(tokens, SessionRole.Game, CommandTable.GameServerRecv);

    public LineServer Lines { get; } = new();

    public TokenBook Tokens { get; }

    public SessionRole Role { get; }

    public SequenceBook Sequences { get; } = new();

    /// <summary>The sequence book of a session's player; <see cref="Sequences"/> for every session when unset.</summary>
    public Func<LoginSession, SequenceBook>? SequencesOf { get; set; }

    internal SequenceBook Book(LoginSession session) => SequencesOf?.Invoke(session) ?? Sequences;

    public string Host => Lines.Host;

    public int Port => Lines.Port;

    /// <summary>Runs first for every received line; true swallows it (close the connection, answer garbage ...).</summary>
    public Func<LoginSession, string, bool>? Intercept { get; set; }

    /// <summary>Runs for every command after a successful login, on the connection's reader task.</summary>
    public Action<LoginSession, IgoApiModel.Command.Command>? Handle { get; set; }

    /// <summary>Lines that were refused: commands before login, unknown names, malformed lines.</summary>
    public ConcurrentQueue<string> Refused { get; } = new();

    public IReadOnlyList<LoginSession> Sessions => [.. sessions];

    void OnConnected(LineConnection connection)
    {
        var nonce = "nonce-" + Interlocked.Increment(ref nonces).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var session = new LoginSession(this, connection, nonce);
        connection.State = session;
        sessions.Enqueue(session);
        session.Send(new ServerSend.Nonce { Value = nonce });
    }

    void OnReceived(LineConnection connection, string line)
    {
        var session = (LoginSession)connection.State!;
        if (Intercept?.Invoke(session, line) == true)
            return;
        // A sequenced line's command is read in place; the wrapped line is copied out only to be recorded as refused.
        var start = 0;
        try
        {
            if (GameServer.TryReadEnvelope(line, out var envelope))
            {
                if (!Book(session).Accept(line, envelope))
                    return;
                start = envelope.Command;
            }
            var command = commands.Deserialize(line.AsSpan(start));
            switch (command)
            {
                case null:
                    Refused.Enqueue(line[start..]);
                    break;
                case ServerRecv.Ping:
                    session.Record(command);
                    break;
                case ServerRecv.Login login:
                    LogIn(session, login);
                    break;
                case var _ when !session.LoggedIn:
                    Refused.Enqueue(line[start..]);
                    session.SendError(InvalidTokenCode, "login first");
                    break;
                default:
                    session.Record(command);
                    Handle?.Invoke(session, command);
                    break;
            }
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Refused.Enqueue(start > 0 ? "sequenced " + line[start..] : line);
        }
    }

    void LogIn(LoginSession session, ServerRecv.Login login)
    {
        var token = Tokens.Token(login.UserId, Role);
        if (token is null || login.Nonce != session.Nonce || login.SessionDigest != TokenBook.Digest(token, session.Nonce))
        {
            session.SendError(InvalidTokenCode, "invalid session digest");
            return;
        }
        session.Login = login;
        session.Send(new ServerSend.Login { Result = "ok" });
    }

    public void Dispose() => Lines.Dispose();
}
