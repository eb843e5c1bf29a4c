using System.Text.Json;

namespace IgoBrax.Core;

/// <summary>
/// The push service's values for this deployment, never built into the code: the application id (16 letters
/// and digits) and credential key (32) that the service issued, and the 12-digit sender ids of the platform's
/// messaging projects for production and development. Each comes from its environment variable, else from
/// the member of the same name in lower case of the deployment settings file. The credential key is never shown.
/// </summary>
public sealed record PushSettings(string ApplicationId, string CredentialKey, string ProductionSenderId, string DevelopmentSenderId)
{
    public const string ApplicationIdVariable = "IGOBRAX_PUSH_APPLICATION_ID";
    public const string CredentialKeyVariable = "IGOBRAX_PUSH_CREDENTIAL_KEY";
    public const string ProductionSenderIdVariable = "IGOBRAX_PUSH_SENDER_ID_PRODUCTION";
    public const string DevelopmentSenderIdVariable = "IGOBRAX_PUSH_SENDER_ID_DEVELOPMENT";

    static PushSettings? current;

    /// <summary>The settings of this process, read on first use.</summary>
    public static PushSettings Current =>
        Volatile.Read(ref current) ?? Interlocked.CompareExchange(ref current, Read(Environment.GetEnvironmentVariable), null) ?? current!;

    /// <summary>Reads the four values from these environment variables and the deployment settings file they name (or the default one).</summary>
    public static PushSettings Read(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var file = environment(DeploymentSettings.SettingsFileVariable) is { Length: > 0 } named ? named : DeploymentSettings.DefaultSettingsFilePath();
        Dictionary<string, string>? members = null;
        string Value(string variable)
        {
            if (environment(variable)?.Trim() is { Length: > 0 } value)
                return value;
            members ??= FileMembers(file);
            return members.GetValueOrDefault(variable.ToLowerInvariant()["IGOBRAX_".Length..], "");
        }
        var settings = new PushSettings(Value(ApplicationIdVariable), Value(CredentialKeyVariable),
            Value(ProductionSenderIdVariable), Value(DevelopmentSenderIdVariable));
        if (!settings.IsComplete)
            CoreWarning.Write($"push settings incomplete: set {ApplicationIdVariable}, {CredentialKeyVariable}, {ProductionSenderIdVariable} and {DevelopmentSenderIdVariable}");
        return settings;
    }

    /// <summary>Every value present.</summary>
    public bool IsComplete => ApplicationId.Length > 0 && CredentialKey.Length > 0 && ProductionSenderId.Length > 0 && DevelopmentSenderId.Length > 0;

    /// <summary>Never the credential key itself.</summary>
    public override string ToString() =>
        $"PushSettings {{ ApplicationId = {ApplicationId}, CredentialKey = {(CredentialKey.Length == 0 ? "none" : "set")}, ProductionSenderId = {ProductionSenderId}, DevelopmentSenderId = {DevelopmentSenderId} }}";

    internal static void InstallForTests(PushSettings? settings) => Volatile.Write(ref current, settings);

    static Dictionary<string, string> FileMembers(string path)
    {
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    if (member.Value.ValueKind == JsonValueKind.String && member.Value.GetString()?.Trim() is { Length: > 0 } value)
                        members[member.Name] = value;
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            CoreWarning.Write($"deployment settings file {path} could not be read ({e.GetType().Name})");
        }
        return members;
    }
}
