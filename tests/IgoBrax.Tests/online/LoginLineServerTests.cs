/*
 * Runs a JournalLoop client against a LoginLineServer over loopback sockets and checks the login,
 * the nonces, the sequenced lines and the refusal of bad input. A test starts a server, lets
 * Connect run the loop until the nonce is there, then sends raw lines and waits for their effect.
 * The journal holds what the client saw; the server's Sessions, Refused and Sequences hold what it
 * took. The server handles lines on its reader tasks, so a test must wait for an effect before it
 * asserts.
 */
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Api;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;

namespace IgoBrax.Tests.Online;

/// <summary>The servers' double against a real client loop, so later session tests can lean on it.</summary>
public sealed class LoginLineServerTests : IDisposable
{
    /// <summary>
    /// Above int.MaxValue (2,147,483,647), so a user id narrowed to a signed 32-bit number on the
    /// way would fail the login.
    /// </summary>
    const long User = 3_000_000_001;
    readonly TokenBook tokens = new();
    readonly LoopJournal journal = new();
    readonly List<IDisposable> owned = [];

    public LoginLineServerTests()
    {
        tokens.Set(User, SessionRole.Matching, "matching-token");
        tokens.Set(User, SessionRole.Game, "game-token");
    }

    public void Dispose()
    {
        // Items go in the order they were owned: the server first, then the loop that was
        // connected to it.
        foreach (var item in owned)
            item.Dispose();
    }

