using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

/// <summary>A fresh test host per test; failures are collected so a test can assert on them.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        EngineHost.ResetForTests();
        Host = new TestHost();
        Host.Failed += (_, e) => Failures.Add(e);
    }

    protected TestHost Host { get; }

    protected List<Exception> Failures { get; } = [];

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A component that writes each hook into a shared journal, tagged with its name.</summary>
public class JournalComponent : Component
{
    public List<string>? Journal { get; set; }

    public string Tag { get; set; } = "c";

    public Action<JournalComponent, string>? OnHook { get; set; }

    void Note(string hook)
    {
        Journal?.Add($"{Tag}.{hook}");
        OnHook?.Invoke(this, hook);
    }

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStarted() => Note("started");
    protected override void OnFrameStep() => Note("frame");
    protected override void OnAfterFrameStep() => Note("after");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}
