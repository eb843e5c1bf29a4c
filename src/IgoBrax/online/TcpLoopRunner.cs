using System.Collections;
using IgoBrax.Engine;

namespace IgoBrax.Online;

/// <summary>
/// A TCP loop tied to the engine's frames: <see cref="Run"/> also starts a driver that calls
/// <see cref="Start"/> once, at once, and then <see cref="TcpLoop.Update"/> once per frame while the loop runs.
/// </summary>
public abstract class TcpLoopRunner : TcpLoop
{
    bool firstCalled = true;
    SceneObject? driver;

    protected TcpLoopRunner()
    {
    }

    protected TcpLoopRunner(string host, int port) : base(host, port)
    {
    }

    public override void Run()
    {
        base.Run();
        driver = new SceneObject("TcpLoop:" + Guid.NewGuid().ToString());
        driver.AddComponent<TcpLoopDriver>().StartRoutine(Drive(driver));
    }

    protected virtual void Start()
    {
    }

    IEnumerator Drive(SceneObject host)
    {
        while (host.IsAlive && host.ActiveInHierarchy && IsRun)
        {
            if (firstCalled)
            {
                firstCalled = false;
                Start();
            }
            else
            {
                Update();
            }
            yield return null;
        }
        // A stopped loop leaves nothing behind in the scene.
        if (host.IsAlive)
            host.Destroy();
    }
}
