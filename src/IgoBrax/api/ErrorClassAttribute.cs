namespace IgoBrax.Api;

/// <summary>
/// Marks a class of the error family with its code and the defaults it sets itself; a default it leaves
/// unset is inherited from its parent class.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class ErrorClassAttribute(int code) : Attribute
{
    bool? retryable;

    public int Code { get; } = code;

    public bool Retryable
    {
        get => retryable ?? false;
        set => retryable = value;
    }

    /// <summary>The retry verdict when this class sets one.</summary>
    public bool? OwnRetryable => retryable;

    /// <summary>App-action URL offered by a dialog; none inherits the parent's.</summary>
    public string? Action { get; set; }

    /// <summary>App-action URL used while the debug switch is on; none inherits the parent's.</summary>
    public string? DebugAction { get; set; }

    /// <summary>Whether the text key 100000 + code holds a message of this class's own.</summary>
    public bool OwnText { get; set; } = true;

    /// <summary>For a family base, the last code its family may use; 0 for a class that is no family base.</summary>
    public int FamilyLast { get; set; }
}
