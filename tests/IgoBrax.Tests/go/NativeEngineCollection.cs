using System.Runtime.InteropServices;
using Go;

namespace IgoBrax.Tests.Go;

/// <summary>
/// Tests that reach the native engine libraries or the engine's process-wide state. The libraries
/// answer from one shared buffer, so these never run beside each other nor beside other process-wide
/// tests (the game controllers use the engine with the host and the application object).
/// </summary>
public static class NativeEngineCollection
{
    public const string Name = ProcessWide.Name;
}

public sealed class NativeEngineFixture
{
    public NativeEngineFixture()
    {
        Native.Init();
        Assert.True(Native.Ray_Init(true));
        LoadFixtureNetworks();
    }

    internal static INativeEngineFunctions Native => NativeEngineLibraries.Instance;

    public static string NetworkPath(string name) => Path.Combine(AppContext.BaseDirectory, "networks", name);

    /// <summary>Loads the fixture networks of 13 and 9 lines, as a test that changed them may need.</summary>
    public static void LoadFixtureNetworks()
    {
        Assert.True(Native.Ray_Init_with_Policy_with_boardsize(NetworkPath("policy_net_src_txt"), NetworkPath("policy_trained_net"), 13));
        Assert.True(Native.Ray_Init_with_Policy_with_boardsize(NetworkPath("policy_net_src_txt_9"), NetworkPath("policy_trained_net"), 9));
        foreach (var size in new[] { 13, 9 })
            Assert.True(Native.Ray_Init_with_Value_with_boardsize(NetworkPath("value_net_src_txt"), NetworkPath("value_trained_net"), size));
    }

    /// <summary>Forgets the engine's process-wide state, as a test needs before and after it.</summary>
    public static void ResetEngineState()
    {
        AI.ResetForTests();
        Manager.ResetForTests();
        IgoBrax.Engine.Device.AndroidBuildVersion.SdkInt = IgoBrax.Engine.Device.AndroidBuildVersion.DefaultSdkInt;
    }

    /// <summary>An engine over the given functions, initialised with the logger.</summary>
    internal static AI InitializedEngine(INativeEngineFunctions functions, IgoBrax.Core.Logger logger)
    {
        var ai = new AI(functions);
        ai.Initialize(logger, new EngineSettings().PracticeLevels());
        return ai;
    }

    public static string? Text(nint answer) => answer == 0 ? null : Marshal.PtrToStringUTF8(answer);
}
