using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>Marks a sprite of a stone template as one that takes the stone look (<see cref="BoardAndStones.ApplyStone"/>).</summary>
public sealed class IgoStone : Component
{
    public Sprite? Sprite { get; set; }
}
