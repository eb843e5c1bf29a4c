/*
 * Checks a loop runner as the stepped host drives it. No test calls Update itself, so the updates
 * that CountingRunner counts come from the driver component that Run brings into the host. The
 * runner reports its events to the fixture's journal, which keeps them as texts such as "send
 * ping" for the tests to count. A test sets the runner up, calls Run and then steps frames; the
 * settings test only reads properties back and never runs the loop.
 */
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Online;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Online;

[Collection(ProcessWide.Name)]
public sealed class TcpLoopRunnerTests : HostTest
{
    readonly LineServer server = new();
    readonly LoopJournal journal = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    sealed class CountingRunner : TcpLoopRunner
    {
        public CountingRunner(LoopJournal journal, string host, int port) : base(host, port)
        {
            Observer = journal;
            JournalLoop.Quick(this);
        }

        public int Starts { get; private set; }

        public int Updates { get; private set; }

        protected override void Start() => Starts++;

        public override void Update()
        {
            // Counted before the base call, so a frame is counted even when the base update
            // throws.
            Updates++;
            base.Update();
        }

        protected override void KeepAlive() => SendNoEnqueue("ping");
    }

    void StepUntil(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: TimeSpan.FromSeconds(10));

    [Fact]
    public void TheDriverStartsAtOnceThenUpdatesEachFrameAndGoesAwayAfterStop()
    {
        using var loop = new CountingRunner(journal, server.Host, server.Port);
        loop.Run();
        // Run calls Start before it returns, while the first update has to wait for a host frame.
        Assert.Equal((1, 0), (loop.Starts, loop.Updates));
        var driver = Host.FindComponent<TcpLoopDriver>();
        Assert.NotNull(driver);
        Assert.StartsWith("TcpLoop:", driver.Name, StringComparison.Ordinal);
        Assert.True(Guid.TryParse(driver.Name["TcpLoop:".Length..], out _));

        Host.Step(3);
        Assert.Equal((1, 3), (loop.Starts, loop.Updates));

        loop.Stop();
        Host.Step(2);
        // The two further frames leave the count at 3, so stopping ends the updates as well as
        // removing the driver.
        Assert.Equal(3, loop.Updates);
        Assert.Null(Host.FindComponent<TcpLoopDriver>());
    }

    [Fact]
    public void KeepAlivesFollowStrictlyLongerSilencesOnTheProcessClock()
    {
        using var loop = new CountingRunner(journal, server.Host, server.Port);
        loop.KeepAliveSpan = TimeSpan.FromMilliseconds(100);
        loop.Run();
        // The first keep-alive follows the connection, and the silence measured below begins with
        // it.
        StepUntil(() => journal.Count("send ping") == 1);

        // Frames move the clock 20 ms each: 100 ms of silence is not yet enough, the sixth frame is.
        Host.Step(5);
        Assert.Equal(1, journal.Count("send ping"));
        Host.Step(1);
        Assert.Equal(2, journal.Count("send ping"));
    }

    [Fact]
    public void SettingsFromTheConfigurationReachTheLoop()
    {
        var config = new Config
        {
            TcpKeepAliveMilliseconds = 1500,
            TcpReceiveTimeoutMilliseconds = 2500,
            TcpSendTimeoutMilliseconds = 3500,
            TcpReconnectWaitMilliseconds = 4500,
            TcpRetryLimit = 7,
        };
        // Never run, so the values are read just as they were applied. All five differ, so two
        // settings swapped by mistake would show.
        using var loop = new CountingRunner(journal, server.Host, server.Port);
        TcpLoopSettings.From(config).ApplyTo(loop);

        Assert.Equal(
            (TimeSpan.FromMilliseconds(1500), TimeSpan.FromMilliseconds(2500), TimeSpan.FromMilliseconds(3500), TimeSpan.FromMilliseconds(4500), 7),
            (loop.KeepAliveSpan, loop.ReceiveTimeout, loop.SendTimeout, loop.ReconnectWaitTimeSpan, loop.ReconnectLimit));
    }
}
