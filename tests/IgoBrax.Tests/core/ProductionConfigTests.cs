/*
 * Pins the values of the production and local presets and checks that the client secret comes from
 * the deployment settings without leaking into text. The constructor installs settings holding a
 * known secret before it resets the production preset, so the preset read by a test is built from
 * them. Dispose undoes both, since the state is static and outlives the test.
 */
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

/// <summary>The production preset and the deployment settings it reads are process-wide.</summary>
[Collection(ProcessWide.Name)]
public sealed class ProductionConfigTests : IDisposable
{
    const string Secret = "00112233445566778899aabbccddeeff";

    public ProductionConfigTests()
    {
        // The lookup answers for the secret's variable alone and gives null for all other names,
        // so real environment variables cannot influence the result.
        DeploymentSettings.InstallForTests(DeploymentSettings.Read(name => name == DeploymentSettings.ClientSecretVariable ? Secret : null));
        Config.ResetProductionForTests();
    }

    public void Dispose()
    {
        DeploymentSettings.InstallForTests(null);
        Config.ResetProductionForTests();
    }

    /// <summary>
    /// Each row is a JSON-style key and the value expected under it; ConfigTests.Value finds the
    /// value by key. Changing a production value means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("id", "Production")]
    [InlineData("app_version_code", 23)]
    [InlineData("priority", 2)]
    [InlineData("is_root_config", true)]
    [InlineData("api_uri_base", ConfigTable.ProductionApiUri)]
    [InlineData("qev_uri_base", ConfigTable.ProductionQevUri)]
    [InlineData("qev_app_name", "igobrax")]
    [InlineData("url_scheme", "igobrax")]
    [InlineData("api_retry_limit", 5)]
    [InlineData("api_timeout_milliseconds", 10000)]
    [InlineData("save_data_id", "production")]
    [InlineData("debug", false)]
    [InlineData("log_level", LogLevel.Info)]
    [InlineData("log_filename", "")]
    [InlineData("log_history_size", -1)]
    [InlineData("profile_level", ProfileLevel.Error)]
    [InlineData("tcp_keep_alive_milliseconds", 3000)]
    [InlineData("debug_is_support_extra", false)]
    public void ProductionIsANewRecordWithItsOwnValues(string key, object expected) =>
        Assert.Equal(expected, ConfigTests.Value(Config.Production, key));

    /// <summary>
    /// Development and Staging are null and are left out of Presets, so code that walks the presets
    /// meets no null entry.
    /// </summary>
    [Fact]
    public void TheBuiltInPresetsAreProductionThenLocal()
    {
        Assert.Null(Config.Development);
        Assert.Null(Config.Staging);
        Assert.Equal([Config.Production, Config.Local], Config.Presets);
    }

    [Fact]
    public void TheLocalPresetPointsAtTheLoopbackServerOnly()
    {
        var local = Config.Local;
        Assert.Equal("Local", local.Id);
        Assert.Equal("http://127.0.0.1:5080", local.ApiUriBase);
        Assert.True(new Uri(local.ApiUriBase!).IsLoopback);
        Assert.True(new Uri(local.QevUriBase!).IsLoopback);
        // Local must outrank Production in priority and use a different save data id.
        Assert.True(local.Priority > Config.Production.Priority);
        Assert.NotEqual(Config.Production.SaveDataId, local.SaveDataId);
    }

    [Fact]
    public void ProductionTakesItsSecretFromTheDeploymentAndNeverShowsIt()
    {
        Assert.Equal(Secret, Config.Production.ClientSecret);
        // Two ways out are covered: JSON written with the shared options, and the text form of the
        // settings.
        Assert.DoesNotContain(Secret, System.Text.Json.JsonSerializer.Serialize(Config.Production, JsonDefaults.Options));
        Assert.DoesNotContain(Secret, DeploymentSettings.Current.ToString());
    }
}
