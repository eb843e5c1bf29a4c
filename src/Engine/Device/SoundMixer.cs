namespace IgoBrax.Engine.Device;

/// <summary>One group of a mixer: sources routed to it share its volume and effects.</summary>
public sealed class SoundMixerGroup
{
    internal SoundMixerGroup(SoundMixer mixer, string path)
    {
        Mixer = mixer;
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
    }

    public SoundMixer Mixer { get; }

    /// <summary>The group's path from the mixer's root, such as "Master/BGM".</summary>
    public string Path { get; }

    public string Name { get; }

    public float Volume { get; set; } = 1f;

    public override string ToString() => Path;
}

/// <summary>A mixer asset with named groups in a tree (paths such as "Master/SE"), found by name.</summary>
public sealed class SoundMixer
{
    readonly SoundMixerGroup[] groups;

    public SoundMixer(string name, params string[] groupPaths)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        ArgumentNullException.ThrowIfNull(groupPaths);
        groups = Array.ConvertAll(groupPaths, path => new SoundMixerGroup(this, path ?? throw new ArgumentNullException(nameof(groupPaths))));
    }

    public string Name { get; }

    public IReadOnlyList<SoundMixerGroup> Groups => groups;

    /// <summary>The groups, in the mixer's order, whose path is <paramref name="subPath"/> or ends in it after a "/".</summary>
    public SoundMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        return Array.FindAll(groups, g => g.Path == subPath || g.Path.EndsWith("/" + subPath, StringComparison.Ordinal));
    }

    public override string ToString() => Name;
}
