namespace IgoBrax.Host.Tests;

/// <summary>
/// A friend-room game between two devices on their pages in real headless Chromium: the owner opens a room and
/// reads its number, the friend dials and types that number on the second device and submits it, and they play to
/// the result, each move clicked on one page and seen on the other. The pages' pictures on the way are saved under
/// the test results folder.
/// </summary>
public sealed class FriendRoomPageTests : DevicePageTest
{
    [Fact]
    public async Task TwoDevicesPlayAFriendRoomGameFromCreatingTheRoomToTheResult()
    {
        await using var session = await Open();
        await using var friend = await Join();
        // The owner opens a room and plays Black; the room's five digits are drawn whole on the screen.
        var room = await OpenRoomAsBlack(friend, "Even game");
        await Picture("room-created");

        // The friend enters it: the dial's buttons step a digit, then the number is typed from the first cell.
        await On(friend, async () =>
        {
            await ClickPastNotices("Room");
            await Click("Enter a room");
            await Click("Enter a room");
            await Until(IgoBrax.Scenes.GameScene.RoomSubmitButtonName);
            await UntilTrue(async () => await Drawn("label") == "00000", "the dial at 00000");
            await ClickNth("up", 1);
            await ClickNth("up", 1);
            await ClickNth("down", 3);
            await UntilTrue(async () => await Drawn("label") == "02090", "the dial stepped to 02090");
            await ClickNth("input", 0);
            await Page.Keyboard.TypeAsync(room);
            await UntilTrue(async () => await Drawn("label") == room, "the room's number typed");
            await Picture("room-entered");
            await Click(IgoBrax.Scenes.GameScene.RoomSubmitButtonName);
        });

        // Both games start; Black (the owner) opens, each move is seen on the other device, then the friend resigns.
        await Until("Resign", false, ScreenItemKind.Shape);
        await On(friend, () => Until("Resign", false, ScreenItemKind.Shape));
        await Move(friend, ownerPlays: true, (4, 4));
        await Move(friend, ownerPlays: false, (2, 2));
        await Move(friend, ownerPlays: true, (6, 6));
        await Picture("owner-game");
        await On(friend, () => Picture("friend-game"));
        await On(friend, async () =>
        {
            await ClickUntil("Resign", ScreenItemKind.Shape, async () => await Find("Resign", ScreenItemKind.Label) != null);
            await Click("Resign", ScreenItemKind.Label);
            await UntilTrue(ResultViewShown, "the friend's result");
            await Picture("friend-result");
        });
        await UntilTrue(ResultViewShown, "the owner's result");
        await Picture("owner-result");

        var state = Device.Server!.State;
        var owner = state.Accounts.Search("Taro", 10).Single(u => u.Name == "Taro");
        var game = state.Matches.List(owner.Id, -1, -1, null).MatchSummaries!.Single();
        // The resignation counts as a ply.
        Assert.Equal(("friend", "closed", "black_win", "resign", 4), (game.MatchType, game.Status, game.Result, game.Reason, game.Ply));
    }

    [Fact]
    public async Task A13x13RoomWithTwoStonesShowsThemOnBothDevicesAndWhiteMovesFirst()
    {
        await using var session = await Open();
        await using var friend = await Join();
        // The owner opens a 13x13 room as Black with two stones.
        var room = await OpenRoomAsBlack(friend, "2");
        await On(friend, async () =>
        {
            await ClickPastNotices("Room");
            await Click("Enter a room");
            await Click("Enter a room");
            await Until(IgoBrax.Scenes.GameScene.RoomSubmitButtonName);
            await ClickNth("input", 0);
            await Page.Keyboard.TypeAsync(room);
            await UntilTrue(async () => await Drawn("label") == room, "the room's number typed");
            await Click(IgoBrax.Scenes.GameScene.RoomSubmitButtonName);
        });

        // Both boards have 13 lines and Black's two stones before any move; White (the friend) opens, and Black answers.
        await Until("Resign", false, ScreenItemKind.Shape);
        await On(friend, () => Until("Resign", false, ScreenItemKind.Shape));
        await UntilTrue(async () => (await BoardLines())[4] == 13 && await Colours() == (2, 0), "the owner's board with the two stones");
        await On(friend, () => UntilTrue(async () => (await BoardLines())[4] == 13 && await Colours() == (2, 0), "the friend's board with the two stones"));
        await Move(friend, ownerPlays: false, (6, 6));
        await UntilTrue(async () => await Colours() == (2, 1), "White's first move seen by Black");
        await Move(friend, ownerPlays: true, (2, 2));
        await On(friend, () => UntilTrue(async () => await Colours() == (3, 1), "Black's answer seen by White"));
        await Picture("handicap-owner");
        await On(friend, () => Picture("handicap-friend"));

        var state = Device.Server!.State;
        var owner = state.Accounts.Search("Taro", 10).Single(u => u.Name == "Taro");
        var match = state.Matches.Match(state.Matches.ActiveMatch(owner.Id)!.Value)!;
        Assert.Equal(("friend", "handy2", 13), (match.MatchType, match.PresetBoard!.Type, match.MatchMode!.BoardSize));
        Assert.Equal(["G7", "C3"], match.Moves!.Select(m => m.Value));
    }

