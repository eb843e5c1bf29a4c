using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host;

/// <summary>
/// The device's touch screen and keys: messages from the page (any thread) queued and played into the toolkit on
/// the main thread before the next frame. Positions arrive in screen pixels from the top left and go to the
/// toolkit from the bottom left, as the engine counts them.
/// </summary>
/// <remarks>
/// Messages: {"t":"down"|"move"|"up","x":px,"y":px}, {"t":"wheel","x":px,"y":px,"dy":px}, {"t":"text","s":"typed"},
/// {"t":"key","k":"Backspace"|"Enter"}, {"t":"back"}. Text goes to the text input being edited, up to the field's
/// limit (its own, else a name's as the server takes it, else <see cref="MaxFieldText"/>); Enter submits it.
/// The socket is open to anything on this machine that names the page's origin, so no number is taken as it comes: a
/// point off the screen is at its edge, a wheel step is a screen's height at most, and a message whose number is
/// missing or no finite number is dropped.
/// A touch on a button of the immediate-mode GUI (drawn over everything) presses that button and reaches nothing else.
/// While a popup list is drawn open, a touch chooses the choice under it or, elsewhere, closes the list; a list that a
/// dialog shown over it covers waits, and the touch is the dialog's. A drag
/// inside a scroll view that nothing under the finger scrolls on its own scrolls the view, and so does the wheel.
/// </remarks>
public sealed class DeviceInput
{
    // More than a person makes between two frames; a page that sends faster loses the rest.
    const int MaxQueued = 1000;

    readonly ConcurrentQueue<JsonElement> queue = new();
    volatile bool closed;
    OpenPopup? choosing;
    GuiControl? guiPressed;
    ScrollView? dragging;
    Vector2 dragFrom;
    bool dragStarted;

    /// <summary>Queues one message from the page; a message that is no JSON object is ignored, and so is any once the queue is full or closed.</summary>
    public void Post(ReadOnlySpan<byte> message)
    {
        if (closed || queue.Count >= MaxQueued)
            return;
        try
        {
            using var document = JsonDocument.Parse(message.ToArray());
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                queue.Enqueue(document.RootElement.Clone());
        }
        catch (JsonException)
        {
        }
    }

    /// <summary>The number of messages waiting for the main thread.</summary>
    public int Queued => queue.Count;

    /// <summary>Drops what is queued and takes no more: the app they were for has ended.</summary>
    public void Close()
    {
        closed = true;
        queue.Clear();
    }

    /// <summary>
    /// Plays every queued message into the host's toolkit; on the main thread. <paramref name="screen"/> is what the
    /// page shows (the last capture): its open lists and scroll views.
    /// </summary>
    public void Apply(EngineHost host, ScreenSnapshot screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var system = WidgetSystem.Of(host);
        while (queue.TryDequeue(out var message))
        {
            try
            {
                Apply(host, system, screen, message);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException)
            {
                host.Console.LogWarning("device input ignored: " + e.Message);
            }
        }
    }

    void Apply(EngineHost host, WidgetSystem system, ScreenSnapshot screen, JsonElement message)
    {
        var type = message.TryGetProperty("t", out var t) ? t.GetString() : null;
        switch (type)
        {
            case "down" when screen.OpenPopups.LastOrDefault(open => !open.Covered) is { } open:
                choosing = open;
                break;
            case "up" when choosing is { } open:
                choosing = null;
                Choose(open, PagePoint(host, message));
                break;
            case "down" or "move" when choosing != null:
                break;
            // The immediate-mode GUI lies over every widget: a touch on one of its buttons is the button's alone,
            // pressed when the finger lifts on it.
            case "down" when GuiButtonAt(screen, PagePoint(host, message)) is { } control:
                guiPressed = control;
                break;
            case "up" when guiPressed is { } control:
                guiPressed = null;
                if (GuiButtonAt(screen, PagePoint(host, message)) == control)
                    host.Gui.Press(control.Text);
                break;
            case "move" when guiPressed != null:
                break;
            case "down":
                StartDrag(system, screen, message);
                system.Touch.Press(Point(host, message));
                break;
            case "move":
                system.Touch.Move(Point(host, message));
                Drag(PagePoint(host, message));
                break;
            case "up":
                system.Touch.Release(Point(host, message));
                Drag(PagePoint(host, message));
                dragging?.Press(false);
                dragging = null;
                break;
            case "wheel" when ScrollViewAt(screen, PagePoint(host, message)) is { } view:
                // The wheel turned down shows what lies further down, as a finger pushing the contents up does.
                var height = host.Environment.ScreenHeight;
                view.Drag(new Vector2(0f, (float)Math.Clamp(Number(message, "dy"), -height, height)));
                view.Press(false);
                break;
            case "text" when TextInput.Selection is { IsAlive: true } input && message.GetProperty("s").GetString() is { } typed:
                input.Set(Cut(input.Value + Cut(typed, MaxTyped), LimitOf(input)));
                break;
            case "key" when TextInput.Selection is { IsAlive: true } input:
                var key = message.GetProperty("k").GetString();
                if (key == "Backspace" && input.Value.Length > 0)
                    input.Set(input.Value[..^1]);
                else if (key == "Enter")
                    input.Submit();
                break;
            case "back":
                system.BackKey.Press();
                break;
        }
    }

