/*
 * Checks the stored JSON form of Config under the shared serializer options. Write and Read go
 * through the same options in both directions, so a round trip can be compared as text. The client
 * secret is the exception: it is protected anew at each write, so it is taken out before texts are
 * compared and is checked by value instead.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Core;

public class ConfigJsonTests
{
    const string Secret = "0123456789abcdef0123456789abcdef";

    static string Write(Config config) => JsonSerializer.Serialize(config, JsonDefaults.Options);

    // The protected secret differs at every write.
    static string WithoutSecret(string json)
    {
        // The rest is compared as text, so the order of the members counts as well as their
        // values.
        var node = JsonNode.Parse(json)!.AsObject();
        node.Remove("ClientSecret");
        return node.ToJsonString();
    }

    static Config Read(string json) => JsonSerializer.Deserialize<Config>(json, JsonDefaults.Options)!;

    [Fact]
    public void TheStoredFormNamesEveryPropertyAndReadsBackTheSameRecord()
    {
        // The values differ from the defaults, so a member lost on the way would show.
        // 5,000,000,000 does not fit an int, and the two nulls replace defaults that are not null.
        var config = new Config
        {
            Id = "dev-1",
            Priority = 5,
            LogLevel = LogLevel.Warn,
            ValueSteps = null,
            IosAppId = 5_000_000_000L,
            ClientSecret = Secret,
            DebugPlatform = Platform.Ios,
            DefaultGameSceneInfo = new GameSceneInfo { LocalBoardSize = 9, PracticeCpuLevel = PracticeCpuLevel.Extra },
            DefaultSearchSceneInfo = null,
        };
        var json = JsonNode.Parse(Write(config))!.AsObject();

        // Compared by position: the settings in table order, then the two dumps.
        Assert.Equal(ConfigTable.Settings.Select(s => s.Property).Append("GeneralParameters").Append("DebugParameters"), json.Select(m => m.Key));
        // Enum values are stored as numbers, here 3 for Warn, so renumbering the enum would change
        // the meaning of stored files.
        Assert.Equal(3, json["LogLevel"]!.GetValue<int>());
        Assert.Equal(1, json["DefaultGameSceneInfo"]!["Scene"]!.GetValue<int>());
        Assert.Equal("Production", Read("{\"Id\":\"Production\"}").Id);

        var back = Read(json.ToJsonString());
        // Writing the record that was read compares its other members too, not just those named
        // below.
        Assert.Equal(WithoutSecret(Write(config)), WithoutSecret(Write(back)));
        Assert.Equal((LogLevel.Warn, 5, 5_000_000_000L, Secret), (back.LogLevel, back.Priority, back.IosAppId, back.ClientSecret));
        Assert.Equal((Platform.Ios, (string?)null), (back.DebugPlatform, back.ValueSteps));
        Assert.Equal((9, PracticeCpuLevel.Extra), (back.DefaultGameSceneInfo!.LocalBoardSize, back.DefaultGameSceneInfo.PracticeCpuLevel));
        Assert.Null(back.DefaultSearchSceneInfo);
    }

    [Fact]
    public void TheSecretIsStoredProtectedAndAForeignOneReadsAsNone()
    {
        var json = JsonNode.Parse(Write(new Config { ClientSecret = Secret }))!;
        var stored = json["ClientSecret"]!.GetValue<string>();

        Assert.DoesNotContain(Secret, json.ToJsonString());
        Assert.NotEqual(stored, JsonNode.Parse(Write(new Config { ClientSecret = Secret }))!["ClientSecret"]!.GetValue<string>());

        // Protected under the key of a separate store, so this process cannot open it. The read
        // gives null and does not raise.
        json["ClientSecret"] = ProtectedValue.Protect(new MemorySecureKeyStore(), Secret, "client_secret");
        Assert.Null(Read(json.ToJsonString()).ClientSecret);
        Assert.Null(Read("{\"ClientSecret\":null}").ClientSecret);

        // Written in the clear before secrets were protected: read as it is, protected at the next write.
        var plain = Read("{\"ClientSecret\":\"" + Secret + "\"}");
        Assert.Equal(Secret, plain.ClientSecret);
        Assert.DoesNotContain(Secret, Write(plain));
    }

    [Fact]
    public void DebugMembersAreWrittenAsTheirGettersGiveThem()
    {
        var config = new Config { DebugApiDelayMilliSeconds = 300, DebugPlatform = Platform.Android, Debug = false };
        var json = JsonNode.Parse(Write(config))!;

        // With Debug off the getters give zero, and those are what is written: the 300 and Android
        // set above do not reach the stored form.
        Assert.Equal(0, json["DebugApiDelayMilliSeconds"]!.GetValue<int>());
        Assert.Equal(0, json["DebugPlatform"]!.GetValue<int>());
        Assert.Equal(0, json["DebugParameters"]!["debug_api_delay_milli_seconds"]!.GetValue<int>());
        // The indexer gives null for a member that is absent, so these two lines check that
        // neither the secret nor the edit fields are exposed.
        Assert.Null(json["GeneralParameters"]!["client_secret"]);
        Assert.Null(json["EditFields"]);
    }

    [Fact]
    public void MissingMembersKeepTheDefaultsAndUnknownOnesAndTheDumpsAreIgnored()
    {
        // The dump says 9 and the member says 4; the member wins. DebugParameters is an array here
        // to show that the dumps are skipped whatever their shape.
        var back = Read("""{"TcpRetryLimit":4,"Unknown":{"x":1},"GeneralParameters":{"tcp_retry_limit":9},"DebugParameters":[]}""");

        Assert.Equal(4, back.TcpRetryLimit);
        Assert.Equal((3000, true, "igo.log"), (back.TcpKeepAliveMilliseconds, back.Debug, back.LogFilename));
        Assert.IsType<TopSceneInfo>(back.DefaultTopSceneInfo);
    }

    /// <summary>
    /// Reading is stricter than Config.Update, which accepts a number given as text: "4" for an int
    /// member fails here.
    /// </summary>
    [Theory]
    [InlineData("""{"TcpRetryLimit":"4"}""")]
    [InlineData("""{"Debug":1}""")]
    [InlineData("""{"DefaultTopSceneInfo":{"active_panel_index":"x"}}""")]
    [InlineData("""[1]""")]
    public void AMemberOfTheWrongKindFailsTheRead(string json) =>
        Assert.Throws<JsonException>(() => Read(json));
}
