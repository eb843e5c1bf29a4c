using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The app-review request: a row of stars, then a written comment for a low rating, the store's review page for
/// a high one, and a thanks dialog on every path. The outcome is reported once, when the thanks dialog closes.
/// </summary>
public sealed class BasicDialogReviewContent : ContentBase
{
    public ReviewSlider? ReviewSlider { get; set; }

    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? FrameWidget { get; set; }

    public Label? Label { get; set; }

    public int ReviewValue => ReviewSlider!.CurrentValue;

    public override Widget Adjust(float width) => FrameWidget!;

    public override bool ButtonEnable(ButtonContent button) =>
        button.ButtonBackgroundType != ButtonBackgroundType.OK || ReviewValue > 0;

    protected override void OnCreated() => Label!.Text = BasicDialogFeedbackContent.Label(TextKey.DialogReviewMessage);

    /// <summary>Shows or queues the rating dialog at the end of the queue.</summary>
    /// <param name="starFeedbackUpperLimit">A rating up to this asks for a comment.</param>
    /// <param name="starReviewLowerLimit">A rating from this opens the store's review page.</param>
    public static BasicDialog? ShowOrEnqueue(DialogManager dialogManager, SceneObject? root, URISchemaParser.IAppActionDelegate d,
        int starFeedbackUpperLimit, int starReviewLowerLimit, Action<ReviewFeedback> feedBack, Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        var flow = new Flow(dialogManager, root, d, starFeedbackUpperLimit, starReviewLowerLimit, feedBack, errorHandler);
        ButtonContent? ok = null;
        ok = new ButtonContent(BasicDialogFeedbackContent.Label(TextKey.DialogReviewButttonOk), () =>
        {
            flow.Rated(((BasicDialogReviewContent)ok!.Dialog!.Content!).ReviewValue);
            return true;
        }, ButtonBackgroundType.OK);
        return dialogManager.ShowOrEnqueueBasic<BasicDialogReviewContent>(root, null,
            ok,
            new ButtonContent(BasicDialogFeedbackContent.Label(TextKey.DialogReviewButttonLater),
                () => flow.Thanks(null, null, reviewLater: true, messageLater: false), ButtonBackgroundType.Function),
            new ButtonContent(BasicDialogFeedbackContent.Label(TextKey.DialogReviewButttonCancel),
                () => flow.Thanks(null, null, reviewLater: false, messageLater: false), ButtonBackgroundType.Cancel));
    }

    /// <summary>Shows the thanks dialog before anything else that waits; <paramref name="next"/> runs when it is closed.</summary>
    public static Dialog? ShowOrEnqueueThanks(DialogManager dialogManager, SceneObject? root, Action next)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        return dialogManager.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog(
            BasicDialogFeedbackContent.Label(TextKey.DialogReviewThanksMessage),
            [ButtonContent.OK(TextKey.DialogReviewThanksButtonOk, next)]), insertFirst: true);
    }

    /// <summary>Where the platform's own review prompt would be asked for; this platform has none.</summary>
    public static void RequestReviewForPlatformNative()
    {
    }

    sealed class Flow(DialogManager dialogs, SceneObject? root, URISchemaParser.IAppActionDelegate d,
        int upperLimit, int lowerLimit, Action<ReviewFeedback> feedBack, Action<Exception, Action?> errorHandler)
    {
        public void Thanks(int? star, string? message, bool reviewLater, bool messageLater) =>
            ShowOrEnqueueThanks(dialogs, root, () => feedBack(new ReviewFeedback
            {
                Star = star, Message = message, ReviewLater = reviewLater, MessageLater = messageLater,
            }));

        public void Rated(int star)
        {
            if (star <= upperLimit)
            {
                AskComment(star);
            }
            else if (star < lowerLimit)
            {
                Thanks(star, null, false, false);
            }
            else
            {
                OpenStoreReview(star);
            }
        }

        void AskComment(int star)
        {
            ButtonContent? send = null;
            send = new ButtonContent(BasicDialogFeedbackContent.Label(TextKey.DialogFeedbackButttonOk), () =>
            {
                Thanks(star, ((BasicDialogFeedbackContent)send!.Dialog!.Content!).userInput, false, false);
                return true;
            }, ButtonBackgroundType.OK);
            ButtonContent[] buttons =
            [
                send,
                new(BasicDialogFeedbackContent.Label(TextKey.DialogFeedbackButttonLater), () => Thanks(star, null, false, true), ButtonBackgroundType.Function),
                new(BasicDialogFeedbackContent.Label(TextKey.DialogFeedbackButttonCancel), () => Thanks(star, null, false, false), ButtonBackgroundType.Cancel),
            ];
            dialogs.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog<BasicDialogFeedbackContent>(null, buttons), insertFirst: true);
        }

        void OpenStoreReview(int star)
        {
            App.Instance.WebManager.GetLinksAsync(null, links =>
            {
                var link = LinkExt.First(links, LinkTag.Review);
                if (URISchemaParser.ParseUri(link?.Action, AppActionOrigin.ServerData) is { } action)
                {
                    action.Exec(d, null);
                }
                else
                {
                    // Without a review page the player is still thanked and the rating still reported.
                    App.Instance.Logger?.Log("no review link to open", LogLevel.Warn);
                }
                Thanks(star, null, false, false);
            }, errorHandler);
        }
    }
}
