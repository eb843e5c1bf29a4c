/*
 * Declares two small entities, a record and a tally nested in it, that show how an entity, its
 * JSON names and its Fields enumeration fit together. Each derives from ApiEntity with itself and
 * its Fields as type arguments, and a static class beside it hands the conversion between keys and
 * fields to EntityFields. Interface, class and enumeration list the same JSON fields, so an added
 * field has to go into all three.
 */
using System.Text.Json.Serialization;
using Go.Api.Entity;

namespace IgoBrax.Tests.Api.Model;

// Small entities written the way the real ones are, to exercise the pattern.

public interface ISampleRecord
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("count")] int Count { get; set; }
    [JsonPropertyName("rate")] float Rate { get; set; }
    [JsonPropertyName("active")] bool Active { get; set; }
    [JsonPropertyName("name")] string? Name { get; set; }
    [JsonPropertyName("created")] DateTime Created { get; set; }
    [JsonPropertyName("ended_at")] DateTime? EndedAt { get; set; }
    [JsonPropertyName("score")] int? Score { get; set; }
    /// <summary>
    /// The digit follows the word without an underscore, so a conversion between key and field must
    /// not split the 9 off.
    /// </summary>
    [JsonPropertyName("current_grade9")] string? CurrentGrade9 { get; set; }
    [JsonPropertyName("tip_types")] string[]? TipTypes { get; set; }
    [JsonPropertyName("tally")] Tally? Tally { get; set; }
    [JsonPropertyName("extra")] object? Extra { get; set; }
}

public class SampleRecord : ApiEntity<SampleRecord, SampleRecord.Fields>, ISampleRecord
{
    /// <summary>
    /// Members are the JSON names in Pascal case, so EndedAt belongs to ended_at. HasEnded has no
    /// member because it is not sent.
    /// </summary>
    public enum Fields { Id, Count, Rate, Active, Name, Created, EndedAt, Score, CurrentGrade9, TipTypes, Tally, Extra }

    /// <summary>
    /// The JSON names are repeated from the interface because System.Text.Json does not take
    /// attributes from an interface when it handles the class.
    /// </summary>
    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("count")] public virtual int Count { get; set; }
    [JsonPropertyName("rate")] public virtual float Rate { get; set; }
    [JsonPropertyName("active")] public virtual bool Active { get; set; }
    [JsonPropertyName("name")] public virtual string? Name { get; set; }
    [JsonPropertyName("created")] public virtual DateTime Created { get; set; }
    [JsonPropertyName("ended_at")] public virtual DateTime? EndedAt { get; set; }
    [JsonPropertyName("score")] public virtual int? Score { get; set; }
    [JsonPropertyName("current_grade9")] public virtual string? CurrentGrade9 { get; set; }
    [JsonPropertyName("tip_types")] public virtual string[]? TipTypes { get; set; }
    [JsonPropertyName("tally")] public virtual Tally? Tally { get; set; }
    [JsonPropertyName("extra")] public virtual object? Extra { get; set; }

    // Derived, so not part of the JSON form.
    [JsonIgnore] public bool HasEnded => EndedAt.HasValue;
}

public static class SampleRecordFieldsExt
{
    /// <summary>
    /// The entity is part of the method name because every such method takes a plain string;
    /// ToQueryString is told apart by its argument type.
    /// </summary>
    public static SampleRecord.Fields ToSampleRecordFields(string? key) => EntityFields<SampleRecord, SampleRecord.Fields>.ToFields(key);

    public static string ToQueryString(this SampleRecord.Fields field) => EntityFields<SampleRecord, SampleRecord.Fields>.ToQueryString(field);
}

public interface ITally
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("tally")] int Value { get; set; }
}

/// <summary>Its <c>Value</c> travels under the entity's own name, as the move and rating records do.</summary>
public class Tally : ApiEntity<Tally, Tally.Fields>, ITally
{
    /// <summary>
    /// C# forbids a member with the name of its enclosing class, so the property is called Value.
    /// The enumeration has no such limit and follows the JSON name, so here field and property
    /// names differ.
    /// </summary>
    public enum Fields { UserId, Tally }

    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("tally")] public virtual int Value { get; set; }
}

public static class TallyFieldsExt
{
    public static Tally.Fields ToTallyFields(string? key) => EntityFields<Tally, Tally.Fields>.ToFields(key);

    public static string ToQueryString(this Tally.Fields field) => EntityFields<Tally, Tally.Fields>.ToQueryString(field);
}
