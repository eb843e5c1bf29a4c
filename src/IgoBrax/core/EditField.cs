namespace IgoBrax.Core;

/// <summary>One editable setting as the developer tools show it: its key, type, current value and the default to offer.</summary>
public class EditField
{
    public EditField(Type type, string name, object? currentValue, object? defaultValue)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        Name = name ?? throw new ArgumentNullException(nameof(name));
        CurrentValue = currentValue;
        DefaultValue = defaultValue;
    }

    public Type Type { get; }

    /// <summary>The key.</summary>
    public string Name { get; }

    /// <summary>The value when the list was made.</summary>
    public object? CurrentValue { get; }

    public object? DefaultValue { get; }

    /// <summary>A hook for a developer editor that draws and reads the field; the app itself draws nothing.</summary>
    public virtual void EditorGetValue()
    {
    }

    /// <summary>The typed form for a value type known only at run time.</summary>
    public static EditField Of(Type type, string name, object? currentValue, object? defaultValue) =>
        (EditField)Activator.CreateInstance(typeof(EditField<>).MakeGenericType(type), name, currentValue, defaultValue)!;

    // Without the values: the client secret is one of the fields.
    public override string ToString() => $"{Name} ({Type.Name})";
}

/// <summary>An <see cref="EditField"/> of values of type <typeparamref name="T"/>.</summary>
public class EditField<T> : EditField
{
    public EditField(string name, T currentValue, T defaultValue)
        : base(typeof(T), name, currentValue, defaultValue)
    {
    }
}
