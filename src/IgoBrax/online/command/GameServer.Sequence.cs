using System.Globalization;

namespace IgoApiModel.Command;

public static partial class GameServer
{
    /// <summary>The session tag a client puts into its sequenced lines.</summary>
    public const string SequenceTag = "g";

    /// <summary>
    /// The envelope of a sequenced command: "s", the session tag, the sender's send index, its receive
    /// index, then the wrapped command's line, all joined by single blanks.
    /// </summary>
    public sealed class Sequence<T>(int sendIndex, int recvIndex, T command) where T : global::IgoApiModel.Command.Command
    {
        public string cmd => "s";

        public int SendIndex { get; } = sendIndex;

        public int RecvIndex { get; } = recvIndex;

        public T Command { get; } = command;

        public string ToLine()
        {
            // The envelope is written before the command's name, so the line is made once.
            Span<char> envelope = stackalloc char[32];
            envelope.TryWrite(CultureInfo.InvariantCulture, $"s {SequenceTag} {SendIndex} {RecvIndex} ", out var written);
            return Command.ToLine(envelope[..written]);
        }

        public override string ToString() => ToLine();
    }

    /// <summary>The sequenced line that wraps a command's line, for a sender that writes one command under several numbers.</summary>
    public static string ToSequencedLine(int sendIndex, int recvIndex, string commandLine) =>
        string.Create(CultureInfo.InvariantCulture, $"s {SequenceTag} {sendIndex} {recvIndex} {commandLine}");

    /// <summary>The parts of a received sequenced line; <see cref="Line"/> is the wrapped command's line.</summary>
    public readonly record struct SequencedLine(string Tag, int SendIndex, int RecvIndex, string Line);

    /// <summary>
    /// Splits "s {tag} {send} {recv} {cmd} {json}"; false for a line that is not sequenced, and a format
    /// error for one that starts as sequenced but lacks its parts.
    /// </summary>
    public static bool TryReadSequenced(string line, out SequencedLine sequenced)
    {
        sequenced = default;
        if (!TryReadEnvelope(line, out var envelope))
            return false;
        sequenced = Unwrap(line, envelope);
        return true;
    }

    /// <summary>The parts of a sequenced line whose envelope <see cref="TryReadEnvelope"/> read, copied out.</summary>
    internal static SequencedLine Unwrap(string line, Envelope envelope)
    {
        var tag = line.AsSpan()[envelope.Tag];
        return new SequencedLine(tag.SequenceEqual(SequenceTag) ? SequenceTag : tag.ToString(),
            envelope.SendIndex, envelope.RecvIndex, line[envelope.Command..]);
    }

    /// <summary>A sequenced line's envelope: the tag's place, both indexes, and where the wrapped command's line starts.</summary>
    internal readonly record struct Envelope(Range Tag, int SendIndex, int RecvIndex, int Command);

    /// <summary>As <see cref="TryReadSequenced"/>, without copying the wrapped line out.</summary>
    internal static bool TryReadEnvelope(string line, out Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(line);
        envelope = default;
        if (!line.StartsWith("s ", StringComparison.Ordinal))
            return false;
        // Split in place, as string.Split(' ', 5) would: the last part keeps the wrapped line's own blanks.
        var span = line.AsSpan();
        Span<Range> parts = stackalloc Range[5];
        if (span.Split(parts, ' ') < parts.Length)
            throw new FormatException("sequenced line without its parts: " + line);
        envelope = new Envelope(parts[1], ParseIndex(span[parts[2]], line), ParseIndex(span[parts[3]], line), parts[4].Start.Value);
        return true;
    }

    static int ParseIndex(ReadOnlySpan<char> text, string line) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            ? index
            : throw new FormatException("sequenced line with a bad index: " + line);
}
