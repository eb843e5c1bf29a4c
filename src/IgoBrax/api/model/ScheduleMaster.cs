using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace Go.Api.Entity;

/// <summary>
/// One schedule of the support platform: its times as "/Date(milliseconds)/" texts and a JSON text that
/// names its type and, for a maintenance, carries the maintenance message.
/// </summary>
public partial class ScheduleMaster
{
    [JsonPropertyName("start_time")] public string? startTimeString { get; set; }

    [JsonPropertyName("end_time")] public string? endTimeString { get; set; }

    [JsonPropertyName("text")] public string? Text { get; set; }

    [JsonIgnore] public DateTime StartTime => Parse(startTimeString);

    [JsonIgnore] public DateTime EndTime => Parse(endTimeString);

    /// <exception cref="JsonException">The text is no JSON of the record.</exception>
    [JsonIgnore] public ScheduleMasterInfo ScheduleMasterInfo => Read<ScheduleMasterInfo>();

    /// <summary>The maintenance details when the schedule is a maintenance, else none.</summary>
    [JsonIgnore]
    public MaintenanceInfo? MaintenanceInfo =>
        ScheduleMasterInfo.Type == QevScheduleMasterType.Maintenance ? Read<MaintenanceInfo>() : null;

    /// <summary>The local time of a "/Date(milliseconds since 1970 UTC)/" text.</summary>
    /// <exception cref="FormatException">The text has no such form.</exception>
    public static DateTime Parse(string? text)
    {
        // No match leaves the group empty, which the number reader refuses.
        var digits = DateForm().Match(text ?? "").Groups[1].Value;
        return TimeUtil.FromUnixMilliTime(long.Parse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
    }

    T Read<T>() where T : class =>
        JsonSerializer.Deserialize<T>(Text ?? throw new JsonException("The schedule has no text."), JsonDefaults.Options)
        ?? throw new JsonException("The schedule's text is null.");

    [GeneratedRegex(@"/Date\((.*)\)/")]
    private static partial Regex DateForm();
}
