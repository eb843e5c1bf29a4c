using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>Deactivates the listed objects when it is created, so a template can be edited with them visible.</summary>
public sealed class SceneObjectActivator : Component
{
    public SceneObject[]? DeactivateSceneObjectsOnCreate { get; set; }

    protected override void OnCreated()
    {
        foreach (var o in DeactivateSceneObjectsOnCreate ?? [])
        {
            o.SetActive(false);
        }
    }
}
