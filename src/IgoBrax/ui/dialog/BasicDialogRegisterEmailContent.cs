using AutoGenerate;
using IgoBrax.Api;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// An e-mail, password and confirmation form: a new account's login data on a first run, or a change of them in the
/// settings. It hands the typed values to its caller and keeps them only in its inputs.
/// </summary>
public sealed class BasicDialogRegisterEmailContent : EmailPasswordContent
{
    public Label? FooterLabel { get; set; }

    /// <summary>A masked input; set in the template.</summary>
    public TextInput? PasswordConfirmationInput { get; set; }

    public string PasswordConfirmation
    {
        get => PasswordConfirmationInput!.Value;
        set => PasswordConfirmationInput!.Value = value;
    }

    /// <summary>The login data of a new account on a first run, not shown; its cancel skips the step.</summary>
    public static BasicDialog CreateWhenLogin(string? email, string? password, string? passwordConfirmation,
        Action<string, string, string>? beforeProcessing, Action<string, string> ok, Action back, Action<Exception> error) =>
        Create(TextKey.RegisterEmailDialogButtonSkip, beforeProcessing, ok, back, error, c =>
        {
            c.SetTexts(TextKey.RegisterEmailDialogHeader, TextKey.RegisterEmailDialogFooter);
            c.SetPlaceholders(Label(TextKey.RegisterEmailDialogEmailPlaceholder), Label(TextKey.RegisterEmailDialogPasswordPlaceholder),
                Label(TextKey.RegisterEmailDialogPasswordConfirmationPlaceholder));
            c.Prefill(email, password, passwordConfirmation);
        });

    /// <summary>The change of e-mail and password in the settings, not shown; a known address shows in its input.</summary>
    public static BasicDialog CreateWhenSetting(string? email, string? password, string? passwordConfirmation,
        Action<string, string, string>? beforeProcessing, Action<string, string> ok, Action back, Action<Exception> error) =>
        Create(TextKey.Cancel, beforeProcessing, ok, back, error, c =>
        {
            c.SetTexts(TextKey.SettingRegisterEmailDialogHeader, TextKey.SettingRegisterEmailDialogFooter);
            if (!string.IsNullOrEmpty(email))
            {
                var kept = Label(TextKey.SettingRegisterEmailDialogEmailPasswordPlaceholder);
                c.SetPlaceholders(email, kept, kept);
            }
            else
            {
                var password = Label(TextKey.RegisterEmailDialogPasswordPlaceholder);
                c.SetPlaceholders(Label(TextKey.RegisterEmailDialogEmailPlaceholder), password, password);
            }
            c.Prefill(email, password, passwordConfirmation);
        });

    static BasicDialog Create(TextKey cancelTextKey, Action<string, string, string>? beforeProcessing, Action<string, string> ok,
        Action back, Action<Exception> error, Action<BasicDialogRegisterEmailContent> setUp)
    {
        BasicDialogRegisterEmailContent? content = null;
        ButtonContent[] buttons =
        [
            new(Label(TextKey.RegisterEmailDialogButtonOk), () => DoOK(beforeProcessing, ok, error, content!), ButtonBackgroundType.OK),
            new(Label(cancelTextKey), back, ButtonBackgroundType.Cancel),
        ];
        return DialogManager.CreateBasicDialog<BasicDialogRegisterEmailContent>(c =>
        {
            content = c;
            setUp(c);
        }, buttons);
    }

    /// <summary>
    /// The OK action: the typed texts go to <paramref name="beforeProcessing"/> first; then matching passwords go to
    /// <paramref name="ok"/> (two empty ones too: the caller takes an empty password as unchanged) and differing
    /// ones, compared exactly, become a confirmation error.
    /// </summary>
    public static void DoOK(Action<string, string, string>? beforeProcessing, Action<string, string> ok, Action<Exception> error,
        BasicDialogRegisterEmailContent dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        beforeProcessing?.Invoke(dialog.Email, dialog.Password, dialog.PasswordConfirmation);
        if (string.Equals(dialog.Password, dialog.PasswordConfirmation, StringComparison.Ordinal))
            ok(dialog.Email, dialog.Password);
        else
            error(new UserInputPasswordConfirmationError());
    }

    void SetTexts(TextKey header, TextKey footer)
    {
        HeaderLabel!.Text = Label(header);
        FooterLabel!.Text = Label(footer);
    }

    void SetPlaceholders(string email, string password, string confirmation)
    {
        EmailInput!.DefaultText = email;
        PasswordInput!.DefaultText = password;
        PasswordConfirmationInput!.DefaultText = confirmation;
    }

    void Prefill(string? email, string? password, string? passwordConfirmation)
    {
        if (!string.IsNullOrEmpty(email))
            Email = email;
        if (!string.IsNullOrEmpty(password))
            Password = password;
        if (!string.IsNullOrEmpty(passwordConfirmation))
            PasswordConfirmation = passwordConfirmation;
    }

    static string Label(TextKey key) => BasicDialogLoginContent.Label(key);
}
