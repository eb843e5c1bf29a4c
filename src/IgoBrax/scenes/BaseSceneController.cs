using System.Text.Json;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>
/// The one controller of every scene: brings the app up, routes the back key, runs deep links, keeps the
/// header in line and offers the standard error dialogs. Main thread only.
/// </summary>
public abstract partial class BaseSceneController : Component, URISchemaParser.IAppActionDelegate
{
    protected App app = null!;

    public bool IsShowBackButton { get; set; }

    public bool IsShowOptionalButton { get; set; }

    public GeneralUI? GeneralUI { get; set; }

    /// <summary>Music started on creation; <see cref="Core.BGM.None"/> leaves the music playing.</summary>
    public BGM BGM { get; set; } = BGM.MyPage;

    protected DateTime lastURLSchemeInfoCheckAt = DateTime.MinValue;

    /// <summary>Parent of the scene's dialogs and of the loading overlay.</summary>
    public SceneObject? root { get; set; }

    public abstract Scene Scene { get; }

    protected Config config => App.Instance.ConfigManager.Current;

    protected Logger logger => App.Instance.Logger;

    public DialogManager DialogManager => App.Instance.StaticCache.Get(CreateDialogManager);

    public AppSceneContextManager SceneContextManager => App.Instance.StaticCache.Get(CreateSceneContextManager);

    // A dialog on screen counts once more on the overlay, without its animation.
    static DialogManager CreateDialogManager()
    {
        var loading = App.Instance.LoadingViewManager;
        return new DialogManager
        {
            WillShow = dialogRoot => loading.Show(dialogRoot, false),
            DidClose = () => loading.Dismiss(false),
        };
    }

