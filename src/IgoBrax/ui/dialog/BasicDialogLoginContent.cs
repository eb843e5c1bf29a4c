using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// An e-mail and password form, for logging in on a first run and for switching accounts in the settings. It hands
/// the typed values to its caller and keeps them only in its inputs; its link opens the password-reissue page.
/// </summary>
public sealed class BasicDialogLoginContent : EmailPasswordContent
{
    public Action? OnReissuePassword { get; set; }

    protected override void OnStarted()
    {
        EmailInput!.DefaultText = Label(TextKey.LoginDialogMailPlaceholder);
        PasswordInput!.DefaultText = Label(TextKey.LoginDialogPasswordPlaceholder);
    }

    public void OnClickReissuePassword() => OnReissuePassword?.Invoke();

    /// <summary>The log-in form of a first run, not shown.</summary>
    public static BasicDialog CreateWhenLogin(string? email, string? password, URISchemaParser.IAppActionDelegate d,
        Action<string, string> ok, Action back, Action<Exception, Action?> error) =>
        Create(email, password, TextKey.LoginDialogHeader, TextKey.LoginDialogButtonBack, d, ok, back, error);

    /// <summary>The account switch of the settings, not shown.</summary>
    public static BasicDialog CreateWhenSetting(string? email, string? password, URISchemaParser.IAppActionDelegate d,
        Action<string, string> ok, Action back, Action<Exception, Action?> error) =>
        Create(email, password, TextKey.SettingSwitchAccountDialogHeader, TextKey.Cancel, d, ok, back, error);

    public static BasicDialog Create(string? email, string? password, TextKey headerTextKey, TextKey cancelTextKey,
        URISchemaParser.IAppActionDelegate d, Action<string, string> ok, Action back, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(ok);
        BasicDialogLoginContent? content = null;
        ButtonContent[] buttons =
        [
            new(Label(TextKey.LoginDialogButtonOk), () => ok(content!.Email, content.Password), ButtonBackgroundType.OK),
            new(Label(cancelTextKey), back, ButtonBackgroundType.Cancel),
        ];
        return DialogManager.CreateBasicDialog<BasicDialogLoginContent>(c =>
        {
            content = c;
            c.HeaderLabel!.Text = Label(headerTextKey);
            if (!string.IsNullOrEmpty(password))
                c.Password = password;
            if (!string.IsNullOrEmpty(email))
                c.Email = email;
            c.OnReissuePassword = () => OpenReissuePage(c, d, error);
        }, buttons);
    }

    // The form stays open: the player comes back to it from the reissue page. A form closed meanwhile opens nothing.
    static void OpenReissuePage(BasicDialogLoginContent form, URISchemaParser.IAppActionDelegate d, Action<Exception, Action?> error) =>
        App.Instance.WebManager.GetLinksAsync(null, BaseSceneController.WhileAlive<Link[]>(form, links =>
        {
            if (URISchemaParser.ParseUri(LinkExt.First(links, LinkTag.ReissuePassword)?.Action, AppActionOrigin.ServerData) is { } action)
                action.Exec(d, null);
            else
                App.Instance.Logger?.Log("no password-reissue link to open", LogLevel.Warn);
        }), BaseSceneController.WhileAlive(form, error));

    internal static string Label(TextKey key) => App.Instance.Text.CreateText(key, []);
}
