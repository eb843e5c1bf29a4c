using System.Globalization;
using System.Text.Json;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>What the build process records about a build, for the log's start-up banner and the developer tools.</summary>
public sealed class BuildInfo
{
    public const string DefaultConfigFileName = "build_info";

    public const string ResouceLoadPath = "CreatedByBuildProcess/" + DefaultConfigFileName;

    public const string ResouceWritePath = "Assets/Builds/Resources/CreatedByBuildProcess/" + DefaultConfigFileName + ".txt";

    static BuildInfo? loaded;

    public string? Log { get; set; }

    /// <summary>The app's version name.</summary>
    public string? BundleVersion { get; set; }

    /// <summary>The app's version code.</summary>
    public int BundleVersionCode { get; set; }

    public DateTime LastBuildTime { get; set; }

    /// <summary>Source revision of the build.</summary>
    public string? Revision { get; set; }

    /// <summary>Compile-time symbols of the build.</summary>
    public string? ScriptingDefines { get; set; }

    /// <summary>The build information of this process, read once it is found; none while the resource is absent.</summary>
    public static BuildInfo? Load() => Load(EngineHost.Current.Resources);

    public static BuildInfo? Load(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (Volatile.Read(ref loaded) is { } known)
            return known;
        var text = resources.Load<TextAsset>(ResouceLoadPath)?.Text;
        if (text is null)
            return null;
        var read = JsonSerializer.Deserialize<BuildInfo>(text, JsonDefaults.Options) ?? throw new JsonException("the build information is null");
        return Interlocked.CompareExchange(ref loaded, read, null) ?? read;
    }

    /// <summary>For the build process: writes the record into the project below <paramref name="projectDirectory"/>.</summary>
    public void Write(string projectDirectory = ".") => BuildFile.Write(projectDirectory, ResouceWritePath, this);

    /// <summary>For the build process: removes the written file after the build.</summary>
    public static void CleanUp(string projectDirectory = ".") => BuildFile.Delete(projectDirectory, ResouceWritePath);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Revision:\n{0}\nLastBuildTime:\n{1}\nLog:\n{2}\n",
        Revision ?? "not found", LastBuildTime.ToString(CultureInfo.InvariantCulture), Log);

    internal static void ResetForTests() => Volatile.Write(ref loaded, null);
}

/// <summary>The build process's files in the project.</summary>
internal static class BuildFile
{
    public static void Write<T>(string projectDirectory, string relativePath, T record)
    {
        var path = Path.Combine(projectDirectory, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(record, JsonDefaults.Options));
    }

    public static void Delete(string projectDirectory, string relativePath) => File.Delete(Path.Combine(projectDirectory, relativePath));
}
