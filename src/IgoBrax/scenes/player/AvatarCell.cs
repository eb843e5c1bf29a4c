using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>One avatar of the user edit dialog's avatar list.</summary>
public sealed class AvatarCell : Component
{
    public TextureWidget? avatarTexture { get; set; }

    /// <summary>Shown while the cell is selected.</summary>
    public SceneObject? highlightObject { get; set; }

    public Action? OnClick { get; set; }

    public TextureWidget? AvatarTexture => avatarTexture;

    public void SetHighlight(bool highlight) => highlightObject?.SetActive(highlight);

    /// <summary>The cell button's handler.</summary>
    public void OnClickCell() => OnClick?.Invoke();
}
