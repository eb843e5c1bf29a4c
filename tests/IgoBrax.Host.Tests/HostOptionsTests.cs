using IgoBrax.Core;

namespace IgoBrax.Host.Tests;

/// <summary>The host's developer tools: closed unless the run asks for them, and a release build, which has none, says so when it does.</summary>
public sealed class HostOptionsTests : HostTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDeveloperToolsAreOpenOnlyWhenTheRunAsksForThem(bool debug)
    {
        await using var device = await DeviceHost.StartAsync(new DeviceHostOptions { DataDirectory = DataDirectory, EchoConsole = false, Debug = debug });
        // The tests are a development build: the tools are there to open.
        Assert.Equal(debug, await device.OnMainThread(_ => DebugGate.IsOpen()));
        // The configuration's own switch too: it puts debugging texts (a record's match ids) on screens.
        Assert.Equal(debug, await device.OnMainThread(_ => App.Instance.Debug));
        Assert.Empty(device.Notes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AReleaseBuildOpensNoDeveloperToolsAndSaysSoWhenTheRunAsksForThem(bool debug)
    {
        await using var device = await DeviceHost.StartAsync(new DeviceHostOptions { DataDirectory = DataDirectory, EchoConsole = false, Debug = debug, DevelopmentBuild = false });
        Assert.False(await device.OnMainThread(_ => DebugGate.IsOpen()));
        Assert.False(await device.OnMainThread(_ => App.Instance.Debug));
        Assert.Equal(debug ? ["--debug: the developer tools need a development build (dotnet run -c Debug, the default); this build has none"] : [], device.Notes);
    }
}