    /// <summary>The most text one message types; the page cuts a paste to it too.</summary>
    public const int MaxTyped = 500;

    /// <summary>
    /// The most text a field takes from the page when the app set no limit of its own: more than any text the app
    /// asks for (a comment of 100 characters, feedback of 200), so typing never grows a field's text, and what every
    /// frame draws of it, without end.
    /// </summary>
    public const int MaxFieldText = 500;

    /// <summary>The name of the app's fields that take a player's name (the first run, the profile, the search).</summary>
    public const string NameField = "NameInput";

    // A name field takes what the server takes as a name; its own limit, when the app set one, comes first.
    static int LimitOf(TextInput input) =>
        input.CharacterLimit > 0 ? input.CharacterLimit
        : input.SceneObject.Name == NameField ? Server.Store.AccountStore.NameMaxLength
        : MaxFieldText;

    // The text's first characters, never half of a pair that makes one character.
    static string Cut(string text, int limit)
    {
        if (text.Length <= limit)
            return text;
        return text[..(char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit)];
    }

    // A choice of the open list under the finger is taken as a player's choice; a touch elsewhere closes the list.
    static void Choose(OpenPopup open, Vector2 at)
    {
        var list = open.List;
        if (!list.IsAlive)
            return;
        for (var i = 0; i < open.Rows.Count && i < list.Items.Count; i++)
        {
            var (x, y, w, h) = open.Rows[i];
            if (at.X >= x && at.X < x + w && at.Y >= y && at.Y < y + h)
            {
                list.Value = list.Items[i];
                break;
            }
        }
        list.Close();
    }

    // A drag scrolls the view under the finger itself only where the toolkit would not: nothing under the finger
    // takes drags to scroll with.
    void StartDrag(WidgetSystem system, ScreenSnapshot screen, JsonElement message)
    {
        dragging = null;
        var at = PagePoint(system.Host, message);
        if (ScrollViewAt(screen, at) is not { } view)
            return;
        var pressed = system.Touch.ObjectAt(new Vector2(at.X, system.Host.Environment.ScreenHeight - at.Y));
        if (pressed?.GetComponent<DragToScroll>() != null)
            return;
        (dragging, dragFrom, dragStarted) = (view, at, false);
    }

    void Drag(Vector2 at)
    {
        if (dragging is not { IsAlive: true } view)
            return;
        if (!dragStarted && Vector2.Distance(at, dragFrom) < 5f)
            return;
        dragStarted = true;
        // The page counts down from the top, the toolkit up from the bottom.
        view.Drag(new Vector2(at.X - dragFrom.X, dragFrom.Y - at.Y));
        dragFrom = at;
    }

    // The topmost immediate-mode button drawn at the point.
    static GuiControl? GuiButtonAt(ScreenSnapshot screen, Vector2 at)
    {
        for (var i = screen.GuiButtons.Count - 1; i >= 0; i--)
        {
            var r = screen.GuiButtons[i].Rect;
            if (at.X >= r.X && at.X < r.X + r.Width && at.Y >= r.Y && at.Y < r.Y + r.Height)
                return screen.GuiButtons[i];
        }
        return null;
    }

    // The topmost scroll view whose view holds the point.
    static ScrollView? ScrollViewAt(ScreenSnapshot screen, Vector2 at)
    {
        for (var i = screen.ScrollViews.Count - 1; i >= 0; i--)
        {
            var (view, (x, y, w, h)) = screen.ScrollViews[i];
            if (view.IsAlive && at.X >= x && at.X < x + w && at.Y >= y && at.Y < y + h)
                return view;
        }
        return null;
    }

    // The page's point, from the top left, kept on the screen: beyond its edges a finger is at the edge, and a drag
    // between two points far off it moves no farther than one across it.
    static Vector2 PagePoint(EngineHost host, JsonElement message) => new(
        (float)Math.Clamp(Number(message, "x"), 0, host.Environment.ScreenWidth),
        (float)Math.Clamp(Number(message, "y"), 0, host.Environment.ScreenHeight));

    static Vector2 Point(EngineHost host, JsonElement message)
    {
        var at = PagePoint(host, message);
        return new(at.X, host.Environment.ScreenHeight - at.Y);
    }

    // A number of the message, read as a double so that one past a float's range (1e300) is clamped like any other;
    // one missing, of another kind or past a double's range throws, and the message is dropped.
    static double Number(JsonElement message, string name) => message.GetProperty(name).GetDouble();
}
