using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>A title over a text field for a written comment; sending needs some text.</summary>
public sealed class BasicDialogFeedbackContent : ContentBase
{
    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? FrameWidget { get; set; }

    public Label? TitleLabel { get; set; }

    public TextInput? InputField { get; set; }

    public string userInput => InputField!.Value;

    public void Setup(string message, string placeholderText)
    {
        TitleLabel!.Text = message;
        InputField!.DefaultText = placeholderText;
    }

    public override Widget Adjust(float width) => FrameWidget!;

    public override bool ButtonEnable(ButtonContent button) =>
        button.ButtonBackgroundType != ButtonBackgroundType.OK || userInput.Length > 0;

    /// <summary>A stand-alone feedback dialog, not shown: its send button keeps it open, the other two only close it.</summary>
    public static BasicDialog Dialog() =>
        DialogManager.CreateBasicDialog<BasicDialogFeedbackContent>(null, [
            new ButtonContent(Label(TextKey.DialogFeedbackButttonOk), () => false, ButtonBackgroundType.OK),
            new ButtonContent(Label(TextKey.DialogFeedbackButttonLater), (Action?)null, ButtonBackgroundType.Function),
            new ButtonContent(Label(TextKey.DialogFeedbackButttonCancel), (Action?)null, ButtonBackgroundType.Cancel),
        ]);

    internal static string Label(TextKey key) => App.Instance.Text.CreateText(key, []);
}
