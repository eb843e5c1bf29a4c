using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// Colours the captions of a tab group to read on their faces: dark on the open tab's accent, light on the card of
/// the others. The group itself changes the faces.
/// </summary>
public sealed class TabCaptions : Component
{
    public MyUIToggles? Tabs { get; set; }

    protected override void OnFrameStep()
    {
        if (Tabs is not { IsAlive: true } tabs)
            return;
        var buttons = tabs.buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].SceneObject.GetComponentInChildren<Label>(true) is { } caption)
                caption.Color = i == tabs.CurrentIndex ? Scenes.PlayerSceneData.OnAccent : Color.White;
        }
    }
}
