using System.Numerics;

namespace IgoBrax.Engine.UI;

/// <summary>
/// What a test does with the widgets of the running host as a person would: find them, click, flip
/// toggles, choose popup items, type and submit, tap, drag and press the back key. A control that a
/// person could not touch (inactive, disabled, or without an enabled touch collider) ignores the action
/// and the helper returns false. Lookups that find nothing fail with the widget tree in the message.
/// </summary>
public static class TestDrive
{
    static EngineHost Host => EngineHost.Current;

    static WidgetSystem System => WidgetSystem.Current;

    /// <summary>An object by its full path ("/Root/Panel/Label") in the loaded scenes.</summary>
    public static SceneObject Find(string path) =>
        Host.FindObject(path) ?? throw new InvalidOperationException($"No object at '{path}'.\n{WidgetTreeText.Write(Host)}");

    /// <summary>An object by a path relative to a root ("Panel/Label").</summary>
    public static SceneObject Find(SceneObject root, string relativePath) =>
        root.Find(relativePath) ?? throw new InvalidOperationException($"No object at '{relativePath}' below '{root.Path}'.\n{WidgetTreeText.Write(root)}");

    /// <summary>The component of a kind on the object at a full path.</summary>
    public static T Find<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.\n{WidgetTreeText.Write(Host)}");

    /// <summary>The first component of a kind below a root (or in the loaded scenes).</summary>
    public static T Find<T>(SceneObject? root = null, bool includeInactive = false) where T : class =>
        (root == null ? Host.FindComponent<T>(includeInactive) : root.GetComponentInChildren<T>(includeInactive))
        ?? throw new InvalidOperationException($"No {typeof(T).Name} found.\n{(root == null ? WidgetTreeText.Write(Host) : WidgetTreeText.Write(root))}");

    /// <summary>Every component of a kind below a root (or in the loaded scenes), in tree order.</summary>
    public static List<T> FindAll<T>(SceneObject? root = null, bool includeInactive = false) where T : class
    {
        if (root != null)
            return root.GetComponentsInChildren<T>(includeInactive);
        var found = new List<T>();
        foreach (var scene in new[] { Host.Scenes.ActiveScene, Host.Scenes.PersistentScene })
        {
            foreach (var r in scene.RootObjects)
                found.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        }
        return found;
    }

    /// <summary>Whether a person could click the object now: active, with an enabled touch collider,
    /// and its button (if any) enabled.</summary>
    public static bool IsClickable(SceneObject target) =>
        target.IsAlive && target.ActiveInHierarchy && target.GetComponent<TouchCollider>() is { IsActiveAndEnabled: true }
        && (target.GetComponent<Button>() is not { } button || button.IsClickable);

    /// <summary>Clicks the object (press, release, click) without aiming through the screen; false, with
    /// nothing run, when it is not clickable.</summary>
    public static bool Click(SceneObject target)
    {
        if (!IsClickable(target))
            return false;
        System.Touch.SetLastEventPosition(ScreenPointOf(target));
        System.Touch.Send(target, h => h.OnPress(true));
        System.Touch.Send(target, h => h.OnPress(false));
        System.Touch.Send(target, h => h.OnClick());
        return true;
    }

    public static bool Click(Component control) => Click(control.SceneObject);

    public static bool Click(string path) => Click(Find(path));

    /// <summary>Sets a toggle as a click would (a group option without <see cref="Toggle.OptionCanBeNone"/>
    /// stays on); false when it cannot be touched.</summary>
    public static bool SetByUser(Toggle toggle, bool value)
    {
        if (!Touchable.Check(toggle))
            return false;
        if (toggle.Value != value)
            toggle.Click();
        return true;
    }

    /// <summary>Chooses the first item with this text; an unknown item is an argument error.</summary>
    public static bool Select(PopupList popup, string item)
    {
        var index = popup.Items.IndexOf(item);
        if (index < 0)
            throw new ArgumentException($"The popup list '{popup.Name}' has no item '{item}' (items: {string.Join(", ", popup.Items)}).", nameof(item));
        return popup.Choose(index);
    }

    /// <summary>Chooses the item at an index (so a repeated text can be chosen by position).</summary>
    public static bool Select(PopupList popup, int index) => popup.Choose(index);

    /// <summary>Types the text into the input and submits it.</summary>
    public static bool Submit(TextInput input, string text) => input.TypeAndSubmit(text);

    /// <summary>Taps a screen point; returns the object that received it.</summary>
    public static SceneObject? Tap(Vector2 screen) => System.Touch.Tap(screen);

    /// <summary>Presses at one screen point, moves to another in steps (a frame after each step when
    /// <paramref name="stepFrames"/>) and releases there.</summary>
    public static SceneObject? Drag(Vector2 from, Vector2 to, int steps = 5, bool stepFrames = true)
    {
        var touch = System.Touch;
        var pressed = touch.Press(from);
        for (var i = 1; i <= steps; i++)
        {
            touch.Move(Vector2.Lerp(from, to, i / (float)steps));
            if (stepFrames)
                Host.Step();
        }
        touch.Release(to);
        return pressed;
    }

    /// <summary>Drags from the centre of an object by a screen delta.</summary>
    public static SceneObject? Drag(SceneObject target, Vector2 screenDelta, int steps = 5, bool stepFrames = true)
    {
        var from = ScreenPointOf(target);
        return Drag(from, from + screenDelta, steps, stepFrames);
    }

    /// <summary>The back key goes down in the next frame.</summary>
    public static void PressBack() => System.BackKey.Press();

    /// <summary>The screen point at the centre of the object's touch collider, else of its widget, else of its position.</summary>
    public static Vector2 ScreenPointOf(SceneObject target)
    {
        var rect = target.GetComponent<TouchCollider>()?.WorldRect ?? target.GetComponent<Widget>()?.WorldRect;
        var world = rect is { } r ? new Vector3(r.Center, 0f) : target.Position;
        var screen = System.Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The text of the first label on or below the object at a full path.</summary>
    public static string TextOf(string path) => TextOf(Find(path));

    public static string TextOf(SceneObject target) =>
        (target.GetComponentInChildren<Label>(true) ?? throw new InvalidOperationException($"No label on or below '{target.Path}'.")).Text;

    /// <summary>Whether the object is shown: active, and its widget (if any) visible.</summary>
    public static bool IsShown(SceneObject target) =>
        target.IsAlive && target.ActiveInHierarchy && (target.GetComponent<Widget>() is not { } w || w.IsVisible);

    /// <summary>The widget tree of the loaded scenes as text.</summary>
    public static string Tree() => WidgetTreeText.Write(Host);
}
