using System.Globalization;
using System.Net;
using System.Net.Sockets;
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

    // A host writes some sixty bytes; a file far larger is none of its own (or a device that never ends).
    const int MaxFileBytes = 4096;

    static readonly string[] what = ["REST API", "matching server", "game server", "device page"];

    const int PageIndex = 3;

    [JsonPropertyName("rest")]
    public int Rest { get; init; }

    [JsonPropertyName("matching")]
    public int Matching { get; init; }

    [JsonPropertyName("game")]
    public int Game { get; init; }

    [JsonPropertyName("page")]
    public int Page { get; init; }

    /// <summary>What was wrong with the file as a whole, so that nothing of it was kept; none for a sound file or none at all.</summary>
    [JsonIgnore]
    public string? Fault { get; private init; }

    /// <summary>The kept ports this start does not ask for (by their place: REST, matching, game, page), and why.</summary>
    [JsonIgnore]
    public IReadOnlyList<(int Index, int Port, string Why)> Refused { get; private init; } = [];

    int[] All => [Rest, Matching, Game, Page];

    /// <summary>
    /// The ports kept in the folder, none for a folder without them. A file this start cannot use gives none and says
    /// why in <see cref="Fault"/>: one it cannot read (a folder of that name, which is moved aside so the ports can be
    /// written again; one it may not read) or one that holds no ports. A kept number that is no port, repeats another,
    /// or is one this run may not listen on (below 1024 without privileges) is none too, told in <see cref="Refused"/>.
    /// </summary>
    public static KeptPorts Read(string data)
    {
        var path = Path.Combine(data, FileName);
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
                return new() { Fault = "is a folder: " + PutAside(path) };
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new();
        }
        catch (UnauthorizedAccessException)
        {
            return new() { Fault = "cannot be read: this run may not read it" };
        }
        catch (IOException e)
        {
            return new() { Fault = "cannot be read: " + e.Message };
        }
        if (bytes.Length > MaxFileBytes)
            return new() { Fault = "is too large to be a list of ports" };
        KeptPorts? kept;
        try
        {
            kept = JsonSerializer.Deserialize<KeptPorts>(bytes);
        }
        catch (JsonException)
        {
            kept = null;
        }
        if (kept is null)
            return new() { Fault = "is not a list of ports" };
        var ports = kept.All;
        var refused = new List<(int, int, string)>();
        for (var i = 0; i < ports.Length; i++)
        {
            var port = ports[i];
            var why = port switch
            {
                0 => null,
                < 0 or > 65535 => "is no port",
                _ when Array.IndexOf(ports, port) is var first && first < i => $"is the {what[first]}'s too",
                _ when !MayListen(port) => "is one this run may not listen on (below 1024 without privileges)",
                _ => null,
            };
            if (why is null)
                continue;
            refused.Add((i, port, why));
            ports[i] = 0;
        }
        return new() { Rest = ports[0], Matching = ports[1], Game = ports[2], Page = ports[3], Refused = refused };
    }

    static byte[] ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        var length = 0;
        while (length < buffer.Length && file.Read(buffer, length, buffer.Length - length) is var read and > 0)
            length += read;
        return buffer[..length];
    }

    // A folder of the file's name is nobody's list of ports, and the host's own file cannot be written over it; it
    // may hold a person's files, so it is kept under a name of its own.
    static string PutAside(string path)
    {
        var aside = path + ".folder";
        for (var i = 1; Directory.Exists(aside) || File.Exists(aside); i++)
            aside = path + ".folder." + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.Move(path, aside);
            return "it is moved aside to " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be moved aside (" + e.Message + ")";
        }
    }

    // Whether this run may listen on the port: below 1024 (where the system draws the line) only with privileges.
    // A port another program holds is another matter, which the start itself meets by taking a free one.
    static bool MayListen(int port)
    {
        var probe = new TcpListener(IPAddress.Loopback, port);
        try
        {
            probe.Start();
            return true;
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode != SocketError.AccessDenied;
        }
        finally
        {
            probe.Stop();
        }
    }

    /// <summary>Keeps these ports in the folder; the old file stays whole until the new one is written.</summary>
    public void Write(string data) => AtomicFile.Write(Path.Combine(data, FileName), JsonSerializer.SerializeToUtf8Bytes(this));

    /// <summary>
    /// The lines a start on <paramref name="data"/> tells of the kept ports: what was wrong with the file, each kept
    /// port not asked for and why, each kept port another program held; with the port taken instead
    /// (<paramref name="now"/>). With <paramref name="pageKept"/> false the page's port was given, not kept.
    /// </summary>
    public IEnumerable<string> Told(string data, KeptPorts now, bool pageKept)
    {
        if (Fault is { } fault)
            yield return $"{FileName} in {data} {fault}; this start takes free ports and writes the file again";
        var taken = now.All;
        foreach (var (index, port, why) in Refused)
        {
            if (index != PageIndex || pageKept)
                yield return string.Format(CultureInfo.InvariantCulture, "port {0} of the {1} kept in {2} {3}: the {1} now listens on port {4}", port, what[index], FileName, why, taken[index]);
        }
        foreach (var moved in (pageKept ? this : this with { Page = 0 }).Moved(now))
            yield return moved;
    }

    /// <summary>A line for each kept port that another program held, so this start took another.</summary>
    public IEnumerable<string> Moved(KeptPorts now)
    {
        var (kept, taken) = (All, now.All);
        for (var i = 0; i < kept.Length; i++)
        {
            if (kept[i] != 0 && kept[i] != taken[i])
                yield return string.Format(CultureInfo.InvariantCulture, "port {0} of the {1} is held by another program: the {1} now listens on port {2}", kept[i], what[i], taken[i]);
        }
    }
}
