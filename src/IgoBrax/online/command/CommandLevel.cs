using System.Text.Json;
using IgoBrax.Core;

namespace IgoApiModel.Command;

/// <summary>One row of the command table: a name, its class, how to read it and which callback it reaches.</summary>
internal sealed record CommandRow(string Name, Type Type, Func<string, Command?> Read, Action<ICallback, Command> Dispatch)
{
    public static CommandRow Of<TCallback, T>(string name, Action<TCallback, T> dispatch) where T : Command =>
        new(name, typeof(T), static data => JsonSerializer.Deserialize<T>(data, JsonDefaults.Options), (callback, cmd) => dispatch((TCallback)callback, (T)cmd));
}

/// <summary>The commands of one level; what a level does not know goes to its parent.</summary>
internal sealed class CommandLevel
{
    readonly CommandLevel? parent;
    readonly Dictionary<string, CommandRow> byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, CommandRow> byType = [];

    public CommandLevel(CommandLevel? parent, params CommandRow[] rows)
    {
        this.parent = parent;
        foreach (var row in rows)
        {
            byName.Add(row.Name, row);
            byType.Add(row.Type, row);
        }
    }

    public IEnumerable<CommandRow> Rows => byName.Values;

    public Command? Deserialize(string cmd, string data) =>
        byName.TryGetValue(cmd, out var row) ? row.Read(data) : parent?.Deserialize(cmd, data);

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

    /// <summary>A line is a name, then after the first blank the JSON text; a bare name reads as "{}".</summary>
    public bool Call(ICallback callback, string line) => Call(callback, line.Split(' ', 2));
}
