using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The base of every dialog: the component on the top object of a dialog template. It wires its close
/// buttons, runs the show and dismiss animations, places itself above everything under a screen root and
/// tells its owner when it has been shown or dismissed. The show animation starts when the dialog is created.
/// </summary>
public class Dialog : Component
{
    const string AlreadyState = "already state";

    readonly List<Tween> showTweens = [];

    // The colliders a dismiss turned off, turned on again by the next show.
    readonly List<TouchCollider> heldColliders = [];

    /// <summary>Further tweens played with the show and dismiss transitions when no show tween runs; empty entries are skipped.</summary>
    public Tween?[] ExtraShowTweeners { get; set; } = [];

    /// <summary>Run in order when a show animation ends.</summary>
    public List<Action> OnShows { get; } = [];

    /// <summary>Run in order when a dismiss animation ends.</summary>
    public List<Action> OnDismisses { get; } = [];

    /// <summary>The state the dialog is in or moving to: true from the start of a show until the start of a dismiss.</summary>
    public bool IsShow { get; private set; }

    /// <summary>The dialog's panels, set in the template; the first is the main panel, whose first child scales in.</summary>
    public Panel[] Panels { get; set; } = [];

    /// <summary>Buttons that dismiss the dialog, set in the template.</summary>
    public Button[] CloseButtons { get; set; } = [];

    public bool AutoDestroyOnDismiss { get; set; } = true;

    public float ShowTweenAnimationTime { get; set; } = 0.3f;

    public float ShowTweenSubAnimationTime { get; set; } = 0.05f;

    public int SortingOrder => 0;

    /// <summary>The sorting layer of all the dialog's panels.</summary>
    public virtual string SortingLayer => "Dialog";

    IEnumerable<Panel> SubPanels => Panels.Skip(1);

    protected override void OnCreated()
    {
        foreach (var panel in Panels)
        {
            panel.UseSortingOrder = true;
            panel.SortingLayerName = SortingLayer;
            panel.SortingOrder = SortingOrder;
        }
        foreach (var button in CloseButtons)
        {
            BoundCallback.Add(button.OnClick, Dismiss);
        }
        var main = Panels[0];
        main.Alpha = 0f;
        showTweens.Add(AlphaTween.Begin(main.SceneObject, ShowTweenAnimationTime, 1f));
        var content = main.SceneObject.GetChild(0);
        content.LocalScale = Vector3.Zero;
        showTweens.Add(ScaleTween.Begin(content, ShowTweenAnimationTime, Vector3.One));
        // Fires at the end of every run of the alpha tween, forward or reverse.
        showTweens[0].AddOnFinished(OnShowFinish);
        foreach (var panel in SubPanels)
        {
            panel.SceneObject.SetActive(false);
        }
    }

    protected virtual void DialogWillShowAnimate()
    {
    }

    protected virtual void DialogDidShowAnimate()
    {
    }

    protected virtual void DialogWillDismissAnimate()
    {
    }

    protected virtual void DialogDidDismissAnimate()
    {
    }

    /// <summary>Places the dialog above every active panel under <paramref name="root"/> and shows it.</summary>
    /// <exception cref="InvalidOperationException">No active panel under the root, or the dialog is already shown.</exception>
    public virtual void Show(SceneObject root)
    {
        var maxDepth = root.GetComponentsInChildren<Panel>().Max(panel => panel.Depth) + 10000;
        for (var i = 0; i < Panels.Length; i++)
        {
            Panels[i].Depth = maxDepth + i;
        }
        SceneObject.SetParent(root);
        SceneObject.LocalScale = Vector3.One;
        CallTween(true);
    }

    /// <summary>What the back key does to the dialog: a dismiss at once.</summary>
    public virtual void Cancel() => Dismiss();

    /// <summary>False while every show tween runs.</summary>
    public virtual bool CanDismiss() => !showTweens.All(tween => tween.IsRunning);

    public void DismissIfEnable()
    {
        if (CanDismiss())
        {
            Dismiss();
        }
    }

    protected void Dismiss() => CallTween(false);

    /// <summary>Called by the main alpha tween when a run ends.</summary>
    public void OnShowFinish()
    {
        foreach (var action in (IsShow ? OnShows : OnDismisses).ToList())
        {
            action();
        }
        if (IsShow)
        {
            ShowSubPanel(true);
            DialogDidShowAnimate();
        }
        else
        {
            DialogDidDismissAnimate();
            if (AutoDestroyOnDismiss)
            {
                SceneObject.Destroy();
            }
        }
    }

    void CallTween(bool show)
    {
        if (show == IsShow)
        {
            throw new InvalidOperationException(AlreadyState);
        }
        IsShow = show;
        if (show)
        {
            TakeTouches(true);
            DialogWillShowAnimate();
        }
        else
        {
            TakeTouches(false);
            ShowSubPanel(false);
            DialogWillDismissAnimate();
        }
        // A running tween carries the transition to its end.
        if (showTweens.Any(tween => tween.IsRunning))
        {
            return;
        }
        foreach (var tween in showTweens.Concat(ExtraShowTweeners.OfType<Tween>()))
        {
            tween.Play(show);
        }
    }

    // A dialog on its way out is already gone for the finger: a tap during its fade reaches the screen under it.
    void TakeTouches(bool take)
    {
        if (take)
        {
            foreach (var collider in heldColliders.Where(c => c.IsAlive))
            {
                collider.Enabled = true;
            }
            heldColliders.Clear();
            return;
        }
        foreach (var collider in SceneObject.GetComponentsInChildren<TouchCollider>(includeInactive: true).Where(c => c.Enabled))
        {
            collider.Enabled = false;
            heldColliders.Add(collider);
        }
    }

    void ShowSubPanel(bool show)
    {
        foreach (var panel in SubPanels)
        {
            if (show)
            {
                panel.SceneObject.SetActive(true);
            }
            panel.Alpha = show ? 0f : 1f;
            AlphaTween.Begin(panel.SceneObject, ShowTweenSubAnimationTime, show ? 1f : 0f);
        }
    }
}
