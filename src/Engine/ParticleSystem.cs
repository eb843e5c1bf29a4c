using IgoBrax.Engine.UI;

namespace IgoBrax.Engine;

/// <summary>
/// Emits particles from its object: the colour particles are born with, the colour they take over
/// their lifetime (one colour here) and whether new ones are emitted. With emission off the live
/// particles finish their lifetime and no new ones are born.
/// </summary>
public sealed class ParticleSystem : Component
{
    public Color StartColor { get; set; } = Color.White;

    public Color ColorOverLifetime { get; set; } = Color.White;

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Emitting now: enabled on an active object with emission on.</summary>
    public bool IsEmitting => IsActiveAndEnabled && EmissionEnabled;
}
