using System.Diagnostics;

namespace IgoBrax.Tests.Go;

/// <summary>Where the build of the native stand-ins writes, asked of the build itself.</summary>
public sealed class NativeBuildTargetsTests
{
    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "IgoBrax.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no IgoBrax.slnx above " + AppContext.BaseDirectory);
    }

    // The benchmark runner builds the projects with an absolute intermediate path of its own.
    [Fact]
    public void AnAbsoluteIntermediatePathIsUsedAsItIsNotInsideTheProjectFolder()
    {
        using var dir = new TemporaryDirectory();
        var intermediate = dir.File("obj") + "/";
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "msbuild", Path.Combine(RepositoryRoot(), "src", "IgoBrax", "IgoBrax.csproj"), "-nologo", "-getProperty:NativeOutDir", "-p:BaseIntermediateOutputPath=" + intermediate },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEnd();
        Assert.True(build.WaitForExit(60_000), "the build did not answer");

        Assert.Equal(intermediate + "native/", output.Trim());
    }
}
