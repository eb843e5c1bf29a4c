using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>Starts a scroll view at an offset from its start when it is created.</summary>
public sealed class ScrollViewAdjustor : Component
{
    public ScrollView? ScrollView { get; set; }

    public Vector3 Position { get; set; }

    protected override void OnCreated()
    {
        if (ScrollView == null)
        {
            return;
        }
        ScrollView.ResetPosition();
        ScrollView.MoveRelative(Position);
    }
}
