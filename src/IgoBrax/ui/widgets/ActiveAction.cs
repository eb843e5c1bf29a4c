using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>Runs its callback once, in the first frame that finds it set.</summary>
public sealed class ActiveAction : Component
{
    bool isCalled;

    public Action? Callback { get; set; }

    protected override void OnFrameStep()
    {
        if (isCalled || Callback == null)
        {
            return;
        }
        isCalled = true;
        Callback();
    }
}
