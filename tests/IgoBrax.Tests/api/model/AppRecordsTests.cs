/*
 * Checks the JSON form and the conversions of three kinds of records: ClientConfig rows that are
 * merged into a Config, the body of a log upload, and schedules whose times and details are packed
 * into strings. The JSON goes through JsonDefaults.Options, so key names and date format are
 * tested along with the records.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

/// <summary>The records the application object reads and writes: client configurations, log uploads, maintenance schedules.</summary>
public class AppRecordsTests
{
    static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)!;

    /// <summary>
    /// Rows are applied one after the other, so api_retry_limit goes to 3 and then to 5. The
    /// user_id of a row does not keep it from being merged. A null value sets the default of the
    /// type, here 0, and not the value a new Config starts with.
    /// </summary>
    [Fact]
    public void ClientConfigRowsMergeInOrderAndNullSetsTheDefault()
    {
        var rows = Read<ClientConfig[]>("""
            [{"key":"api_retry_limit","user_id":7,"value":3},
             {"key":"url_scheme","value":"other"},
             {"key":"api_retry_limit","value":5},
             {"key":"target_frame_rate","value":null}]
            """);
        var config = new Config();
        // A second, unmerged Config supplies the expected value for a setting that no row names.
        var untouched = new Config();

        foreach (var row in rows)
            row.MergeTo(config);

        Assert.Equal(5, config.ApiRetryLimit);
        Assert.Equal("other", config.UrlScheme);
        Assert.Equal(0, config.TargetFrameRate);
        Assert.Equal(untouched.ApiTimeoutMilliseconds, config.ApiTimeoutMilliseconds);
        Assert.Equal(7, rows[0].UserId);
    }

    /// <summary>
    /// An unknown key and a missing key fail alike, while a known key with unreadable text fails in
    /// the conversion. Types derived from the listed ones are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"key":"no_such_key","value":1}""", typeof(ArgumentException))]
    [InlineData("""{"value":1}""", typeof(ArgumentException))]
    [InlineData("""{"key":"api_retry_limit","value":"many"}""", typeof(FormatException))]
    public void AClientConfigRowTheConfigurationCannotTakeIsRaised(string json, Type failure)
    {
        var config = new Config();
        Assert.IsAssignableFrom(failure, Xunit.Record.Exception(() => Read<ClientConfig>(json).MergeTo(config)));
    }

    /// <summary>
    /// The exact text fixes the order of the keys too. The scene is not set above and is still
    /// written, as 0.
    /// </summary>
    [Fact]
    public void TheLogUploadBodyHasItsKeysAndUtcTimes()
    {
        var body = new ClientLogRecord
        {
            ClientLogs =
            [
                new ClientLog { UserId = 0, DeviceId = 0, Level = (int)LogLevel.Warn, Text = "a", Timestamp = new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc) },
            ],
        };

        Assert.Equal(
            """{"client_logs":[{"user_id":0,"device_id":0,"scene":0,"level":3,"text":"a","timestamp":"2017-03-01T09:30:00Z"}]}""",
            JsonSerializer.Serialize(body, JsonDefaults.Options));
    }

    /// <summary>
    /// 1488360600000 ms are 1488360600 s after the epoch, which is 2017-03-01 09:30 UTC. The
    /// results are local times, so they are converted back before comparing and the test holds in
    /// any time zone.
    /// </summary>
    [Fact]
    public void ScheduleTimesAreMillisecondsSinceTheEpochInLocalTime()
    {
        var schedule = new ScheduleMaster { startTimeString = "/Date(0)/", endTimeString = "/Date(1488360600000)/" };

        Assert.Equal(DateTime.UnixEpoch, schedule.StartTime.ToUniversalTime());
        Assert.Equal(DateTimeKind.Local, schedule.StartTime.Kind);
        Assert.Equal(new DateTime(2017, 3, 1, 9, 30, 0, DateTimeKind.Utc), schedule.EndTime.ToUniversalTime());
    }

    /// <summary>
    /// Covers the bare number without its wrapper, an empty and a non-numeric content, and null,
    /// which must give the same FormatException.
    /// </summary>
    [Theory]
    [InlineData("1488360600000")]
    [InlineData("/Date()/")]
    [InlineData("/Date(soon)/")]
    [InlineData(null)]
    public void AScheduleTimeOfAnotherFormIsAFormatError(string? text) =>
        Assert.Throws<FormatException>(() => ScheduleMaster.Parse(text));

    /// <summary>
    /// The text of a schedule is itself JSON inside a string. The type "campaign" is not known and
    /// reads as null, so that schedule has no maintenance details. The placeholder {0} stays
    /// unfilled although Args holds a value, and text that is not JSON raises an error instead of
    /// giving null.
    /// </summary>
    [Fact]
    public void OnlyMaintenanceSchedulesCarryMaintenanceDetails()
    {
        var result = Read<QEVInitResult>("""
            {"Schedule":[
              {"start_time":"/Date(0)/","end_time":"/Date(1000)/","text":"{\"type\":\"maintenance\",\"messages\":[{\"lang\":\"en\",\"text\":\"from {0}\"}]}"},
              {"start_time":"/Date(0)/","end_time":"/Date(1000)/","text":"{\"type\":\"campaign\"}"}],
             "Args":["x"]}
            """);

        var maintenance = result.Schedules![0].MaintenanceInfo;
        Assert.Equal("from {0}", Assert.Single(maintenance!.LocalizedTexts!).Text);
        Assert.Null(result.Schedules[1].ScheduleMasterInfo.Type);
        Assert.Null(result.Schedules[1].MaintenanceInfo);
        Assert.Throws<JsonException>(() => new ScheduleMaster { Text = "{" }.MaintenanceInfo);
    }
}
