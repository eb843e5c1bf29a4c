/*
 * Checks where the deployment settings take the client secret from, which texts have a secret's
 * form, and what the settings print. The Read helper stands in for the environment: it answers two
 * variable names and gives null for other names. The settings file is a real file in a temporary
 * directory.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class DeploymentSettingsTests
{
    const string FromVariable = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    const string FromFile = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";

    static DeploymentSettings Read(string? variable, string? settingsFile) => DeploymentSettings.Read(name => name switch
    {
        DeploymentSettings.ClientSecretVariable => variable,
        DeploymentSettings.SettingsFileVariable => settingsFile,
        _ => null,
    });

    /// <summary>
    /// White space around the secret is trimmed in both sources. A number in place of text, an
    /// array at the root and broken JSON must give no secret rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(FromVariable, "{\"client_secret\":\"" + FromFile + "\"}", FromVariable)]
    [InlineData(" " + FromVariable + "\n", null, FromVariable)]
    [InlineData(null, "{\"client_secret\":\"" + FromFile + "\"}", FromFile)]
    [InlineData("", "{\"client_secret\":\" " + FromFile + " \",\"other\":1}", FromFile)]
    [InlineData(null, "{\"client_secret\":5}", "")]
    [InlineData(null, "[\"" + FromFile + "\"]", "")]
    [InlineData(null, "{not json", "")]
    [InlineData(null, null, "")]
    public void TheVariableWinsOverTheSettingsFile(string? variable, string? fileText, string expected)
    {
        using var directory = new TemporaryDirectory();
        var file = directory.File("deployment.json");
        // With null text no file is written, so the path passed to Read names a missing file.
        if (fileText is not null)
            File.WriteAllText(file, fileText);
        Assert.Equal(expected, Read(variable, file).ClientSecret);
    }

    /// <summary>
    /// The refused rows each break one rule: upper case, 31 digits, a letter beyond f, and null.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData(null, false)]
    public void TheServersSecretIs32LowerCaseHexDigits(string? text, bool expected) =>
        Assert.Equal(expected, DeploymentSettings.IsClientSecretForm(text));

    [Fact]
    public void TheTextFormNeverShowsTheSecret()
    {
        using var directory = new TemporaryDirectory();
        var settings = Read(FromVariable, directory.File("none.json"));
        Assert.Equal("client_secret: set", settings.ToString());
        Assert.Equal("client_secret: none", Read(null, directory.File("none.json")).ToString());
    }
}
