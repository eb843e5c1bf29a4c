using System.Collections;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>
/// While a rated game is matched the matching screen shows a banner and rotating tips, or the notice of a
/// maintenance that is close.
/// </summary>
public sealed partial class GameSceneController
{
    const float TipSeconds = 5f;

    /// <summary>The matching view's submit action and, for a rated game with the cut-in, its tips.</summary>
    public void SetupMatchingView()
    {
        if (MatchingView is not { IsAlive: true } view)
            return;
        var controller = gameController!;
        view.RoomNumberCells?.OnSubmit = controller.SubmitMatchingRoomId;
        if (!CurrentSceneInfo.Cutin || !controller.IsShowTips)
        {
            view.EnableTips(false);
            return;
        }
        view.EnableTips(true);
        MatchingBanner?.LoadBanner(LinkTag.MatchingBanner, this);
        view.SetTipsLoading();
        var web = app.WebManager;
        if (web.NextMaintenanceTime is { } maintenance)
        {
            var left = maintenance - web.EstimatedServerTime;
            if (left > TimeSpan.Zero && left < TimeSpan.FromSeconds(config.ShowMaintenanceOnTipsSeconds))
            {
                var text = app.Text;
                // Whole minutes, rounded up: the notice never promises less time than is left.
                var minutes = (int)Math.Ceiling(left.TotalMinutes);
                StartRoutine(view.TipsContentFadeInRoutine(text.CreateTipsMaintenanceTitleText(),
                    text.CreateTipsMaintenanceDesciptionText(minutes, maintenance, null), null, float.MaxValue));
                return;
            }
        }
        web.GetTipAsync(
            tips =>
            {
                if (!IsAlive)
                    return;
                var mode = (int)CurrentSceneInfo.OnlineMatchModeId;
                var availables = TipExt.Availables(tips, app.TipTypes).Where(t => t.MatchModeId == mode).ToList();
                if (availables.Count > 0)
                    StartRoutine(RoundTips(availables));
                else
                    ShowDefaultTips();
            },
            (e, _) =>
            {
                logger.LogException(e, LogLevel.Warn, "TipsLoadFailure");
                if (IsAlive)
                    ShowDefaultTips();
            });
    }

    /// <summary>The built-in tip, for as long as the matching lasts.</summary>
    public void ShowDefaultTips()
    {
        if (MatchingView is not { IsAlive: true } view)
            return;
        var text = app.Text;
        StartRoutine(view.TipsContentFadeInRoutine(text.CreateGameMatchingTipsDefaultLabelText(),
            text.CreateGameMatchingTipsDefaultDesciptionLabelText(), null, float.MaxValue));
    }

    /// <summary>Shows the tips one after another by weight, never the same title twice in a row.</summary>
    public IEnumerator RoundTips(List<Tip> availables)
    {
        ArgumentNullException.ThrowIfNull(availables);
        var text = app.Text;
        Tip? current = null;
        while (true)
        {
            if (!IsAlive || MatchingView is not { IsAlive: true } view)
                yield break;
            // The first draw has no previous tip to differ from, so an untitled tip can open the rotation.
            var previous = current;
            current = TipExt.Roulette([.. availables.Where(t => previous == null || t.TitleTextMasterId != previous.TitleTextMasterId)]);
            if (current == null)
            {
                ShowDefaultTips();
                yield break;
            }
            var diagram = Diagram(current);
            view.ClearAllStone();
            if (diagram != null)
                view.SetBoardRenderer(diagram.Rule);
            var title = current.TitleTextMasterId is { } titleId
                ? text.CreateText(titleId)
                : text.CreateGameMatchingTipsDefaultLabelText();
            yield return view.TipsContentFadeInRoutine(title, text.CreateText(current.TextMasterId), diagram, TipSeconds);
            if (availables.Count == 1)
                yield break;
            if (!view.IsAlive)
                yield break;
            yield return view.TipsContentFadeOutRoutine();
        }
    }

    // Diagrams come from downloadable texts; one that does not parse leaves its tip without a board.
    FusekiDialog.BoardState? Diagram(Tip tip)
    {
        if (tip.BoardTextMasterId is not { } id)
            return null;
        var diagramText = app.Text.CreateText(id);
        try
        {
            return FusekiDialog.BoardState.Parse(diagramText);
        }
        catch (FormatException e)
        {
            logger.LogException(e, LogLevel.Warn, "TipsBoardParseFailure");
            return null;
        }
    }
}
