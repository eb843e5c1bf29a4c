using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>Request callbacks of a dialog that are dropped once the dialog is gone, so a late answer touches no destroyed widget.</summary>
internal static class DialogCallbacks
{
    /// <summary>The callback, run only while its dialog lives: an answer that comes after the dialog is gone is dropped.</summary>
    public static Action<T> WhileAlive<T>(Component owner, Action<T> action) => value =>
    {
        if (owner.IsAlive)
            action(value);
    };

    public static Action<Exception, Action?> WhileAlive(Component owner, Action<Exception, Action?>? errorHandler) => (e, retry) =>
    {
        if (owner.IsAlive)
            errorHandler?.Invoke(e, retry);
        else
            App.Instance.Logger?.Log("answer after its dialog was closed dropped: " + e.GetType().Name, LogLevel.Debug);
    };
}
