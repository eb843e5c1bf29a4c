namespace IgoBrax.Engine;

/// <summary>A resource that builds a tree of scene objects; see <see cref="SceneObject.Instantiate"/>.</summary>
public sealed class SceneObjectTemplate(string name, Func<SceneObject> build)
{
    readonly Func<SceneObject> build = build ?? throw new ArgumentNullException(nameof(build));

    public string Name { get; } = name;

    internal SceneObject Build() => build();

    public SceneObject Instantiate(SceneObject? parent = null) => SceneObject.Instantiate(this, parent);
}
