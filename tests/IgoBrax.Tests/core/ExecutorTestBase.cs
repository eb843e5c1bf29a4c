using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

/// <summary>A fresh host with the executor set up; the executor's statics are reset around each test.</summary>
public abstract class ExecutorTest : HostTest
{
    protected ExecutorTest()
    {
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
    }

    protected MainThreadExecutor Executor => Host.FindComponent<MainThreadExecutor>()!;

    public override void Dispose()
    {
        AsyncTaskExt.ResetForTests();
        SceneObjectCache.ResetForTests();
        base.Dispose();
    }
}
