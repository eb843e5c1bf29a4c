using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The banner the replay fades in over the board when a watched game ends while its last move is shown: the
/// winner's colour with the win text, or the draw or no-game text.
/// </summary>
public sealed class ReplayResult : Component
{
    public const float FadeSeconds = 0.3f;

    /// <summary>The whole banner; its alpha and activity show or hide everything.</summary>
    public Widget? RootContainer { get; set; }

    public Widget? WinColorContainer { get; set; }

    public Widget? BlackWin { get; set; }

    public Widget? WhiteWin { get; set; }

    public Widget? ResultContainer { get; set; }

    public Widget? ResultWin { get; set; }

    public Widget? ResultDraw { get; set; }

    public Widget? ResultNoGame { get; set; }

    public void Hide()
    {
        if (RootContainer is not { IsAlive: true } root)
            return;
        root.Alpha = 0f;
        root.SceneObject.SetActive(false);
    }

    /// <exception cref="ArgumentOutOfRangeException">"result": not one of the four results; the banner is already active.</exception>
    public void Show(MatchResult result)
    {
        RootContainer?.SceneObject.SetActive(true);
        var (winner, text) = result switch
        {
            MatchResult.BlackWin => (BlackWin, ResultWin),
            MatchResult.WhiteWin => (WhiteWin, ResultWin),
            MatchResult.Draw => ((Widget?)null, ResultDraw),
            MatchResult.NoGame => (null, ResultNoGame),
            _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
        };
        ActivateWinColor(winner);
        ActivateResult(text);
        if (RootContainer != null)
            AlphaTween.Begin(RootContainer.SceneObject, FadeSeconds, 1f);
    }

    /// <summary>Activates the one winner mark that is <paramref name="widget"/>; none turns both off.</summary>
    public void ActivateWinColor(Widget? widget)
    {
        foreach (var mark in (Widget?[])[BlackWin, WhiteWin])
            mark?.SceneObject.SetActive(widget != null && ReferenceEquals(mark, widget));
    }

    /// <summary>Activates the one result text that is <paramref name="widget"/>.</summary>
    public void ActivateResult(Widget? widget)
    {
        foreach (var text in (Widget?[])[ResultWin, ResultDraw, ResultNoGame])
            text?.SceneObject.SetActive(widget != null && ReferenceEquals(text, widget));
    }
}
