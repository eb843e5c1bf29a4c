using System.Security.Cryptography;
using AutoGenerate;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;
using RoleEnum = IgoBrax.Api.SwaggerBaseClient.GetUsersLoginRoleEnum;

namespace IgoBrax.Scenes;

/// <summary>
/// The first-run account flow: a new account (name, generated password, optional e-mail and own password, the
/// strength questionnaire, the guide choice, the engine speed check, completion) or a log-in to an existing one.
/// A plain object that lives as long as its dialogs and requests; each step that waits holds one overlay level
/// and releases it exactly once. Main thread only.
/// </summary>
public sealed class UserSetupController
{
    const string PerformanceTag = "checkPerformance";

    string? createName;
    string? createEmail;
    string? createPassword;
    string? createPasswordConfirmation;
    string? loginEmail;
    string? loginPassword;
    User? user;
    readonly Action<User> endCallback;
    readonly SceneObject root;
    readonly DialogManager dialogManager;
    readonly URISchemaParser.IAppActionDelegate d;

    UserSetupController(SceneObject root, DialogManager dialogManager, URISchemaParser.IAppActionDelegate d, Action<User> endCallback)
    {
        this.root = root;
        this.dialogManager = dialogManager;
        this.d = d;
        this.endCallback = endCallback;
    }

    static App app => App.Instance;

    static LoginManager login => app.LoginManager;

    static WebManager web => app.WebManager;

    static string Label(TextKey key, params object?[] args) => app.Text.CreateText(key, args);

