using AutoGenerate;
using IgoBrax.Core;

namespace IgoBrax.UI;

/// <summary>The description of one button of a basic dialog.</summary>
public sealed class ButtonContent
{
    /// <summary>An OK-type button without text whose click only dismisses.</summary>
    public ButtonContent()
    {
    }

    /// <summary>A button whose click dismisses the dialog when <paramref name="onClick"/> gives true (always without one).</summary>
    public ButtonContent(string? text, Func<bool>? onClick, ButtonBackgroundType type)
    {
        Text = text;
        ButtonBackgroundType = type;
        OnClick = _ => onClick?.Invoke() ?? true;
    }

    /// <summary>A button that runs <paramref name="onClick"/> (when given) and dismisses the dialog.</summary>
    public ButtonContent(string? text, Action? onClick, ButtonBackgroundType type)
    {
        Text = text;
        ButtonBackgroundType = type;
        OnClick = _ =>
        {
            onClick?.Invoke();
            return true;
        };
    }

    public string? Text { get; set; }

    public ButtonBackgroundType ButtonBackgroundType { get; set; } = ButtonBackgroundType.OK;

    /// <summary>Run on a click; true dismisses the dialog after the click.</summary>
    public Func<ButtonContent, bool>? OnClick { get; set; }

    /// <summary>The dialog that shows the button, so that a handler can reach it.</summary>
    public BasicDialog? Dialog { get; set; }

    /// <summary>Drawn at 70 % of the template button's size.</summary>
    public bool Small { get; set; }

    public bool InvokeOnClick() => OnClick?.Invoke(this) ?? true;

    // The label is looked up when the description is made, in the language of that moment.
    static ButtonContent Make(TextKey key, Action? callback, ButtonBackgroundType type) =>
        new(App.Instance.Text.CreateText(key, []), callback, type);

    public static ButtonContent OK(Action? callback) => Make(TextKey.Ok, callback, ButtonBackgroundType.OK);

    public static ButtonContent OK(TextKey key, Action? callback) => Make(key, callback, ButtonBackgroundType.OK);

    public static ButtonContent Cancel(Action? callback = null) => Make(TextKey.Cancel, callback, ButtonBackgroundType.Cancel);

    public static ButtonContent Cancel(TextKey key, Action? callback) => Make(key, callback, ButtonBackgroundType.Cancel);

    public static ButtonContent Function(TextKey key, Action? callback) => Make(key, callback, ButtonBackgroundType.Function);

    public static ButtonContent Close(Action? callback) => Make(TextKey.Close, callback, ButtonBackgroundType.Cancel);
}
