using System.Globalization;
using System.Text.Json;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Phase = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;

namespace IgoBrax.Scenes;

// The boot sequence: the light road of a returning user, the full road with the first run, and the maintenance check.
public sealed partial class TopSceneController
{
    const string DebugMaintenanceText = "debug maintenance";

    // The overlay for one wait of the boot or a menu, with its release.
    Action ShowOverlay() => ShowLoadingWhileAlive(true);

    /// <summary>The branch between the light road of a returning user and the full road with the first run.</summary>
    public void BootStrap()
    {
        var login = app.LoginManager;
        while (true)
        {
            if (!login.hasSavedTutorial)
                login.SaveTutorialStatus(app.UserCreateTutorial.Get(), save: true);
            app.MasterCache.KeepLatest();
            if (!login.hasFinishedTutorial)
                break;
            if (login.IsLogin)
            {
                SetupLightly(ReturningUser);
                return;
            }
            login.SaveTutorialStatus(false, save: true);
        }
        Setup(NewUser);
    }

    /// <summary>
    /// The full set-up: maintenance, device, preset boards, texts, client configurations and links, each
    /// failure with the error dialog whose retry repeats the failed request; then <paramref name="action"/>.
    /// </summary>
    public void Setup(Action action)
    {
        var release = ShowOverlay();
        var web = app.WebManager;
        void Finish()
        {
            release();
            action();
        }
        void Links() => web.GetLinksAsync(null, WhileAlive<Link[]>(_ => Finish()), WhileAlive(ShowErrorDialogNoCancel));
        void Configs() => web.GetClientConfigsAsync(null, WhileAlive<ClientConfig[]>(_ => Links()), WhileAlive(ShowErrorDialogNoCancel));
        void Texts() => web.GetMasterTextsAsync(null, WhileAlive<Go.Api.Entity.Text[]>(_ => Configs()), WhileAlive(ShowErrorDialogNoCancel));
        void PresetBoards() => web.GetPresetBoardsAsync(WhileAlive<PresetBoard[]>(_ => Texts()), WhileAlive(ShowErrorDialogNoCancel));
        void Device() => web.SyncDevice(WhileAlive(PresetBoards), WhileAlive(ShowErrorDialogNoCancel));
        CheckMaintenance(app.LoginManager.hasFinishedTutorial, Device, () =>
        {
            Setup(action);
            release();
        });
    }

    /// <summary>The light set-up: device sync, then once per process the top-phase notices; then <paramref name="action"/>.</summary>
    public void SetupLightly(Action action)
    {
        var release = ShowOverlay();
        app.WebManager.SyncDevice(WhileAlive(() =>
        {
            if (isDoneCheckNoticeTop)
            {
                release();
                action();
                return;
            }
            CheckMaintenance(app.LoginManager.hasFinishedTutorial,
                // The notices' own requests are not dropped with the scene: their end is.
                () => CheckNotice(Phase.Top, WhileAlive(() =>
                {
                    release();
                    isDoneCheckNoticeTop = true;
                    action();
                }), ShowErrorDialogNoCancel),
                () =>
                {
                    release();
                    SetupLightly(action);
                });
        }), WhileAlive(ShowErrorDialogNoCancel));
    }

    /// <summary>
    /// Asks once per process for the maintenance windows: <paramref name="noMaintenance"/> runs when none is in
    /// progress, <paramref name="onMaintenance"/> when the player has confirmed the maintenance dialog.
    /// </summary>
    public void CheckMaintenance(bool skip, Action noMaintenance, Action onMaintenance)
    {
        ArgumentNullException.ThrowIfNull(noMaintenance);
        ArgumentNullException.ThrowIfNull(onMaintenance);
        if (skip)
        {
            noMaintenance();
            return;
        }
        if (config.Debug && config.DebugApiInMaintenance)
        {
            DialogManager.ShowOrEnqueueBasic(root, DebugMaintenanceText, ButtonContent.OK(onMaintenance));
            return;
        }
        var release = ShowOverlay();
        app.CheckMaintenance(client => client.RequestConfig.SkipCheck = () => isCheckedkMaintenance,
            WhileAlive<Maintenance[]?>(list =>
            {
                release();
                isCheckedkMaintenance = true;
                if (CurrentMaintenance(list, UtcNow()) is { } maintenance)
                    DialogManager.ShowOrEnqueueBasic(root, MaintenanceMessage(maintenance, app.Lang), ButtonContent.OK(onMaintenance));
                else
                    noMaintenance();
            }),
            WhileAlive(ShowErrorDialogNoCancel));
    }

