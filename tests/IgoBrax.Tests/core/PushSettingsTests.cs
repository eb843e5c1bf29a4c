/*
 * Checks how PushSettings.Read gathers its four values from environment variables and a JSON
 * settings file, and how the record prints itself. Each test passes in a lookup function in place
 * of the real environment, and the settings file lives in a temporary directory that Dispose
 * removes.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class PushSettingsTests : IDisposable
{
    readonly TemporaryDirectory dir = new();

    public void Dispose() => dir.Dispose();

    Func<string, string?> Environment(Dictionary<string, string> variables)
    {
        // Points the reader at the file in the temporary directory unless the test has set that
        // variable itself. Names not in the dictionary give null, as an unset variable would.
        variables.TryAdd(DeploymentSettings.SettingsFileVariable, dir.File("deployment.json"));
        return name => variables.GetValueOrDefault(name);
    }

    [Fact]
    public void EachValueComesFromItsVariableElseFromTheSettingsFile()
    {
        File.WriteAllText(dir.File("deployment.json"), """
            {"client_secret":"x","push_application_id":"FILEAPPID0000001","push_credential_key":"k0000000000000000000000000000001",
             "push_sender_id_production":"111111111111","push_sender_id_development":"222222222222"}
            """);

        var settings = PushSettings.Read(Environment(new()
        {
            [PushSettings.ApplicationIdVariable] = " ENVAPPID00000001 ",
            [PushSettings.DevelopmentSenderIdVariable] = "333333333333",
        }));

        // The application id comes from its variable with the surrounding blanks trimmed, and the
        // development sender is 333333333333 instead of the file's 222222222222. The other two
        // values have no variable and come from the file.
        Assert.Equal(new PushSettings("ENVAPPID00000001", "k0000000000000000000000000000001", "111111111111", "333333333333"), settings);
        Assert.True(settings.IsComplete);
    }

    /// <summary>
    /// The empty row writes no file at all, the second is not JSON, and the third is valid JSON but
    /// not an object. None of them throws; the four values are simply empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void WithoutValuesTheSettingsAreEmptyAndIncomplete(string fileText)
    {
        if (fileText.Length > 0)
            File.WriteAllText(dir.File("deployment.json"), fileText);

        var settings = PushSettings.Read(Environment(new()));

        Assert.Equal(new PushSettings("", "", "", ""), settings);
        Assert.False(settings.IsComplete);
    }

    [Fact]
    public void TheTextFormNeverShowsTheCredentialKey()
    {
        var settings = new PushSettings("APP", "secret-credential", "1", "2");

        Assert.DoesNotContain("secret-credential", settings.ToString(), StringComparison.Ordinal);
        // The text still tells whether a key is present, by the word set in place of its value.
        Assert.Contains("CredentialKey = set", settings.ToString(), StringComparison.Ordinal);
    }
}
