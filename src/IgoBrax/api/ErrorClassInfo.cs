namespace IgoBrax.Api;

/// <summary>One class of the error family with its code and the defaults in effect for it.</summary>
public sealed class ErrorClassInfo
{
    internal ErrorClassInfo(Type type, int code, ErrorClassInfo? parent, bool defaultRetryable, string? defaultAction,
        string? defaultDebugAction, bool hasOwnText, int? familyLast)
    {
        Type = type;
        Code = code;
        Parent = parent;
        DefaultRetryable = defaultRetryable;
        DefaultAction = defaultAction;
        DefaultDebugAction = defaultDebugAction;
        HasOwnText = hasOwnText;
        FamilyLast = familyLast;
    }

    public Type Type { get; }

    public int Code { get; }

    /// <summary>The parent class's entry; none for a class that derives from the base directly.</summary>
    public ErrorClassInfo? Parent { get; }

    public bool DefaultRetryable { get; }

    public string? DefaultAction { get; }

    public string? DefaultDebugAction { get; }

    /// <summary>Whether the text key 100000 + <see cref="Code"/> holds the class's own message.</summary>
    public bool HasOwnText { get; }

    /// <summary>For a family base, the last code of its family.</summary>
    public int? FamilyLast { get; }

    /// <summary>A new error of this class made by its parameterless constructor.</summary>
    public SerializableError Create() => (SerializableError)Activator.CreateInstance(Type)!;

    public override string ToString() => $"{Type.Name}({Code})";
}
