namespace IgoBrax.Engine;

/// <summary>Holds the mesh its object shows.</summary>
public sealed class MeshHolder : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws the mesh of its object's <see cref="MeshHolder"/> with a material. <see cref="SharedMaterial"/>
/// may be shared by many renderers; <see cref="Material"/> is this renderer's own copy, made from the
/// shared one the first time it is read, so changing it changes no other renderer. A cloned renderer
/// gets a copy of the original's own material.
/// </summary>
public sealed class MeshRenderer : Component
{
    OwnMaterial? own;

    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material; none while there is no shared one to copy.</summary>
    public Material? Material
    {
        get
        {
            if (own == null && SharedMaterial != null)
                own = new OwnMaterial(SharedMaterial.Copy());
            return own?.Material;
        }
        set => own = value == null ? null : new OwnMaterial(value);
    }

    sealed class OwnMaterial(Material material) : ICloneMapped
    {
        public Material Material { get; } = material;

        object ICloneMapped.CopyForClone(IReadOnlyDictionary<object, object> map) => new OwnMaterial(Material.Copy());
    }
}
