using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.DevTools;

/// <summary>
/// The developers' tool screen: who is logged in and which build runs, a button per scene, sounds, the stored
/// extra flags, resets and app URLs; the configuration editor, the log viewer, the cache inspector and the
/// server and engine checks are the other partial files. It only opens while the developer tools are open
/// (<see cref="DebugGate"/>). Main thread only.
/// </summary>
public sealed partial class DebugSceneController : BaseSceneController<DebugSceneInfo>
{
    static readonly Color MessageError = new(1f, 0f, 0f, 1f);
    static readonly Color MessageOk = new(0f, 1f, 0f, 1f);

    public TogglePanel? TogglePanel { get; set; }

    public Label? LoginLabel { get; set; }

    public Label? BuildArgsLabel { get; set; }

    public PopupList? ConfigPopupList { get; set; }

    public Grid? SceneGrid { get; set; }

    public Label? FlushLabel { get; set; }

    public Label? LogLabel { get; set; }

    public ScrollView? LogScrollView { get; set; }

    public PopupList? CachePopupList { get; set; }

    public Label? CacheContents { get; set; }

    public ScrollView? CacheScrollView { get; set; }

    public TextInput? urlschemeInput { get; set; }

    public Grid? OverrideConfigGrid { get; set; }

    public PopupList? SePopupList { get; set; }

    public PopupList? BgmPopupList { get; set; }

    bool listening;

    protected override bool IsShowDebugButtonLink() => false;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!DebugGate.IsOpen(config))
        {
            logger.Log("The debug scene was opened while the developer tools are closed: back to the top scene.", LogLevel.Warn);
            SceneContextManager.LoadWithReplace(Scene.Top, config.SceneInfo(Scene.Top)?.Copy());
            return;
        }
        var manager = app.ConfigManager;
        manager.StateChangeNotification[this] = _ => UpdateConfig();
        listening = true;
        if (manager.Users.Count == 0)
            manager.SaveUser(new Config { Id = "Custom" });

        var server = app.WebManager.EstimatedServerTime;
        LoginLabel!.Text = string.Format(CultureInfo.InvariantCulture, "UserId:{0} DeviceId:{1}\nServerTime {2} {3}",
            app.LoginManager.UserId, app.LoginManager.DeviceId, server.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), server.Kind);
        BuildArgsLabel!.Text = BuildInfo.Load()?.ToString() ?? "no build data";
        SetupConfigPopup();
        SetupSceneButtons();
        urlschemeInput!.Set(config.UrlScheme + "://", notify: false);
        FillPopup(SePopupList!, EnumUtil.GetValues<SE>());
        FillPopup(BgmPopupList!, EnumUtil.GetValues<BGM>());
        OnClickUpdateLogPanel();
    }

    protected override void OnDestroyed()
    {
        if (listening)
            app.ConfigManager.StateChangeNotification.Remove(this);
        base.OnDestroyed();
    }

    static void FillPopup<T>(PopupList list, IEnumerable<T> members) where T : struct, Enum
    {
        list.Clear();
        foreach (var member in members)
            list.AddItem(member.ToString(), member);
        list.Set(list.Items.Count > 0 ? list.Items[0] : null, notify: false);
    }

    // Each button reads the configuration when pressed, so a switch in between counts.
    void SetupSceneButtons()
    {
        var scenes = Enum.GetValues<Scene>().Order().ToArray();
        var cells = SceneGrid!.Reset(scenes.Length);
        for (var i = 0; i < scenes.Length; i++)
        {
            var scene = scenes[i];
            cells[i].GetComponentInChildren<Label>(true)!.Text = scene.ToString();
            var button = cells[i].GetComponentInChildren<Button>(true)!;
            button.OnClick.Clear();
            // A copy: the opened scene changes its parameters, the configuration's defaults stay.
            BoundCallback.Add(button.OnClick, () => SceneContextManager.Load(scene, config.SceneInfo(scene)?.Copy()));
        }
    }

    /// <summary>Shows a report on the message label, red for an error and green otherwise; it stays until the next one.</summary>
    public void ShowMessage(string msg, bool error)
    {
        FlushLabel!.Text = msg;
        FlushLabel.Color = error ? MessageError : MessageOk;
    }

    /// <summary>Wipes everything as the reset action does, then quits.</summary>
    public void OnClickResetAllData()
    {
        URLActionDelegateReset(AppActionOrigin.InApp);
        App.Quit();
    }

    public void OnClickResetLogin() => app.LoginManager.Reset();

    public void OnClickLogout() => app.LoginManager.Logout();

    public void OnClickExit() => App.Quit();

    public void OnClickPlaySE() => app.Sound.PlayOneShot((SE)SePopupList!.Data!);

    public void OnClickPlayBGM()
    {
        app.Sound.EnableBGM(true);
        app.Sound.PlayBGM((BGM)BgmPopupList!.Data!);
    }

    public void OnClickStopBGM() => app.Sound.EnableBGM(false);

    public void OnClickFadeBGM()
    {
        if (app.Sound.CurrentBGM is { } bgm)
            app.Sound.FadeThisBGM(bgm);
    }

    /// <summary>A dialog with one button per stored extra flag, showing its value; a press flips and saves it.</summary>
    public void OnClickToggleBonus()
    {
        var store = app.Store;
        var rows = new List<(string Name, FileStore.Row<bool> Row)>();
        foreach (var (field, row) in store.SettingExtras)
            rows.Add((field.ToString(), row));
        rows.Add(("PracticeExtra", store.IsPractice9ExtraAvailable));
        rows.Add(("PolicyNetOnReplay", store.IsReplayPolicyNetExtraAvailable));
        var buttons = rows.Select(r => new ButtonContent(r.Name + " " + (r.Row.Get() ? "True" : "False"), () => r.Row.Toggle(save: true), ButtonBackgroundType.Function)).ToList();
        buttons.Add(ButtonContent.Cancel());
        DialogManager.ShowOrEnqueueBasic(root, "", [.. buttons]);
    }

    /// <summary>Hands the typed URL to the test bridge's next deep-link poll, or opens it on a device.</summary>
    public void OnClickUrlScheme()
    {
        var url = urlschemeInput!.Value;
        if (app.Native is DummyNative dummy)
            dummy.DeepLinkUrl = url;
        else
            EngineHost.Current.Environment.OpenUrl(url);
        ShowMessage("SetScheme " + url, false);
    }

    /// <summary>Opens the API server's test page for app URLs.</summary>
    public void OnClickUrlSchemeTestLink()
    {
        var api = config.ApiUriBase ?? "";
        EngineHost.Current.Environment.OpenUrl(api.EndsWith('/') ? api + "debug/deep_link" : api + "/debug/deep_link");
    }
}
