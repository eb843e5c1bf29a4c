using System.Numerics;
using System.Text;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What the page's socket brings, well formed or not: numbers past the screen, past a float, or no numbers at all,
/// malformed JSON and missing fields, in every kind of message. None of it moves anything to a position that is
/// not a number, and the controls go on taking a person's input afterwards.
/// </summary>
public sealed class DeviceInputTests : IDisposable
{
    readonly TestHost host = new();
    readonly SceneObject root;
    readonly ScreenSnapshot snapshot = new();
    readonly DeviceInput input = new();
    readonly ScrollView list;
    readonly Panel listPanel;
    readonly PopupList popup;
    readonly TextInput field;

    public DeviceInputTests()
    {
        root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        (list, listPanel) = LongList(root);
        var chooser = HostTest.Place<Widget>(root, "Language", 0, -700, 400, 100).SceneObject;
        chooser.AddComponent<TouchCollider>();
        popup = chooser.AddComponent<PopupList>();
        foreach (var choice in new[] { "日本語", "English" })
            popup.AddItem(choice);
        popup.Set("English", notify: false);
        var name = HostTest.Place<Widget>(root, "NameInput", 0, 700, 600, 100).SceneObject;
        name.AddComponent<TouchCollider>();
        field = name.AddComponent<TextInput>();
        field.Label = HostTest.Place<Label>(name, "Label", 0, 0, 560, 60);
        field.IsSelected = true;
        host.Step(1);
        snapshot.Capture(host);
    }

    public void Dispose()
    {
        host.Dispose();
        DeviceHost.ResetProcessState();
    }

    // A vertical list of sixty 100-high rows, each taking drags to scroll, in a view 300 wide and 600 high at the
    // screen's centre: far longer than the screen.
    internal static (ScrollView, Panel) LongList(SceneObject root)
    {
        var o = new SceneObject("Ranking", root);
        var panel = o.AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        panel.ClipSoftness = Vector2.Zero;
        panel.BaseClipRegion = new Vector4(0f, 0f, 300f, 600f);
        var view = o.AddComponent<ScrollView>();
        view.DragEffect = ScrollDragEffect.None;
        for (var i = 0; i < 60; i++)
        {
            var row = HostTest.Place<Label>(o, "Row" + i, -10, 250 - 100 * i, 280, 100);
            row.Text = "row " + i;
            row.SceneObject.AddComponent<TouchCollider>();
            row.SceneObject.AddComponent<DragToScroll>();
        }
        return (view, panel);
    }

    // Each kind of message the page sends, with numbers no page makes, fields missing or of the wrong kind, and
    // text that is no JSON object at all.
    internal static readonly string[] Hostile =
    [
        """{"t":"down","x":3e38,"y":-3e38}""", """{"t":"move","x":-3.4e38,"y":3.4e38}""", """{"t":"up","x":3.4e38,"y":-3.4e38}""",
        """{"t":"down","x":565,"y":960}""", """{"t":"move","x":3.4e38,"y":-3.4e38}""", """{"t":"move","x":-3.4e38,"y":3.4e38}""",
        """{"t":"up","x":-3.4e38,"y":3.4e38}""",
        """{"t":"down","x":540,"y":960}""", """{"t":"move","x":540,"y":3e38}""", """{"t":"up","x":540,"y":-3e38}""",
        """{"t":"wheel","x":540,"y":960,"dy":3.4e38}""", """{"t":"wheel","x":540,"y":960,"dy":-3.4e38}""",
        """{"t":"wheel","x":540,"y":960,"dy":1e300}""", """{"t":"wheel","x":540,"y":960,"dy":-1e300}""",
        """{"t":"wheel","x":1e300,"y":960,"dy":100}""", """{"t":"wheel","x":540,"y":960}""", """{"t":"wheel","x":540,"y":960,"dy":"NaN"}""",
        """{"t":"wheel","x":540,"y":960,"dy":NaN}""", """{"t":"wheel","x":540,"y":960,"dy":Infinity}""", """{"t":"wheel","x":540,"y":960,"dy":-Infinity}""",
        """{"t":"down","x":1e300,"y":1e300}""", """{"t":"down","x":540}""", """{"t":"up"}""", """{"t":"move","x":{},"y":[]}""",
        """{"t":"down","x":"540","y":"960"}""", """{"t":"up","x":null,"y":null}""", """{"t":"down","x":1e-45,"y":-0}""",
        """{"t":"text"}""", """{"t":"text","s":5}""", """{"t":"text","s":null}""", """{"t":"key"}""", """{"t":"key","k":[1]}""",
        """{"t":"back","x":1e300}""", """{"t":7}""", """{"t":null}""", "{}", "[1,2]", "\"down\"", "3e38", "", """{"t":"down","x":5""",
        new string('[', 200) + new string(']', 200), """{"t":"down","t":"up","x":540,"y":960}""",
    ];

