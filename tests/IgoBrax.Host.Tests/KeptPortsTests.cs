/*
 * Puts a ports file in the data folder, starts a host on it and checks that the ports in use, the
 * lines the host reports and the rewritten file agree. The file has to be in place before the
 * start. The bad-file cases run the host in the test process, where its notes and servers can be
 * read directly. The cases without privileges run it as a separate program, known only by its
 * printed output, its addresses and the file. Ports are listed as REST, matching, game, page
 * throughout, and both the comparisons and the message placeholders rely on that order.
 */
using System.Text.Json;
using IgoBrax.Tests;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A bad file of kept ports in the data folder: whatever it holds, or cannot give, the host starts on free ports in
/// place of what it cannot use, says on the terminal what was wrong, and writes a sound file again. A page port
/// given that the run may not listen on ends the start with a line that says so.
/// </summary>
public sealed class KeptPortsTests : HostTest
{
    string PortsFile => Path.Combine(DataDirectory, KeptPorts.FileName);

    /// <summary>
    /// Each row pairs a case name, which picks the file's content in the test, with the one line
    /// expected. {0} is the file's name, {1} the data folder's full path, and {2} to {5} the REST,
    /// matching, game and page ports in use after the start. So "a port twice" names the matching
    /// port as {3} and the game server's new one as {4}.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "garbage", "{0} in {1} is not a list of ports; this start takes free ports and writes the file again" },
        { "a string", "{0} in {1} is not a list of ports; this start takes free ports and writes the file again" },
        { "a port as a string", "{0} in {1} is not a list of ports; this start takes free ports and writes the file again" },
        { "null", "{0} in {1} is not a list of ports; this start takes free ports and writes the file again" },
        { "too large", "{0} in {1} is too large to be a list of ports; this start takes free ports and writes the file again" },
        { "a folder", "{0} in {1} is a folder: it is moved aside to ports.json.folder; this start takes free ports and writes the file again" },
        { "a link to itself", "{0} in {1} cannot be read: Too many levels of symbolic links : '{1}/{0}'; this start takes free ports and writes the file again" },
        { "70000", "port 70000 of the REST API kept in {0} is no port: the REST API now listens on port {2}" },
        { "-5", "port -5 of the device page kept in {0} is no port: the device page now listens on port {5}" },
        { "a port twice", "port {3} of the game server kept in {0} is the matching server's too: the game server now listens on port {4}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task ABadFileGivesAStartOnFreePortsWithALineThatSaysWhatWasWrong(string file, string line)
    {
        // Used only by "a port twice", which writes this one number for both the matching and the
        // game server.
        var free = LoopbackPorts.Free();
        switch (file)
        {
            // The note inside lets the end of the test check that the folder's contents survived
            // being moved aside.
            case "a folder":
                Directory.CreateDirectory(PortsFile);
                File.WriteAllText(Path.Combine(PortsFile, "note.txt"), "a person's file");
                break;
            case "a link to itself":
                // The link's target is its own path, so opening it fails with the system's "too
                // many levels" error, which the expected line quotes.
                File.CreateSymbolicLink(PortsFile, PortsFile);
                break;
            default:
                // The entries left at 0 must raise no line of their own, since exactly one note is
                // expected. "too large" ends in valid JSON, so its length of 5002 characters is
                // what sets it apart.
                File.WriteAllText(PortsFile, file switch
                {
                    "garbage" => "\u0001ports: rest=5080 {",
                    "a string" => "\"5080\"",
                    "a port as a string" => """{"rest":"5080","matching":0,"game":0,"page":0}""",
                    "null" => "null",
                    "too large" => new string(' ', 5000) + "{}",
                    "70000" => """{"rest":70000,"matching":0,"game":0,"page":0}""",
                    "-5" => """{"rest":0,"matching":0,"game":0,"page":-5}""",
                    _ => $$"""{"rest":0,"matching":{{free}},"game":{{free}},"page":0}""",
                });
                break;
        }

        await using var device = await StartAsync();

        var ports = Ports(device);
        // The kept matching port is free and taken; the one it repeats gives way to another.
        if (file == "a port twice")
            Assert.Equal(free, ports[1]);
        // Comparing the whole list also fails on any extra note. The ports are boxed one by one so
        // that each fills its own placeholder, starting at {2}.
        Assert.Equal([string.Format(System.Globalization.CultureInfo.InvariantCulture, line, [KeptPorts.FileName, Path.GetFullPath(DataDirectory), .. ports.Cast<object>()])], device.Notes);
        Assert.Equal(ports, Kept());
        if (file == "a folder")
            Assert.Equal("a person's file", File.ReadAllText(Path.Combine(DataDirectory, "ports.json.folder", "note.txt")));
    }

    [Theory]
    [InlineData("a file it may not read")]
    [InlineData("ports below 1024")]
    public async Task AStartWithoutPrivilegesGoesOnWithALineThatSaysWhatWasWrong(string file)
    {
        // A host program run as a user without privileges: a run as root reads any file and listens on any port.
        var expected = file switch
        {
            "a file it may not read" => $"{KeptPorts.FileName} in {Path.GetFullPath(DataDirectory)} cannot be read: this run may not read it; this start takes free ports and writes the file again",
            _ => "port 80 of the REST API kept in ports.json is one this run may not listen on (below 1024 without privileges): the REST API now listens on port ",
        };
        // Both ports lie below 1024. No --port is passed to the program, so the page's kept port
        // counts too.
        File.WriteAllText(PortsFile, """{"rest":80,"matching":0,"game":0,"page":81}""");
        // The later change of owner leaves the mode as it is, so even the file's new owner may not
        // read it.
        if (file == "a file it may not read" && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(PortsFile, UnixFileMode.None);

        await using (var host = await JoinedHost.StartProgramAsync([], DataDirectory, unprivileged: true))
        {
            var said = host.Output.Split('\n');
            Assert.True(said.Any(l => l.StartsWith(expected, StringComparison.Ordinal)), host.Output);
            // This matches a complete line, port number included, while the check before it
            // compares only a beginning, as the REST port is not known beforehand.
            if (file == "ports below 1024")
                Assert.Contains("port 81 of the device page kept in ports.json is one this run may not listen on (below 1024 without privileges): the device page now listens on port " + new Uri(host.PageUri).Port, said);
            var rest = new Uri(host.ApiBaseUri).Port;
            Assert.True(rest >= 1024, host.Output);
            Assert.Equal(rest, Kept()[0]);
        }
    }

    [Fact]
    public async Task APagePortGivenThatARunWithoutPrivilegesMayNotListenOnEndsTheStartWithALine()
    {
        // A program that ends before it prints its page address makes the helper throw with
        // everything it wrote, so the refusal is looked for in the message.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => JoinedHost.StartProgramAsync(["--port", "80"], DataDirectory, unprivileged: true));
        Assert.Contains("the device page cannot listen on port 80 (Permission denied): give another (--port PORT), or none for the last start's", refused.Message, StringComparison.Ordinal);
        // The .NET runtime prints these words when an exception escapes the program; their absence
        // shows that the host ended with its own line.
        Assert.DoesNotContain("Unhandled exception", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing name or a value that is not an integer throws here, so reading the file also
    /// checks its form.
    /// </summary>
    int[] Kept()
    {
        var kept = JsonSerializer.Deserialize<JsonElement>(File.ReadAllBytes(PortsFile));
        return [.. new[] { "rest", "matching", "game", "page" }.Select(name => kept.GetProperty(name).GetInt32())];
    }

    static int[] Ports(DeviceHost device) =>
        [new Uri(device.ApiBaseUri).Port, device.Server!.Tcp.Matching.Port, device.Server.Tcp.Game.Port, new Uri(device.PageUri).Port];
}
