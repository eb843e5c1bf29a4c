using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The two-button board-size switch: remembers the current and the previous selection, shows the selected
/// button on and the other off, and publishes the switch clicked last as <see cref="Current"/>.
/// </summary>
public sealed class MatchModeSwitch : Component
{
    /// <summary>The widgets of one button of the switch.</summary>
    public sealed class BoardSizeWidget
    {
        public MatchModeId MatchModeId { get; set; }

        /// <summary>Shown when selected.</summary>
        public Widget? OnWidget { get; set; }

        /// <summary>Shown when not selected.</summary>
        public Widget? OffWidget { get; set; }

        public Label? Label { get; set; }

        internal void Set(bool on)
        {
            OnWidget?.SceneObject.SetActive(on);
            OffWidget?.SceneObject.SetActive(!on);
        }
    }

    /// <summary>The switch clicked last in the process.</summary>
    public static MatchModeSwitch? Current { get; private set; }

    public BoardSizeWidget boardSize9Widget { get; set; } = new() { MatchModeId = MatchModeId.Board9Id };

    public BoardSizeWidget boardSize13Widget { get; set; } = new() { MatchModeId = MatchModeId.Board13Id };

    public Action onClick { get; set; } = () => { };

    public MatchModeId? CurrentMatchModeId { get; set; }

    public MatchModeId? PreviousMatchModeId { get; set; }

    BoardSizeWidget[] boardSizeWidgets => [boardSize9Widget, boardSize13Widget];

    protected override void OnDestroyed()
    {
        if (Current == this)
            Current = null;
    }

    public void OnClickBoard9() => OnClick(MatchModeId.Board9Id);

    public void OnClickBoard13() => OnClick(MatchModeId.Board13Id);

    public void OnClick(MatchModeId id)
    {
        ChangeMatchModeId(id);
        SwitchHighlight(id);
        Current = this;
        onClick();
    }

    /// <summary>Shows the entry of the id on and the other off; the selection stays.</summary>
    public void SwitchHighlight(MatchModeId id)
    {
        foreach (var entry in boardSizeWidgets)
            entry.Set(entry.MatchModeId == id);
    }

    public void ChangeMatchModeId(MatchModeId? id)
    {
        PreviousMatchModeId = CurrentMatchModeId;
        CurrentMatchModeId = id;
    }

    public void Hide()
    {
        foreach (var entry in boardSizeWidgets)
        {
            entry.OnWidget?.SceneObject.SetActive(false);
            entry.OffWidget?.SceneObject.SetActive(false);
        }
        ChangeMatchModeId(null);
    }
}
