using IgoBrax.Tests.Go;

namespace IgoBrax.Tests;

/// <summary>
/// Tests that touch process-wide state (the running engine host, the process clock, the application
/// object, the native engine libraries and other singletons) sit in this collection, which never runs
/// in parallel. Game controllers need the host, the application object and the engine at once, so the
/// native engine's tests share it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide : ICollectionFixture<NativeEngineFixture>
{
    public const string Name = "Process-wide state";
}
