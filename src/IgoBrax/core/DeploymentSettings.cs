using System.Text.Json;

namespace IgoBrax.Core;

/// <summary>
/// Values a deployment provides at start-up rather than the code: the production client secret. It comes from
/// the environment variable <see cref="ClientSecretVariable"/>, or else from the member "client_secret" of a JSON
/// settings file kept outside the app's sources (the file <see cref="SettingsFileVariable"/> names, or
/// <see cref="DefaultSettingsFilePath"/>). The secret is never written to a log or shown.
/// </summary>
public sealed class DeploymentSettings
{
    public const string ClientSecretVariable = "IGOBRAX_CLIENT_SECRET";

    public const string SettingsFileVariable = "IGOBRAX_SETTINGS_FILE";

    const string ClientSecretMember = "client_secret";

    static DeploymentSettings? current;

    DeploymentSettings(string clientSecret)
    {
        ClientSecret = clientSecret;
    }

    /// <summary>The production client secret; empty when the deployment gives none.</summary>
    public string ClientSecret { get; }

    /// <summary>The settings of this process, read on first use.</summary>
    public static DeploymentSettings Current =>
        Volatile.Read(ref current) ?? Interlocked.CompareExchange(ref current, Read(Environment.GetEnvironmentVariable), null) ?? current!;

    /// <summary>The user's settings file: under the user's configuration directory, apart from the app and its data.</summary>
    public static string DefaultSettingsFilePath() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "igobrax", "deployment.json");

    /// <summary>Reads the settings from these environment variables and the settings file they name (or the default one).</summary>
    public static DeploymentSettings Read(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var secret = environment(ClientSecretVariable)?.Trim();
        if (string.IsNullOrEmpty(secret))
            secret = FromFile(environment(SettingsFileVariable) is { Length: > 0 } named ? named : DefaultSettingsFilePath());
        if (string.IsNullOrEmpty(secret))
            CoreWarning.Write($"no production client secret: set {ClientSecretVariable} or \"{ClientSecretMember}\" in the deployment settings file");
        else if (!IsClientSecretForm(secret))
            CoreWarning.Write("the production client secret is not 32 lower-case hexadecimal digits");
        return new DeploymentSettings(secret ?? "");
    }

    /// <summary>32 lower-case hexadecimal digits, the form the server issues.</summary>
    public static bool IsClientSecretForm(string? text) =>
        text is { Length: 32 } && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>Never the secret itself.</summary>
    public override string ToString() => ClientSecret.Length == 0 ? "client_secret: none" : "client_secret: set";

    /// <summary>Makes <paramref name="settings"/> the process's settings (none: read them again at the next use).</summary>
    internal static void InstallForTests(DeploymentSettings? settings) => Volatile.Write(ref current, settings);

    static string? FromFile(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(ClientSecretMember, out var member)
                && member.ValueKind == JsonValueKind.String
                ? member.GetString()?.Trim()
                : null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            CoreWarning.Write($"deployment settings file {path} could not be read ({e.GetType().Name})");
            return null;
        }
    }
}