    /// <summary>Starts the flow and returns at once; <paramref name="endCallback"/> gets the account's user once it exists and is logged in.</summary>
    public static void Exec(SceneObject root, DialogManager dialogManager, URISchemaParser.IAppActionDelegate d, Action<User> endCallback)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(dialogManager);
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(endCallback);
        new UserSetupController(root, dialogManager, d, endCallback).Exec();
    }

    /// <summary>A new account password: a random GUID in its 36-character form, drawn from the cryptographic source.</summary>
    internal static string CreatePassword()
    {
        var bytes = RandomNumberGenerator.GetBytes(16);
        // Version 4 and the standard variant, as any random GUID carries.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }

    // The step bracket: one overlay level per waiting step, released once by its success or its error, and only
    // while the flow's screen lives, so a late answer never takes a level of the scene that came next.
    sealed class Step(SceneObject root, string? label, string? tag)
    {
        Action release = BaseSceneController.ShowLoadingWhileAlive(root, false, label, tag);

        public void Release() => release();

        // The retry repeats only the failed request, whose own outcome releases a level again: it takes one first.
        public void Retake() => release = BaseSceneController.ShowLoadingWhileAlive(root, false, label, tag);
    }

    Step Begin(string? label = null, string? tag = null) => new(root, label, tag);

    static Action EndSuccessCallback(Step step, Action success) => () => EndSuccess(step, success);

    Action<Exception, Action?> EndErrorCallback(Step step, Action back) => (error, retry) => EndError(step, error, retry, back);

    static void EndSuccess(Step step, Action success)
    {
        step.Release();
        success();
    }

    void EndError(Step step, Exception error, Action? retry, Action back)
    {
        step.Release();
        if (error is RecordNotFoundError)
        {
            app.Logger.Log("reset by recordnotfound", LogLevel.Error);
            login.Reset();
            // The reset took the device keys too: without a device again no request could log in.
            var sync = Begin();
            web.SyncDevice(EndSuccessCallback(sync, Exec), EndErrorCallback(sync, Exec));
            return;
        }
        ShowError(error, retry is null ? null : () =>
        {
            step.Retake();
            retry();
        }, back);
    }

    /// <summary>The flow's error dialog: Retry when allowed, and always the button that runs the step again.</summary>
    void ShowError(Exception error, Action? retry, Action? back)
    {
        app.Logger.Log(error, retry != null ? LogLevel.Warn : LogLevel.Error);
        dialogManager.ShowOrEnqueueException(root, error.ToSerializableError(), app.Text.CreateDialogMessageForInput(error), retry,
            buttonContents: [ButtonContent.Cancel(TextKey.CreateUserDialogButtonRetry, back)]);
    }

    /// <summary>The account step: the account dialog, or, with a complete login stored, the e-mail step for that user.</summary>
    public void Exec()
    {
        var step = Begin();
        var goCreateUser = EndSuccessCallback(step, CreateUser);
        var error = EndErrorCallback(step, Exec);
        if (login.IsLogin)
        {
            web.DoAsyncWithAuth(null, client => client.GetUsers(null, []), u =>
            {
                user = u;
                EndSuccess(step, ShowRegisterEmailDialog);
            }, error);
            return;
        }
        dialogManager.ShowOrEnqueue<CreateAccountDialog>(root, dialog =>
        {
            dialog.Name = createName ?? "";
            dialog.TermsOfSerivceAction = OpenTermsOfService;
            dialog.CreateUserAction = () =>
            {
                createName = (dialogManager.Current as CreateAccountDialog)?.Name;
                if (!string.IsNullOrEmpty(createName))
                {
                    goCreateUser();
                    return;
                }
                createName = app.Text.CreateRecommendeName();
                dialogManager.ShowOrEnqueueBasic(root, Label(TextKey.CreateUserDialogAutoRecommendConfirmMessage, createName),
                    ButtonContent.OK(TextKey.CreateUserDialogAutoRecommendConfirmOk, goCreateUser),
                    ButtonContent.Cancel(TextKey.CreateUserDialogAutoRecommendConfirmCancel, EndSuccessCallback(step, Exec)));
            };
            dialog.LoginAction = EndSuccessCallback(step, ShowLoginDialog);
        });
    }

    // Its own bracket: the account dialog stays open and keeps the account step's level meanwhile.
    void OpenTermsOfService()
    {
        var step = Begin();
        web.GetLinksAsync(null, links => EndSuccess(step, () =>
        {
            if (URISchemaParser.ParseUri(LinkExt.First(links, LinkTag.TermsOfService)?.Action, AppActionOrigin.ServerData) is { } action)
                action.Exec(d, null);
            else
                app.Logger.Log("no terms-of-service link to open", LogLevel.Warn);
        }), EndErrorCallback(step, () => { }));
    }

    /// <summary>Creates the account, or renames it when a retry finds the account made already.</summary>
    public void CreateUser()
    {
        var step = Begin();
        var error = EndErrorCallback(step, Exec);
        void Success(User u)
        {
            user = u;
            EndSuccess(step, ShowRegisterEmailDialog);
        }
        if (login.IsLogin)
        {
            web.DoAsyncWithAuth(null, client => client.GetUsersUpdate(null, createName, null, null, null, []), Success, error);
            return;
        }
        var password = CreatePassword();
        web.DoAsync(null, client => client.GetUsersCreate(createName, password, []), u =>
        {
            Success(u);
            login.ClearAccountSessions(save: false);
            login.SaveLogin(u, password);
        }, error);
    }

    /// <summary>The optional e-mail address and own password; Skip keeps the generated password.</summary>
    /// <exception cref="InvalidOperationException">No user record is known yet.</exception>
    public void ShowRegisterEmailDialog()
    {
        if (user is null)
            throw new InvalidOperationException("User must not be null.");
        var step = Begin();
        var success = EndSuccessCallback(step, ShowYourGradeDialog);
        var error = EndErrorCallback(step, ShowRegisterEmailDialog);
        dialogManager.ShowOrEnqueue(root, () => BasicDialogRegisterEmailContent.CreateWhenLogin(createEmail, createPassword, createPasswordConfirmation,
            (email, password, confirmation) => (createEmail, createPassword, createPasswordConfirmation) = (email, password, confirmation),
            (_, _) =>
            {
                // An empty password leaves the generated one in place: it is neither sent nor stored.
                var password = string.IsNullOrEmpty(createPassword) ? null : createPassword;
                web.DoAsyncWithAuth(null, client => client.GetUsersUpdate(null, null, createEmail, password, null, []), _ =>
                {
                    if (password is not null)
                        login.SavePassword(password, save: true);
                    success();
                }, error);
            },
            success,
            // A mismatch cannot be retried: the extra button reopens the form with what was typed.
            mismatch => error(mismatch, null)));
    }

    /// <summary>The strength questionnaire; its answer only decides whether the guide is recommended.</summary>
    public void ShowYourGradeDialog()
    {
        string[] texts = [Label(TextKey.CreateUserDialogYourGradeLabel), Label(TextKey.CreateUserDialogYourGradeOptionLabel)];
        dialogManager.ShowOrEnqueueBasic<BasicDialogTextContent>(root, c => c.SetTexts(texts),
            ButtonContent.OK(TextKey.CreateUserDialogYourGradeDanButton, () => UpdateUserSetting(false)),
            ButtonContent.OK(TextKey.CreateUserDialogYourGradeKyuButton, ShowRecommendGuideModeDialog),
            ButtonContent.OK(TextKey.CreateUserDialogYourGradeBeginnerButton, ShowRecommendGuideModeDialog));
    }

    public void ShowRecommendGuideModeDialog() =>
        dialogManager.ShowOrEnqueue<GuideRecommendDialog>(root, dialog => dialog.Next = UpdateUserSetting);

    /// <summary>Stores the guide choice in the server-side setting, reading the setting first when none is kept.</summary>
    public void UpdateUserSetting(bool isGuide)
    {
        var step = Begin();
        var success = EndSuccessCallback(step, CheckPerformance);
        var error = EndErrorCallback(step, () => UpdateUserSetting(isGuide));
        web.DoAsyncWithAuth(client => client.RequestConfig.SkipCheck = () => login.UserSetting is not null,
            client => client.GetUserSettings([]),
            fetched =>
            {
                if (fetched is not null)
                    app.SaveUserSetting(fetched);
                var setting = login.UserSetting ?? app.UserSetting;
                setting.GuideMode = isGuide;
                web.DoAsyncWithAuth(null, client => client.PostUserSettingsUpdate(setting, []), _ =>
                {
                    // Kept once the server has it, so the next start finds the choice.
                    login.SaveUserSetting(setting, save: true);
                    success();
                }, error);
            }, error);
    }

    /// <summary>Times the engine's network functions; slow devices and devices without them are told so and go on.</summary>
    public void CheckPerformance()
    {
        var step = Begin(Label(TextKey.CaffeChecking), PerformanceTag);
        var success = EndSuccessCallback(step, ShowCompleteSetupDialog);
        var error = EndErrorCallback(step, CheckPerformance);
        Manager.Shared.GetPerformance(result =>
        {
            if (result is null)
                dialogManager.ShowOrEnqueueBasic(root, Label(TextKey.CaffeCheckNotUse), ButtonContent.OK(success));
            else if (result.IsGood)
                success();
            else
                dialogManager.ShowOrEnqueueBasic(root, Label(TextKey.CaffeCheckTooSlow, result.CreateText()), ButtonContent.OK(success));
        }, error);
    }

    public void ShowCompleteSetupDialog() =>
        dialogManager.ShowOrEnqueueBasic(root, Label(TextKey.CreateUserDialogCompleteMessage),
            ButtonContent.OK(TextKey.CreateUserDialogCompleteOk, () => endCallback(user!)));

    /// <summary>The log-in to an existing account; it ends the flow with the fetched user.</summary>
    public void ShowLoginDialog()
    {
        var step = Begin();
        var error = EndErrorCallback(step, ShowLoginDialog);
        void Ok(string email, string password)
        {
            (loginEmail, loginPassword) = (email, password);
            web.DoAsync(null, client => client.GetUsersLogin(null, email, password, login.DeviceId, login.DeviceSecret, RoleEnum.Api, null, []),
                session =>
                {
                    login.ClearAccountSessions(save: false);
                    login.SaveLogin(session.UserId, loginPassword, save: true);
                    web.DoAsyncWithAuth(null, client => client.GetUsers(login, null), u => EndSuccess(step, () => endCallback(u)), error);
                }, error);
        }
        // The reissue link's failure leaves the form and its level as they are.
        dialogManager.ShowOrEnqueue(root, () => BasicDialogLoginContent.CreateWhenLogin(loginEmail, loginPassword, d, Ok,
            EndSuccessCallback(step, Exec), (e, retry) => ShowError(e, retry, null)));
    }
}
