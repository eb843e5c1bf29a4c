using System.Net.WebSockets;
using System.Text;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The device page's WebSocket, over a real socket, given what no page sends: the app goes on, every position on its
/// screen stays a number, and a page connecting afterwards is taken and scrolls as a person would; text flooded
/// into a field stops at the field's limit.
/// </summary>
public sealed class DevicePageSocketTests : HostTest
{
    [Fact]
    public async Task HostileMessagesOnTheSocketLeaveTheAppRunningAndItsPositionsNumbers()
    {
        await using var device = await StartAsync();
        await device.OnMainThread(engine =>
        {
            engine.Scenes.Register("List", _ =>
            {
                var root = new SceneObject("UIRoot");
                root.AddComponent<ScreenRoot>();
                root.AddComponent<Panel>();
                DeviceInputTests.LongList(root);
            });
            engine.Scenes.Load("List");
            return true;
        });
        await Until(device, _ => device.Latest.Items.Any(i => i.Text == "row 0"), "the list on screen");
        using var limit = new CancellationTokenSource(Patience);

        using (var socket = await Connect(device, limit.Token))
        {
            // The back key would leave the scene; every other kind of message comes, and some as binary frames or in pieces.
            foreach (var message in DeviceInputTests.Hostile.Where(m => !m.Contains("back", StringComparison.Ordinal)))
                await socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, limit.Token);
            await socket.SendAsync("""{"t":"wheel","x":540,"y":960,"dy":3e38}"""u8.ToArray(), WebSocketMessageType.Binary, true, limit.Token);
            foreach (var piece in new[] { """{"t":"down","x":540,""", "\"y\":960}" })
                await socket.SendAsync(Encoding.UTF8.GetBytes(piece), WebSocketMessageType.Text, piece.EndsWith('}'), limit.Token);
            // Longer than any message of a page: the host hangs up.
            await socket.SendAsync(new byte[100_000], WebSocketMessageType.Text, true, limit.Token);
            await UntilClosed(socket, limit.Token);
        }
        await Until(device, _ => device.Input.Queued == 0, "the input played");
        Assert.Null(await device.OnMainThread(Unnumbered));
        Assert.False(device.Ended.IsCompleted);

        using var again = await Connect(device, limit.Token);
        var top = await device.OnMainThread(_ =>
        {
            var list = TestDrive.Find<ScrollView>();
            list.ResetPosition();
            return list.Panel.ClipOffset.Y;
        });
        await again.SendAsync("""{"t":"wheel","x":540,"y":960,"dy":3e38}"""u8.ToArray(), WebSocketMessageType.Text, true, limit.Token);
        await Until(device, _ => TestDrive.Find<ScrollView>().Panel.ClipOffset.Y < top - 1f, "the wheel played");
        Assert.Equal(top - 1920f, await device.OnMainThread(_ => TestDrive.Find<ScrollView>().Panel.ClipOffset.Y), 1f);
    }

    [Fact]
    public async Task TextFloodedOnTheSocketIntoTheFirstRunsNameFieldStopsAtTheLongestNameTheServerTakes()
    {
        await using var device = await StartAsync();
        await Until(device, _ => HostLifecycleTests.FirstRunAsked(), "the first run's name field");
        static TextInput Name() => TestDrive.FindAll<TextInput>().First(i => i.SceneObject.Name == "NameInput");
        await device.OnMainThread(_ => Name().IsSelected = true);
        using var limit = new CancellationTokenSource(Patience);
        using var socket = await Connect(device, limit.Token);

        // The longest text message a page sends, 400 times over; then one of 60 KB, which no page sends.
        var longest = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { t = "text", s = new string('a', DeviceInput.MaxTyped) });
        Assert.True(longest.Length <= DevicePage.MaxMessageBytes);
        for (var i = 0; i < 400; i++)
            await socket.SendAsync(longest, WebSocketMessageType.Text, true, limit.Token);
        var name = new string('a', IgoBrax.Server.Store.AccountStore.NameMaxLength);
        await Until(device, _ => device.Input.Queued == 0 && Name().Value == name, "a name's worth of the text in the field");
        await socket.SendAsync(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { t = "text", s = new string('b', 60_000) }), WebSocketMessageType.Text, true, limit.Token);
        await UntilClosed(socket, limit.Token);

        Assert.Equal(name, await device.OnMainThread(_ => Name().Value));
        Assert.False(device.Ended.IsCompleted);
    }

    // The page's own origin, as its browser names it.
    static async Task<ClientWebSocket> Connect(DeviceHost device, CancellationToken cancel)
    {
        var page = new Uri(device.PageUri);
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", page.GetLeftPart(UriPartial.Authority));
        await socket.ConnectAsync(new Uri($"ws://{page.Authority}/device"), cancel);
        return socket;
    }

    static async Task UntilClosed(ClientWebSocket socket, CancellationToken cancel)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while ((await socket.ReceiveAsync(buffer, cancel)).MessageType != WebSocketMessageType.Close)
            {
            }
        }
        catch (WebSocketException)
        {
        }
    }

    // The first object of the loaded scenes whose place, or panel's clip, is no number; none when all are.
    static string? Unnumbered(RealTimeHost engine) =>
        engine.Scenes.ActiveScene.RootObjects.Concat(engine.Scenes.PersistentScene.RootObjects).SelectMany(DeviceInputTests.Objects)
            .Where(o => !float.IsFinite(o.LocalPosition.X) || !float.IsFinite(o.LocalPosition.Y)
                || o.GetComponent<Panel>() is { } p && (!float.IsFinite(p.ClipOffset.X) || !float.IsFinite(p.ClipOffset.Y)))
            .Select(o => $"{o.Name} at {o.LocalPosition}").FirstOrDefault();
}
