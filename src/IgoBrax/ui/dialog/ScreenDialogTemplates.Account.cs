using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    static void RegisterAccountTemplates(ResourceStore resources)
    {
        Register(resources, nameof(CreateAccountDialog), BuildCreateAccountDialog);
        Register(resources, nameof(BasicDialogLoginContent), BuildLoginContent);
        Register(resources, nameof(BasicDialogRegisterEmailContent), BuildRegisterEmailContent);
    }

    static SceneObject BuildCreateAccountDialog()
    {
        var (top, panel, frame) = DialogFrame(nameof(CreateAccountDialog), 900);
        var f = frame.SceneObject;
        Label(f, "Header", 400f, TextKey.CreateUserDialogHeader);
        Label(f, "NameLabel", 300f, TextKey.CreateUserDialogNameLabel);
        var input = Input(f, "NameInput", 210f);
        var dialog = top.AddComponent<CreateAccountDialog>();
        Button(f, "RecommendLink", 0f, 120f, dialog.OnClickRecommend, TextKey.CreateUserDialogRecommendLink);
        Label(f, "Footer", 20f, TextKey.CreateUserDialogFooter);
        Button(f, "TermsLink", 0f, -80f, dialog.OnClickTermOfService, TextKey.CreateUserDialogRuleAggrementButton);
        Button(f, "CreateButton", 0f, -200f, dialog.OnClickCreateAccount, TextKey.CreateUserDialogButtonRegister);
        Label(f, "AlreadyHasAccount", -300f, TextKey.CreateUserDialogAlreadyHasAccount);
        Button(f, "LoginButton", 0f, -390f, dialog.OnClickLogin, TextKey.CreateUserDialogButtonLogin);
        dialog.Panels = [panel];
        dialog.Widget = frame;
        dialog.Input = input;
        return top;
    }

    static SceneObject BuildLoginContent()
    {
        var top = new SceneObject(nameof(BasicDialogLoginContent));
        var widget = ContentWidget(top, ContentWidth, 560);
        var content = top.AddComponent<BasicDialogLoginContent>();
        content.Widget = widget;
        (content.HeaderLabel, content.EmailInput, content.PasswordInput) =
            CredentialRows(top, TextKey.LoginDialogMailLabel, TextKey.LoginDialogPasswordLabel);
        Label(top, "ReissueComment", -450f, TextKey.LoginDialogReissueComment);
        Button(top, "ReissueLink", 0f, -520f, content.OnClickReissuePassword, TextKey.LoginDialogReissueLink);
        return top;
    }

    static SceneObject BuildRegisterEmailContent()
    {
        var top = new SceneObject(nameof(BasicDialogRegisterEmailContent));
        var widget = ContentWidget(top, ContentWidth, 640);
        var content = top.AddComponent<BasicDialogRegisterEmailContent>();
        content.Widget = widget;
        (content.HeaderLabel, content.EmailInput, content.PasswordInput) =
            CredentialRows(top, TextKey.RegisterEmailDialogEmailLabel, TextKey.RegisterEmailDialogPasswordLabel);
        Label(top, "PasswordConfirmationLabel", -450f, TextKey.RegisterEmailDialogPasswordConfirmationLabel);
        content.PasswordConfirmationInput = Input(top, "PasswordConfirmationInput", -530f, masked: true);
        content.FooterLabel = Label(top, "Footer", -600f);
        return top;
    }

    /// <summary>The header, then the e-mail and the masked password rows with their fixed labels, from the top.</summary>
    static (Label Header, TextInput Email, TextInput Password) CredentialRows(SceneObject top, TextKey emailKey, TextKey passwordKey)
    {
        var header = Label(top, "Header", -40f);
        Label(top, "EmailLabel", -130f, emailKey);
        var email = Input(top, "EmailInput", -210f);
        Label(top, "PasswordLabel", -290f, passwordKey);
        return (header, email, Input(top, "PasswordInput", -370f, masked: true));
    }
}
