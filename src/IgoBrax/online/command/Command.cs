using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using IgoBrax.Core;

namespace IgoApiModel.Command;

/// <summary>The callbacks of received commands; each level of the command model extends it.</summary>
public interface ICallback;

/// <summary>
/// One message of the servers' line protocol: a command name, one blank and a JSON object. The levels
/// (<see cref="ServerSend"/>, <see cref="ServerRecv"/>, <see cref="MatchingServer"/>, <see cref="GameServer"/>)
/// read a line into the class of its name and dispatch it to their callback; names unknown at a level go
/// to the level above, and the root knows none.
/// </summary>
public abstract class Command
{
    /// <summary>The command name, from <see cref="CommandTable"/>; never part of the JSON object.</summary>
    [JsonIgnore]
    public string cmd => CommandTable.NameOf(GetType());

    /// <summary>The command's JSON object, compact, every property in declared order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GetType(), JsonDefaults.Options);

    /// <summary>The line that carries this command.</summary>
    public string ToLine() => ToLine([]);

    /// <summary>The line with a prefix before the name (a sequenced envelope), made as one string.</summary>
    internal string ToLine(ReadOnlySpan<char> prefix)
    {
        // The JSON goes to this thread's reused buffer and the line is made from it at once: one string per line.
        var name = cmd;
        var line = LineBuffer.Take();
        JsonSerializer.Serialize(line.Writer, this, GetType(), JsonDefaults.Options);
        var json = line.Bytes.WrittenSpan;
        var start = prefix.Length + name.Length + 1;
        var length = start + Encoding.UTF8.GetCharCount(json);
        var chars = ArrayPool<char>.Shared.Rent(length);
        prefix.CopyTo(chars);
        name.CopyTo(chars.AsSpan(prefix.Length));
        chars[start - 1] = ' ';
        Encoding.UTF8.GetChars(json, chars.AsSpan(start));
        var text = new string(chars, 0, length);
        ArrayPool<char>.Shared.Return(chars);
        line.Release();
        return text;
    }

    // The writer of ToLine, one per thread, set up as the serialiser sets up its own for a string.
    sealed class LineBuffer
    {
        // A buffer grown past this by a long record is not kept.
        const int KeptCapacity = 16 * 1024;

        [ThreadStatic]
        static LineBuffer? current;

        LineBuffer()
        {
            var options = JsonDefaults.Options;
            Writer = new Utf8JsonWriter(Bytes, new JsonWriterOptions
            {
                Encoder = options.Encoder,
                Indented = options.WriteIndented,
                IndentCharacter = options.IndentCharacter,
                IndentSize = options.IndentSize,
                NewLine = options.NewLine,
                MaxDepth = options.MaxDepth == 0 ? 64 : options.MaxDepth,
                SkipValidation = true,
            });
        }

        public ArrayBufferWriter<byte> Bytes { get; } = new(256);

        public Utf8JsonWriter Writer { get; }

        public static LineBuffer Take()
        {
            var line = current ?? new LineBuffer();
            // A serialiser that calls ToLine again inside gets a buffer of its own.
            current = null;
            return line;
        }

        public void Release()
        {
            if (Bytes.Capacity > KeptCapacity)
                return;
            Bytes.ResetWrittenCount();
            Writer.Reset(Bytes);
            current = this;
        }
    }

    public override string ToString() => ToLine();

    public static Command? Deserialize(string cmd, string data) => null;

    public static bool Call(ICallback callback, Command? cmd) => false;
}
