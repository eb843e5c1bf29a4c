namespace IgoBrax.Host.Tests;

/// <summary>
/// A second device on the same machine: a host joined to a running host's servers, its page in a second tab, driven
/// by the same helpers as the first. Both devices' players are known to the one server; a device joined again on its folder reaches them again, and one whose app quits ends; a join on a data folder in use, to an address where no servers
/// answer or to no address at all is refused with a line that says why.
/// </summary>
public sealed class JoinedHostTests : DevicePageTest
{
    [Fact]
    public async Task BothDevicesSetUpTheirPlayersOnTheFirstHostsServers()
    {
        await using var session = await Open();
        await using var friend = await Join();
        await SetUpFirstRun();
        await On(friend, async () =>
        {
            await SetUpFirstRun("Hanako");
            // The helpers serve on the joined device's page too: a practice game's move, answered, then resigned.
            await Click("Practice");
            await Click("9x9 Easy");
            await Until("board_9", false, ScreenItemKind.Board);
            await PlayMoves(1);
            Assert.False(await ResultViewShown());
            await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find("Resign", ScreenItemKind.Label) != null);
            await Click("Resign", ScreenItemKind.Label);
            await UntilTrue(ResultViewShown, "the result view");
        });

        Assert.Equal(Device.ApiBaseUri, friend.Host.ApiBaseUri);
        foreach (var name in new[] { "Taro", "Hanako" })
            Assert.Contains(Device.Server!.State.Accounts.Search(name, 10), user => user.Name == name);
        // The joined device keeps the app's own folders and its key, and no servers of its own.
        Assert.True(File.Exists(Path.Combine(friend.Host.DataDirectory, "device.key")));
        Assert.False(Directory.Exists(Path.Combine(friend.Host.DataDirectory, "server")));
    }

    [Fact]
    public async Task AJoinedDeviceRestartedOnItsFolderReachesTheServers()
    {
        await using var device = await StartAsync();
        var data = Path.Combine(DataDirectory, "second");
        for (var start = 1; start <= 2; start++)
        {
            await using var friend = await JoinedHost.StartAsync(device.ApiBaseUri, data);
            var tree = "";
            Assert.True(await Within(Patience, async () => (tree = await friend.Tree()).Contains("/NameInput", StringComparison.Ordinal) || tree.Contains("Code:", StringComparison.Ordinal)),
                $"start {start}: neither the first run's name field nor an error\n{friend.Output}");
            Assert.DoesNotContain("Code:", tree, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task ADeviceWhoseAppQuitsEndsWithStatusZeroAndSaysSo()
    {
        await using var session = await Open();
        await using var friend = await Join();
        await On(friend, async () =>
        {
            await SetUpFirstRun("Hanako");
            await Page.Keyboard.PressAsync("Escape");
            await Until("Quit the application?", ScreenItemKind.Label);
            await Click("Quit", ScreenItemKind.Label);
        });

        Assert.Equal(0, await friend.Host.Exited(TimeSpan.FromSeconds(30)));
        Assert.Contains("the app has quit", friend.Host.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("running", "in use by another host")]
    [InlineData("closed", "no servers answer at")]
    [InlineData("example", "not a server address")]
    public async Task AJoinThatCannotWorkIsRefusedWithTheReason(string join, string reason)
    {
        await using var device = await StartAsync();
        // The running host's own folder, or a folder of its own.
        var data = join == "running" ? DataDirectory : Path.Combine(DataDirectory, "second");
        var address = join switch
        {
            "running" => device.ApiBaseUri,
            "closed" => "http://127.0.0.1:" + ClosedPort(),
            _ => join,
        };
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => JoinedHost.StartAsync(address, data));
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