    [Fact]
    public void HostileMessagesOfEveryKindLeaveEveryPositionANumberAndTheControlsWorking()
    {
        foreach (var message in Hostile)
        {
            input.Post(Encoding.UTF8.GetBytes(message));
            input.Apply(host, snapshot);
            host.Step(1);
            AssertFinite(message);
        }
        input.Post([0xFF, 0xFE, 0x7B]);
        input.Apply(host, snapshot);
        AssertFinite("bytes that are no text");

        // The list still shows its rows and scrolls by the wheel; the text field still takes keys.
        list.ResetPosition();
        var top = listPanel.ClipOffset.Y;
        Post("""{"t":"wheel","x":540,"y":960,"dy":150}""");
        Assert.Equal(top - 150f, listPanel.ClipOffset.Y, 1f);
        Assert.Contains(snapshot.Capture(host), i => i.Text.StartsWith("row ", StringComparison.Ordinal));
        field.Set("", notify: false);
        Post("""{"t":"text","s":"Taro"}""");
        Assert.Equal("Taro", field.Value);
    }

    // A random stream of such messages, as a page gone wrong (or another program on the socket) sends.
    [Fact]
    public void ARandomStreamOfMalformedMessagesLeavesEveryPositionANumber()
    {
        var random = new Random(54);
        string[] types = ["down", "move", "move", "move", "up", "wheel", "text", "key", "back", "tap"];
        // Points on the list come up often enough for drags on it to start.
        string[] numbers = ["540", "960", "800", "3e38", "-3e38", "3.4e38", "-3.4e38", "1e300", "null"];
        string Number() => numbers[random.Next(numbers.Length)];
        for (var round = 0; round < 300; round++)
        {
            for (var m = 0; m < 20; m++)
            {
                var fields = new List<string> { $"\"t\":\"{types[random.Next(types.Length)]}\"" };
                foreach (var key in new[] { "x", "y", "dy" })
                {
                    if (random.Next(10) > 0)
                        fields.Add($"\"{key}\":{Number()}");
                }
                var json = "{" + string.Join(",", fields) + "}";
                input.Post(Encoding.UTF8.GetBytes(random.Next(10) == 0 ? json[..random.Next(json.Length)] : json));
            }
            input.Apply(host, snapshot);
            host.Step(1);
            snapshot.Capture(host);
            AssertFinite("round " + round);
        }
    }

    // A wheel turned past any person's (a step of 3e38 pixels) scrolls as far as a screen's height, never to an end.
    [Theory]
    [InlineData(3e38f)]
    [InlineData(float.MaxValue)]
    [InlineData(5000f)]
    public void AWheelStepIsAScreenAtMost(float step)
    {
        list.ResetPosition();
        var top = listPanel.ClipOffset.Y;
        Post(FormattableString.Invariant($$"""{"t":"wheel","x":540,"y":960,"dy":{{step:R}}}"""));
        Assert.Equal(top - 1920f, listPanel.ClipOffset.Y, 1f);
        Post(FormattableString.Invariant($$"""{"t":"wheel","x":540,"y":960,"dy":{{-step:R}}}"""));
        Assert.Equal(top, listPanel.ClipOffset.Y, 1f);
    }

