using System.Globalization;
using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The overlay while the move assist plays for the player: an opening animation, a looping processing
/// animation while the assist is active, a short animation for each added assist turn and a closing one,
/// each a copy of its template stretched over the scene's board and buttons. A dismissal asked while an
/// opening still runs is kept and done as soon as its processing starts.
/// </summary>
public sealed class DuvaneEffect : Component
{
    readonly Queue<SceneObject> startQueue = new();
    readonly Queue<SceneObject> processingQueue = new();
    int pendingDismissals;

    public Widget? boardRef { get; set; }

    public Widget? helpButtonRef { get; set; }

    public Widget? helpCountRef { get; set; }

    public Widget? backgroundRef { get; set; }

    public SceneObject? duvaneStartSrc { get; set; }

    public SceneObject? duvaneAdditionSrc { get; set; }

    public SceneObject? duvaneProcessingSrc { get; set; }

    public SceneObject? duvaneEndSrc { get; set; }

    public int duvaneStartAnimationMilliSeconds { get; set; } = 1200;

    public int duvaneAdditionAnimationMilliSeconds { get; set; } = 1200;

    public int duvaneEndAnimationMilliSeconds { get; set; } = 1200;

    /// <summary>Draw the developers' buttons.</summary>
    public bool DebugButtons { get; set; }

    /// <summary>Lines of the current board; nothing shows until it is set.</summary>
    public int? boardSize { get; private set; }

    /// <summary>Opening copies not yet turned into processing.</summary>
    public int OpeningCount => startQueue.Count;

    /// <summary>Processing copies not yet dismissed.</summary>
    public int ProcessingCount => processingQueue.Count;

    public void Initialize(int boardSize) => this.boardSize = boardSize;

    /// <summary>Starts the opening; with <paramref name="autoProcessing"/> the processing follows after the opening, then the callback.</summary>
    public void Show(bool autoProcessing, Action? callback)
    {
        if (boardSize is not { } size || duvaneStartSrc == null)
            return;
        startQueue.Enqueue(Opening(duvaneStartSrc, size));
        if (!autoProcessing)
            return;
        AsyncTaskExt.DoAfter(() =>
        {
            if (!IsAlive)
                return;
            Processing();
            callback?.Invoke();
        }, TimeSpan.FromMilliseconds(duvaneStartAnimationMilliSeconds));
    }

    /// <summary>Shows the animation of an added assist turn for its time.</summary>
    public void Addition()
    {
        if (duvaneAdditionSrc == null)
            return;
        var copy = PlacedCopy(duvaneAdditionSrc);
        HideAndDestroyAfter(copy, duvaneAdditionAnimationMilliSeconds);
    }

    /// <summary>The centre of a move the assist plays, in the board's local space; the overlay does not follow moves.</summary>
    public void Move(float x, float y)
    {
    }

    /// <summary>Ends the processing animation, or the one about to start; nothing while the overlay is idle.</summary>
    public void DismissIfProccesing()
    {
        if (processingQueue.Count > 0 || startQueue.Count > pendingDismissals)
            Dismiss();
    }

    /// <summary>
    /// Replaces the oldest processing copy by the closing animation. Asked while only an opening runs, it is
    /// kept and done when that opening turns into processing; with nothing shown it does nothing.
    /// </summary>
    public void Dismiss()
    {
        if (processingQueue.Count == 0)
        {
            if (startQueue.Count > pendingDismissals)
                pendingDismissals++;
            return;
        }
        var processing = processingQueue.Dequeue();
        HideAndDestroy(processing);
        if (duvaneEndSrc == null || boardSize is not { } size)
            return;
        var end = PlacedCopy(duvaneEndSrc);
        BoardNode(end, size).SetActive(true);
        HideAndDestroyAfter(end, duvaneEndAnimationMilliSeconds);
    }

    /// <summary>Turns the oldest opening into the processing animation; nothing without an opening.</summary>
    internal void Processing()
    {
        if (startQueue.Count == 0 || boardSize is not { } size)
            return;
        HideAndDestroy(startQueue.Dequeue());
        if (duvaneProcessingSrc != null)
        {
            var processing = PlacedCopy(duvaneProcessingSrc);
            BoardNode(processing, size).SetActive(true);
            processingQueue.Enqueue(processing);
        }
        if (pendingDismissals > 0)
        {
            pendingDismissals--;
            Dismiss();
        }
    }

    SceneObject Opening(SceneObject template, int size)
    {
        var copy = template.Clone(SceneObject);
        var node = BoardNode(copy, size);
        node.SetActive(true);
        var laidOut = node.GetComponent<Widget>()?.LocalSize ?? Vector2.One;
        Place(copy);
        var stretched = node.GetComponent<Widget>()?.LocalSize ?? laidOut;
        var factor = new Vector2(laidOut.X == 0f ? 1f : stretched.X / laidOut.X, laidOut.Y == 0f ? 1f : stretched.Y / laidOut.Y);
        // The two board parts are not widgets, so they follow the stretched node by their scale.
        foreach (var part in (string[])["goban_ad", "goban_ab"])
        {
            if (node.Find(part) is not { } o)
                continue;
            var s = o.LocalScale;
            o.LocalScale = new Vector3(s.X * factor.X, s.Y * factor.Y, 0f);
        }
        return copy;
    }

    SceneObject PlacedCopy(SceneObject template) => Place(template.Clone(SceneObject));

    /// <summary>Puts a copy at this object's origin with unit scale, shown and stretched over the scene's widgets.</summary>
    SceneObject Place(SceneObject copy)
    {
        copy.LocalPosition = Vector3.Zero;
        copy.LocalScale = Vector3.One;
        copy.SetActive(true);
        copy.GetComponent<ReferencesForDuvane>()?.Sync(boardRef, helpButtonRef, helpCountRef, backgroundRef);
        return copy;
    }

    static SceneObject BoardNode(SceneObject copy, int size)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "Root_Node/goban_{0}", size);
        return copy.Find(path) ?? throw new InvalidOperationException($"The overlay '{copy.Name}' has no board node {path}.");
    }

    static void HideAndDestroy(SceneObject copy)
    {
        if (!copy.IsAlive)
            return;
        copy.SetActive(false);
        copy.Destroy();
    }

    void HideAndDestroyAfter(SceneObject copy, int milliseconds) =>
        AsyncTaskExt.DoAfter(() => HideAndDestroy(copy), TimeSpan.FromMilliseconds(milliseconds));

    protected override void OnGui(ImmediateGui gui)
    {
        if (!DebugButtons)
            return;
        GUIManager.CreateButton(
        [
            new("DuvaneShow", () => Show(false, null)),
            new("DuvaneProcessing", Processing),
            new("DuvaneAddition", Addition),
            new("DuvaneDismiss", Dismiss),
            new("Duvane Show ~ Processing ~ Dismiss", () =>
            {
                Show(true, null);
                AsyncTaskExt.DoAfter(Dismiss, TimeSpan.FromMilliseconds(duvaneStartAnimationMilliSeconds + 1000));
            }),
        ]);
    }
}
