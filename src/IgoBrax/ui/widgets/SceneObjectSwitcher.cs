using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>Settings kept with a scene for switching its objects while it is edited; nothing in the app acts on them.</summary>
public sealed class SceneObjectSwitcher : Component
{
    public SceneObject[] SceneObjects { get; set; } = [];

    public bool DisableOnStart { get; set; } = true;

    public bool HideGUI { get; set; }

    public float Padding { get; set; } = 10f;
}
