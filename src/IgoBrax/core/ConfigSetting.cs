namespace IgoBrax.Core;

/// <summary>The three groups of configuration keys.</summary>
public enum ConfigGroup
{
    General,

    /// <summary>Developer switches that read as zero while the record's debug switch is off.</summary>
    Debug,

    /// <summary>The parameters a scene receives when it is entered without any.</summary>
    DefaultScene,
}

/// <summary>One key of the configuration record: a row of <see cref="ConfigTable"/>.</summary>
public sealed class ConfigSetting
{
    internal ConfigSetting(ConfigSlot slot, string key, Type type, ConfigGroup group, object? defaultValue, bool inProduction, object? productionValue)
    {
        Slot = slot;
        Key = key;
        Type = type;
        Group = group;
        DefaultValue = defaultValue;
        InProduction = inProduction;
        ProductionValue = productionValue;
    }

    internal ConfigSlot Slot { get; }

    internal int Index => (int)Slot;

    /// <summary>The snake_case key of the server's master, the overrides and the developer tools.</summary>
    public string Key { get; }

    /// <summary>The name of the record's property, which is also its member name in the stored form.</summary>
    public string Property => Slot.ToString();

    public Type Type { get; }

    public ConfigGroup Group { get; }

    /// <summary>The value of a newly constructed record; none for the scene records, which are made anew for each record.</summary>
    public object? DefaultValue { get; }

    /// <summary>Whether the production preset sets a value of its own.</summary>
    public bool InProduction { get; }

    public object? ProductionValue { get; }

    /// <summary>Every key but the record's id and priority can be set by key.</summary>
    public bool IsEditable => Slot is not (ConfigSlot.Id or ConfigSlot.Priority);

    public override string ToString() => Key;
}
