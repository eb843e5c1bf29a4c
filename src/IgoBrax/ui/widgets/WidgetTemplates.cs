/*
 * Builds two widget templates in code. Register gives the resource store a builder method under
 * each template's name, not a finished object. Each builder creates a top object, adds children
 * and components, and sets the references between them before returning the top.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The templates "SceneChange" (the cover of scene changes) and "AppButton" among the engine's resources.</summary>
public static class WidgetTemplates
{
    /// <summary>The size of the screen that full-screen templates cover.</summary>
    internal const int ScreenWidth = 1080;

    internal const int ScreenHeight = 1920;

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(SceneChange.TemplateName, BuildSceneChange);
        resources.RegisterTemplate(AppButton.ResourceName, BuildAppButton);
    }

    static SceneObject BuildSceneChange()
    {
        var top = new SceneObject(SceneChange.TemplateName);
        var panel = new SceneObject("Panel", top).AddComponent<Panel>();
        var black = new SceneObject("Black", panel.SceneObject).AddComponent<Sprite>();
        black.SetSize(ScreenWidth, ScreenHeight);
        black.Color = Color.Black;
        black.SceneObject.AddComponent<TouchCollider>();
        var change = top.AddComponent<SceneChange>();
        // SceneChange.Change throws when Panel is null, so the template has to carry this
        // reference.
        change.Panel = panel;
        change.BlackSprite = black;
        return top;
    }

    static SceneObject BuildAppButton()
    {
        var top = new SceneObject(AppButton.ResourceName);
        top.AddComponent<Sprite>().SetSize(400, 80);
        top.AddComponent<TouchCollider>();
        var button = top.AddComponent<Button>();
        // Adds the sound component and binds its handler to the button's click in one step, so the
        // button has to exist first.
        BoundCallback.Add(button.OnClick, top.AddComponent<AppButtonSound>().OnClick);
        var label = new SceneObject("Label", top).AddComponent<Label>();
        // 20 units less than the 400 by 80 sprite in each dimension.
        label.SetSize(380, 60);
        top.AddComponent<AppButton>().Label = label;
        return top;
    }
}
