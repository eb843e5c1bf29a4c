using Microsoft.Playwright;
using SkiaSharp;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A person at the device page in real headless Chromium: the first-run setup by clicks and typing, then a practice
/// game on 9 lines against the engine (three moves clicked on crossings, the engine's answers drawn, two passes and
/// the result view; the board's screenshot shows the stones where they were clicked), or a ranked game against one
/// of the server's bots, its replay and the profile; after a reload of the page the back key works at once; a paste
/// far longer than a name fills the name field to a name's length.
/// </summary>
public sealed class DevicePageBrowserTests : DevicePageTest
{
    [Fact]
    public async Task APersonSetsUpPlaysAPracticeGameOnNineLinesAndSeesTheResult()
    {
        await using var session = await Open();
        await SetUpFirstRun();

        // A practice game on 9 lines.
        await Click("Practice");
        await Click("9x9 Easy");

        // Three moves on free crossings, each answered by the engine.
        await Until("board_9", false, ScreenItemKind.Board);
        var clicked = await PlayMoves(3);

        // The board's picture from the host shows a stone at every clicked crossing.
        using (var http = new HttpClient())
        {
            var lines = await BoardLines();
            using var picture = SKBitmap.Decode(await http.GetByteArrayAsync(Device.PageUri + "screen.png"));
            foreach (var point in clicked)
            {
                var at = Crossing(lines, point);
                var pixel = picture.GetPixel((int)at.X, (int)at.Y);
                Assert.True(pixel.Red < 60 || pixel.Red > 220, $"no stone drawn at {point}: {pixel}");
            }
        }

        // Two passes, each confirmed in its dialog; the game ends and its result is shown.
        // The engine may answer the first pass with its own, and then the game is over before a second one.
        for (var i = 0; i < 2; i++)
        {
            if (await UntilShownOr("Pass", ResultViewShown, false, ScreenItemKind.Shape) is null)
                break;
            // After the engine's answering pass the button stays a moment, disabled, until the result shows.
            await ClickUntil("Pass", ScreenItemKind.Shape, async () => await ResultViewShown() || await Find("Pass", ScreenItemKind.Label) != null);
            if (await ResultViewShown())
                break;
            await Click("Pass", ScreenItemKind.Label);
            await UntilTrue(async () => await ResultViewShown() || await Find("Pass", ScreenItemKind.Label) == null, "the pass confirmed");
        }
        await UntilTrue(ResultViewShown, "the result view");
    }

    [Fact]
    public async Task APasteFarLongerThanANameFillsTheNameFieldToTheLongestNameTheServerTakes()
    {
        await using var session = await Open();
        await TypeInto("NameInput", "T");

        // 60 000 characters pasted at once: the page sends what one message may type, the host keeps a name's worth.
        await Page.EvaluateAsync("""
            () => {
              const data = new DataTransfer();
              data.setData("text/plain", "a".repeat(60000));
              document.getElementById("keys").dispatchEvent(new ClipboardEvent("paste", { clipboardData: data, bubbles: true, cancelable: true }));
            }
            """);

        var expected = "T" + new string('a', IgoBrax.Server.Store.AccountStore.NameMaxLength - 1);
        await UntilTrue(async () => await Device.OnMainThread(_ => IgoBrax.Engine.UI.TestDrive.FindAll<IgoBrax.Engine.UI.TextInput>()
            .First(i => i.SceneObject.Name == "NameInput").Value) == expected, "a name's worth of the paste in the field");
        Assert.Equal("open", await Page.EvaluateAsync<string>("() => window.igoDevice.state()"));
    }

    [Fact]
    public async Task AfterAReloadAndAfterThePagesBackTheBackKeyWorksWithoutAClickFirst()
    {
        await using var session = await Open();
        await SetUpFirstRun();
        await Page.ReloadAsync();
        await UntilTrue(async () => await Page.EvaluateAsync<string>("() => window.igoDevice.state()") == "open" && await AtRestOnThePage(), "the page connected again");

        // At the top the back key asks whether to quit.
        await Page.Keyboard.PressAsync("Escape");
        await Until("Quit the application?", ScreenItemKind.Label);

        // The page's own Back button closes the question; the key asks it again without a click on the screen.
        await Page.ClickAsync("#back");
        await UntilTrue(async () => await AtRestOnThePage() && await Find("Quit the application?", ScreenItemKind.Label) == null, "the question closed by the page's Back");
        await Page.Keyboard.PressAsync("Escape");
        await Until("Quit the application?", false, ScreenItemKind.Label);
    }

    [Fact]
    public async Task APersonPlaysARankedGameAgainstAServerBotWatchesItsReplayAndOpensTheProfile()
    {
        // Alone in the queue for a second, the player is given one of the server's bots.
        await using var session = await Open(TimeSpan.FromSeconds(1));
        await SetUpFirstRun();

        // A ranked game on 9 lines: the first time the mode is explained, then the board is chosen.
        await Click("Online");
        await ClickPastNotices("Ready");
        await ClickPastNotices("9x9");

        // The game begins once the bot is found: the player's buttons show. One move each, then the player resigns.
        await Until("Resign", false, ScreenItemKind.Shape);
        var played = await PlayMoves(1);
        await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find("Resign", ScreenItemKind.Label) != null);
        await Click("Resign", ScreenItemKind.Label);
        await UntilTrue(ResultViewShown, "the result view");

        // The replay of the game, at its last move: the player's stone where it was clicked, and the bot's.
        // The result's buttons come in with its presentation: a click before they are ready is repeated.
        await Until("replay", false, ScreenItemKind.Shape);
        await ClickUntil("replay", ScreenItemKind.Shape, async () => await Find("End") != null);
        await UntilTrue(async () =>
        {
            await Click("End", false);
            var stones = await Stones();
            return await BoardLines() is { } lines && stones.Count >= 2 && stones.Any(s => Near(s, Crossing(lines, played[0])));
        }, "the replay's last position");

        // Back to the top scene by the back key, then the player's own profile from the players' menu.
        await Page.Keyboard.PressAsync("Escape");
        await Click("Tab1");
        await Click("Profile");
        // The player's name, and the resigned game among the day's results.
        await Until("Taro", false, ScreenItemKind.Label);
        await Until("1 L", false, ScreenItemKind.Label);
    }
}
