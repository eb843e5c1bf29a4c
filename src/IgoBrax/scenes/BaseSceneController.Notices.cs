using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using PhaseEnum = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;
using StateEnum = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListStateEnum;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

public abstract partial class BaseSceneController
{
    /// <summary>
    /// Asks for the user's unread notices of <paramref name="phase"/>, marks those the app cannot show as read,
    /// then shows the others one after another; <paramref name="success"/> runs once all are answered.
    /// </summary>
    public void CheckNotice(PhaseEnum phase, Action? success, Action<Exception, Action?>? errorHandler)
    {
        // Without a handler a failure would vanish without a trace.
        var handler = errorHandler ?? ((e, _) => logger.Log(e, LogLevel.Warn));
        app.WebManager.DoAsyncWithAuth(
            client => AbortWhenSceneChange(client),
            client => client.GetUserNoticesList(phase, StateEnum.Unread, []),
            notices => ShowNotices(notices, success, handler),
            handler);
    }

    /// <summary>Like <see cref="CheckNotice"/>, but a failure is logged and the caller goes on.</summary>
    public void CheckNoticeIgnoreError(PhaseEnum phase, Action? success) =>
        CheckNotice(phase, success, (e, _) =>
        {
            logger.Log(e, LogLevel.Warn);
            success?.Invoke();
        });

    void ShowNotices(UserNotice[]? notices, Action? success, Action<Exception, Action?> errorHandler)
    {
        if (notices is not { Length: > 0 })
        {
            success?.Invoke();
            return;
        }
        var showable = notices.Where(n => n.Notice?.IsSupport() == true).ToArray();
        // Built back to front: each step starts the one after it once its request has succeeded.
        Action next = () =>
        {
            if (showable.Length == 0)
            {
                success?.Invoke();
                return;
            }
            for (var i = 0; i < showable.Length; i++)
                showable[i].ShowOrEnqueueDialog(DialogManager, root, i == showable.Length - 1 ? success : null,
                    (e, retry) => ShowGoTopDialog(e, retry, insertFirst: true), this);
        };
        foreach (var unsupported in notices.Where(n => n.Notice?.IsSupport() != true).Reverse())
        {
            var then = next;
            next = () => unsupported.Read((int)NoticeErrorSelectedIndex.UnsupportedDialogType, app.WebManager, then, errorHandler);
        }
        next();
    }
}
