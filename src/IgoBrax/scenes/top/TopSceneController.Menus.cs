using System.Collections;
using AutoGenerate;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Phase = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;

namespace IgoBrax.Scenes;

// The menus: ranked game, practice, the other scenes, rule help, panels and the back key.
public sealed partial class TopSceneController
{
    /// <summary>
    /// The gate of the menu actions: the maintenance check, then the top-phase notices, then <paramref name="success"/>.
    /// A failing notice request does not stop the action, but one cancelled because the scene changed does, and so
    /// does the end of the notices' own requests after the scene has gone.
    /// </summary>
    public void CheckLogin(Action success)
    {
        ArgumentNullException.ThrowIfNull(success);
        var release = ShowOverlay();
        var then = WhileAlive(() =>
        {
            success();
            release();
        });
        CheckMaintenance(false, () => CheckNotice(Phase.Top, then, (e, _) =>
        {
            if (e.ToSerializableError() is ClientOperationCancelError)
            {
                logger.Log(e, LogLevel.Debug);
                return;
            }
            then();
        }), release);
    }

    public void OnClickOnline() => CheckLogin(() =>
    {
        var release = ShowOverlay();
        CheckNotice(Phase.BeforeMatch, WhileAlive(() =>
        {
            release();
            if (app.Store.IsFirstGameExplain.Get())
            {
                SelectMatchModeId();
                return;
            }
            var text = app.Text;
            string[] texts = [text.CreateText(TextKey.TopGameDialogText, []), text.CreateText(TextKey.TopGameDialogOptionText, [])];
            DialogManager.ShowOrEnqueueBasic<BasicDialogTextContent>(root, c => c.SetTexts(texts),
                ButtonContent.OK(TextKey.TopGameDialogOk, () =>
                {
                    SelectMatchModeId();
                    app.Store.IsFirstGameExplain.Set(true, save: true);
                }),
                ButtonContent.Cancel(TextKey.TopGameDialogCancel, () => app.Store.IsFirstGameExplain.Set(true, save: true)));
        }), (e, retry) => ShowErrorDialog(e, retry, release));
    });

    /// <summary>The board choice of a ranked game.</summary>
    public void SelectMatchModeId() =>
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateText(TextKey.TopGameDialogBoardSizeLabel, []),
            ButtonContent.OK(TextKey.TopRoomDialogRoomBoardSize9, () => SetAndStart(MatchModeId.Board9Id)),
            ButtonContent.OK(TextKey.TopRoomDialogRoomBoardSize13, () => SetAndStart(MatchModeId.Board13Id)),
            ButtonContent.Cancel());

    /// <summary>Stores the board and opens a ranked game on it; the matching happens in the game scene.</summary>
    public void SetAndStart(MatchModeId mmid)
    {
        app.Store.MatchMode.Set(mmid, save: true);
        SceneContextManager.Load(GameSceneInfo.Rating(matchModeId));
    }

    /// <summary>
    /// The practice levels. Tapped while the engine's set-up still runs, it waits for it under the overlay (at most
    /// <see cref="Manager.SetupWaitLimit"/>) and then goes on; a second tap meanwhile adds nothing.
    /// </summary>
    public void OnClickPractice() => AfterEngineSetUp(ShowPracticeMenu);

    void ShowPracticeMenu()
    {
        if (!IsEngineReady)
        {
            DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateText(TextKey.NotSupportNormalDllDialogMessage, []));
            return;
        }
        var store = app.Store;
        var buttons = new List<ButtonContent>
        {
            PracticeButtonContent(9, TextKey.TopPracticeDialogEasy9, PracticeCpuLevel.Easy),
            PracticeButtonContent(9, TextKey.TopPracticeDialogNormal9, PracticeCpuLevel.Normal),
        };
        if (store.IsPractice9ExtraAvailable.Get())
            buttons.Add(PracticeButtonContent(9, TextKey.TopPracticeDialogExtra9, PracticeCpuLevel.Extra));
        buttons.Add(PracticeButtonContent(13, TextKey.TopPracticeDialogEasy13, PracticeCpuLevel.Easy));
        buttons.Add(PracticeButtonContent(13, TextKey.TopPracticeDialogNormal13, PracticeCpuLevel.Normal));
        if (store.IsPractice13ExtraAvailable.Get())
            buttons.Add(PracticeButtonContent(13, TextKey.TopPracticeDialogExtra13, PracticeCpuLevel.Extra));
        buttons.Add(ButtonContent.Cancel());
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateText(TextKey.TopPracticeDialogText, []), [.. buttons]);
    }

    /// <summary>A level button of the practice menu; its scene parameters are made at once.</summary>
    public ButtonContent PracticeButtonContent(int boardSize, TextKey key, PracticeCpuLevel level)
    {
        var info = GameSceneInfo.Practice(boardSize, level, PracticeHumanColor.Random, PresetBoardType.Handy0, null);
        return ButtonContent.Function(key, () => LoadPracticeGame(info));
    }

    /// <summary>Easy starts at once; the stronger levels first prepare the engine's extra networks.</summary>
    public void LoadPracticeGame(GameSceneInfo sceneInfo)
    {
        ArgumentNullException.ThrowIfNull(sceneInfo);
        if (sceneInfo.PracticeCpuLevel == PracticeCpuLevel.Easy)
        {
            SceneContextManager.Load(sceneInfo);
            return;
        }
        ManagerExt.SetupExt(Manager.Shared, WhileAlive(() => SceneContextManager.Load(sceneInfo)), WhileAlive(ShowNotSupportedDialog),
            WhileAlive((e, retry) => ShowErrorDialog(e, retry, () => { })), root!);
    }

    public void ShowNotSupportedDialog() =>
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateText(TextKey.NotSupportExtraDialogMessage, []), ButtonContent.OK(null));

    public void OnClickLive() => CheckLogin(() => SceneContextManager.Load(Scene.Live, null));

    public void OnClickProfile() => CheckLogin(() => SceneContextManager.Load(new ProfileSceneInfo { MatchModeId = matchModeId }));

    public void OnClickRanking() => CheckLogin(() =>
        SceneContextManager.Load(new RankingSceneInfo { MatchModeId = matchModeId, Page = RankingPage.MonthlyRating }));

    public void OnClickSearch() => CheckLogin(() => SceneContextManager.Load(Scene.Search, null));

    public void OnClickSetting() => CheckLogin(() => SceneContextManager.Load(Scene.Setting, null));

    /// <summary>The rule help, shown at once outside the dialog queue over an overlay level of its own.</summary>
    public void OnClickGameRuleHelp()
    {
        var release = ShowLoadingWhileAlive(false);
        var dialog = DialogManager.CreateBasicDialog(app.Text.CreateText(TextKey.GameRuleDescription, []), null);
        dialog.OnDismisses.Add(release);
        dialog.Show(root!);
    }

    public void OnClickTogglePanel(Engine.UI.Panel panel) =>
        CurrentSceneInfo.ActivePanelIndex = togglePanel!.Toggle(panel, true);

    /// <summary>The back key walks the panels 2, 1, 0, then asks whether to quit.</summary>
    public override void Back()
    {
        switch (CurrentSceneInfo.ActivePanelIndex)
        {
            case 1:
                togglePanel?.Toggle(0, true);
                CurrentSceneInfo.ActivePanelIndex = 0;
                break;
            case 2:
                togglePanel?.Toggle(1, true);
                CurrentSceneInfo.ActivePanelIndex = 1;
                break;
            default:
                ShowQuitAlert();
                break;
        }
    }
}
