using System.Globalization;
using System.Text.Json;
using AutoGenerate;
using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

// The news dialog with its unread mark, and the total-matches counter.
public sealed partial class TopSceneController
{
    const int NewsCategoryCount = 2;

    /// <summary>Opens the news dialog on the category of the newest unread item, important ones first.</summary>
    public void OnClickNotice()
    {
        logger.Log("OnClickNotice", LogLevel.Debug);
        var readAt = lastNewsReadAt;
        CheckLogin(() =>
        {
            var release = ShowOverlay();
            app.WebManager.DoAsyncWithAuth(null, client => client.GetUsersNews(app.Lang, []),
                WhileAlive<News[]>(news =>
                {
                    release();
                    DialogManager.ShowOrEnqueue(root, () => CreateNewsDialog(news ?? [], readAt));
                }),
                WhileAlive((e, retry) => ShowErrorDialog(e, retry, release)));
        });
        // At once: the mark goes off and the important-news test stays false until the dialog is built.
        lastNewsReadAt = DateTime.MaxValue;
    }

    /// <summary>
    /// The item the dialog opens on: of the news not older than <paramref name="readAt"/>, important ones first,
    /// then the newest by whole seconds; equal ones in the server's order. None when no item qualifies.
    /// </summary>
    internal static News? NewsFocus(IEnumerable<News> news, DateTime readAt) =>
        news.Where(n => ToUtc(n.Created) >= ToUtc(readAt))
            .OrderByDescending(n => n.Important)
            .ThenByDescending(n => TimeUtil.FromDateTime(n.Created))
            .FirstOrDefault();

    NoticeDialog CreateNewsDialog(News[] news, DateTime readAt)
    {
        var dialog = DialogManager.Create<NoticeDialog>();
        var focus = NewsFocus(news, readAt);
        dialog.Set(NewsLists(news), focus?.Category ?? 0);
        lastNewsReadAt = app.WebManager.EstimatedServerTime;
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "news focus '{0}' LastNewsReadAt '{1}' LatestNewsTime '{2}'",
            focus is null ? "null" : JsonSerializer.Serialize(focus, JsonDefaults.Options), lastNewsReadAt, app.WebManager.LatestNewsTime), LogLevel.Info);
        return dialog;
    }

    /// <summary>One list per category, by the category's value, each newest first; categories without news get an empty list.</summary>
    internal static NoticeDialogCell.Data[][] NewsLists(IEnumerable<News> news) =>
    [
        .. Enumerable.Range(0, NewsCategoryCount).Select(category => news
            .Where(n => n.Category == category)
            .OrderByDescending(n => n.Created)
            .Select(n => new NoticeDialogCell.Data
            {
                Title = n.Title ?? "", Body = n.Body ?? "", BannarUri = n.BannerUri ?? "", LinkUri = n.LinkUri ?? "", Created = n.Created,
            })
            .ToArray()),
    ];

    /// <summary>Hooks the counter refresh onto the count label: it runs when the label is first shown.</summary>
    public void SetUpdateTotalMatchesCountAction()
    {
        if (topTotalMathcesCountLabel?.GetComponent<ActiveAction>() is { } action)
            action.Callback = UpdateTotalMatchesCount;
    }

    /// <summary>Shows the cached count and asks for a new one when the last is at least the interval old.</summary>
    public void UpdateTotalMatchesCount()
    {
        ShowTotalMatchesCount();
        var now = UtcNow();
        if (updateTotalMatchesTime != DateTime.MinValue && updateTotalMatchesTime.AddMinutes(matchesCountIntervalMin) > now)
            return;
        app.WebManager.DoAsync(null, client => client.GetMatchesBasicInfo([]), info =>
        {
            // The process-wide count takes the answer even when this scene has ended meanwhile.
            updateTotalMatchesTime = UtcNow();
            totalMatchesCount = info.TotalMatchesCount;
            if (IsAlive)
                ShowTotalMatchesCount();
        }, (e, _) => logger.LogException(e));
    }

    void ShowTotalMatchesCount()
    {
        if (topTotalMathcesCountLabel is { IsAlive: true } label)
            label.Text = totalMatchesCount == -1 ? "" : app.Text.CreateText(TextKey.TopTotalMatchesCount, [totalMatchesCount]);
    }
}
