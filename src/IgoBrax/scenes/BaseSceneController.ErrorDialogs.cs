using AutoGenerate;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

public abstract partial class BaseSceneController
{
    /// <summary>The user message of the error, with its details while the developer tools are open.</summary>
    public string DialogMessage(Exception exception) => App.Instance.Text.CreateDialogMessage(exception, DebugGate.IsOpen(config));

    /// <summary>Always offers Cancel.</summary>
    public void ShowErrorDialog(Exception exception, Action? retry) => ShowErrorDialog(exception, retry, false, () => { });

    public void ShowErrorDialog(Exception exception, Action? retry, Action? cancel) => ShowErrorDialog(exception, retry, false, cancel);

    public void ShowErrorDialogNoCancel(Exception exception, Action? retry) => ShowErrorDialog(exception, retry, false, null);

    /// <summary>
    /// The standard error dialog; a request cancelled because the scene changed is only logged, as nobody
    /// is left to read about it.
    /// </summary>
    public void ShowErrorDialog(Exception exception, Action? retry, bool forceRetry, Action? cancel)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var error = exception.ToSerializableError();
        if (error is ClientOperationCancelError)
        {
            logger.Log(exception, LogLevel.Debug);
            return;
        }
        logger.Log(exception, retry != null ? LogLevel.Warn : LogLevel.Error);
        DialogManager.ShowOrEnqueueException(root, error, null, retry, forceRetry, cancel, this);
    }

    /// <summary>Releases one level of the overlay, with its animation, while this scene lives; then the error dialog.</summary>
    public void ShowErrorDialogAndLoadingDismiss(Exception exception, Action? retry)
    {
        // The next scene starts with an overlay count of its own, which this scene's late error must not take from.
        WhileAlive(() => app.LoadingViewManager.Dismiss())();
        ShowErrorDialog(exception, retry);
    }

    /// <summary>The error dialog whose way out is the top scene.</summary>
    public void ShowGoTopDialog(Exception exception, Action? retry, bool insertFirst = false, string? label = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        logger.Log(exception, retry != null ? LogLevel.Warn : LogLevel.Error);
        DialogManager.ShowOrEnqueueGoTop(root, label ?? DialogMessage(exception), GoTopForcely, retry, insertFirst);
    }
}
