/*
 * Describes one settings row as JSON properties that can also be reached by enumeration value or
 * by key. The interface, the enumeration and the class repeat one list in one order, and
 * EntityFields compares the three by reflection when its table is first used.
 * UserSettingExtra.Availables reads Field, Extra, Caffe and Order from such rows to filter and
 * sort them.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>
/// EntityFields looks this interface up as "I" plus the class name in the class's namespace, so
/// renaming only one of the two makes the table's check fail.
/// </summary>
public interface IUserSettingSchema
{
    [JsonPropertyName("field")] string? Field { get; set; }
    [JsonPropertyName("field_text_master_id")] int FieldTextMasterId { get; set; }
    [JsonPropertyName("help_text_master_id")] int? HelpTextMasterId { get; set; }
    [JsonPropertyName("integer_range")] int[]? IntegerRange { get; set; }
    [JsonPropertyName("integer_range_text_master_ids")] int[]? IntegerRangeTextMasterIds { get; set; }
    [JsonPropertyName("extra")] bool Extra { get; set; }
    [JsonPropertyName("caffe")] bool Caffe { get; set; }
    [JsonPropertyName("guide")] bool Guide { get; set; }
    [JsonPropertyName("order")] int Order { get; set; }
    [JsonPropertyName("display_in_game")] bool DisplayInGame { get; set; }
}

/// <summary>One settings row that the server offers: which user-setting field it edits, its labels, choices and place.</summary>
public class UserSettingSchema : ApiEntity<UserSettingSchema, UserSettingSchema.Fields>, IUserSettingSchema
{
    public enum Fields
    {
        Field, FieldTextMasterId, HelpTextMasterId, IntegerRange, IntegerRangeTextMasterIds, Extra, Caffe, Guide, Order, DisplayInGame,
    }

    /// <summary>
    /// Compared exactly with the JSON keys of UserSetting; a null or unknown value drops the row
    /// from the list.
    /// </summary>
    [JsonPropertyName("field")] public virtual string? Field { get; set; }
    [JsonPropertyName("field_text_master_id")] public virtual int FieldTextMasterId { get; set; }
    [JsonPropertyName("help_text_master_id")] public virtual int? HelpTextMasterId { get; set; }
    [JsonPropertyName("integer_range")] public virtual int[]? IntegerRange { get; set; }
    [JsonPropertyName("integer_range_text_master_ids")] public virtual int[]? IntegerRangeTextMasterIds { get; set; }
    [JsonPropertyName("extra")] public virtual bool Extra { get; set; }
    [JsonPropertyName("caffe")] public virtual bool Caffe { get; set; }
    [JsonPropertyName("guide")] public virtual bool Guide { get; set; }
    /// <summary>
    /// Sorted ascending and stably: rows with orders 2, 1, 2 come out as the 1, then the two 2s as
    /// they were given.
    /// </summary>
    [JsonPropertyName("order")] public virtual int Order { get; set; }
    [JsonPropertyName("display_in_game")] public virtual bool DisplayInGame { get; set; }
}

public static class UserSettingSchemaFieldsExt
{
    public static UserSettingSchema.Fields ToUserSettingSchemaFields(string? key) => EntityFields<UserSettingSchema, UserSettingSchema.Fields>.ToFields(key);

    public static string ToQueryString(this UserSettingSchema.Fields field) => EntityFields<UserSettingSchema, UserSettingSchema.Fields>.ToQueryString(field);
}
