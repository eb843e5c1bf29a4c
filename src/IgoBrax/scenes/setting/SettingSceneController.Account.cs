using AutoGenerate;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.UI;
using RoleEnum = IgoBrax.Api.SwaggerBaseClient.GetUsersLoginRoleEnum;

namespace IgoBrax.Scenes;

// The fixed rows: account switch, e-mail and password, profile edit and the engine speed check.
public sealed partial class SettingSceneController
{
    string Label(TextKey key, params object?[] args) => app.Text.CreateText(key, args);

    public void OnClickMailAddressPasswordConfig() =>
        app.WebManager.DoAsyncWithAuth(null, client => client.GetUsers(null, []), user => ShowMailAddressPasswordConfigDialog(user.Email, null, null), ShowErrorDialog);

    /// <summary>The e-mail and password form, prefilled; an empty password leaves the account's password as it is.</summary>
    public void ShowMailAddressPasswordConfigDialog(string? email, string? password, string? passwordConfirmation)
    {
        (string? Email, string? Password, string? Confirmation) kept = (email, password, passwordConfirmation);
        void Back() => ShowMailAddressPasswordConfigDialog(kept.Email, kept.Password, kept.Confirmation);
        void Ok(string _, string __)
        {
            var newPassword = string.IsNullOrEmpty(kept.Password) ? null : kept.Password;
            void Send() => app.WebManager.DoAsyncWithAuth(null, client => client.GetUsersUpdate(null, null, kept.Email, newPassword, null, []), _ =>
            {
                if (newPassword is not null)
                    app.LoginManager.SaveLogin(app.LoginManager.UserId, newPassword, save: true);
                DialogManager.ShowOrEnqueueBasic(root, Label(TextKey.SettingRegisterEmailCompleteMessage), ButtonContent.OK(null));
            }, (e, retry) => Retry(e, retry, Back));
            Send();
        }
        DialogManager.ShowOrEnqueue(root, () => BasicDialogRegisterEmailContent.CreateWhenSetting(email, password, passwordConfirmation,
            (e, p, c) => kept = (e, p, c), Ok, () => { }, mismatch => Retry(mismatch, null, Back)));
    }

    public void OnClickSwitchAccount() =>
        app.WebManager.DoAsyncWithAuth(null, client => client.GetUsers(null, []), user =>
        {
            if (!string.IsNullOrEmpty(user.Email))
            {
                ShowSwitchAccount(null, null);
                return;
            }
            // The account has no login data of its own yet: switching away would leave it unreachable.
            DialogManager.ShowOrEnqueueBasic(root, Label(TextKey.OtherDeleteGuestAccountConfirmMessage),
                ButtonContent.OK(TextKey.OtherDeleteGuestAccountConfirmIgnore, () => ShowSwitchAccount(null, null)),
                ButtonContent.OK(TextKey.OtherDeleteGuestAccountConfirmSetting, OnClickMailAddressPasswordConfig),
                ButtonContent.Cancel(TextKey.OtherDeleteGuestAccountConfirmCancel, null));
        }, ShowErrorDialog);

    /// <summary>The log-in to another account; once confirmed, the new login replaces the old one and a fresh top scene opens.</summary>
    public void ShowSwitchAccount(string? email, string? password)
    {
        (string? Email, string? Password) kept = (email, password);
        void Back() => ShowSwitchAccount(kept.Email, kept.Password);
        void Ok(string typedEmail, string typedPassword)
        {
            kept = (typedEmail, typedPassword);
            var login = app.LoginManager;
            app.WebManager.DoAsync(null,
                client => client.GetUsersLogin(null, typedEmail, typedPassword, login.DeviceId, login.DeviceSecret, RoleEnum.Api, login.UserId, []),
                session => DialogManager.ShowOrEnqueueBasic(root, Label(TextKey.SettingSwitchAccountDialogCompleteMessage), ButtonContent.OK(() =>
                {
                    // Nothing of the old account may be presented for the new one.
                    login.ClearAccountSessions(save: false);
                    login.SaveLogin(session.UserId, typedPassword, save: true);
                    login.SaveSession(SessionRole.Api, session.Token, save: true);
                    GoTopForcely();
                })),
                (e, retry) => Retry(e, retry, Back));
        }
        DialogManager.ShowOrEnqueue(root, () => BasicDialogLoginContent.CreateWhenSetting(email, password, this, Ok, () => { },
            (e, retry) => Retry(e, retry, Back)));
    }

    /// <summary>The error dialog of the account forms: Retry when the error allows it, and the button that reopens the form.</summary>
    public void Retry(Exception error, Action? retry, Action back)
    {
        ArgumentNullException.ThrowIfNull(error);
        var buttons = new List<ButtonContent>();
        if (retry != null && error.ToSerializableError().Retryable)
            buttons.Add(ButtonContent.OK(TextKey.Retry, retry));
        buttons.Add(ButtonContent.Cancel(TextKey.CreateUserDialogButtonRetry, back));
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateDialogMessageForInput(error), [.. buttons]);
    }

    public void OnClickUserSetting() => SceneContextManager.Load(new ProfileSceneInfo { ShowProfileEdit = true });

    /// <summary>The engine speed check; its overlay goes with its result or with its error.</summary>
    public void OnClickCaffeCheck()
    {
        // A retry runs the same callbacks again, under an overlay of its own.
        var release = ShowLoadingWhileAlive(true);
        Manager.Shared.GetPerformance(result =>
        {
            release();
            if (!IsAlive)
                return;
            if (result is null)
            {
                DialogManager.ShowOrEnqueueBasic(root, Label(TextKey.CaffeCheckNotUse),
                    ButtonContent.Function(TextKey.Faq, OpenFaq), ButtonContent.Cancel());
                return;
            }
            DialogManager.ShowOrEnqueueBasic(root, Label(result.IsGood ? TextKey.CaffeCheckOk : TextKey.CaffeCheckTooSlow, result.CreateText()),
                ButtonContent.OK(null));
        }, (e, retry) =>
        {
            release();
            WhileAlive(ShowErrorDialog)(e, retry is null ? null : () =>
            {
                release = ShowLoadingWhileAlive(true);
                retry();
            });
        });
    }

    void OpenFaq() =>
        app.WebManager.GetLinksAsync(null, links =>
        {
            if (URISchemaParser.ParseUri(LinkExt.First(links, LinkTag.Faq)?.Action, AppActionOrigin.ServerData) is { } action)
                action.Exec(this, null);
            else
                logger.Log("no FAQ link to open", IgoApiModel.Enum.LogLevel.Warn);
        }, ShowErrorDialog);
}
