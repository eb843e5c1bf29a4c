namespace Go.Api.Entity;

/// <summary>
/// The base of every API entity <typeparamref name="TSelf"/>: generic access to its JSON properties through
/// its nested <typeparamref name="TFields"/> enumeration. It declares no properties, so the JSON form is the entity's own.
/// </summary>
/// <remarks>
/// An entity <c>X</c> is written as: an interface <c>IX</c> declaring the JSON properties, each with
/// <c>[JsonPropertyName]</c>; the class <c>X : ApiEntity&lt;X, X.Fields&gt;, IX</c> with the same properties, in the same
/// order and with the same keys, as <c>public virtual</c> auto-properties without initial values; the nested
/// <c>public enum Fields</c> naming them in that order; derived properties marked <c>[JsonIgnore]</c>; and
/// <c>XFieldsExt</c> with <c>ToXFields(string?)</c> and <c>ToQueryString(this X.Fields)</c> forwarding to
/// <see cref="EntityFields{TEntity, TFields}"/>. The keys follow <see cref="JsonKeyRule"/> from the field names.
/// </remarks>
public abstract class ApiEntity<TSelf, TFields>
    where TSelf : ApiEntity<TSelf, TFields>
    where TFields : struct, System.Enum
{
    /// <summary>The value of the property that <paramref name="field"/> names, boxed as its declared type; null when absent.</summary>
    public object? GetValue(TFields field) => EntityFields<TSelf, TFields>.GetValue((TSelf)this, field);

    /// <summary>Sets the property that <paramref name="field"/> names; a value of another type raises <see cref="InvalidCastException"/> and changes nothing.</summary>
    public void Update(TFields field, object? value) => EntityFields<TSelf, TFields>.Update((TSelf)this, field, value);
}
