using IgoBrax.Engine;

namespace IgoBrax.DevTools;

/// <summary>Keeps the listed scene objects hidden while the app runs, also when something shows them again.</summary>
public sealed class DeactiveOnPlayMode : Component
{
    public List<SceneObject?> gameObjects { get; set; } = [];

    protected override void OnFrameStep()
    {
        foreach (var o in gameObjects)
        {
            if (o is { IsAlive: true, ActiveSelf: true })
                o.SetActive(false);
        }
    }
}
