/*
 * Exercises the TCP loop against a local line server without a host. The loop's worker connects
 * and reads on its own thread, while the test thread plays the main thread: events reach the
 * journal when it calls Update or PumpUntil. Waits.Until only watches a condition and delivers
 * nothing, which lets a test hold the main thread back on purpose. The journal keeps events in
 * order as texts, so a test can compare a whole history. Server handlers and loop limits are set
 * before Run, because the worker may connect as soon as it starts.
 */
using System.Text;
using IgoBrax.Api;

namespace IgoBrax.Tests.Online;

public sealed class TcpLoopTests : IDisposable
{
    readonly LineServer server = new();
    readonly LoopJournal journal = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Returns a loop that is not running yet, so the caller can still set limits and waits; the
    /// caller also disposes it.
    /// </summary>
    JournalLoop Loop() => new(journal, server.Host, server.Port);

    [Fact]
    public void LinesTravelBothWaysInOrderAfterTheConnectEvent()
    {
        server.Connected = c => c.Send("nonce {\"value\":\"n1\"}");
        server.Received = (c, line) => c.Send("echo " + line);
        using var loop = Loop();
        loop.Run();
        loop.PumpUntil(() => journal.Count("recv nonce {\"value\":\"n1\"}") == 1, "the greeting");
        // The check mark lies outside ASCII, so the echo also proves that the encoding survives
        // both directions.
        loop.SendLine("hello ✓");
        loop.PumpUntil(() => journal.Count("recv echo hello ✓") == 1, "the echo");

        Assert.Equal(["connect", "recv nonce {\"value\":\"n1\"}", "send hello ✓", "recv echo hello ✓"], journal.Entries);
        Assert.Equal(["hello ✓"], server.Lines);
        Assert.Empty(journal.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("close")]
    public void AnEmptyLineOrAClosedStreamEndsTheConnectionWithoutWarningAndTheLoopReconnects(string how)
    {
        server.Connected = c =>
        {
            // Only the first connection is ended. The second stays open, which keeps the history
            // at exactly four entries.
            if (c.Index > 0)
                return;
            c.Send("first");
            if (how == "close")
                c.Close();
            else
                c.Send("");
        };
        using var loop = Loop();
        loop.Run();
        loop.PumpUntil(() => journal.Count("connect") == 2, "the second connection");

        Assert.Equal(["connect", "recv first", "disconnect", "connect"], journal.Entries);
        // The client can report its connect before the server has recorded the accept, so the
        // server's side is awaited separately.
        Waits.Until(() => server.Connections.Count == 2, "the server to accept twice");
        // The count rises when an attempt ends, not when one begins: two connections were made,
        // but only the first has ended.
        Assert.Equal(1, loop.ReconnectCount);
    }

    [Fact]
    public void RefusedConnectsAreWarningsUntilTheLimitEndsTheLoopWithOneError()
    {
        using var loop = new JournalLoop(journal, "127.0.0.1", LineServer.ClosedPort()) { ReconnectLimit = 3 };
        loop.Run();
        loop.PumpUntil(() => journal.Errors.Count == 1, "the limit error");
        // One more update after the error shows that it is not reported a second time.
        loop.Update();

        // With a limit of 3, the failures counted 1, 2 and 3 are still allowed; the fourth goes
        // over it. That makes four attempts, each with its own warning.
        Assert.Equal(4, journal.WillConnectCount);
        Assert.Equal(4, journal.Warnings.Count());
        // No connection was ever made, so there is none to report as lost.
        Assert.DoesNotContain("disconnect", journal.Entries);
        var error = Assert.IsType<ConnectionTimeoutError>(Assert.Single(journal.Errors));
        Assert.Equal("Over ReconnectLimit: 3", error.Message);
        // The loop is over once its owner hears why.
        Assert.False(loop.IsRun);
    }

    [Fact]
    public void WithoutAnAddressTheWorkerWaitsUncountedUntilOneIsGiven()
    {
        using var loop = new JournalLoop(journal) { ReconnectWaitTimeSpan = TimeSpan.FromHours(1) };
        loop.Run();
        loop.Update();
        Assert.Equal(0, journal.WillConnectCount);

        // The wait is an hour long: only the wake-up can start the first attempt.
        loop.ChangeConnectionIfNeed(server.Host, server.Port);
        loop.PumpUntil(() => journal.Count("connect") == 1, "the first connection");

        Assert.Equal(1, journal.WillConnectCount);
        // The pass spent waiting for an address was not counted as a reconnect either.
        Assert.Equal(0, loop.ReconnectCount);
    }

    [Fact]
    public void ChangingTheAddressMovesAConnectedLoopToTheNewServer()
    {
        using var other = new LineServer();
        using var loop = Loop();
        // With an hour between attempts, the second connection can come in time only if the change
        // of address wakes the worker.
        loop.ReconnectWaitTimeSpan = TimeSpan.FromHours(1);
        loop.Run();
        loop.PumpUntil(() => journal.Count("connect") == 1, "the first server");

        // This is the address already in use, so the call must leave the connection alone: one
        // connection on this server and a single disconnect are expected below.
        loop.ChangeConnectionIfNeed(server.Host, server.Port);
        loop.ChangeConnectionIfNeed(other.Host, other.Port);
        loop.PumpUntil(() => journal.Count("connect") == 2, "the second server");

        Waits.Until(() => other.Connections.Count == 1, "the second server to accept");
        Assert.Single(server.Connections);
        Assert.Equal(["connect", "disconnect", "connect"], journal.Entries);
    }

    [Fact]
    public void StopDuringABlockingReadEndsAtOnceWithoutFurtherEvents()
    {
        using var loop = Loop();
        loop.Run();
        loop.PumpUntil(() => journal.Count("connect") == 1, "the connection");
        // The connection is taken from the server's list next, so the server must have accepted it
        // first.
        Waits.Until(() => server.Connections.Count == 1, "the server to accept");
        var connection = server.Connections[0];

        loop.Stop();
        Assert.False(loop.IsRun);
        Waits.Until(() => connection.IsClosed, "the socket to close");
        connection.Send("late");
        // Even with an update after Stop, neither the late line nor a disconnect reaches the
        // journal.
        loop.Update();

        Assert.Equal(["connect"], journal.Entries);
        Assert.Single(server.Connections);
    }

    [Fact]
    public void RunIsRefusedWhileRunningAndAfterStopAndDisposeWorksOnce()
    {
        var loop = Loop();
        loop.Run();
        // A loop is good for one run. The two messages tell a second Run during that run from one
        // after Stop.
        Assert.Equal("already run", Assert.Throws<InvalidOperationException>(loop.Run).Message);
        loop.Stop();
        Assert.Equal("run only one times", Assert.Throws<InvalidOperationException>(loop.Run).Message);
        loop.Dispose();
        loop.Dispose();
        Assert.False(loop.IsRun);
    }

    [Fact]
    public void SendingWhileDisconnectedReportsTheLineButWritesNothing()
    {
        // No address is given, so the loop cannot be connected when the line is sent.
        using var loop = new JournalLoop(journal);
        loop.Run();
        loop.SendLine("ping");
        loop.Update();

        Assert.Equal(["send ping"], journal.Entries);
    }

    [Fact]
    public void TheFirstConnectedFrameSendsAKeepAlive()
    {
        // The server speaks only in answer to a line and the test sends none, so a "pong" proves
        // that the loop sent its keep-alive unasked.
        server.Received = (c, line) => c.Send("pong");
        using var loop = Loop();
        loop.KeepAliveLine = "ping";
        loop.Run();
        loop.PumpUntil(() => journal.Count("recv pong") == 1, "the answer to the keep-alive");

        Assert.Equal(["ping"], server.Lines);
    }

    [Fact]
    public void AFailingHandlerBecomesAnErrorAndTheDrainGoesOn()
    {
        server.Connected = c =>
        {
            c.Send("bad");
            c.Send("good");
        };
        // The journal notes the line first and then throws, which is why "recv bad" stands before
        // the error below.
        journal.FailOn = "bad";
        using var loop = Loop();
        loop.Run();
        loop.PumpUntil(() => journal.Count("recv good") == 1, "the second line");

        // There is no disconnect between the two lines: a failing handler costs neither the
        // connection nor the lines queued behind it.
        Assert.Equal(["connect", "recv bad", "error FormatException", "recv good"], journal.Entries);
        Assert.Equal("bad line bad", Assert.Single(journal.Errors).Message);
    }

    /// <summary>
    /// The cap counts the bytes before the line break: 64 characters plus the break still pass
    /// under a cap of 64, and 65 do not.
    /// </summary>
    [Theory]
    [InlineData(64, false)]
    [InlineData(65, true)]
    public void ALineOverTheCapEndsTheConnectionWithAWarning(int length, bool refused)
    {
        server.Connected = c =>
        {
            if (c.Index == 0)
                c.SendRaw(Encoding.UTF8.GetBytes(new string('x', length) + "\n"));
        };
        using var loop = Loop();
        loop.MaxLineBytes = 64;
        loop.Run();
        if (refused)
        {
            loop.PumpUntil(() => journal.Count("connect") == 2, "the reconnect");
            // The line that was too long is not delivered, not even in part: there is no "recv"
            // entry.
            Assert.Equal(["connect", "warning IOException", "disconnect", "connect"], journal.Entries);
        }
        else
        {
            loop.PumpUntil(() => journal.Entries.Count == 2, "the line");
            Assert.Equal("recv " + new string('x', length), journal.Entries[1]);
        }
    }

    [Fact]
    public void APauseDoesNotUseUpTheReconnectLimit()
    {
        using var loop = Loop();
        // Without a pause, a second failure in a row would already go over this limit.
        loop.ReconnectLimit = 1;
        loop.Run();
        loop.PumpUntil(() => journal.Count("connect") == 1, "the connection");
        loop.StopTemporary();
        // Passes made while paused still raise ReconnectCount, here to at least 5, yet none of
        // them may count towards the limit of 1.
        loop.PumpUntil(() => loop.ReconnectCount >= 5, "paused passes");
        loop.StartTemporary();
        loop.PumpUntil(() => journal.Count("connect") == 2, "the connection after the pause");

        Assert.Empty(journal.Errors);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    // The main thread comes to the lines only after the worker has made as many attempts as could go over the limit.
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void OnlyAConnectionWhoseLoginWasAnsweredStartsTheFailureCountAfresh(bool answered, bool busyMainThread)
    {
        server.Connected = c =>
        {
            c.Send("hi");
            if (answered)
                c.Send("login");
            c.Close();
        };
        using var loop = Loop();
        loop.AnswerLoginOnLoginLine();
        loop.ReconnectLimit = 1;
        loop.Run();
        // Two ended attempts are already over the limit of 1, but their lines are still
        // undelivered. The worker must not give up before the main thread has handled them, since
        // a login among them clears the failures.
        if (busyMainThread)
            Waits.Until(() => loop.ReconnectCount == 2, "two attempts");
        if (answered)
        {
            // At least: one drain may deliver the lines of several short connections.
            loop.PumpUntil(() => journal.Count("recv login") >= 4 || journal.Errors.Count > 0, "four short connections");
            Assert.Empty(journal.Errors);
            // ReconnectCount is a running total that an answered login does not reset: of four
            // connections, at least three have ended.
            Assert.True(loop.ReconnectCount >= 3);
            return;
        }
        // A greeting alone is no working server: two failed attempts go over a limit of one, and no third is made.
        loop.PumpUntil(() => journal.Errors.Count == 1, "the limit error");
        Assert.IsType<ConnectionTimeoutError>(journal.Errors[0]);
        Assert.Equal(2, journal.Count("recv hi"));
        Assert.Equal(2, journal.WillConnectCount);
        Assert.False(loop.IsRun);
    }

    [Fact]
    public void AnAddressGivenWhileTheWorkerIsHeldAtTheLimitIsTriedWithoutTheReconnectWait()
    {
        server.Connected = c =>
        {
            c.Send("login");
            c.Close();
        };
        using var other = new LineServer();
        using var loop = Loop();
        loop.AnswerLoginOnLoginLine();
        // A single ended attempt is already over this limit, so the worker is held right after the
        // first one.
        loop.ReconnectLimit = 0;
        // The wait is an hour long: only the wake-up can start the attempt on the new address.
        loop.ReconnectWaitTimeSpan = TimeSpan.FromHours(1);
        loop.Run();
        // Not pumped yet: the first attempt's end waits for the main thread, which holds the worker at the limit.
        Waits.Until(() => loop.ReconnectCount == 1, "the first attempt's end");
        loop.ChangeConnectionIfNeed(other.Host, other.Port);
        loop.PumpUntil(() => journal.Count("connect") == 2, "the new server");

        Waits.Until(() => other.Connections.Count == 1, "the new server to accept");
        // The old server saw no second attempt: the worker went straight to the new address.
        Assert.Single(server.Connections);
        Assert.Empty(journal.Errors);
    }

    [Fact]
    public void ClosingTheClientWhileTheWorkerConnectsFailsOnlyThatAttempt()
    {
        // Every connection is dropped right after its login, as a flaky network would.
        server.Connected = c =>
        {
            c.Send("nonce");
            c.Send("login");
            c.Close();
        };
        using var loop = Loop();
        loop.AnswerLoginOnLoginLine();
        // A wait this short packs many attempts into the three seconds the test allows itself.
        loop.ReconnectWaitTimeSpan = TimeSpan.FromMilliseconds(1);
        loop.ReconnectLimit = 3;
        loop.Run();
        // After each attempt has begun, a pause closes whatever client the worker holds, at a varying
        // point of its connect, stream set-up or first read.
        var random = new Random(17);
        var stop = DateTime.UtcNow + TimeSpan.FromSeconds(3);
        for (var i = 0; i < 500 && DateTime.UtcNow < stop && journal.Errors.Count == 0; i++)
        {
            var attempts = journal.WillConnectCount;
            // The result is ignored on purpose: if no attempt begins within a second, the round
            // goes on with its pause anyway.
            SpinWait.SpinUntil(() => journal.WillConnectCount > attempts, TimeSpan.FromSeconds(1));
            // Spinning gives delays far shorter than a sleep could, so the pause can land inside a
            // connect on the local machine.
            Thread.SpinWait(random.Next(0, 4000));
            loop.StopTemporary();
            loop.StartTemporary();
            // Delivers the queued lines; without it no login would be handled and the failures
            // would add up to the limit.
            loop.Update();
        }
        // Taken after the last pause, so the wait below is met only by a connection reported after
        // it, or by an error.
        var connects = journal.Count("connect");
        loop.PumpUntil(() => journal.Count("connect") > connects || journal.Errors.Count > 0, "a connection after the pauses");

        Assert.Empty(journal.Errors);
        Assert.True(loop.IsRun);
        // Guards against an empty success: with only a few attempts, the pauses would hardly have
        // met a connect in progress.
        Assert.True(journal.WillConnectCount > 100, "attempts: " + journal.WillConnectCount);
    }
}
