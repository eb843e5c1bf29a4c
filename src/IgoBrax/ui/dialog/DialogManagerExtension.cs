using AutoGenerate;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.UI;

/// <summary>
/// The two standard dialogs of a failed operation: the error dialog, which offers a retry, the error's own app
/// action and a cancel and falls back to quitting when it can offer nothing, and the message dialog that
/// offers a retry and the way back to the top scene.
/// </summary>
public static class DialogManagerExtension
{
    /// <summary>
    /// Shows or queues (at the tail) the error dialog of <paramref name="serializableError"/>: Retry (when
    /// given and allowed), the error's app action (when it has one and a receiver is given), Cancel (when
    /// given), then <paramref name="buttonContents"/>. With none of them the dialog quits the app.
    /// </summary>
    public static void ShowOrEnqueueException(this DialogManager dialogManager, SceneObject? root, SerializableError serializableError,
        string? message = null, Action? retry = null, bool forceRetry = false, Action? cancelAction = null,
        URISchemaParser.IAppActionDelegate? actionDelegate = null, ButtonContent[]? buttonContents = null)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        ArgumentNullException.ThrowIfNull(serializableError);
        // Read first, also when there is nothing to retry.
        var retryable = serializableError.Retryable;
        var debug = SerializableError.DebugSwitch();
        var text = App.Instance.Text;
        message ??= text.CreateDialogMessage(serializableError, debug);

        var buttons = new List<ButtonContent>();
        if (retry != null && (forceRetry || retryable))
        {
            buttons.Add(Button(text, TextKey.Retry, retry, ButtonBackgroundType.OK));
        }
        if (actionDelegate != null && AppActionButton(text, serializableError.Action(debug), actionDelegate) is { } actionButton)
        {
            buttons.Add(actionButton);
        }
        if (cancelAction != null)
        {
            buttons.Add(Button(text, TextKey.Cancel, cancelAction, ButtonBackgroundType.Cancel));
        }
        if (buttonContents != null)
        {
            buttons.AddRange(buttonContents);
        }
        if (buttons.Count == 0)
        {
            message = TextExtensions.ShowableText(text, TextKey.DialogFatalErrorQuitMessage, [serializableError.ErrorCode]);
            buttons.Add(Button(text, TextKey.TopQuitDialogButtonQuit, App.Quit, ButtonBackgroundType.Cancel));
        }
        dialogManager.ShowOrEnqueueBasic(root, message, [.. buttons]);
    }

    /// <summary>
    /// Shows or queues the message dialog with Retry (when given) and the go-top button, which the back key
    /// presses; <paramref name="insertFirst"/> puts a waiting request at the head of the queue.
    /// </summary>
    public static void ShowOrEnqueueGoTop(this DialogManager dialogManager, SceneObject? root, string message,
        Action? goTop = null, Action? retry = null, bool insertFirst = false)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        var text = App.Instance.Text;
        var buttons = new List<ButtonContent>();
        if (retry != null)
        {
            buttons.Add(Button(text, TextKey.Retry, retry, ButtonBackgroundType.Function));
        }
        buttons.Add(Button(text, TextKey.DialogButtonGoTop, goTop, ButtonBackgroundType.Cancel));
        ButtonContent[] contents = [.. buttons];
        dialogManager.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog(message, contents), insertFirst);
    }

    // A malformed downloaded label falls back to the built-in one: a failure must always be reportable.
    static ButtonContent Button(Text text, TextKey key, Action? action, ButtonBackgroundType type) =>
        new(TextExtensions.ShowableText(text, key, []), action, type);

    static ButtonContent? AppActionButton(Text text, string? url, URISchemaParser.IAppActionDelegate actionDelegate)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        try
        {
            var action = URISchemaParser.ParseUri(url, AppActionOrigin.ServerData);
            if (action == null)
            {
                return null;
            }
            return new ButtonContent(action.Text(text), () => action.Exec(actionDelegate, null), ButtonBackgroundType.Function);
        }
        catch (Exception e) when (e is ArgumentException or KeyNotFoundException or FormatException)
        {
            // An action the app cannot name is left out rather than hiding the error behind a second one.
            App.Instance.Logger?.Log("error action '" + url + "' left out: " + e.Message, LogLevel.Warn);
            return null;
        }
    }
}
