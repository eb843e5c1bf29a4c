using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>Queries over a scene object's children and its place in the hierarchy.</summary>
public static class SceneObjectExtension
{
    /// <summary>The objects of the direct children of the component's object, in child order, evaluated lazily.</summary>
    public static IEnumerable<SceneObject> ChildSceneObjects(this Component component) => component.SceneObject.GetChilds();

    /// <summary>The direct children of a node of the hierarchy, in child order, evaluated lazily.</summary>
    public static IEnumerable<SceneObject> GetChilds(this SceneObject transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
            yield return transform.GetChild(i);
    }

    /// <summary>
    /// The components of the kind on the direct children of the component's object, child by child.
    /// Children inactive in the hierarchy are skipped unless <paramref name="includeInActive"/> is set.
    /// Only direct children are searched: <paramref name="depth"/> is not consulted.
    /// </summary>
    public static List<T> GetComponentsInChildrenWithDepth<T>(this Component component, int depth, bool includeInActive) where T : class
    {
        _ = depth;
        var found = new List<T>();
        foreach (var child in component.SceneObject.GetChilds())
        {
            if (includeInActive || child.ActiveInHierarchy)
                found.AddRange(child.GetComponents<T>());
        }
        return found;
    }

    /// <summary>"/" and each name from the root down to the object: /Root/Panel/Label.</summary>
    public static string GetSceneObjectPath(this SceneObject sceneObject) => sceneObject.Path;

    /// <inheritdoc cref="GetSceneObjectPath"/>
    public static string GetObjectPath(this SceneObject sceneObject) => sceneObject.Path;
}