    // A finger reported far off the screen is where the screen ends: a drag from the middle to past the top
    // moves the list as far as the finger could.
    [Fact]
    public void ADragPastTheScreensEdgeEndsAtTheEdge()
    {
        list.ResetPosition();
        var top = listPanel.ClipOffset.Y;
        Post("""{"t":"down","x":540,"y":960}""");
        Post("""{"t":"move","x":540,"y":-3e38}""");
        Post("""{"t":"up","x":540,"y":-3e38}""");
        Assert.Equal(top - 960f, listPanel.ClipOffset.Y, 1f);
    }

    // Text flooded into a field (messages of 60 000 characters, each more than the page sends at once) stops at the
    // field's limit: its own, a name's as the server takes it, or the cap of every field; a message types no more than
    // the page's cut, and neither cut splits a character written as a pair.
    public static TheoryData<string, int, string, int, string> Floods => new()
    {
        { "NameInput", 0, new string('a', 60_000), 1, new string('a', 16) },
        { "NameInput", 0, new string('a', 60_000), 400, new string('a', 16) },
        { "NameInput", 0, new string('a', 15) + "😀", 1, new string('a', 15) },
        { "NameInput", 0, "名前", 20, string.Concat(Enumerable.Repeat("名前", 8)) },
        { "Comment", 0, new string('b', 60_000), 400, new string('b', DeviceInput.MaxFieldText) },
        { "Comment", 0, "c" + string.Concat(Enumerable.Repeat("😀", 30_000)), 1, "c" + string.Concat(Enumerable.Repeat("😀", 249)) },
        { "Comment", 5, new string('d', 60_000), 400, "ddddd" },
        { "NameInput", 30, new string('e', 60_000), 1, new string('e', 30) },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void TextFloodedIntoAFieldStopsAtTheFieldsLimit(string name, int limit, string typed, int messages, string expected)
    {
        var typing = field;
        if (name != field.SceneObject.Name)
        {
            var o = HostTest.Place<Widget>(root, name, 0, 500, 600, 100).SceneObject;
            typing = o.AddComponent<TextInput>();
            typing.Label = HostTest.Place<Label>(o, "Label", 0, 0, 560, 60);
            typing.IsSelected = true;
        }
        typing.CharacterLimit = limit;
        var message = System.Text.Json.JsonSerializer.Serialize(new { t = "text", s = typed });
        for (var i = 0; i < messages; i++)
            Post(message);

        Assert.Equal(expected, typing.Value);
        // What the frames draw of it (wrapped into lines) is bounded too.
        host.Step(1);
        Assert.All(snapshot.Capture(host), item => Assert.True(item.Text.Replace("\n", "", StringComparison.Ordinal).Length <= DeviceInput.MaxFieldText, item.Name));
    }

    void Post(string message)
    {
        input.Post(Encoding.UTF8.GetBytes(message));
        input.Apply(host, snapshot);
    }

    // Every object's place, every panel's clip, every scroll view's content and every drawn item is a number.
    void AssertFinite(string after)
    {
        foreach (var o in Objects(root))
        {
            Assert.True(float.IsFinite(o.LocalPosition.X) && float.IsFinite(o.LocalPosition.Y), $"{o.Name} at {o.LocalPosition} after {after}");
            if (o.GetComponent<Panel>() is { } panel)
                Assert.True(float.IsFinite(panel.ClipOffset.X) && float.IsFinite(panel.ClipOffset.Y), $"{o.Name}'s clip at {panel.ClipOffset} after {after}");
        }
        var bounds = list.Bounds;
        Assert.True(float.IsFinite(bounds.YMin) && float.IsFinite(bounds.YMax), $"the list's content {bounds} after {after}");
        foreach (var item in snapshot.Capture(host))
        {
            Assert.True(float.IsFinite(item.X) && float.IsFinite(item.Y) && float.IsFinite(item.Width) && float.IsFinite(item.Height),
                $"{item.Name} at {item.X},{item.Y} {item.Width}x{item.Height} after {after}");
        }
    }

    internal static IEnumerable<SceneObject> Objects(SceneObject o) => o.Children.SelectMany(Objects).Prepend(o);
}
