using System.Text.Json.Serialization;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;

namespace Go.Api.Entity;

public interface IUserNotice
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("phase")] string? Phase { get; set; }
    [JsonPropertyName("state")] string? State { get; set; }
    [JsonPropertyName("created_at")] DateTime CreatedAt { get; set; }
    [JsonPropertyName("notice")] Notice? Notice { get; set; }
}

/// <summary>A notice addressed to the user, unread until the user has answered it.</summary>
public class UserNotice : ApiEntity<UserNotice, UserNotice.Fields>, IUserNotice
{
    public enum Fields
    {
        Id, Phase, State, CreatedAt, Notice,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("phase")] public virtual string? Phase { get; set; }
    [JsonPropertyName("state")] public virtual string? State { get; set; }
    [JsonPropertyName("created_at")] public virtual DateTime CreatedAt { get; set; }
    [JsonPropertyName("notice")] public virtual Notice? Notice { get; set; }

    /// <summary>Marks the notice read on the server with <paramref name="index"/> as the answer; the record itself stays as read.</summary>
    public void Read(int index, WebManager webManager, Action? success, Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(webManager);
        webManager.DoAsyncWithAuth(
            client => client.PostUserNoticesUpdateResult(Id, SwaggerBaseClient.PostUserNoticesUpdateStateEnum.Read, index, []),
            () => success?.Invoke(),
            errorHandler);
    }
    /// <summary>
    /// Shows or queues the notice's dialog by its type, with the loading overlay shown behind it until the answer
    /// is sent. The overlay is released exactly once per call, whichever of success, failure or a second answer
    /// comes first; <paramref name="_success"/> runs at most once, <paramref name="_errorHandler"/> on every failure.
    /// </summary>
    /// <returns>The dialog when it was shown at once; none when queued, and always none for the platform's own review prompt.</returns>
    /// <exception cref="ArgumentException">The notice type is unknown; nothing has been shown then.</exception>
    public IgoBrax.UI.Dialog? ShowOrEnqueueDialog(DialogManager dialogManager, SceneObject? root, Action? _success, Action<Exception, Action?>? _errorHandler,
        URISchemaParser.IAppActionDelegate d)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        var app = App.Instance;
        var webManager = app.WebManager;
        var loading = app.LoadingViewManager;
        // Everything that can refuse the notice is read before the overlay is counted, so a refusal leaves none behind.
        var type = Notice?.Type.ToNoticeTypeForcely() ?? throw new ArgumentException("notice without content");
        var message = AutoGenerate.TextExtensions.ShowableText(app.Text, (AutoGenerate.TextKey)Notice.MessageTextMasterId,
            [LocalCreatedAt()]);
        // Shown below, once nothing can refuse the notice any more.
        Action release = () => { };
        var succeeded = false;
        void Done()
        {
            release();
            if (!succeeded)
            {
                succeeded = true;
                _success?.Invoke();
            }
        }
        void Failed(Exception e, Action? retry)
        {
            release();
            _errorHandler?.Invoke(e, retry);
        }
        void SendFeedback(ReviewFeedback feedback) =>
            Read(0, webManager, () => webManager.DoAsyncWithAuth(client => client.PostReviewFeedbackResult(feedback, []), Done, Failed), Failed);

        var buttons = type is NoticeType.Basic or NoticeType.PassRecommend ? NoticeButtons(webManager, Done, Failed, d) : [];
        if (root != null)
        {
            release = IgoBrax.Scenes.BaseSceneController.ShowLoadingWhileAlive(loading, root, true);
        }
        try
        {
            switch (type)
            {
                case NoticeType.Basic:
                    return dialogManager.ShowOrEnqueueBasic(root, message, buttons);
                case NoticeType.Review:
                    var config = app.Config;
                    return BasicDialogReviewContent.ShowOrEnqueue(dialogManager, root, d, config.ReviewFeedbackUpperLimit, config.ReviewGoStoreLowerLimit,
                        SendFeedback, Failed);
                case NoticeType.ReviewPlatformNative:
                    SendFeedback(new ReviewFeedback());
                    BasicDialogReviewContent.RequestReviewForPlatformNative();
                    return null;
                default:
                    return BasicDialogPassRecommendContent.ShowOrEnqueue(dialogManager, root, buttons);
            }
        }
        catch
        {
            release();
            throw;
        }
    }

    // The server's times are universal, also when the text carried no zone.
    DateTime LocalCreatedAt()
    {
        var utc = CreatedAt.Kind == DateTimeKind.Local ? CreatedAt.ToUniversalTime() : DateTime.SpecifyKind(CreatedAt, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, EngineHost.Current.Clock.LocalTimeZone), DateTimeKind.Unspecified);
    }

    // Each button answers with its position; the dialog stays open until the answer is accepted.
    ButtonContent[] NoticeButtons(WebManager webManager, Action done, Action<Exception, Action?> failed, URISchemaParser.IAppActionDelegate d)
    {
        var buttons = Notice!.NoticeButtons ?? [];
        var contents = new ButtonContent[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            contents[i] = buttons[i].CreateButtonContent((content, action) =>
            {
                Read(index, webManager, () =>
                {
                    if (content.Dialog is { IsAlive: true } dialog)
                    {
                        dialog.DismissIfEnable();
                    }
                    // Also when the back key has already closed the dialog: the overlay must not outlive the answer.
                    done();
                    action?.Exec(d, null);
                }, failed);
                return false;
            });
        }
        return contents;
    }
}



public static class UserNoticeFieldsExt
{
    public static UserNotice.Fields ToUserNoticeFields(string? key) => EntityFields<UserNotice, UserNotice.Fields>.ToFields(key);

    public static string ToQueryString(this UserNotice.Fields field) => EntityFields<UserNotice, UserNotice.Fields>.ToQueryString(field);
}
