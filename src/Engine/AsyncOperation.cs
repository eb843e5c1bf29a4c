namespace IgoBrax.Engine;

/// <summary>An engine operation that completes in a later frame (a scene load, a screen capture).</summary>
public class AsyncOperation
{
    Action<AsyncOperation>? completed;

    /// <summary>True once the operation has completed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Runs on the main thread when the operation completes; at once when it already has.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Marks the operation done and tells the listeners; runs on the main thread.</summary>
    protected internal void Complete()
    {
        if (IsDone)
            return;
        IsDone = true;
        Progress = 1f;
        var listeners = completed;
        completed = null;
        if (EngineHost.IsRunning)
            EngineHost.Current.RaiseGuarded(listeners, this);
        else
            listeners?.Invoke(this);
    }
}
