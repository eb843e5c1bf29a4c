using IgoBrax.Online;

namespace IgoBrax.Tests.Online;

/// <summary>
/// An observer that writes every loop event into a journal ("connect", "recv hello", "warning IOException"
/// ...) and can be told to fail on a received line.
/// </summary>
public sealed class LoopJournal : ITcpLoopObserver
{
    readonly List<string> entries = [];
    readonly List<Exception> errors = [];
    volatile int willConnect;

    public string? FailOn { get; set; }

    public int WillConnectCount => willConnect;

    public IReadOnlyList<string> Entries
    {
        get
        {
            lock (entries)
                return [.. entries];
        }
    }

    public IReadOnlyList<Exception> Errors
    {
        get
        {
            lock (entries)
                return [.. errors];
        }
    }

    public int Count(string entry) => Entries.Count(e => e == entry);

    public IEnumerable<string> Warnings => Entries.Where(e => e.StartsWith("warning", StringComparison.Ordinal));

    void Add(string entry)
    {
        lock (entries)
            entries.Add(entry);
    }

    public void WillConnect() => Interlocked.Increment(ref willConnect);

    public void DidConnect() => Add("connect");

    public void DidDisconnect() => Add("disconnect");

    public void DidWarning(Exception exception) => Add("warning " + exception.GetType().Name);

    public void DidError(Exception exception)
    {
        lock (entries)
            errors.Add(exception);
        Add("error " + exception.GetType().Name);
    }

    /// <summary>Runs for each received line, in its event, after it is written down.</summary>
    public Action<string>? Received { get; set; }

    public void DidReceive(string line)
    {
        Add("recv " + line);
        Received?.Invoke(line);
        if (line == FailOn)
            throw new FormatException("bad line " + line);
    }

    public void WillSend(string line) => Add("send " + line);
}
