using System.Numerics;
using Go;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// Turns touches on the board's touch object into points. While the finger is on a point it reports a
/// temporary selection, when it leaves that point the cancellation, and when it is lifted on a point the
/// selection. Each bound callback gets this event as its first parameter.
/// </summary>
public sealed class BoardEvent : Component, ITouchHandler
{
    Position? touchPosition;
    double? tmpSelectStartTime;
    bool onPress;

    /// <summary>The touch widget; its panel gives the local space of touches.</summary>
    public Widget? widget { get; set; }

    public BoardCoorinate? BoardCoordinate { get; set; }

    /// <summary>Presses so far, on or off the board; sliding does not count.</summary>
    public int TmpSelectCount { get; private set; }

    /// <summary>Run when the finger is lifted on a point.</summary>
    public List<BoundCallback> OnSelect { get; } = [];

    /// <summary>Run when the finger is on a new point.</summary>
    public List<BoundCallback> OnTmpSelect { get; } = [];

    /// <summary>Run when the finger leaves the reported point; <see cref="SelectedPosition"/> is still that point.</summary>
    public List<BoundCallback> OnTmpSelectCancel { get; } = [];

    /// <summary>The callbacks now running were started by a press or release, not by the per-frame tracking.</summary>
    public bool IsPressEvent { get; private set; }

    /// <summary>The point under the finger as last reported.</summary>
    public Position? SelectedPosition => touchPosition;

    /// <summary>Real time since the current press began; none while not pressed.</summary>
    public TimeSpan? TmpSelectSpan => tmpSelectStartTime is { } start ? TimeSpan.FromSeconds(Now - start) : null;

    double Now => Host.Time.RealtimeSinceStartup;

    /// <summary>The point under the toolkit's last event position, or none off the board.</summary>
    public Position? CurrentTouchPosition()
    {
        if (BoardCoordinate == null)
            return null;
        var system = WidgetSystem.Of(Host);
        var world = system.Camera.ScreenToWorld(new Vector3(system.Touch.LastEventPosition, 0f));
        var space = (widget ?? SceneObject.GetComponent<Widget>())?.Panel?.SceneObject ?? SceneObject.Parent;
        var local = space?.InverseTransformPoint(world) ?? world;
        // The touch object sits where the board widget sits; its own rotation and scale do not apply.
        local -= SceneObject.LocalPosition;
        var point = BoardCoordinate.StonePosition(new Vector2(local.X, local.Y));
        return Rule.InBoard(point, BoardCoordinate.BoardSize) ? point : null;
    }

    /// <summary>Makes this event the first parameter of every callback of the list and runs them in order.</summary>
    public void ExecuteEvent(List<BoundCallback> list)
    {
        foreach (var callback in list)
        {
            if (callback.Parameters.Length > 0)
                callback.Parameters[0] = this;
        }
        BoundCallback.Execute(list);
    }

    void ITouchHandler.OnPress(bool isDown)
    {
        onPress = isDown;
        IsPressEvent = true;
        tmpSelectStartTime = isDown ? Now : null;
        var point = CurrentTouchPosition();
        if (isDown)
        {
            TmpSelectCount++;
            touchPosition = point;
            if (point != null)
                ExecuteEvent(OnTmpSelect);
            return;
        }
        try
        {
            if (point != null)
            {
                touchPosition = point;
                ExecuteEvent(OnSelect);
            }
            else if (touchPosition != null)
            {
                ExecuteEvent(OnTmpSelectCancel);
            }
        }
        finally
        {
            touchPosition = null;
        }
    }

    protected override void OnFrameStep()
    {
        IsPressEvent = false;
        if (!onPress)
            return;
        var point = CurrentTouchPosition();
        if (point == touchPosition)
            return;
        if (touchPosition != null)
            ExecuteEvent(OnTmpSelectCancel);
        touchPosition = point;
        if (point != null)
            ExecuteEvent(OnTmpSelect);
    }
}
