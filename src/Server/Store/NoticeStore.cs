using System.Globalization;
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>
/// What the server tells a player and what players hand in: per-user notices by phase (a welcome at sign-up, the
/// review request after a few wins), the news, and the inbox of feedback, bad-user reports and client logs.
/// </summary>
public sealed class NoticeStore(Database database, TimeProvider clock)
{
    /// <summary>Text master ids of the seeded notice texts.</summary>
    public const int WelcomeTextId = 90001;
    public const int ReviewTextId = 90002;
    public const int OkButtonTextId = 90010;
    public const int LaterButtonTextId = 90011;

    /// <summary>Wins in rated games after which a player is asked once for a review.</summary>
    public const int ReviewAfterWins = 3;

    const string InsertNotice =
        "INSERT INTO notices(user_id, phase, state, type, message_text_master_id, buttons, created_at) VALUES($user, $phase, 'unread', $type, $text, $buttons, $now) RETURNING id;";
    const string SelectNotices =
        "SELECT id, phase, state, type, message_text_master_id, buttons, created_at FROM notices WHERE user_id = $user AND ($phase IS NULL OR phase = $phase) AND state = $state ORDER BY id;";
    const string UpdateNotice = "UPDATE notices SET state = $state, selected_index = $index WHERE id = $id AND user_id = $user;";
    const string CountNoticesOfType = "SELECT COUNT(*) FROM notices WHERE user_id = $user AND type = $type;";
    const string CountRatedWins =
        "SELECT COUNT(*) FROM match_users mu JOIN matches m ON m.id = mu.match_id WHERE mu.user_id = $user AND mu.result = 'win' AND m.match_type = 'rating';";
    const string InsertNews =
        "INSERT INTO news(lang, title, body, banner_uri, link_uri, category, important, created_at) VALUES($lang, $title, $body, $banner, $link, $category, $important, $now);";
    const string SelectNews = "SELECT id, title, body, banner_uri, link_uri, category, important, created_at FROM news WHERE lang = $lang ORDER BY created_at DESC, id DESC;";
    const string SelectLatestNews = "SELECT MAX(created_at) FROM news WHERE ($important = 0 OR important = 1);";
    const string InsertInbox = "INSERT INTO inbox(kind, user_id, body, created_at) VALUES($kind, $user, $body, $now);";
    const string CountInbox = "SELECT COUNT(*) FROM inbox WHERE kind = $kind;";
    const string CountRecentOfUser = "SELECT COUNT(*) FROM inbox WHERE kind = $kind AND user_id = $user AND created_at > $since;";

    /// <summary>The reports one player may send within <see cref="ReportWindow"/>, as the report dialog tells.</summary>
    public const int ReportsPerWindow = 3;

    public static readonly TimeSpan ReportWindow = TimeSpan.FromHours(24);

    const string ReportKind = "bad_user_report";

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    // The news times go out with every answer, so they are read once and again only after news were added.
    (DateTime? Latest, DateTime? Important)? newsTimes;

    /// <summary>Queues a notice for the user; returns its id.</summary>
    public long Add(long userId, NoticePhase phase, NoticeType type, int messageTextId, NoticeButton[] buttons) =>
        database.Write((c, t) => Add(c, t, userId, phase, type, messageTextId, buttons));

    long Add(SqliteConnection c, SqliteTransaction t, long userId, NoticePhase phase, NoticeType type, int messageTextId, NoticeButton[] buttons) =>
        (long)Database.Scalar(c, t, InsertNotice, ("$user", userId), ("$phase", phase.ToQueryString()), ("$type", type.ToQueryString()),
            ("$text", messageTextId), ("$buttons", JsonSerializer.Serialize(buttons, JsonDefaults.Options)), ("$now", Now))!;

    public void AddWelcome(long userId) =>
        Add(userId, NoticePhase.Top, NoticeType.Basic, WelcomeTextId, [new NoticeButton { TextMasterId = OkButtonTextId, Index = 0, Type = NoticeButtonType.Ok.ToQueryString() }]);

    /// <summary>
    /// The notices that follow a game the player has just finished: a review request once, after the player's
    /// <see cref="ReviewAfterWins"/>th rated win. Returns how many were queued.
    /// </summary>
    public int EnqueueAfterMatch(long userId, MatchResultForUser? result) =>
        result != MatchResultForUser.Win ? 0 : database.Write((c, t) => EnqueueAfterMatch(c, t, userId, result));