    T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }

    JournalLoop Connect(LoginLineServer server)
    {
        var loop = Own(new JournalLoop(journal, server.Host, server.Port));
        loop.Run();
        // LastNonce reads the journal without waiting, so the nonce must have arrived before
        // Connect returns.
        loop.PumpUntil(() => journal.Entries.Any(e => e.StartsWith("recv nonce ", StringComparison.Ordinal)), "the nonce");
        return loop;
    }

    string LastNonce()
    {
        // Takes the newest nonce, since a reconnect adds another. "recv nonce {...}" loses its
        // "recv " and is split at the first space into name and JSON.
        var line = journal.Entries.Last(e => e.StartsWith("recv nonce ", StringComparison.Ordinal))["recv ".Length..];
        return Assert.IsType<ServerSend.Nonce>(ServerSend.Command.Deserialize(line.Split(' ', 2))).Value!;
    }

    /// <summary>
    /// The digest is made from nonce, while sentNonce changes the Nonce field alone, so a test can
    /// send a right digest beside a wrong nonce.
    /// </summary>
    static string LoginLine(string token, string nonce, long user = User, string? sentNonce = null) => new ServerRecv.Login
    {
        SessionDigest = WebClient.createSessionDigestString(token, nonce),
        UserId = user,
        Nonce = sentNonce ?? nonce,
        MatchModeId = 1,
    }.ToLine();

    [Fact]
    public void ALoginWithTheRightDigestIsAcceptedAndCommandsReachTheScript()
    {
        var server = Own(LoginLineServer.Matching(tokens));
        server.Handle = (session, command) =>
        {
            if (command is MatchingRecv.Participate)
                session.Send(new MatchingSend.CurrentStatus { Status = "matching", RoomId = -1 });
        };
        var loop = Connect(server);
        // A ping is recorded even before the login, so it comes first in session.Commands below;
        // the login itself is not recorded there.
        loop.SendLine("ping");
        loop.SendLine(LoginLine("matching-token", LastNonce()));
        loop.PumpUntil(() => journal.Count("recv login {\"result\":\"ok\"}") == 1, "the login answer");
        loop.SendLine("participate {}");
        loop.PumpUntil(() => journal.Count("recv current_status {\"status\":\"matching\",\"room_id\":-1}") == 1, "the status");

        var session = Assert.Single(server.Sessions);
        Assert.Equal((User, 1), (session.Login!.UserId, session.Login.MatchModeId));
        Assert.Equal([typeof(ServerRecv.Ping), typeof(MatchingRecv.Participate)], session.Commands.Select(c => c.GetType()));
        Assert.Empty(server.Refused);
    }

    /// <summary>
    /// Each row breaks one condition of LogIn: the token of the other role, a user without a token
    /// in the book, a nonce that is not the session's.
    /// </summary>
    [Theory]
    [InlineData("game-token", User, null)]
    [InlineData("matching-token", User + 1, null)]
    [InlineData("matching-token", User, "another-nonce")]
    public void ALoginThatDoesNotProveTheRolesTokenIsAnsweredWithAnError(string token, long user, string? sentNonce)
    {
        var server = Own(LoginLineServer.Matching(tokens));
        var loop = Connect(server);
        loop.SendLine(LoginLine(token, LastNonce(), user, sentNonce));
        // Sent without waiting for the answer: the server reads lines in order, so this one meets
        // a session that is still not logged in and brings the second error, "login first".
        loop.SendLine("participate {}");
        loop.PumpUntil(() => journal.Entries.Count(e => e.StartsWith("recv error", StringComparison.Ordinal)) == 2, "two errors");

        Assert.False(Assert.Single(server.Sessions).LoggedIn);
        Assert.Equal(["participate {}"], server.Refused);
        Assert.Contains("recv error {\"error_code\":21,\"message\":\"invalid session digest\",\"detail\":\"detail\"}", journal.Entries);
    }

    [Fact]
    public void EveryConnectionGetsAFreshNonce()
    {
        var server = Own(LoginLineServer.Matching(tokens));
        server.Intercept = (session, line) =>
        {
            // The ping serves only to trigger this close; the loop then reconnects by itself and
            // is greeted with the second nonce.
            if (session.Connection.Index == 0)
                session.Connection.Close();
            return true;
        };
        var loop = Connect(server);
        var first = LastNonce();
        loop.SendLine("ping");
        loop.PumpUntil(() => journal.Count("connect") == 2 && journal.Entries.Count(e => e.StartsWith("recv nonce", StringComparison.Ordinal)) == 2, "the second nonce");

        Assert.NotEqual(first, LastNonce());
    }

    [Fact]
    public void SequencedCommandsAreTakenOnceInOrderAndReEntryResendsWhatWasNotAcknowledged()
    {
        var server = Own(LoginLineServer.Game(tokens));
        server.Handle = (session, command) =>
        {
            if (command is GameRecv.EnterRoom enter)
                session.AnswerEnterRoom(enter);
        };
        var loop = Connect(server);
        loop.SendLine(LoginLine("game-token", LastNonce()));
        loop.PumpUntil(() => journal.Count("recv login {\"result\":\"ok\"}") == 1, "the login answer");
        var session = Assert.Single(server.Sessions);
        session.SendSequenced(new ServerSend.Pong());
        session.SendSequenced(new ServerSend.Pong());

        loop.SendLine("s g 1 1 record {}");
        loop.SendLine("s g 1 1 record {}");
        loop.SendLine("s g 3 1 time {\"value\":3}");
        loop.SendLine("s g 2 1 move {\"value\":\"D4\",\"time\":52.5,\"note\":null}");
        loop.SendLine("enter_room {\"role\":\"player\",\"match_id\":4000000000}");
        loop.PumpUntil(() => journal.Entries.Any(e => e.StartsWith("recv enter_room", StringComparison.Ordinal)) && journal.Count("recv s g 2 0 pong {}") == 2, "the answer and the resend");

        Assert.Equal("recv enter_room {\"role\":\"player\",\"match_id\":4000000000,\"client_recv_index\":1,\"server_recv_index\":2,\"client_send_index\":3,\"server_send_index\":2}",
            journal.Entries.Single(e => e.StartsWith("recv enter_room", StringComparison.Ordinal)));
        Assert.Equal([typeof(GameRecv.Record), typeof(GameRecv.Move), typeof(GameRecv.EnterRoom)], session.Commands.Select(c => c.GetType()));
        Assert.Equal([1, 3], server.Sequences.Ignored.Select(l => l.SendIndex));
        Assert.Equal(1, journal.Count("recv s g 1 0 pong {}"));
    }

    [Theory]
    [InlineData("move {\"value\":")]
    [InlineData("s g x 1 record {}")]
    [InlineData("no_such_command {}")]
    public void MalformedOrUnknownLinesAreRefusedWithoutEndingTheConnection(string line)
    {
        var server = Own(LoginLineServer.Game(tokens));
        var loop = Connect(server);
        loop.SendLine(line);
        loop.SendLine("ping");
        // A ping needs no login to be recorded, and lines are handled in order, so its arrival
        // shows that the connection outlived the bad line and that the line has already been dealt
        // with.
        Waits.Until(() => server.Sessions.Single().Commands.Count == 1, "the ping after the bad line");

        Assert.Single(server.Refused);
    }
}
