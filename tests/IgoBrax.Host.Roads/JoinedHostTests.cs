namespace IgoBrax.Host.Tests;

/// <summary>
/// A second device on the same machine: a host joined to a running host's servers, its page in a second tab, driven
/// by the same helpers as the first. Both devices' players are known to the one server; the first host started again
/// on its folder comes back where it was, with the joined device's game going on; a device joined again on its folder
/// reaches them again on its page's address; one whose app quits ends and its page says so; a join on a data folder
/// in use, to an address where no servers answer or to no address at all is refused with a line that says why.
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
    public async Task AFirstHostRestartedOnItsFolderComesBackWhereItWasAndTheJoinedDevicesGameGoesOn()
    {
        // The joined device plays a ranked game against one of the server's bots, a move each.
        await using var session = await Open(TimeSpan.FromSeconds(1));
        await using var friend = await JoinedInARankedGame();
        var (api, page) = (Device.ApiBaseUri, Device.PageUri);
        var lastFrame = await Page.EvaluateAsync<long>("() => window.igoDevice.frame()");

        await Restart(session);

        // The same addresses: the open tab shows the new app's screen by itself, and the joined device's game goes on
        // with the next move answered.
        Assert.Equal((api, page), (Device.ApiBaseUri, Device.PageUri));
        await UntilTrue(async () => await Page.EvaluateAsync<string>("() => window.igoDevice.state()") == "open"
            && await Page.EvaluateAsync<long>("() => window.igoDevice.frame()") is var frame && frame < lastFrame && frame <= Device.Latest.Frame, "the open tab on the restarted host");
        await On(friend, async () =>
        {
            await PlayMoves(2);
            Assert.DoesNotContain("Code:", await friend.Host.Tree(), StringComparison.Ordinal);
        });
    }

    [Fact]
    public async Task AJoinedDevicesGameGoesOnThroughAStopOfTheFirstHostShorterThanTheGamesAllowance()
    {
        // The server keeps a silent player's game for the match mode's allowance (60 s): a stop of 45 s outlasts
        // the ten tries 3 s apart that the client would make on its own.
        var stop = TimeSpan.FromSeconds(45);
        Assert.True(stop.TotalSeconds < IgoBrax.Server.Seed.SeedData.MatchModes.Min(m => m.DisconnectSeconds));
        await using var session = await Open(TimeSpan.FromSeconds(1));
        await using var friend = await JoinedInARankedGame();

        await Restart(session, stop);

        // Still trying when the server is back, it goes on with the next move answered, and no error came between.
        await On(friend, async () =>
        {
            await PlayMoves(1);
            Assert.DoesNotContain("Code:", await friend.Host.Tree(), StringComparison.Ordinal);
        });
        var match = Device.Server!.State.Matches;
        var hanako = Device.Server.State.Accounts.Search("Hanako", 10).Single(u => u.Name == "Hanako");
        Assert.Equal("playing", match.Match(match.ActiveMatch(hanako.Id)!.Value)!.Status);
    }

    [Fact]
    public async Task AJoinedDeviceRestartedOnItsFolderReachesTheServersOnItsPagesAddress()
    {
        // The second start comes back on the first's page address; before the third another program holds it, so
        // the third takes another and says so on the terminal.
        await using var device = await StartAsync();
        var data = Path.Combine(DataDirectory, "second");
        var pages = new List<int>();
        for (var start = 1; start <= 3; start++)
        {
            using var held = start == 3 ? Hold(pages[^1]) : null;
            await using var friend = await JoinedHost.StartAsync(device.ApiBaseUri, data, keptPort: true);
            var tree = "";
            Assert.True(await Within(Patience, async () => (tree = await friend.Tree()).Contains("/NameInput", StringComparison.Ordinal) || tree.Contains("Code:", StringComparison.Ordinal)),
                $"start {start}: neither the first run's name field nor an error\n{friend.Output}");
            Assert.DoesNotContain("Code:", tree, StringComparison.Ordinal);
            pages.Add(new Uri(friend.PageUri).Port);
            var said = friend.Output.Split('\n').Where(line => line.Contains("held by another program", StringComparison.Ordinal));
            Assert.Equal(start == 3 ? [$"port {pages[1]} of the device page is held by another program: the device page now listens on port {pages[2]}"] : [], said);
        }
        Assert.Equal(pages[0], pages[1]);
        Assert.NotEqual(pages[1], pages[2]);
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
        // Its page says so too, in the app's language, over the app's last frame.
        await On(friend, () => UntilTrue(async () => await Page.EvaluateAsync<string>("() => window.igoDevice.state()") == "quit"
            && await Page.InnerTextAsync("#status") == "The app has quit", "the page saying that the app has quit"));
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        await friend.Page.Locator("#screen").ScreenshotAsync(new() { Path = Path.Combine(folder, "app-quit.png") });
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

    // A joined device in a ranked game against one of the server's bots, a move each.
    async Task<JoinedDevice> JoinedInARankedGame()
    {
        var friend = await Join();
        try
        {
            await On(friend, async () =>
            {
                await SetUpFirstRun("Hanako");
                await Click("Online");
                await ClickPastNotices("Ready");
                await ClickPastNotices("9x9");
                await Until("Resign", false, ScreenItemKind.Shape);
                await PlayMoves(1);
            });
            return friend;
        }
        catch
        {
            await friend.DisposeAsync();
            throw;
        }
    }
}
