namespace IgoBrax.Engine;

/// <summary>The kind of a debug console line.</summary>
public enum ConsoleKind
{
    Plain,
    Warning,
    Error,
}

/// <summary>One line written to the debug console.</summary>
public readonly record struct ConsoleEntry(ConsoleKind Kind, string Text);

/// <summary>
/// The engine's debug console: plain, warning and error lines. Every line is kept for tests to read
/// (<see cref="Entries"/>, <see cref="Clear"/>); the real host also echoes them to standard output.
/// Safe to write from any thread.
/// </summary>
public sealed class DebugConsole
{
    readonly Lock gate = new();
    // A queue, so that dropping the oldest line of a full console costs nothing.
    readonly Queue<ConsoleEntry> entries = new();

    /// <summary>Echo each line to standard output (warnings and errors to standard error).</summary>
    public bool Echo { get; set; }

    /// <summary>At most this many lines are kept (at least one); the oldest go first, also after a lowering.</summary>
    public int Capacity { get; set; } = 10_000;

    public event Action<ConsoleEntry>? Written;

    public void Log(object? message) => Write(ConsoleKind.Plain, message);

    public void LogWarning(object? message) => Write(ConsoleKind.Warning, message);

    public void LogError(object? message) => Write(ConsoleKind.Error, message);

    public void LogException(Exception exception) => Write(ConsoleKind.Error, exception.ToString());

    public void Write(ConsoleKind kind, object? message)
    {
        var entry = new ConsoleEntry(kind, message?.ToString() ?? "Null");
        lock (gate)
        {
            while (entries.Count >= Capacity && entries.Count > 0)
                entries.Dequeue();
            entries.Enqueue(entry);
        }
        if (Echo)
            (kind == ConsoleKind.Plain ? System.Console.Out : System.Console.Error).WriteLine(entry.Text);
        Written?.Invoke(entry);
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<ConsoleEntry> Entries
    {
        get
        {
            lock (gate)
                return entries.ToArray();
        }
    }

    /// <summary>The texts of the kept lines of one kind.</summary>
    public IReadOnlyList<string> TextsOf(ConsoleKind kind)
    {
        lock (gate)
            return entries.Where(e => e.Kind == kind).Select(e => e.Text).ToArray();
    }

    public void Clear()
    {
        lock (gate)
            entries.Clear();
    }
}
