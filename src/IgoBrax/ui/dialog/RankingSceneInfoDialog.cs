using System.Numerics;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The choice of a ranking: titled sections of buttons (the general pages, the openings by wins, the openings by win
/// rate), each button standing for a whole ranking record, and a board-size switch. A tap hands its record to the opener.
/// </summary>
public sealed class RankingSceneInfoDialog : Dialog
{
    RankingSceneInfo[] rankingSceneInfos = [];
    Action<RankingSceneInfo>? onSelect;

    public Widget? FrameWidget { get; set; }

    /// <summary>The first button; every other is its clone in the same parent. Set in the template.</summary>
    public Button? BaseButton { get; set; }

    /// <summary>The first section title; every other is its clone in the same parent. Set in the template.</summary>
    public Label? BaseLabel { get; set; }

    public MyUIToggles? buttonToggles { get; set; }

    public MatchModeSwitch? matchModeSwitch { get; set; }

    public Vector2 ButtonSize { get; set; }

    public Vector2 ButtonToButtonSpan { get; set; }

    public float LabelToButtonSpan { get; set; } = 10f;

    public float ButtonToLabelSpan { get; set; } = 30f;

    public int ColLimit { get; set; } = 3;

    public float FrameToLabel { get; set; } = 5f;

    public IReadOnlyList<RankingSceneInfo> RankingSceneInfos => rankingSceneInfos;

    public int SelectedIndex { get; private set; }

    /// <summary>Receives the board size chosen on the switch; set by the opener.</summary>
    public Action<MatchModeId?>? OnChangeMatchModeId { get; set; }

    /// <summary>Builds the three sections around the current record <paramref name="rankingSceneInfo"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="rankingPages"/> is empty.</exception>
    public void Setup(IReadOnlyCollection<RankingPage> rankingPages, IReadOnlyCollection<IgoFuseki> fusekiWins,
        IReadOnlyCollection<IgoFuseki> fusekiWinRates, RankingSceneInfo rankingSceneInfo, Action<RankingSceneInfo> onSelect)
    {
        ArgumentNullException.ThrowIfNull(rankingPages);
        ArgumentNullException.ThrowIfNull(fusekiWins);
        ArgumentNullException.ThrowIfNull(fusekiWinRates);
        ArgumentNullException.ThrowIfNull(rankingSceneInfo);
        if (rankingPages.Count == 0)
            throw new ArgumentException("At least one ranking page is needed: the first section holds the first button.", nameof(rankingPages));
        var userId = rankingSceneInfo.UserId;
        var matchModeId = rankingSceneInfo.MatchModeId;
        RankingSceneInfo Record(RankingPage page, IgoFuseki fuseki) =>
            new() { UserId = userId, MatchModeId = matchModeId, Page = page, IgoFuseki = fuseki };
        (TextKey Title, RankingSceneInfo[] Records)[] sections =
        [
            (TextKey.RankingDialogGeneralHeader, [.. rankingPages.Select(p => Record(p, IgoFuseki.None))]),
            (TextKey.RankingDialogFusekiWinHeader, [.. fusekiWins.Select(f => Record(RankingPage.LifetimeFusekiWin, f))]),
            (TextKey.RankingDialogFusekiWinRateHeader, [.. fusekiWinRates.Select(f => Record(RankingPage.LifetimeFusekiWinRate, f))]),
        ];

        var text = App.Instance.Text;
        var buttons = new List<Button>();
        var rowStep = ButtonSize.Y + ButtonToButtonSpan.Y;
        var y = 0f;
        for (var s = 0; s < sections.Length; s++)
        {
            var (title, records) = sections[s];
            var label = s == 0 ? BaseLabel! : BaseLabel!.InstantiateInSameHierarky();
            label.Text = text.CreateText(title, []);
            label.SceneObject.LocalPosition = new Vector3(FrameToLabel, y, 0f);
            y -= label.FontSize + LabelToButtonSpan;
            for (var j = 0; j < records.Length; j++)
            {
                var button = s == 0 && j == 0 ? BaseButton! : BaseButton!.InstantiateInSameHierarky();
                button.SceneObject.LocalPosition = new Vector3(j % ColLimit * (ButtonSize.X + ButtonToButtonSpan.X), y - j / ColLimit * rowStep, 0f);
                button.SceneObject.GetComponent<Widget>()?.SetSize((int)ButtonSize.X, (int)ButtonSize.Y);
                var record = records[j];
                if (!Enum.IsDefined(record.IgoFuseki))
                    record.IgoFuseki = IgoFuseki.None;
                button.SceneObject.GetComponentInChildren<Label>(true)!.Text =
                    record.CurrentCategory.QueryParameter.Fuseki is { } fuseki and not IgoFuseki.None
                        ? text.CreateFusekiText(fuseki)
                        : Caption(record.CurrentCategory.Title);
                buttons.Add(button);
            }
            y -= ButtonToLabelSpan + (records.Length + ColLimit - 1) / ColLimit * rowStep;
        }

        this.onSelect = onSelect;
        rankingSceneInfos = [.. sections.SelectMany(section => section.Records)];
        var selected = Array.FindIndex(rankingSceneInfos, r => r.IgoFuseki == rankingSceneInfo.IgoFuseki && r.Page == rankingSceneInfo.Page);
        SelectedIndex = Math.Max(selected, 0);
        buttonToggles!._buttons = [.. buttons];
        buttonToggles.HighlightTab(SelectedIndex, true);
        matchModeSwitch?.SwitchHighlight(matchModeId);
        ShowSelected(buttons[SelectedIndex], -y - ButtonToLabelSpan);
    }

    // The sections scrolled so that the marked button is in view, in the middle where it can be: a ranking deep in
    // an opening section is marked where a person sees it when the chooser opens. Measured from the layout, since
    // the dialog is set up before it is shown.
    void ShowSelected(Button selected, float contentHeight)
    {
        if (SceneObject.GetComponentInChildren<ScrollView>(true) is not { } scroll)
            return;
        var view = scroll.View.Height;
        var middle = -selected.SceneObject.LocalPosition.Y + ButtonSize.Y / 2f - view / 2f;
        var target = Math.Clamp(middle, 0f, Math.Max(0f, contentHeight - view));
        scroll.MoveRelative(new Vector3(0f, target + scroll.Panel.ClipOffset.Y, 0f));
    }

    /// <summary>Removes the clones of the last set-up (at the end of the frame), so that <see cref="Setup"/> can run again.</summary>
    public void Cleanup()
    {
        SceneObject[] kept = [BaseButton!.SceneObject, BaseLabel!.SceneObject];
        foreach (var parent in kept.Select(o => o.Parent!).Distinct())
        {
            foreach (var child in parent.Children.Where(c => !kept.Contains(c)).ToList())
                child.Destroy();
        }
    }

    /// <summary>The change handler of the button group.</summary>
    public void OnClickItem() => onSelect?.Invoke(rankingSceneInfos[MyUIToggles.Current!.CurrentIndex]);

    /// <summary>The change handler of the board-size switch.</summary>
    public void OnClickMatchModeSwitch() => OnChangeMatchModeId?.Invoke(MatchModeSwitch.Current!.CurrentMatchModeId);

    /// <summary>Bound to every button by the template, with the button as argument (a clone passes itself).</summary>
    public void OnClickButton(Button button) => buttonToggles!.ToggleCallback(button);

    /// <summary>
    /// A page's title on its button: a condition in brackets ("(Over 40)", "(40局以上)") goes on a line of its own, so
    /// the caption breaks between the title and its condition, never inside a word or a number of either.
    /// </summary>
    public static string Caption(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        var open = title.IndexOfAny(['(', '（']);
        return open > 0 && !title.Contains('\n') ? title[..open].TrimEnd() + "\n" + title[open..] : title;
    }
}
