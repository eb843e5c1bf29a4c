/*
 * Describes a computer player: its accounts, playing conditions, waits and engine choice, with its
 * match modes and sessions nested as arrays. The 22 properties stand in the interface, the
 * enumeration and the class in one shared order. The EntityFields table is built from that order,
 * and BotFieldsExt translates between its keys and enumeration values. BotServer holds an array of
 * these objects.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>
/// A property added here also needs its enumeration name and its class property at the same
/// position. The compiler demands only the class property; the rest shows up as an exception when
/// the table is first used.
/// </summary>
public interface IBot
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("active")] bool Active { get; set; }
    [JsonPropertyName("tag")] string? Tag { get; set; }
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("user_password")] string? UserPassword { get; set; }
    [JsonPropertyName("need_stop")] bool NeedStop { get; set; }
    [JsonPropertyName("device_id")] long DeviceId { get; set; }
    [JsonPropertyName("device_password")] string? DevicePassword { get; set; }
    [JsonPropertyName("vs_bot_factor")] float VsBotFactor { get; set; }
    [JsonPropertyName("vs_human_factor")] float VsHumanFactor { get; set; }
    [JsonPropertyName("is_first_user_only")] bool IsFirstUserOnly { get; set; }
    [JsonPropertyName("wait_lower_limit_milliseconds")] int WaitLowerLimitMilliseconds { get; set; }
    [JsonPropertyName("wait_upper_limit_milliseconds")] int WaitUpperLimitMilliseconds { get; set; }
    [JsonPropertyName("matching_wait_milliseconds")] int MatchingWaitMilliseconds { get; set; }
    [JsonPropertyName("game_wait_milliseconds")] int GameWaitMilliseconds { get; set; }
    [JsonPropertyName("match_type")] string? MatchType { get; set; }
    [JsonPropertyName("engine_group_id")] int EngineGroupId { get; set; }
    [JsonPropertyName("engine_option")] string? EngineOption { get; set; }
    [JsonPropertyName("color")] string? Color { get; set; }
    [JsonPropertyName("preset_board_id")] int? PresetBoardId { get; set; }
    [JsonPropertyName("match_modes")] MatchMode[]? MatchModes { get; set; }
    [JsonPropertyName("user_sessions")] UserSession[]? UserSessions { get; set; }
}

/// <summary>A computer player of the service's bot servers; the client reads none of it, and its passwords are credentials.</summary>
public class Bot : ApiEntity<Bot, Bot.Fields>, IBot
{
    /// <summary>
    /// Each number is an index into the property table, from 0 for Id to 21 for UserSessions.
    /// Inserting a name in the middle shifts the numbers after it, so a number stored elsewhere
    /// would then select another property.
    /// </summary>
    public enum Fields
    {
        Id, Active, Tag, UserId, UserPassword, NeedStop, DeviceId, DevicePassword, VsBotFactor, VsHumanFactor,
        IsFirstUserOnly, WaitLowerLimitMilliseconds, WaitUpperLimitMilliseconds, MatchingWaitMilliseconds,
        GameWaitMilliseconds, MatchType, EngineGroupId, EngineOption, Color, PresetBoardId, MatchModes, UserSessions,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("active")] public virtual bool Active { get; set; }
    [JsonPropertyName("tag")] public virtual string? Tag { get; set; }
    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("user_password")] public virtual string? UserPassword { get; set; }
    [JsonPropertyName("need_stop")] public virtual bool NeedStop { get; set; }
    [JsonPropertyName("device_id")] public virtual long DeviceId { get; set; }
    [JsonPropertyName("device_password")] public virtual string? DevicePassword { get; set; }
    /// <summary>
    /// Update wants a boxed float here: 1f is accepted, while 1 and 1.0 raise InvalidCastException,
    /// because value types are not converted.
    /// </summary>
    [JsonPropertyName("vs_bot_factor")] public virtual float VsBotFactor { get; set; }
    [JsonPropertyName("vs_human_factor")] public virtual float VsHumanFactor { get; set; }
    [JsonPropertyName("is_first_user_only")] public virtual bool IsFirstUserOnly { get; set; }
    /// <summary>
    /// The four waits are whole milliseconds, so 1500 means one and a half seconds.
    /// </summary>
    [JsonPropertyName("wait_lower_limit_milliseconds")] public virtual int WaitLowerLimitMilliseconds { get; set; }
    [JsonPropertyName("wait_upper_limit_milliseconds")] public virtual int WaitUpperLimitMilliseconds { get; set; }
    [JsonPropertyName("matching_wait_milliseconds")] public virtual int MatchingWaitMilliseconds { get; set; }
    [JsonPropertyName("game_wait_milliseconds")] public virtual int GameWaitMilliseconds { get; set; }
    [JsonPropertyName("match_type")] public virtual string? MatchType { get; set; }
    [JsonPropertyName("engine_group_id")] public virtual int EngineGroupId { get; set; }
    [JsonPropertyName("engine_option")] public virtual string? EngineOption { get; set; }
    /// <summary>
    /// Kept as the raw text; nothing in this class checks or converts it.
    /// </summary>
    [JsonPropertyName("color")] public virtual string? Color { get; set; }
    /// <summary>
    /// Null and 0 stay distinct, and GetValue returns null or a boxed int, never a boxed Nullable.
    /// </summary>
    [JsonPropertyName("preset_board_id")] public virtual int? PresetBoardId { get; set; }
    /// <summary>
    /// Stays null until set. An initial value such as an empty array would fail the table's
    /// constructor check, so readers must allow for null.
    /// </summary>
    [JsonPropertyName("match_modes")] public virtual MatchMode[]? MatchModes { get; set; }
    [JsonPropertyName("user_sessions")] public virtual UserSession[]? UserSessions { get; set; }
}

public static class BotFieldsExt
{
    /// <summary>
    /// With more than six keys the lookup goes through a dictionary. It is case-sensitive:
    /// "user_id" gives UserId, while "User_Id" raises ArgumentException.
    /// </summary>
    public static Bot.Fields ToBotFields(string? key) => EntityFields<Bot, Bot.Fields>.ToFields(key);

    public static string ToQueryString(this Bot.Fields field) => EntityFields<Bot, Bot.Fields>.ToQueryString(field);
}
