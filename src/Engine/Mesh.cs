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

/// <summary>How a renderer draws: its place in the draw order (higher draws later, so above).</summary>
public sealed class Material(string name = "Material") : IEngineObject
{
    public string Name { get; } = name;

    public int RenderQueue { get; set; } = 3000;

    public bool IsAlive => true;
}
