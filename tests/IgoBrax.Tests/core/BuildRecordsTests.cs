/*
 * Tests the two small records that the build process leaves for the app: the build parameters and
 * the build information. Both are read as JSON from text resources and written as files below a
 * project directory. BuildInfo also keeps the first record it finds in static state, so the
 * constructor and Dispose reset it around each test.
 */
using System.Text.Json;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Core;

/// <summary>The build information is kept once per process once found.</summary>
[Collection(ProcessWide.Name)]
public sealed class BuildRecordsTests : IDisposable
{
    readonly ResourceStore resources = new();

    public BuildRecordsTests() => BuildInfo.ResetForTests();

    public void Dispose() => BuildInfo.ResetForTests();

    /// <summary>
    /// A missing resource and an empty text both give null, whereas "{}" gives an object whose
    /// DefaultId is null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("""{"DefaultId":"production","Other":1}""", "production")]
    [InlineData("{}", null)]
    public void BuildParametersAreReadFromTheResource(string? text, string? defaultId)
    {
        if (text is not null)
            resources.RegisterText("CreatedByBuildProcess/parameters", text);
        var parameters = AppParametersByBuild.Read(resources);
        if (string.IsNullOrEmpty(text))
        {
            Assert.Null(parameters);
            return;
        }
        // Text keeps the resource exactly as read, including the unknown property "Other", while
        // ToString prints just the known DefaultId.
        Assert.Equal((defaultId, text), (parameters!.DefaultId, parameters.Text));
        Assert.Equal("Contents: {\"DefaultId\":" + (defaultId is null ? "null" : $"\"{defaultId}\"") + "}", parameters.ToString());
    }

    [Fact]
    public void BuildParametersThatAreNoJsonRaiseTheReadersError()
    {
        resources.RegisterText("CreatedByBuildProcess/parameters", "production");
        // ThrowsAny also accepts subclasses, which matters because the JSON reader throws a type
        // derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => AppParametersByBuild.Read(resources));
    }

    [Fact]
    public void BuildInformationIsLookedUpUntilFoundAndThenKept()
    {
        // A lookup that finds nothing is not remembered; the resource registered afterwards is
        // still picked up.
        Assert.Null(BuildInfo.Load(resources));
        resources.RegisterText("CreatedByBuildProcess/build_info",
            """{"Log":"built","BundleVersion":"1.2.0","BundleVersionCode":45,"LastBuildTime":"2017-03-01T18:30:00+09:00","ScriptingDefines":"A;B"}""");
        var info = BuildInfo.Load(resources)!;
        // With the resource removed, the next Load can only succeed by returning the kept object.
        resources.Remove("CreatedByBuildProcess/build_info");

        Assert.Same(info, BuildInfo.Load(resources));
        // The time is converted to UTC on reading: 18:30 at +09:00 becomes 09:30, both in ToString
        // and when serialized again. The JSON has no Revision, so ToString prints "not found" for
        // it.
        Assert.Equal(("1.2.0", 45, "A;B", DateTimeKind.Utc), (info.BundleVersion, info.BundleVersionCode, info.ScriptingDefines, info.LastBuildTime.Kind));
        Assert.Equal("Revision:\nnot found\nLastBuildTime:\n03/01/2017 09:30:00\nLog:\nbuilt\n", info.ToString());
        Assert.Contains("\"LastBuildTime\":\"2017-03-01T09:30:00Z\"", JsonSerializer.Serialize(info, JsonDefaults.Options));
    }

    [Fact]
    public void TheBuildProcessWritesAndRemovesItsFiles()
    {
        using var project = new TemporaryDirectory();
        new AppParametersByBuild { DefaultId = "Production" }.Write(project.Path);
        new BuildInfo { Revision = "abc123" }.Write(project.Path);
        var parameters = Path.Combine(project.Path, "Assets/Builds/Resources/CreatedByBuildProcess/parameters.txt");

        Assert.Equal("{\"DefaultId\":\"Production\"}", File.ReadAllText(parameters));
        Assert.Contains("\"Revision\":\"abc123\"", File.ReadAllText(Path.Combine(project.Path, BuildInfo.ResouceWritePath)));
        // Each CleanUp gets the same project path as its Write and must remove the file that Write
        // created.
        AppParametersByBuild.CleanUp(project.Path);
        BuildInfo.CleanUp(project.Path);
        Assert.False(File.Exists(parameters));
        Assert.False(File.Exists(Path.Combine(project.Path, BuildInfo.ResouceWritePath)));
    }
}
