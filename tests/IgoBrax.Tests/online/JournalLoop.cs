using IgoBrax.Online;

namespace IgoBrax.Tests.Online;

/// <summary>A bare TCP loop; the test pumps <see cref="TcpLoop.Update"/> itself.</summary>
public sealed class JournalLoop : TcpLoop
{
    public JournalLoop(LoopJournal journal, string host, int port) : base(host, port)
    {
        Observer = journal;
        Quick(this);
    }

    public JournalLoop(LoopJournal journal)
    {
        Observer = journal;
        Quick(this);
    }

    public LoopJournal Journal => (LoopJournal)Observer!;

    /// <summary>Short waits, so reconnects take milliseconds; time-outs stay long enough for a slow machine.</summary>
    public static void Quick(TcpLoop loop)
    {
        loop.ReconnectWaitTimeSpan = TimeSpan.FromMilliseconds(10);
        loop.KeepAliveSpan = TimeSpan.FromHours(1);
        loop.ReceiveTimeout = TimeSpan.FromSeconds(20);
        loop.SendTimeout = TimeSpan.FromSeconds(20);
    }

    public void SendLine(string line) => Send(line);

    /// <summary>Takes a received "login" line, in its event, as the server's answer to the login.</summary>
    public void AnswerLoginOnLoginLine() => Journal.Received = line =>
    {
        if (line == "login")
            DidAnswerLogin();
    };

    /// <summary>The keep-alive line; none while null, so journals stay free of keep-alives.</summary>
    public string? KeepAliveLine { get; set; }

    protected override void KeepAlive()
    {
        if (KeepAliveLine is not null)
            SendNoEnqueue(KeepAliveLine);
    }

    /// <summary>Runs frames until the condition holds; fails after a few seconds of real time.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var ok = SpinWait.SpinUntil(() =>
        {
            Update();
            return condition();
        }, TimeSpan.FromSeconds(10));
        Assert.True(ok, "timed out waiting for " + what + "; journal: " + string.Join(" | ", Journal.Entries));
    }
}
