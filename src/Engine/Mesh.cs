using System.Numerics;
using IgoBrax.Engine.UI;

namespace IgoBrax.Engine;

/// <summary>An indexed triangle mesh with one colour per vertex. Destroying it frees it; a destroyed mesh reads as absent.</summary>
public sealed class Mesh : IEngineObject
{
    public Vector3[] Vertices { get; set; } = [];

    /// <summary>Three vertex indexes per triangle.</summary>
    public int[] Triangles { get; set; } = [];

    public Color[] Colors { get; set; } = [];

    public bool IsAlive { get; private set; } = true;

    public void Destroy() => IsAlive = false;
}

/// <summary>
/// How a renderer draws: its place in the draw order (higher draws later, so above) and the named
/// colour properties its shader reads (a tint, say). A property the shader does not have reads as
/// absent; setting one adds it.
/// </summary>
public sealed class Material(string name = "Material") : IEngineObject
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public int RenderQueue { get; set; } = 3000;

    public bool IsAlive => true;

    public bool HasProperty(string property) => colors.ContainsKey(property);

    /// <summary>The colour property's value; clear black (0, 0, 0, 0) when the material has none of that name.</summary>
    public Color GetColor(string property) => colors.GetValueOrDefault(property, Color.Clear);

    public void SetColor(string property, Color color)
    {
        ArgumentNullException.ThrowIfNull(property);
        colors[property] = color;
    }

    /// <summary>A new material with the same draw order and properties.</summary>
    public Material Copy()
    {
        var copy = new Material(Name) { RenderQueue = RenderQueue };
        foreach (var (key, value) in colors)
            copy.colors[key] = value;
        return copy;
    }
}
