/*
 * Supplies entities that the checks in the static constructor of EntityFields must refuse.
 * EntityPatternTests runs those checks on them one by one and expects a particular message for
 * each, and it leaves this namespace out of its search for valid entities. A type added here is
 * therefore tested only once it has its own row there.
 */
using System.Text.Json.Serialization;
using Go.Api.Entity;

namespace IgoBrax.Tests.Api.Model.Broken;

// Each breaks the entity pattern in one way that a later record could.

public interface IKeyNotByRule { [JsonPropertyName("userid")] long UserId { get; set; } }
/// <summary>
/// The key rule turns UserId into "user_id". The interface repeats the wrong key, so only the rule
/// is broken.
/// </summary>
public class KeyNotByRule : ApiEntity<KeyNotByRule, KeyNotByRule.Fields>, IKeyNotByRule
{
    public enum Fields { UserId }
    [JsonPropertyName("userid")] public virtual long UserId { get; set; }
}

public interface IOutOfOrder { [JsonPropertyName("b")] int B { get; set; } [JsonPropertyName("a")] int A { get; set; } }
/// <summary>
/// Fields and properties are paired by position, so B stands where field A is expected.
/// </summary>
public class OutOfOrder : ApiEntity<OutOfOrder, OutOfOrder.Fields>, IOutOfOrder
{
    public enum Fields { A, B }
    [JsonPropertyName("b")] public virtual int B { get; set; }
    [JsonPropertyName("a")] public virtual int A { get; set; }
}

public interface IFieldMissing { [JsonPropertyName("a")] int A { get; set; } [JsonPropertyName("b")] int B { get; set; } }
/// <summary>
/// Property b has no entry in Fields: two properties against one field.
/// </summary>
public class FieldMissing : ApiEntity<FieldMissing, FieldMissing.Fields>, IFieldMissing
{
    public enum Fields { A }
    [JsonPropertyName("a")] public virtual int A { get; set; }
    [JsonPropertyName("b")] public virtual int B { get; set; }
}

public interface INotOverridable { [JsonPropertyName("a")] int A { get; set; } }
/// <summary>
/// Everything agrees except that A is not virtual.
/// </summary>
public class NotOverridable : ApiEntity<NotOverridable, NotOverridable.Fields>, INotOverridable
{
    public enum Fields { A }
    [JsonPropertyName("a")] public int A { get; set; }
}

public interface ISetsAValue { [JsonPropertyName("name")] string? Name { get; set; } }
/// <summary>
/// The initializer leaves Name non-null in a new object, where an entity must start with the
/// default.
/// </summary>
public class SetsAValue : ApiEntity<SetsAValue, SetsAValue.Fields>, ISetsAValue
{
    public enum Fields { Name }
    [JsonPropertyName("name")] public virtual string? Name { get; set; } = "";
}

public interface IInterfaceDiffers { [JsonPropertyName("other")] int A { get; set; } }
/// <summary>
/// The class says "a" and the interface "other" for the same property.
/// </summary>
public class InterfaceDiffers : ApiEntity<InterfaceDiffers, InterfaceDiffers.Fields>, IInterfaceDiffers
{
    public enum Fields { A }
    [JsonPropertyName("a")] public virtual int A { get; set; }
}

public class NoInterface : ApiEntity<NoInterface, NoInterface.Fields>
{
    public enum Fields { A }
    [JsonPropertyName("a")] public virtual int A { get; set; }
}

public interface IDerivedNotIgnored { [JsonPropertyName("a")] int A { get; set; } }
/// <summary>
/// Twice lacks a JsonIgnore attribute, so it is counted as a second JSON property.
/// </summary>
public class DerivedNotIgnored : ApiEntity<DerivedNotIgnored, DerivedNotIgnored.Fields>, IDerivedNotIgnored
{
    public enum Fields { A }
    [JsonPropertyName("a")] public virtual int A { get; set; }
    public int Twice => A * 2;
}
