using System.Text.Json.Serialization;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using RankingCategory = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingCategoryEnum;
using RankingColor = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingColorEnum;
using RankingMatchType = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingMatchTypeEnum;
using RankingPresetBoardType = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnum;
using RankingSpan = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingSpanEnum;
using UsersCategory = IgoBrax.Api.SwaggerBaseClient.GetMatchModesUsersRankingCategoryEnum;
using UsersColor = IgoBrax.Api.SwaggerBaseClient.GetMatchModesUsersRankingColorEnum;
using UsersMatchType = IgoBrax.Api.SwaggerBaseClient.GetMatchModesUsersRankingMatchTypeEnum;
using UsersPresetBoardType = IgoBrax.Api.SwaggerBaseClient.GetMatchModesUsersRankingPresetBoardTypeEnum;
using UsersSpan = IgoBrax.Api.SwaggerBaseClient.GetMatchModesUsersRankingSpanEnum;

namespace IgoBrax.Scenes;

// The ranking a record names: its title and what the two ranking requests ask for.
public sealed partial class RankingSceneInfo
{
    /// <summary>
    /// Everything the paged ranking and the ranking around a user ask the server for. The request enumerations
    /// are numbered apart from the app's own (preset boards 0 to 6 against 0, 2 to 5 and 99), so they are
    /// found by wire string, never by number.
    /// </summary>
    public readonly record struct QueryParameter
    {
        public QueryParameter(MatchModeId matchModeId, PlayerColor? color, RankingCategory apiCategory, MatchRankingSpan span,
            IgoFuseki? fuseki, IgoTesuji? tesuji, PresetBoardType? presetBoardType, RankingMatchType matchType)
        {
            MatchModeId = matchModeId;
            Span = span;
            MatchType = matchType;
            Color = color;
            ApiCategory = apiCategory;
            Fuseki = fuseki;
            Tesuji = tesuji;
            PresetBoardType = presetBoardType;
        }

        public MatchModeId MatchModeId { get; }

        public MatchRankingSpan Span { get; }

        public RankingMatchType MatchType { get; }

        /// <summary>None for both colours.</summary>
        public PlayerColor? Color { get; }

        public RankingCategory ApiCategory { get; }

        public IgoFuseki? Fuseki { get; }

        public IgoTesuji? Tesuji { get; }

        /// <summary>None for any board.</summary>
        public PresetBoardType? PresetBoardType { get; }

        public RankingSpan ApiSpan => SwaggerBaseClient.GetMatchModesRankingSpanEnumByString[Span.ToQueryString()];

        public RankingColor ApiColor => Color is { } c ? SwaggerBaseClient.GetMatchModesRankingColorEnumByString[c.ToQueryString()] : RankingColor.Any;

        public RankingPresetBoardType ApiPresetBoardType => PresetBoardType is { } p
            ? SwaggerBaseClient.GetMatchModesRankingPresetBoardTypeEnumByString[p.ToQueryString()]
            : RankingPresetBoardType.Any;

        public UsersMatchType UsersApiMatchType =>
            SwaggerBaseClient.GetMatchModesUsersRankingMatchTypeEnumByString[SwaggerBaseClient.ByGetMatchModesRankingMatchTypeEnum[MatchType]];

        public UsersSpan UsersApiSpan => SwaggerBaseClient.GetMatchModesUsersRankingSpanEnumByString[Span.ToQueryString()];

        public UsersCategory UsersApiCategory =>
            SwaggerBaseClient.GetMatchModesUsersRankingCategoryEnumByString[SwaggerBaseClient.ByGetMatchModesRankingCategoryEnum[ApiCategory]];

        public UsersColor UsersApiColor => Color is { } c ? SwaggerBaseClient.GetMatchModesUsersRankingColorEnumByString[c.ToQueryString()] : UsersColor.Any;

        public UsersPresetBoardType UsersApiPresetBoardType => PresetBoardType is { } p
            ? SwaggerBaseClient.GetMatchModesUsersRankingPresetBoardTypeEnumByString[p.ToQueryString()]
            : UsersPresetBoardType.Any;
    }

    /// <summary>A ranking as the scene shows it: its page title and its query.</summary>
    public sealed record Category(string Title, QueryParameter QueryParameter);

    Category? category;

    /// <summary>The saved scroll position of the list; none scrolls to the target user.</summary>
    [JsonIgnore]
    public float? ScrollAmount { get; set; }

    /// <summary>
    /// The record's ranking, computed on first use and then kept: later changes of the board, the page or the
    /// opening of this record do not change it, so a changed ranking needs a new record.
    /// </summary>
    [JsonIgnore]
    public Category CurrentCategory => category ??= new Category(GetTitle(Page, IgoFuseki), GetQueryParameter(MatchModeId, Page, IgoFuseki));

