using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>The build's parameters, written into the app's resources by the build process: the preset a build starts from.</summary>
public sealed class AppParametersByBuild
{
    public const string DefaultConfigFileName = "parameters";

    public const string ResouceLoadPath = "CreatedByBuildProcess/" + DefaultConfigFileName;

    public const string ResouceWritePath = "Assets/Builds/Resources/CreatedByBuildProcess/" + DefaultConfigFileName + ".txt";

    /// <summary>Id of the preset that is this build's base configuration (compared ignoring letter case).</summary>
    public string? DefaultId { get; set; }

    /// <summary>The resource text this record was read from.</summary>
    [JsonIgnore]
    public string? Text { get; set; }

    /// <summary>The parameters in the running engine's resources; none when absent or empty. Text that is not JSON raises the reader's error.</summary>
    public static AppParametersByBuild? Read() => Read(EngineHost.Current.Resources);

    public static AppParametersByBuild? Read(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var text = resources.Load<TextAsset>(ResouceLoadPath)?.Text;
        if (string.IsNullOrEmpty(text))
            return null;
        var parameters = JsonSerializer.Deserialize<AppParametersByBuild>(text, JsonDefaults.Options)
            ?? throw new JsonException("the build parameters are null");
        parameters.Text = text;
        return parameters;
    }

    /// <summary>For the build process: writes the record into the project below <paramref name="projectDirectory"/>.</summary>
    public void Write(string projectDirectory = ".") => BuildFile.Write(projectDirectory, ResouceWritePath, this);

    /// <summary>For the build process: removes the written file after the build.</summary>
    public static void CleanUp(string projectDirectory = ".") => BuildFile.Delete(projectDirectory, ResouceWritePath);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Contents: {0}", JsonSerializer.Serialize(this, JsonDefaults.Options));
}
