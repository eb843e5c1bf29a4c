namespace IgoApiModel.Enum;

/// <summary>The one text by which the servers and the app's URLs name an enumeration member.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class WireStringAttribute(string value) : Attribute
{
    public string Value { get; } = value;
}
