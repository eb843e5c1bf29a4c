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
    public string ToLine() => cmd + " " + ToJson();

    public override string ToString() => ToLine();

    public static Command? Deserialize(string cmd, string data) => null;

    public static bool Call(ICallback callback, Command? cmd) => false;
}