    /// <summary>The scene title: the page title with the board size, by the text that joins them.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The board is neither 13x13 nor 9x9.</exception>
    public string CreateTitle()
    {
        var text = App.Instance.Text;
        var board = MatchModeId switch
        {
            MatchModeId.Board13Id => text.CreateBoard13RankingTitleText(),
            MatchModeId.Board9Id => text.CreateBoard9RankingTitleText(),
            _ => throw new ArgumentOutOfRangeException(),
        };
        return text.CreateRankingTitleWithMatchModeIdText(board, CurrentCategory.Title);
    }

    /// <summary>The query of a page; the opening counts only on the two opening pages. Every page ranks rated games.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The page is no member.</exception>
    public static QueryParameter GetQueryParameter(MatchModeId matchModeId, RankingPage page, IgoFuseki fuseki)
    {
        QueryParameter Of(MatchRankingSpan span, RankingCategory category, PlayerColor? color = null, PresetBoardType? preset = null, IgoFuseki? opening = null) =>
            new(matchModeId, color, category, span, opening, null, preset, RankingMatchType.Rating);

        return page switch
        {
            RankingPage.MonthlyWin => Of(MatchRankingSpan.Monthly, RankingCategory.Win),
            RankingPage.MonthlyRating => Of(MatchRankingSpan.Monthly, RankingCategory.HighestRating),
            RankingPage.DailyWin => Of(MatchRankingSpan.Daily, RankingCategory.Win),
            RankingPage.DailyRating => Of(MatchRankingSpan.Daily, RankingCategory.Rating),
            RankingPage.LifetimeWin => Of(MatchRankingSpan.Lifetime, RankingCategory.Win),
            RankingPage.LifetimeRating => Of(MatchRankingSpan.Lifetime, RankingCategory.Rating),
            RankingPage.LifetimeHighestRating => Of(MatchRankingSpan.Lifetime, RankingCategory.HighestRating),
            RankingPage.LifetimeWinRate => Of(MatchRankingSpan.Lifetime, RankingCategory.WinRate),
            RankingPage.LifetimeBlackWinRateHandy0 => Of(MatchRankingSpan.Lifetime, RankingCategory.WinRate, PlayerColor.Black, PresetBoardType.Handy0),
            RankingPage.LifetimeWhiteWinRateHandy0 => Of(MatchRankingSpan.Lifetime, RankingCategory.WinRate, PlayerColor.White, PresetBoardType.Handy0),
            RankingPage.LifetimeStreak => Of(MatchRankingSpan.Lifetime, RankingCategory.Streak),
            RankingPage.LifetimeLongestStreak => Of(MatchRankingSpan.Lifetime, RankingCategory.LongestStreak),
            RankingPage.LifetimeFusekiWin => Of(MatchRankingSpan.Lifetime, RankingCategory.Win, preset: PresetBoardType.Handy0, opening: fuseki),
            RankingPage.LifetimeFusekiWinRate => Of(MatchRankingSpan.Lifetime, RankingCategory.WinRate, preset: PresetBoardType.Handy0, opening: fuseki),
            _ => throw new ArgumentOutOfRangeException(nameof(page), page, null),
        };
    }

    /// <summary>The page title in the current language; the opening pages name the opening.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The page is no member.</exception>
    public static string GetTitle(RankingPage page, IgoFuseki fuseki)
    {
        var t = App.Instance.Text;
        return page switch
        {
            RankingPage.MonthlyWin => t.CreateRankingTitleMonthlyWinText(),
            RankingPage.MonthlyRating => t.CreateRankingTitleMonthlyRatingText(),
            RankingPage.DailyWin => t.CreateRankingTitleDailyWinText(),
            RankingPage.DailyRating => t.CreateRankingTitleDailyRatingText(),
            RankingPage.LifetimeWin => t.CreateRankingTitleLifetimeWinText(),
            RankingPage.LifetimeRating => t.CreateRankingTitleLifetimeRatingText(),
            RankingPage.LifetimeHighestRating => t.CreateRankingTitleLifetimeHighestRatingText(),
            RankingPage.LifetimeWinRate => t.CreateRankingTitleLifetimeWinRateText(),
            RankingPage.LifetimeBlackWinRateHandy0 => t.CreateRankingTitleLifetimeBlackWinRateHandy0Text(),
            RankingPage.LifetimeWhiteWinRateHandy0 => t.CreateRankingTitleLifetimeWhiteWinRateHandy0Text(),
            RankingPage.LifetimeStreak => t.CreateRankingTitleLifetimeStreakText(),
            RankingPage.LifetimeLongestStreak => t.CreateRankingTitleLifetimeLongestStreakText(),
            RankingPage.LifetimeFusekiWin => t.CreateRankingTitleLifetimeFusekiWinText(t.CreateFusekiText(fuseki)),
            RankingPage.LifetimeFusekiWinRate => t.CreateRankingTitleLifetimeFusekiWinRateText(t.CreateFusekiText(fuseki)),
            _ => throw new ArgumentOutOfRangeException(nameof(page), page, null),
        };
    }
}
