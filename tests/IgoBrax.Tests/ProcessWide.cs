namespace IgoBrax.Tests;

/// <summary>
/// Tests that touch process-wide state (the running engine host, the process clock, the application
/// object and other singletons) sit in this collection, which never runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}
