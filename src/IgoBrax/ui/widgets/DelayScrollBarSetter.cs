using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Binds a scroll bar to its scroll view only before the first frame, with the bar at its start.</summary>
public sealed class DelayScrollBarSetter : Component
{
    public ScrollBar? ScrollBar { get; set; }

    public ScrollView? ScrollView { get; set; }

    protected override void OnStarted()
    {
        if (ScrollBar == null || ScrollView == null)
        {
            return;
        }
        // The value first: a bar bound at another value would move the view.
        ScrollBar.Value = 0f;
        ScrollView.VerticalScrollBar = ScrollBar;
    }
}