    /// <summary>The after-match notices inside the caller's transaction (which may hold the match's end).</summary>
    internal int EnqueueAfterMatch(SqliteConnection c, SqliteTransaction t, long userId, MatchResultForUser? result)
    {
        if (result != MatchResultForUser.Win)
            return 0;
        var ask = Convert.ToInt32(Database.Scalar(c, t, CountRatedWins, ("$user", userId)), CultureInfo.InvariantCulture) >= ReviewAfterWins
            && Convert.ToInt32(Database.Scalar(c, t, CountNoticesOfType, ("$user", userId), ("$type", NoticeType.Review.ToQueryString())), CultureInfo.InvariantCulture) == 0;
        if (!ask)
            return 0;
        Add(c, t, userId, NoticePhase.AfterMatch, NoticeType.Review, ReviewTextId,
        [
            new NoticeButton { TextMasterId = OkButtonTextId, Index = 0, Type = NoticeButtonType.Ok.ToQueryString() },
            new NoticeButton { TextMasterId = LaterButtonTextId, Index = 1, Type = NoticeButtonType.Cancel.ToQueryString() },
        ]);
        return 1;
    }

    /// <summary>The user's notices of a phase ("any" = every phase) in the given state, oldest first.</summary>
    public UserNotice[] List(long userId, string? phase, string state) =>
        [.. database.Read(c => Database.Rows(c, null, SelectNotices, r => new UserNotice
        {
            Id = r.GetInt64(0),
            Phase = r.GetString(1),
            State = r.GetString(2),
            CreatedAt = DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(6)).UtcDateTime,
            Notice = new Notice
            {
                Type = r.GetString(3),
                MessageTextMasterId = r.GetInt32(4),
                NoticeButtons = r.IsDBNull(5) ? [] : JsonSerializer.Deserialize<NoticeButton[]>(r.GetString(5), JsonDefaults.Options),
            },
        }, ("$user", userId), ("$phase", phase == NoticePhase.Any.ToQueryString() ? null : phase), ("$state", state)))];

    /// <summary>Marks the user's own notice with the answer; a notice of another user is not found.</summary>
    public void Answer(long userId, long noticeId, string state, int selectedIndex)
    {
        var changed = database.Write((c, t) => Database.Execute(c, t, UpdateNotice, ("$id", noticeId), ("$user", userId), ("$state", state), ("$index", selectedIndex)));
        if (changed == 0)
            throw ApiFailure.NotFound("notice");
    }

    public void AddNews(string lang, string title, string body, int category, bool important, string? bannerUri = null, string? linkUri = null)
    {
        database.Write((c, t) => Database.Execute(c, t, InsertNews, ("$lang", lang), ("$title", title), ("$body", body), ("$banner", bannerUri), ("$link", linkUri),
            ("$category", category), ("$important", important), ("$now", Now)));
        newsTimes = null;
    }

    /// <summary>The news in a language, newest first; English when none is written in it.</summary>
    public News[] News(string? lang)
    {
        News[] Read(string l) => [.. database.Read(c => Database.Rows(c, null, SelectNews, r => new News
        {
            NewsMasterId = r.GetInt32(0),
            Title = r.GetString(1),
            Body = r.GetString(2),
            BannerUri = r.IsDBNull(3) ? null : r.GetString(3),
            LinkUri = r.IsDBNull(4) ? null : r.GetString(4),
            Category = r.GetInt32(5),
            Important = r.GetBoolean(6),
            Created = DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(7)).UtcDateTime,
        }, ("$lang", l)))];
        var found = Read(lang ?? "en");
        return found.Length > 0 || lang == "en" ? found : Read("en");
    }

    /// <summary>When the latest news (or the latest important news) was written; none without news.</summary>
    public DateTime? LatestNewsTime(bool important)
    {
        var times = newsTimes ??= (ReadLatest(false), ReadLatest(true));
        return important ? times.Important : times.Latest;
    }

    DateTime? ReadLatest(bool important) =>
        database.Read(c => Database.Scalar(c, null, SelectLatestNews, ("$important", important)) is long at ? DateTimeOffset.FromUnixTimeSeconds(at).UtcDateTime : (DateTime?)null);

    /// <summary>Keeps what a player handed in (feedback, a report, log lines) as JSON.</summary>
    public void Receive(string kind, long? userId, string json) =>
        database.Write((c, t) => Database.Execute(c, t, InsertInbox, ("$kind", kind), ("$user", userId), ("$body", json), ("$now", Now)));

    /// <summary>Keeps a bad-user report, unless the reporter has sent <see cref="ReportsPerWindow"/> within the window.</summary>
    public void ReceiveReport(long userId, string json) =>
        database.Write((c, t) =>
        {
            var since = Now - (long)ReportWindow.TotalSeconds;
            if (Convert.ToInt32(Database.Scalar(c, t, CountRecentOfUser, ("$kind", ReportKind), ("$user", userId), ("$since", since)), CultureInfo.InvariantCulture) >= ReportsPerWindow)
                throw new ApiFailure(701, string.Create(CultureInfo.InvariantCulture, $"at most {ReportsPerWindow} reports within {ReportWindow.TotalHours} hours"));
            Database.Execute(c, t, InsertInbox, ("$kind", ReportKind), ("$user", userId), ("$body", json), ("$now", Now));
        });

    public int Received(string kind) => database.Read(c => Convert.ToInt32(Database.Scalar(c, null, CountInbox, ("$kind", kind)), CultureInfo.InvariantCulture));
}
