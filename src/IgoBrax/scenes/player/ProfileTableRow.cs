using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// One row of a profile statistics table (a title, then a value text or win, lose and draw counts, and an
/// optional ranking button), and the layout of a whole table's rows under the table widget.
/// </summary>
public sealed class ProfileTableRow : Component
{
    public const string ResourceName = "ProfileTableRow";

    /// <summary>What one row shows; filled through its operations it holds a value text or counts, never both.</summary>
    public sealed class Data
    {
        string? value;

        public string? Title { get; set; }

        public int Height { get; set; }

        /// <summary>Extra left inset.</summary>
        public int Indent { get; set; }

        /// <summary>0, 1 or 2: which decorations the row shows.</summary>
        public int Level { get; set; }

        public Action? RankingLink { get; set; }

        public string? ButtonTitle { get; set; }

        public Action? ButtonAction { get; set; }

        public int? Win { get; set; }

        public int? Lose { get; set; }

        public int? Draw { get; set; }

        /// <summary>Setting a value text takes the row button and the counts away.</summary>
        public string? Value
        {
            get => value;
            set
            {
                this.value = value;
                ButtonTitle = null;
                ButtonAction = null;
                (Win, Lose, Draw) = (null, null, null);
            }
        }

        public void SetWinLoseDraw(int win, int lose, int draw)
        {
            value = null;
            ButtonAction = null;
            ButtonTitle = null;
            (Win, Lose, Draw) = (win, lose, draw);
        }

        public UserMatchStatistic WinLoseDrawStatistic
        {
            set
            {
                ArgumentNullException.ThrowIfNull(value);
                SetWinLoseDraw(value.Win, value.Lose, value.Draw);
            }
        }

        public void SetButton(string label, Action action) => (ButtonTitle, ButtonAction) = (label, action);
    }

    public Label? TitleLabel { get; set; }

    public Label? ValueLabel { get; set; }

    public Label? WinLabel { get; set; }

    public Label? LoseLabel { get; set; }

    public Label? DrawLabel { get; set; }

    public Label? buttonLabel { get; set; }

    public Widget? ContentWidget { get; set; }

    /// <summary>The part that is anchored into the table.</summary>
    public Widget? ContainerWidget { get; set; }

    /// <summary>Holds the ranking button; its <see cref="UI.ButtonAction"/> runs the row's link.</summary>
    public SceneObject? RankingObject { get; set; }

    public SceneObject[] buttons { get; set; } = [];

    public ButtonAction? buttonAction { get; set; }

    public SceneObject[] indent0SpecifiedObjects { get; set; } = [];

    public SceneObject[] indent1SpecifiedObjects { get; set; } = [];

    public SceneObject[] indent2SpecifiedObjects { get; set; } = [];

    /// <summary>
    /// Sizes the table to its rows plus a padding above and below, and stacks the rows from its top without
    /// gaps, each inset by the padding (and its own indent) from the table's sides.
    /// </summary>
    public static void Create(Widget parent, IEnumerable<Data> rows, int padding)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(rows);
        var datum = rows.ToArray();
        parent.Height = datum.Sum(d => d.Height) + 2 * padding;
        var template = EngineHost.Current.Resources.Load<SceneObjectTemplate>(ResourceName)
            ?? throw new InvalidOperationException($"The template \"{ResourceName}\" is missing.");
        Widget? previous = null;
        foreach (var data in datum)
        {
            var row = template.Instantiate().GetComponentInChildren<ProfileTableRow>(includeInactive: true)
                ?? throw new InvalidOperationException($"The template \"{ResourceName}\" has no row.");
            var container = row.ContainerWidget!;
            container.SetParent(parent.SceneObject);
            row.Apply(data);
            container.LeftAnchor.Set(parent.SceneObject, 0f, padding + data.Indent);
            container.RightAnchor.Set(parent.SceneObject, 1f, -padding);
            if (previous is null)
            {
                container.TopAnchor.Set(parent.SceneObject, 1f, -padding);
                container.BottomAnchor.Set(parent.SceneObject, 1f, -padding - data.Height);
            }
            else
            {
                container.TopAnchor.Set(previous.SceneObject, 0f, 0);
                container.BottomAnchor.Set(previous.SceneObject, 0f, -data.Height);
            }
            container.ResetAndUpdateAnchors();
            previous = container;
        }
    }

    public void Apply(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = App.Instance.Text;
        TitleLabel!.Text = data.Title ?? "";
        ValueLabel!.SceneObject.SetActive(!string.IsNullOrEmpty(data.Value));
        ValueLabel.Text = data.Value ?? "";
        ShowCount(WinLabel!, data.Win, text.CreateProfileWinValueText);
        ShowCount(LoseLabel!, data.Lose, text.CreateProfileLoseValueText);
        ShowCount(DrawLabel!, data.Draw, text.CreateProfileDrawValueText);
        RankingObject!.SetActive(data.RankingLink is not null);
        if (RankingObject.GetComponentInChildren<ButtonAction>(includeInactive: true) is { } ranking)
            ranking.Callback = data.RankingLink;
        foreach (var button in buttons)
            button.SetActive(data.ButtonAction is not null);
        if (buttonLabel is not null)
            buttonLabel.Text = data.ButtonTitle ?? "";
        if (buttonAction is not null)
            buttonAction.Callback = data.ButtonAction;
        SceneObject[][] levels = [indent0SpecifiedObjects, indent1SpecifiedObjects, indent2SpecifiedObjects];
        foreach (var decoration in levels.SelectMany(l => l))
            decoration.SetActive(false);
        if (data.Level is >= 0 and < 3)
            foreach (var decoration in levels[data.Level])
                decoration.SetActive(true);
    }

    static void ShowCount(Label label, int? count, Func<object?, string> format)
    {
        label.SceneObject.SetActive(count.HasValue);
        label.Text = count is { } n ? format(n) : "";
    }
}
