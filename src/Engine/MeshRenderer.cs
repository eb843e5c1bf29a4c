namespace IgoBrax.Engine;

/// <summary>Holds the mesh its object shows.</summary>
public sealed class MeshHolder : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the mesh of its object's <see cref="MeshHolder"/> with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? SharedMaterial { get; set; }
}
