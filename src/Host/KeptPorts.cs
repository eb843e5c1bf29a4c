using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using IgoBrax.Engine;

namespace IgoBrax.Host;

/// <summary>
/// The ports a host listened on at its last start on a data folder, kept in that folder: a host started again comes
/// back on the same servers' addresses and the same page address, so the devices joined to it and its open page
/// reconnect by themselves. None (0) where nothing was kept: a free port.
/// </summary>
internal sealed record KeptPorts
{
    public const string FileName = "ports.json";

    [JsonPropertyName("rest")]
    public int Rest { get; init; }

    [JsonPropertyName("matching")]
    public int Matching { get; init; }

    [JsonPropertyName("game")]
    public int Game { get; init; }

    [JsonPropertyName("page")]
    public int Page { get; init; }

    /// <summary>The ports kept in the folder; none for a folder without them, or with a file that cannot be read.</summary>
    public static KeptPorts Read(string data)
    {
        try
        {
            var kept = JsonSerializer.Deserialize<KeptPorts>(File.ReadAllText(Path.Combine(data, FileName))) ?? new();
            return new() { Rest = Valid(kept.Rest), Matching = Valid(kept.Matching), Game = Valid(kept.Game), Page = Valid(kept.Page) };
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return new();
        }
    }

    static int Valid(int port) => port is > 0 and <= 65535 ? port : 0;

    /// <summary>Keeps these ports in the folder; the old file stays whole until the new one is written.</summary>
    public void Write(string data) => AtomicFile.Write(Path.Combine(data, FileName), JsonSerializer.SerializeToUtf8Bytes(this));

    /// <summary>A line for each kept port that another program held, so this start took another.</summary>
    public IEnumerable<string> Moved(KeptPorts now)
    {
        foreach (var (what, kept, taken) in new[]
        {
            ("REST API", Rest, now.Rest), ("matching server", Matching, now.Matching), ("game server", Game, now.Game), ("device page", Page, now.Page),
        })
        {
            if (kept != 0 && kept != taken)
                yield return string.Format(CultureInfo.InvariantCulture, "port {0} of the {1} is held by another program: the {1} now listens on port {2}", kept, what, taken);
        }
    }
}
