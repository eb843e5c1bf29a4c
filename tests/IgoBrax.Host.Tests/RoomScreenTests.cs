using System.Text;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The friend room's screens as a person meets them on the device (no browser): the room number shown to its owner
/// and the dial of the friend who enters it, each checked by the layout check, read from what is drawn, and saved
/// as a picture under the test results folder.
/// </summary>
public sealed class RoomScreenTests : ScreenDriveTest
{
    [Fact]
    public async Task TheOwnerReadsTheRoomsFiveDigitsAndTheFriendDialsTypesAndSubmitsANumber()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(100)))
        {
            await FirstRun();
            await OpenRoomMenu();
            await Tap("Create a room");
            await Until(Device, engine => AtRest(engine) && DialogShown(), "the room's settings");
            await Tap("Create a room");
            await Until(Device, _ => Display() is { labels.Length: 5 } d && d.labels[0].Text != "-", "the room's number");
            await Check("room-created", Shows("Cancel"));
            var room = await OnMain(_ => string.Concat(Display()!.labels.Select(l => l.Text)));
            Assert.Equal(room, DrawnDigits("number"));
            DrawnWithinItsFace("Cancel");

            await Tap("Cancel");
            await OpenRoomMenu();
            await Tap("Enter a room");
            await Until(Device, engine => AtRest(engine) && DialogShown(), "the room's board size");
            await Tap("Enter a room");
            await Until(Device, _ => Dial() is { roomNumberCells.Length: 5 } d && d.roomNumberCells[4].input.IsActiveAndEnabled, "the dial");
            await Check("room-enter", Shows(GameScene.RoomSubmitButtonName));
            Assert.Equal("00000", DrawnDigits("label"));

            // Up on the second cell, down on the fourth; then typed from the first cell, which typing starts in.
            await OnMain(_ => TestDrive.Click(Dial()!.roomNumberCells[1].SceneObject.Find("up")!) && TestDrive.Click(Dial()!.roomNumberCells[3].SceneObject.Find("down")!));
            await UntilDrawn("label", "01090");
            await OnMain(_ => TestDrive.Click(Dial()!.roomNumberCells[0].input));
            Press("""{"t":"text","s":"9"}""");
            Press("""{"t":"text","s":"8"}""");
            Press("""{"t":"text","s":"x"}""");
            await UntilDrawn("label", "98090");
            await Check("room-enter-typed", Shows(GameScene.RoomSubmitButtonName));

            // No room has that number: the server says so, and the dial takes another.
            await Tap(GameScene.RoomSubmitButtonName);
            await Until(Device, engine => AtRest(engine) && DialogShown(), "the room not found");
            await Check("room-not-found", DialogShown);
            await Tap("OK");
            await Until(Device, _ => !DialogShown() && Dial()!.roomNumberCells.All(c => c.SceneObject.Find("up")!.GetComponent<Button>()!.IsEnabled), "the dial again");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The top scene at rest, the notices that come first each closed by its OK, then the room menu.
    async Task OpenRoomMenu()
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await OnMain(engine => AtRest(engine) && !DialogShown() && !IgoBrax.Core.App.Instance.LoadingViewManager.IsLoading && Control("Room") != null))
        {
            if (await OnMain(engine => AtRest(engine) && DialogShown() && Control("OK") != null))
                await Tap("OK");
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the top scene at rest\n" + await OnMain(WidgetTreeText.Write));
            await Task.Delay(20);
        }
        await Tap("Room");
        await Until(Device, engine => AtRest(engine) && Control("Create a room") != null, "the room menu");
    }

    void Press(string message) => Device.Input.Post(Encoding.UTF8.GetBytes(message));

    static RoomNumbersDisplay? Display() => TestDrive.FindAll<RoomNumbersDisplay>().FirstOrDefault();

    static RoomNumberCells? Dial() => TestDrive.FindAll<RoomNumberCells>().FirstOrDefault();

    // The digits as the page draws them, left to right, each whole on the screen at a readable size.
    string DrawnDigits(string name)
    {
        var frame = Device.Latest;
        var digits = frame.Items.Where(i => i.Kind == ScreenItemKind.Label && i.Name == name).OrderBy(i => i.X).ToList();
        Assert.All(digits, d => Assert.True(d.X >= 0 && d.X + d.Width <= frame.Width && d.FontSize >= 28, $"digit \"{d.Text}\" at {d.X},{d.Y} {d.Width}x{d.Height}, {d.FontSize} px"));
        return string.Concat(digits.Select(d => d.Text));
    }

    async Task UntilDrawn(string name, string digits)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DrawnDigits(name) != digits)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{digits} never drawn: {DrawnDigits(name)}");
            await Task.Delay(20);
        }
    }

    // The button's caption lies inside its face.
    void DrawnWithinItsFace(string name)
    {
        var button = Device.Latest.Items.Single(i => i.Name == name && i.Text.Length > 0);
        var (x, y, w, h) = button.TextBox!.Value;
        Assert.True(x >= button.X && y >= button.Y && x + w <= button.X + button.Width && y + h <= button.Y + button.Height, $"{name}'s caption {x},{y} {w}x{h} outside its face {button.X},{button.Y} {button.Width}x{button.Height}");
    }
}
