using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// A group of tab buttons of which one is highlighted by sprite and colour. A click highlights it, switches
/// the optional <see cref="TogglePanel"/> to the page of the same index and runs the change callbacks,
/// while which the group is published as <see cref="Current"/>.
/// </summary>
public sealed class MyUIToggles : Component
{
    // One lock for every group: a callback that toggles another group runs that group's callbacks inside.
    static readonly object lockObject = new();

    /// <summary>The group whose change callbacks are running.</summary>
    public static MyUIToggles? Current { get; private set; }

    public Button[]? _buttons { get; set; }

    /// <summary>Where to look for buttons when none are given.</summary>
    public SceneObject[]? buttonParents { get; set; }

    public int CurrentIndex { get; set; }

    public Color ActiveColor { get; set; } = Color.White;

    public Color InactiveColor { get; set; } = Color.White;

    /// <summary>Normal sprite of the highlighted button; empty keeps the sprite.</summary>
    public string? ActiveSpriteName { get; set; }

    public string? InactiveSpriteName { get; set; }

    public List<Action> OnChange { get; } = [];

    /// <summary>Run the change callbacks also when the index stays; on once the group is created.</summary>
    public bool IsSendEventWhenNotChangeIndex { get; set; }

    /// <summary>Tab widget sizes for the editor's layout only.</summary>
    public int CellWidth { get; set; }

    public int CellHeight { get; set; }

    public TogglePanel? TogglePanel { get; set; }

    /// <summary>The given buttons, or else the buttons found now below the parents (or this object), inactive ones too.</summary>
    public Button[] buttons
    {
        get
        {
            if (_buttons is { Length: > 0 } given)
                return given;
            var parents = buttonParents is { Length: > 0 } p ? p : [SceneObject];
            return [.. parents.SelectMany(o => o.GetComponentsInChildren<Button>(includeInactive: true))];
        }
        set => _buttons = value;
    }

    protected override void OnCreated()
    {
        foreach (var button in buttons)
            BoundCallback.Add(button.OnClick, () => ToggleCallback(button));
        Toggle(CurrentIndex, false);
        IsSendEventWhenNotChangeIndex = true;
    }

    protected override void OnDestroyed()
    {
        if (Current == this)
            Current = null;
    }

    public void ToggleCallback(Button button) => Toggle(Array.IndexOf(buttons, button), true);

    public void Toggle(int index, bool sendNotify)
    {
        HighlightTabNotIndexSet(index, true);
        TogglePanel?.Toggle(index, false);
        if (!sendNotify)
        {
            CurrentIndex = index;
            return;
        }
        lock (lockObject)
        {
            Current = this;
            if (index != CurrentIndex || IsSendEventWhenNotChangeIndex)
            {
                CurrentIndex = index;
                foreach (var callback in OnChange.ToList())
                    callback();
            }
            // A failing callback leaves Current set; the next notifying toggle replaces it.
            Current = null;
        }
    }

    /// <summary>Highlights the tab and sets the index; no callback runs and the pages stay.</summary>
    public void HighlightTab(int index, bool immediately)
    {
        HighlightTabNotIndexSet(index, immediately);
        CurrentIndex = index;
    }

    /// <summary>Highlights the tab only; an index outside the buttons highlights none.</summary>
    public void HighlightTabNotIndexSet(int index, bool immediately)
    {
        _ = immediately;
        var all = buttons;
        for (var i = 0; i < all.Length; i++)
        {
            var active = i == index;
            var sprite = active ? ActiveSpriteName : InactiveSpriteName;
            if (!string.IsNullOrEmpty(sprite))
                all[i].NormalSprite = sprite;
            all[i].DefaultColor = active ? ActiveColor : InactiveColor;
            all[i].UpdateColor(instant: true);
        }
    }
}