    static DateTime UtcNow() => EngineHost.Current.Clock.GetUtcNow().UtcDateTime;

    /// <summary>The first window holding <paramref name="utcNow"/>, both ends included, compared in UTC.</summary>
    internal static Maintenance? CurrentMaintenance(IEnumerable<Maintenance>? list, DateTime utcNow) =>
        list?.FirstOrDefault(m => m.StartTime.ToUniversalTime() <= utcNow && utcNow <= m.EndTime.ToUniversalTime());

    /// <summary>
    /// The window's text in <paramref name="lang"/>, else its first, with the start as {0} and the end as {1} in UTC.
    /// A missing text gives the built-in maintenance message and a malformed one is shown as it stands: the
    /// announcement must reach the player whatever the server sent.
    /// </summary>
    internal static string MaintenanceMessage(Maintenance maintenance, string lang)
    {
        var texts = maintenance.LocalizedTexts ?? [];
        var format = (texts.FirstOrDefault(t => t.Lang == lang) ?? texts.FirstOrDefault())?.Text;
        if (string.IsNullOrEmpty(format))
            return TextExtensions.ShowableText(App.Instance.Text, TextKey.MaintenanceError, []);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, maintenance.StartTime.ToUniversalTime(), maintenance.EndTime.ToUniversalTime());
        }
        catch (FormatException)
        {
            App.Instance.Logger?.Log("maintenance text is malformed and shown as sent", LogLevel.Warn);
            return format;
        }
    }

    void ReturningUser()
    {
        var login = app.LoginManager;
        var mustWaitGetUsers = login.UserSetting is null;
        isTopPageInitializeProcessing = mustWaitGetUsers;
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "{0} Loading:{1}",
            login.UserSetting is { } setting ? JsonSerializer.Serialize(setting, JsonDefaults.Options) : "null", mustWaitGetUsers), LogLevel.Debug);
        var release = mustWaitGetUsers ? ShowOverlay() : () => { };
        app.WebManager.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetUsers(login, null),
            user =>
            {
                lastNewsReadAt = user?.LastNewsReadAt ?? DateTime.MinValue;
                if (mustWaitGetUsers)
                {
                    release();
                    isTopPageInitializeProcessing = false;
                }
                if (user?.ActiveMatchId is { } matchId)
                    ShowResumeDialog(matchId);
            },
            (e, retry) =>
            {
                if (!mustWaitGetUsers)
                {
                    logger.Log(e, LogLevel.Warn);
                    return;
                }
                ShowErrorDialog(e, retry, release);
            });
    }

    void ShowResumeDialog(long matchId)
    {
        var text = app.Text;
        void Abandon()
        {
            var release = ShowOverlay();
            app.WebManager.DoAsyncWithAuth(null, client => client.GetUsersResetActiveMatchResult([]),
                release,
                WhileAlive((e, retry) =>
                {
                    release();
                    // The overlay was released before the dialog: a retry starts over, taking it again.
                    ShowErrorDialog(e, retry is null ? null : Abandon, () => { });
                }));
        }
        DialogManager.ShowOrEnqueueBasic(root, text.CreateText(TextKey.GameSuspendDialogMessage, []),
            ButtonContent.OK(TextKey.GameSuspendDialogOk, () => SceneContextManager.Load(GameSceneInfo.ResumeOnline(matchId))),
            ButtonContent.Cancel(TextKey.GameSuspendDialogCancel, Abandon));
    }

    void NewUser() => UserSetupController.Exec(root!, DialogManager, this, WhileAlive<User>(user =>
    {
        var login = app.LoginManager;
        if (EngineHost.Current.Environment.SystemLanguage != "Japanese" && login.UserSetting is { } setting)
        {
            setting.UpdateSetting(UserSetting.Fields.Locale, (int)SettingLocale.En);
            // A failed correction shows nothing and changes nothing locally.
            app.WebManager.DoAsyncWithAuth(null, client => client.PostUserSettingsUpdate(setting, []), _ =>
            {
                app.SaveUserSetting(setting);
                var lang = SettingLocaleExt.ToString((SettingLocale)setting.Locale);
                Localization.Language = lang;
                app.Text.Lang = lang;
            }, (e, _) => logger.Log(e, LogLevel.Warn));
        }
        isTopPageInitializeProcessing = false;
        lastNewsReadAt = user.LastNewsReadAt ?? DateTime.MinValue;
        login.SaveTutorialStatus(true, save: true);
    }));
}
