/*
 * Starts a line server whose first accept fails with a chosen exception, then connects a raw
 * client and expects its Ping to be answered. The subclass replaces only the accept, the warning
 * sink and the command hooks, so the accept loop under test is the one in LineServer. Failure
 * builds the exception the server meets and, again, the one whose type name the warning must
 * contain.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using IgoApiModel.Command;
using IgoApiModel.Enum;
using IgoBrax.Server.Store;
using IgoBrax.Server.Tcp;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>A line server whose accept fails while it runs says so and goes on taking clients; only a stop ends it quietly.</summary>
public sealed class AcceptFailureTests : ServerTest
{
    /// <summary>A line server on a real listener whose first accept fails as <paramref name="failure"/> says.</summary>
    sealed class FailingFirstAccept(ServerState state, Func<Exception> failure) : LineServer(state, SessionRole.Game, 0)
    {
        int accepts;

        /// <summary>
        /// Filled by the server's accept loop while the test reads it, hence a concurrent
        /// collection.
        /// </summary>
        public ConcurrentQueue<string> Warnings { get; } = new();

        /// <summary>
        /// The failure comes back as a faulted task, the way an asynchronous accept reports it;
        /// from the second call on, the real listener accepts.
        /// </summary>
        protected override ValueTask<TcpClient> AcceptClientAsync(TcpListener listener, CancellationToken token) =>
            Interlocked.Increment(ref accepts) == 1 ? ValueTask.FromException<TcpClient>(failure()) : base.AcceptClientAsync(listener, token);

        protected override void Warn(string text) => Warnings.Enqueue(text);

        protected override Command? Read(string[] parts) => IgoApiModel.Command.GameServer.ServerRecv.Command.Deserialize(parts);

        /// <summary>
        /// Nothing is sent from here, so the Pong the test receives comes from the base class.
        /// </summary>
        protected override void Handle(LineConnection connection, Command command)
        {
        }
    }

    public static TheoryData<string> Failures => ["no descriptors", "aborted", "not listening"];

    static Exception Failure(string kind) => kind switch
    {
        "no descriptors" => new SocketException((int)SocketError.TooManyOpenSockets),
        "aborted" => new SocketException((int)SocketError.ConnectionAborted),
        _ => new InvalidOperationException("not listening"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedAcceptIsWarnedOfAndTheNextClientIsServed(string kind)
    {
        var server = new FailingFirstAccept(Server.State, () => Failure(kind));
        try
        {
            using var client = await RawLineClient.Connect(server.Port);
            await client.Send(new ServerRecv.Ping().ToLine());

            Assert.IsType<ServerSend.Pong>(await client.Read());
            // A Pong means a later accept has succeeded, so the failed one is already behind.
            var warning = Assert.Single(server.Warnings);
            Assert.Contains(Failure(kind).GetType().Name, warning, StringComparison.Ordinal);
        }
        finally
        {
            server.Dispose();
        }
        // Counted again after Dispose: stopping the server must not add a warning.
        Assert.Single(server.Warnings);
    }
}
