namespace Go.Api.Entity;

/// <summary>
/// The base of every API entity <typeparamref name="TSelf"/>: generic access to its JSON properties through
/// its nested <typeparamref name="TFields"/> enumeration. It declares no properties, so the JSON form is the entity's own.
/// </summary>
public abstract class ApiEntity<TSelf, TFields>
    where TSelf : ApiEntity<TSelf, TFields>
    where TFields : struct, System.Enum
{
    /// <summary>The value of the property that <paramref name="field"/> names, boxed as its declared type; null when absent.</summary>
    public object? GetValue(TFields field) => EntityFields<TSelf, TFields>.GetValue((TSelf)this, field);

    /// <summary>Sets the property that <paramref name="field"/> names; a value of another type raises <see cref="InvalidCastException"/> and changes nothing.</summary>
    public void Update(TFields field, object? value) => EntityFields<TSelf, TFields>.Update((TSelf)this, field, value);
}
