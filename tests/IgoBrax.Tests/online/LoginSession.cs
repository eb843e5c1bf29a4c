using System.Collections.Concurrent;
using IgoApiModel.Command;

namespace IgoBrax.Tests.Online;

/// <summary>One client connection of a <see cref="LoginLineServer"/>: its nonce, its login and what it asked.</summary>
public sealed class LoginSession(LoginLineServer server, LineConnection connection, string nonce)
{
    readonly ConcurrentQueue<IgoApiModel.Command.Command> commands = new();

    public LineConnection Connection { get; } = connection;

    public string Nonce { get; } = nonce;

    public ServerRecv.Login? Login { get; internal set; }

    public bool LoggedIn => Login is not null;

    /// <summary>Every command handled after the login, sequenced ones unwrapped, in order.</summary>
    public IReadOnlyList<IgoApiModel.Command.Command> Commands => [.. commands];

    internal void Record(IgoApiModel.Command.Command command) => commands.Enqueue(command);

    public void Send(IgoApiModel.Command.Command command) => Connection.Send(command.ToLine());

    /// <summary>Sends the command as the server's next sequenced line.</summary>
    public void SendSequenced(IgoApiModel.Command.Command command) => Connection.Send(server.Book(this).Number(command));

    /// <summary>Answers a player's "enter_room" with the counters, then sends again what the client has not acknowledged.</summary>
    public void AnswerEnterRoom(GameServer.ServerRecv.EnterRoom enter)
    {
        var book = server.Book(this);
        Send(book.EnterRoom(enter.Role, enter.MatchId));
        foreach (var line in book.Unacknowledged())
            Connection.Send(line);
    }

    public void SendError(int code, string message = "error", string detail = "detail") =>
        Send(new ServerSend.Error { ErrorCode = code, Message = message, Detail = detail });
}
