using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

/// <summary>A test host with a screen root of 1080 x 1920 pixels, one unit per pixel, and helpers to build widget trees.</summary>
public abstract class WidgetTest : HostTest
{
    protected WidgetTest()
    {
        Localization.ResetForTests();
        Root = new SceneObject("Root");
        Screen = Root.AddComponent<ScreenRoot>();
    }

    protected SceneObject Root { get; }

    protected ScreenRoot Screen { get; }

    protected WidgetSystem Ui => WidgetSystem.Of(Host);

    public override void Dispose()
    {
        Localization.ResetForTests();
        base.Dispose();
    }

    protected static SceneObject Child(SceneObject parent, string name, float x = 0, float y = 0) =>
        new(name, parent) { LocalPosition = new Vector3(x, y, 0) };

    protected static T Add<T>(SceneObject parent, string name, float x = 0, float y = 0, int width = 100, int height = 100)
        where T : Widget, new()
    {
        var widget = Child(parent, name, x, y).AddComponent<T>();
        widget.SetSize(width, height);
        return widget;
    }

    /// <summary>A clickable widget: a sprite with a touch collider and a button that counts its clicks.</summary>
    protected static (Button Button, List<string> Clicks) AddButton(SceneObject parent, string name, float x = 0, float y = 0)
    {
        var sprite = Add<Sprite>(parent, name, x, y, 100, 40);
        sprite.SceneObject.AddComponent<TouchCollider>();
        var button = sprite.SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        BoundCallback.Add(button.OnClick, () => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>A clipping panel whose view is <paramref name="width"/> x <paramref name="height"/> around its origin.</summary>
    protected static Panel AddClippingPanel(SceneObject parent, string name, float width, float height, float softness = 0)
    {
        var panel = Child(parent, name).AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, width, height);
        panel.ClipSoftness = new Vector2(softness, softness);
        return panel;
    }

    /// <summary>The screen pixel over a scene point (the screen root maps pixel (540, 960) to the origin).</summary>
    protected static Vector2 Pixel(float x, float y) => new(x + 540, y + 960);
}
