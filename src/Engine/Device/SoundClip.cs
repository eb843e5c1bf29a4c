namespace IgoBrax.Engine.Device;

/// <summary>A sound asset: a name and a length in seconds (the headless engine plays no samples).</summary>
public sealed class SoundClip(string name, float length)
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    public float Length { get; } = length >= 0 ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length cannot be negative");

    public override string ToString() => Name;
}
