using System.Text.Json;
using IgoBrax.Core;

namespace IgoApiModel.Command;

/// <summary>One row of the command table: a name, its class, how to read it and which callback it reaches.</summary>
internal sealed record CommandRow(string Name, Type Type, CommandRow.Reader Read, Action<ICallback, Command> Dispatch)
{
    public delegate Command? Reader(ReadOnlySpan<char> data);

    public static CommandRow Of<TCallback, T>(string name, Action<TCallback, T> dispatch) where T : Command =>
        new(name, typeof(T), static data => JsonSerializer.Deserialize<T>(data, JsonDefaults.Options), (callback, cmd) => dispatch((TCallback)callback, (T)cmd));
}

/// <summary>The commands of one level; what a level does not know goes to its parent.</summary>
internal sealed class CommandLevel
{
    readonly CommandLevel? parent;
    readonly Dictionary<string, CommandRow> byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, CommandRow> byType = [];
    readonly Dictionary<string, CommandRow>.AlternateLookup<ReadOnlySpan<char>> byNameSpan;

    public CommandLevel(CommandLevel? parent, params CommandRow[] rows)
    {
        this.parent = parent;
        byNameSpan = byName.GetAlternateLookup<ReadOnlySpan<char>>();
        foreach (var row in rows)
        {
            byName.Add(row.Name, row);
            byType.Add(row.Type, row);
        }
    }

    public IEnumerable<CommandRow> Rows => byName.Values;

    public Command? Deserialize(string cmd, string data) =>
        byName.TryGetValue(cmd, out var row) ? row.Read(data ?? throw new ArgumentNullException(nameof(data))) : parent?.Deserialize(cmd, data);

    /// <summary>A line is a name, then after the first blank the JSON text; a bare name reads as "{}". Read in place.</summary>
    public Command? Deserialize(ReadOnlySpan<char> line)
    {
        var blank = line.IndexOf(' ');
        return blank < 0 ? Deserialize(line, "{}") : Deserialize(line[..blank], line[(blank + 1)..]);
    }

    Command? Deserialize(ReadOnlySpan<char> cmd, ReadOnlySpan<char> data) =>
        byNameSpan.TryGetValue(cmd, out var row) ? row.Read(data) : parent?.Deserialize(cmd, data);

    public Command? Deserialize(string[] cmds) =>
        cmds.Length == 0 ? null : Deserialize(cmds[0], cmds.Length == 1 ? "{}" : cmds[1]);

    public bool Call(ICallback callback, Command? cmd)
    {
        if (cmd is not null && byType.TryGetValue(cmd.GetType(), out var row))
        {
            row.Dispatch(callback, cmd);
            return true;
        }
        return parent?.Call(callback, cmd) ?? false;
    }

    public bool Call(ICallback callback, string[] cmds) => Call(callback, Deserialize(cmds));

    /// <summary>Reads the line as <see cref="Deserialize(ReadOnlySpan{char})"/> does and dispatches it.</summary>
    public bool Call(ICallback callback, string line) => Call(callback, Deserialize(line.AsSpan()));
}