    AppSceneContextManager CreateSceneContextManager()
    {
        // A copy: the scene changes its parameters as it goes, the configuration's defaults stay as they are.
        var manager = new AppSceneContextManager(Scene, config.SceneInfo(Scene)?.Copy());
        manager.DidChangeScenes[manager] = (_, _) => logger.Log(() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}",
            string.Join(",", manager.History.Select(c => c.Scene)),
            manager.Current.Info is { } info ? JsonSerializer.Serialize(info, info.GetType(), JsonDefaults.Options) : "null"), LogLevel.Debug);
        return manager;
    }

    protected override void OnCreated()
    {
        App.Setup();
        AsyncTaskExt.Setup();
        app = App.Instance;
        app.LoadingViewManager.Reset();
        if (BGM != BGM.None)
            app.SoundIfMade?.PlayBGM(BGM);
        if (GeneralUI is { } header)
        {
            header.SetBackButtonAction([new BoundCallback(OnClickHeaderBackButton)]);
            header.SetRightTopButtonAction([new BoundCallback(OnClickHeaderOptionButton)]);
        }
    }

    protected override void OnFrameStep()
    {
        if (IsBackKeyPressed())
        {
            var dialog = TopDialog();
            if (OpenPopupList(dialog) is { } popup)
                popup.Close();
            else if (dialog != null)
                dialog.Cancel();
            else if (!app.LoadingViewManager.IsLoading && !OnBackKeyPressed())
                Back();
        }
        PollDeepLink();
        if (GeneralUI is { } header)
        {
            header.SetBackButton(IsShowBackButton);
            header.SetRightTopButton(IsShowOptionalButton);
        }
        VirtualUpdate();
    }

    /// <summary>The longest deep link read; any other app can send one, and its scene record is parsed whole.</summary>
    public const int MaxDeepLinkLength = 16 * 1024;

    // A failing action is logged and leaves the poll time unchanged, so the next frame asks again; the URL itself
    // is gone. The frame goes on either way: the sender is outside the app.
    void PollDeepLink()
    {
        if (UtcNow() - lastURLSchemeInfoCheckAt <= config.URLSchemePollingWaitSpan())
            return;
        var url = app.Native.PopDeepLinkUrl();
        if (!string.IsNullOrEmpty(url))
        {
            if (url.Length > MaxDeepLinkLength)
            {
                logger.Log(() => $"A deep link of {url.Length} characters is refused.", LogLevel.Warn);
            }
            else
            {
                try
                {
                    URISchemaParser.ParseUri(url, AppActionOrigin.DeepLink)?.Exec(this, null);
                }
                catch (Exception e)
                {
                    logger.Log(() => $"The deep link {url} failed: {e}", LogLevel.Error);
                    return;
                }
            }
        }
        lastURLSchemeInfoCheckAt = UtcNow();
    }

    static DateTime UtcNow() => EngineHost.Current.Clock.GetUtcNow().UtcDateTime;

    public virtual void OnClickHeaderBackButton() => Back();

    public virtual void OnClickHeaderOptionButton()
    {
    }

    /// <summary>True when the scene consumed the back key itself.</summary>
    protected virtual bool OnBackKeyPressed() => false;

    /// <summary>The scene's own per-frame step.</summary>
    protected virtual void VirtualUpdate()
    {
    }

    protected virtual bool IsShowDebugButtonLink() => DebugGate.IsOpen(config);

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        if (!IsShowDebugButtonLink())
            return;
        var side = gui.ScreenWidth * 0.0625f;
        var rect = new ScreenRect(0.5f * side, gui.ScreenHeight - 1.5f * side, side, side);
        if (gui.Button(rect, "D", gui.ButtonStyle with { FontSize = (int)side / 2 }))
            SceneContextManager.Load(Scene.Debug, null);
    }

    public static bool IsBackKeyPressed() => WidgetSystem.Current.BackKey.IsDown;

    // An open list lies on top when nothing covers it: no dialog is shown, the list is drawn above everything, or it is
    // part of the dialog on top. A list under a dialog is hidden by it and waits for the next press.
    PopupList? OpenPopupList(Dialog? top) =>
        root?.GetComponentsInChildren<PopupList>().FirstOrDefault(popup => popup.IsOpen
            && (top == null || popup.SeparatePanel || popup.SceneObject.GetComponentInParent<Dialog>() == top));

    // The dialog shown last, queued or not: a help shown straight on the screen root lies over the queue's dialog.
    Dialog? TopDialog() =>
        root?.GetComponentsInChildren<Dialog>().Where(dialog => dialog.IsShow && dialog.Panels.Length > 0)
            .MaxBy(dialog => dialog.Panels[0].Depth) ?? DialogManager.Current;

    /// <summary>Back through the history, else to the top scene, else the quit alert.</summary>
    public virtual void Back()
    {
        var history = SceneContextManager;
        if (history.CanBack())
            history.Back();
        else if (history.Current.Scene != Scene.Top)
            history.Load(Scene.Top, null);
        else
            ShowQuitAlert();
    }

    public void ShowQuitAlert() => ShowQuitAlert(null);

    /// <summary>Asks whether to quit; <paramref name="dismissed"/> runs when the question has gone.</summary>
    protected void ShowQuitAlert(Action? dismissed)
    {
        var text = App.Instance.Text;
        ButtonContent[] buttons =
        [
            new ButtonContent(text.CreateText(TextKey.TopQuitDialogButtonQuit, []), App.Quit, ButtonBackgroundType.OK),
            new ButtonContent(text.CreateText(TextKey.Cancel, []), null, ButtonBackgroundType.Cancel),
        ];
        var message = text.CreateText(TextKey.TopQuitDialogMessage, []);
        DialogManager.ShowOrEnqueue(root, () =>
        {
            var dialog = DialogManager.CreateBasicDialog(message, buttons);
            if (dismissed != null)
                dialog.OnDismisses.Add(dismissed);
            return dialog;
        });
    }

    /// <summary>Makes the request end with a cancellation once the scene has changed (unless <paramref name="skip"/> says otherwise).</summary>
    public void AbortWhenSceneChange(WebClient client, Func<bool>? skip = null)
    {
        ArgumentNullException.ThrowIfNull(client);
        var history = SceneContextManager;
        var count = history.LoadSceneCount;
        // May run on a worker thread: it only reads the counter.
        client.RequestConfig.AbortCheck = () => history.LoadSceneCount != count && (skip?.Invoke() ?? true);
    }

    /// <summary>Drops overlay, queued dialogs and history, and opens a fresh top scene.</summary>
    public void GoTopForcely()
    {
        app.LoadingViewManager.Reset();
        DialogManager.ClearQueue();
        SceneContextManager.ClearHistory();
        SceneContextManager.Load(new TopSceneInfo());
    }
}
