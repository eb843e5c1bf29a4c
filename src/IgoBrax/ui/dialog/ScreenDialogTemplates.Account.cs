/*
 * Builds the account screens: the dialog that creates an account, and the login and e-mail
 * registration contents. The dialog gets a frame of its own and places its rows from the frame's
 * centre, while the two contents are sized widgets whose rows are placed downwards from the top.
 * Both contents take their header, e-mail and password rows from CredentialRows and add their own
 * rows below, shifted by HeaderHeight. In each builder the component comes before the buttons,
 * because they are bound to its methods.
 */
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

public static partial class ScreenDialogTemplates
{
    // A header of several lines (what the step is for, a blank, what to do, the step's number).
    const int HeaderHeight = 260;

    static void RegisterAccountTemplates(ResourceStore resources)
    {
        Register(resources, nameof(CreateAccountDialog), BuildCreateAccountDialog);
        Register(resources, nameof(BasicDialogLoginContent), BuildLoginContent);
        Register(resources, nameof(BasicDialogRegisterEmailContent), BuildRegisterEmailContent);
    }

    static SceneObject BuildCreateAccountDialog()
    {
        // With the origin in the centre, a frame 1100 high reaches from 550 to -550; the header,
        // 200 high around 430, ends 20 under the top edge.
        var (top, panel, frame) = DialogFrame(nameof(CreateAccountDialog), 1100);
        var f = frame.SceneObject;
        // The header's four lines (welcome, a blank, what to do, the step) at the body size.
        Label(f, "Header", 430f, TextKey.CreateUserDialogHeader, 200);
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
        // The lowest row, the reissue link, is centred at -590 - 260 = -850, so the height of 890
        // leaves 40 below its centre. Moving rows down means raising this height too.
        var widget = ContentWidget(top, ContentWidth, 630 + HeaderHeight);
        var content = top.AddComponent<BasicDialogLoginContent>();
        content.Widget = widget;
        (content.HeaderLabel, content.EmailInput, content.PasswordInput) =
            CredentialRows(top, TextKey.LoginDialogMailLabel, TextKey.LoginDialogPasswordLabel);
        // The note takes two lines in either language, the button below both.
        Label(top, "ReissueComment", -470f - HeaderHeight, TextKey.LoginDialogReissueComment, height: 2 * RowHeight - 40);
        Button(top, "ReissueLink", 0f, -590f - HeaderHeight, content.OnClickReissuePassword, TextKey.LoginDialogReissueLink);
        return top;
    }

    static SceneObject BuildRegisterEmailContent()
    {
        var top = new SceneObject(nameof(BasicDialogRegisterEmailContent));
        // The same sum as for the login content: the footer is centred at -890 and the height is
        // 950, which leaves 60 for its lower half and the margin.
        var widget = ContentWidget(top, ContentWidth, 690 + HeaderHeight);
        var content = top.AddComponent<BasicDialogRegisterEmailContent>();
        content.Widget = widget;
        (content.HeaderLabel, content.EmailInput, content.PasswordInput) =
            CredentialRows(top, TextKey.RegisterEmailDialogEmailLabel, TextKey.RegisterEmailDialogPasswordLabel);
        Label(top, "PasswordConfirmationLabel", -450f - HeaderHeight, TextKey.RegisterEmailDialogPasswordConfirmationLabel);
        content.PasswordConfirmationInput = Input(top, "PasswordConfirmationInput", -530f - HeaderHeight, masked: true);
        // Created without a text key, like the header, so the content holds the reference to it;
        // the fixed captions need none.
        content.FooterLabel = Label(top, "Footer", -630f - HeaderHeight, height: 2 * RowHeight - 40);
        return top;
    }

    /// <summary>The header, then the e-mail and the masked password rows with their fixed labels, from the top.</summary>
    static (Label Header, TextInput Email, TextInput Password) CredentialRows(SceneObject top, TextKey emailKey, TextKey passwordKey)
    {
        // Centred at half its height, the header covers 0 to -260, and the rows below start from
        // there.
        var header = Label(top, "Header", -HeaderHeight / 2f, height: HeaderHeight);
        Label(top, "EmailLabel", -130f - HeaderHeight + RowHeight, emailKey);
        // From the e-mail label to the password input the rows are 80 apart (-130, -210, -290,
        // -370), all moved by the same HeaderHeight and RowHeight; a change to one offset has to
        // be made to the rows after it as well.
        var email = Input(top, "EmailInput", -210f - HeaderHeight + RowHeight);
        Label(top, "PasswordLabel", -290f - HeaderHeight + RowHeight, passwordKey);
        return (header, email, Input(top, "PasswordInput", -370f - HeaderHeight + RowHeight, masked: true));
    }
}