    // Both devices past their first run, then the owner's 13x13 room opened as Black with the handicap of that
    // caption: its number as drawn. The dialog shows the choices of an earlier room of this process, so each row is
    // set whatever it shows.
    async Task<string> OpenRoomAsBlack(JoinedDevice friend, string handicap)
    {
        await SetUpFirstRun();
        await On(friend, () => SetUpFirstRun("Hanako"));
        await ClickPastNotices("Room");
        await Click("Create a room");
        await Until("13x13", ScreenItemKind.Popup);
        await Choose(["Random", "White", "Black"], "Black");
        await Choose(["Even game", "2", "3", "4", "5"], handicap);
        await Click("Create a room");
        string room = "";
        await UntilTrue(async () => (room = await Drawn("number")).Length == 5 && room.All(char.IsAsciiDigit), "the room's number");
        return room;
    }

    // The popup showing one of the captions is set to the wanted one.
    async Task Choose(string[] captions, string wanted)
    {
        string? shown = null;
        await UntilTrue(async () =>
        {
            foreach (var caption in captions)
            {
                if (await Find(caption, ScreenItemKind.Popup) != null)
                    shown = caption;
            }
            return shown != null;
        }, "a popup showing one of " + string.Join(", ", captions));
        if (shown == wanted)
            return;
        await Click(shown!, ScreenItemKind.Popup);
        await Click(wanted, ScreenItemKind.PopupItem);
        await Until(wanted, ScreenItemKind.Popup);
    }

    // The page as a person sees it, saved under the test results folder ("TestResults/friend-room").
    async Task Picture(string name)
    {
        await UntilTrue(AtRestOnThePage, "at rest for the picture " + name);
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "friend-room");
        Directory.CreateDirectory(folder);
        await Page.Locator("#screen").ScreenshotAsync(new() { Path = Path.Combine(folder, name + ".png") });
    }

    // The texts of the drawn items of that name, left to right.
    Task<string> Drawn(string name) => Page.EvaluateAsync<string>("""
        name => [...window.igoDevice.items.values()].filter(it => it.n === name && it.t && (it.c & 255) > 0 && it.x >= 0 && it.x + it.w <= 1080)
          .sort((a, b) => a.x - b.x).map(it => it.t).join("")
        """, name);

    // A click on the drawn item of that name that is the index-th from the left.
    async Task ClickNth(string name, int index)
    {
        var at = await Page.EvaluateAsync<float[]>("""
            ([name, index]) => {
              const found = [...window.igoDevice.items.values()].filter(it => it.n === name && (it.c & 255) > 0).sort((a, b) => a.x - b.x)[index];
              return [found.x + found.w / 2, found.y + found.h / 2];
            }
            """, new object[] { name, index });
        await ClickAt(at[0], at[1]);
    }

    // The crossings that hold a stone (a stone just placed may be drawn twice while it lands).
    async Task<int> Placed()
    {
        var crossings = new List<Stone>();
        foreach (var stone in await Stones())
        {
            if (!crossings.Any(c => Near(c, (stone.X, stone.Y))))
                crossings.Add(stone);
        }
        return crossings.Count;
    }

    // The black and the white stones on the board, each crossing once.
    async Task<(int Black, int White)> Colours()
    {
        var crossings = new List<Stone>();
        foreach (var stone in await Stones())
        {
            if (!crossings.Any(c => c.Black == stone.Black && Near(c, (stone.X, stone.Y))))
                crossings.Add(stone);
        }
        return (crossings.Count(c => c.Black), crossings.Count(c => !c.Black));
    }

    // The owner's or the friend's page plays the crossing (as its board shows it: the friend's is turned) once its
    // player may, and the other page shows the stone: one more than before.
    async Task Move(JoinedDevice friend, bool ownerPlays, (int X, int Y) point)
    {
        var count = 0;
        async Task Play()
        {
            var at = Crossing(await BoardLines(), point);
            await UntilTrue(async () =>
            {
                await ClickAt(at.X, at.Y);
                return await Within(TimeSpan.FromSeconds(1), async () => (await Stones()).Any(s => Near(s, at)));
            }, $"a stone at {point}");
            count = await Placed();
        }
        async Task Seen() => await UntilTrue(async () => await Placed() == count, $"the stone at {point} seen");
        if (ownerPlays)
        {
            await Play();
            await On(friend, Seen);
        }
        else
        {
            await On(friend, Play);
            await Seen();
        }
    }
}
