using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>A small part of the result templates: its root widget and the artwork its animation uses.</summary>
public sealed class ResultCutIn : Component
{
    public Widget root { get; set; } = null!;

    public SpriteAsset? cutInSprite { get; set; }

    public SpriteAsset? cutOutSprite { get; set; }

    public SpriteAsset? backgroundSprite { get; set; }

    /// <summary>Moves the root under the parent at local position zero with unit scale; the result and reason change nothing.</summary>
    public void Show(Widget parent, MatchResultForUser result, MatchReason reason)
    {
        _ = result;
        _ = reason;
        WidgetExtension.SetParent(root.SceneObject, parent.SceneObject);
        root.SceneObject.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
