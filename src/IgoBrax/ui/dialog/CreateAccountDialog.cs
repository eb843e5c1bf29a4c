using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The first dialog of a first run: a user name (typed or suggested), the terms of service, and the choice
/// between a new account and a log-in. It only hands the choice to its caller's actions.
/// </summary>
public sealed class CreateAccountDialog : Dialog
{
    /// <summary>The dialog's frame; set in the template.</summary>
    public Widget? Widget { get; set; }

    /// <summary>The user-name input; set in the template.</summary>
    public TextInput? Input { get; set; }

    public Action? TermsOfSerivceAction { get; set; }

    public Action? CreateUserAction { get; set; }

    public Action? LoginAction { get; set; }

    /// <summary>The typed user name (not the object's name, which this hides).</summary>
    public new string Name
    {
        get => Input!.Value;
        set => Input!.Value = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Input!.DefaultText = App.Instance.Text.CreateText(TextKey.CreateUserDialogNamePlaceholder, []);
    }

    /// <summary>The back key leaves the dialog up: the first run has no other way on than its two buttons.</summary>
    public override void Cancel()
    {
    }

    public void OnClickRecommend() => Name = App.Instance.Text.CreateRecommendeName();

    public void OnClickTermOfService() => TermsOfSerivceAction?.Invoke();

    // The action runs while the dialog is still the queue's current one: the first run reads the name from it.
    public void OnClickLogin()
    {
        LoginAction?.Invoke();
        Dismiss();
    }

    public void OnClickCreateAccount()
    {
        CreateUserAction?.Invoke();
        Dismiss();
    }
}
