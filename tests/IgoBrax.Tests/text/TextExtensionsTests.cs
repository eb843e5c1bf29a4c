/*
 * Checks the extension methods that turn domain values (scenes, openings, grades, handicaps,
 * rankings, users, errors) into text keys and into worded Japanese and English strings. xUnit
 * builds a new instance for each test case, so every case starts with two tables that have no
 * downloads and with an empty log. Tests that need server texts assign DownloadedTexts first,
 * because a downloaded entry takes precedence over the built-in one. The log then shows whether a
 * lookup missed or fell back to a built-in text.
 */
using System.Net.Http;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using Category = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingCategoryEnum;
using Text = AutoGenerate.Text;

namespace IgoBrax.Tests.Texts;

public class TextExtensionsTests
{
    /// <summary>
    /// Both tables write to this list, so one Assert.Empty covers the two languages, and a record
    /// does not tell which table produced it.
    /// </summary>
    readonly List<(string Message, LogLevel Level)> log = [];
    readonly Text ja;
    readonly Text en;

    public TextExtensionsTests()
    {
        ja = new Text((message, level) => log.Add((message, level))) { Lang = "ja" };
        en = new Text((message, level) => log.Add((message, level))) { Lang = "en" };
    }

    /// <summary>
    /// Keys are given as plain numbers and cast, so renumbering a TextKey member breaks the test
    /// instead of silently moving along with it.
    /// </summary>
    [Theory]
    [InlineData(Scene.Top, 8100)]
    [InlineData(Scene.Setting, 8108)]
    [InlineData(Scene.Search, 8110)]
    public void SceneKeys(Scene scene, int key) => Assert.Equal((TextKey)key, scene.TextKey());

    /// <summary>
    /// The mapping is not one to one: Extern and Other share key 8006, and None has a key of its
    /// own, 8011, instead of being refused.
    /// </summary>
    [Theory]
    [InlineData(AppUrlAction.Logout, 8000)]
    [InlineData(AppUrlAction.LoadScene, 8001)]
    [InlineData(AppUrlAction.Reset, 8004)]
    [InlineData(AppUrlAction.Extern, 8006)]
    [InlineData(AppUrlAction.Other, 8006)]
    [InlineData(AppUrlAction.Config, 8007)]
    [InlineData(AppUrlAction.None, 8011)]
    public void ActionKeys(AppUrlAction action, int key) => Assert.Equal((TextKey)key, action.TextKey());

    [Fact]
    public void ActionWithoutALabelOfItsOwnShowsOnlyADownloadedText()
    {
        // No built-in text exists for 8007, so the lookup yields "undefined" until the server
        // delivers one. The record carries the bare number, while a named key that lacks a text in
        // some language is logged as a language and key pair.
        Assert.Equal("undefined", ja.CreateText(AppUrlAction.Config.TextKey(), []));
        Assert.Equal(["unknown text key 8007"], log.Select(r => r.Message));
    }

    /// <summary>
    /// An opening has three consecutive keys: name 5370, description 5371, moves 5372. A tactic
    /// starts the same way with 6050 and 6051, but its moves key also depends on the board.
    /// </summary>
    [Fact]
    public void OpeningAndTacticKeys()
    {
        Assert.Equal(TextKey.TextKey5370, IgoFuseki.Blackhammer.TextKey());
        Assert.Equal(TextKey.TextKey5370, IgoFuseki.Blackhammer.NameTextKey());
        Assert.Equal(TextKey.TextKey5371, IgoFuseki.Blackhammer.DescriptionTextKey());
        Assert.Equal(TextKey.TextKey5372, IgoFuseki.Blackhammer.MovesTextKey());
        Assert.Equal(TextKey.TextKey6050, IgoTesuji.Oiotoshi.TextKey());
        Assert.Equal(TextKey.TextKey6051, IgoTesuji.Oiotoshi.DescriptionTextKey());
        Assert.Equal(TextKey.TextKey6052, IgoTesuji.Oiotoshi.MovesTextKey(MatchModeId.Board13Id));
        Assert.Equal(TextKey.TextKey6053, IgoTesuji.Oiotoshi.MovesTextKey(MatchModeId.Board9Id));
        // Board2Id has its own moves key, 6054, although MatchModeBoards expects the same "13x13"
        // wording for it as for Board13Id. The two modes are therefore not interchangeable here.
        Assert.Equal((TextKey)6054, IgoTesuji.Oiotoshi.MovesTextKey(MatchModeId.Board2Id));
        Assert.Equal("ブラックハンマー", ja.CreateFusekiText(IgoFuseki.Blackhammer));
        Assert.Equal("Ladder", en.CreateTesujiText(IgoTesuji.Shicho));
        // None is worded as "undefined" and does not throw, unlike the out-of-range grades and
        // handicaps tested below.
        Assert.Equal("undefined", en.CreateTesujiText(IgoTesuji.None));
    }

    /// <summary>
    /// Grade keys rise with strength: Kyu n is 2132 - n (Kyu30 gives 2102, Kyu1 gives 2131) and Dan
    /// n is 2131 + n (Dan9 gives 2140). Handy5 is only four above Handy0, since the value 1 is no
    /// valid handicap.
    /// </summary>
    [Theory]
    [InlineData(IgoGrade.Kyu30, 2102, "30級", "30k")]
    [InlineData(IgoGrade.Kyu1, 2131, "1級", "1k")]
    [InlineData(IgoGrade.Dan1, 2132, "初段", "1d")]
    [InlineData(IgoGrade.Dan9, 2140, "九段", "9d")]
    [InlineData(PresetBoardType.Handy0, 2200, "互先", "Even game")]
    [InlineData(PresetBoardType.Handy5, 2204, "五子", "5")]
    [InlineData(PresetBoardType.FreeBoard, 2205, "自由置き碁", "free handicap game")]
    public void GradeAndHandicapKeysAndTexts(Enum value, int key, string jaText, string enText)
    {
        // Two unrelated enum types share one test, so the switch picks the matching overloads. The
        // text comes back as a function to be applied to both tables, and the cast in the first
        // arm gives the tuple a type the second arm's lambda can convert to.
        var (textKey, text) = value switch
        {
            IgoGrade grade => (grade.TextKey(), (Func<Text, string>)(t => t.CreateGradeText(grade))),
            PresetBoardType type => (type.TextKey(), t => t.CreateHandyText(type)),
            _ => throw new ArgumentException("no such value kind", nameof(value)),
        };
        Assert.Equal((TextKey)key, textKey);
        Assert.Equal(jaText, text(ja));
        Assert.Equal(enText, text(en));
    }

    /// <summary>
    /// Parameter names are part of what is checked, so renaming one of these parameters fails the
    /// test.
    /// </summary>
    [Fact]
    public void InvalidDomainValuesNameTheirParameter()
    {
        Assert.Equal("grade", Assert.Throws<ArgumentOutOfRangeException>(() => ((IgoGrade)39).TextKey()).ParamName);
        Assert.Equal("grade", Assert.Throws<ArgumentOutOfRangeException>(() => ((IgoGrade)(-1)).TextKey()).ParamName);
        Assert.Equal("presetBoardType", Assert.Throws<ArgumentOutOfRangeException>(() => ((PresetBoardType)1).TextKey()).ParamName);
        Assert.Equal("color", Assert.Throws<ArgumentOutOfRangeException>(() => ja.CreateProfileColorText((PlayerColor)2)).ParamName);
        Assert.Equal("color", Assert.Throws<ArgumentOutOfRangeException>(() => ja.CreateProfileHeaderHandyAllText((PlayerColor)2)).ParamName);
        // Handy0 is valid, so the blame falls on the colour.
        Assert.Equal("color", Assert.Throws<ArgumentOutOfRangeException>(() => en.CreateProfileHeaderText(PresetBoardType.Handy0, (PlayerColor)2)).ParamName);
        // The handicap is checked before the colour.
        Assert.Equal("presetBoardType", Assert.Throws<ArgumentOutOfRangeException>(() => ja.CreateProfileHeaderText((PresetBoardType)1, (PlayerColor)2)).ParamName);
        // An empty log shows that the bad values were refused without a missed lookup being
        // recorded.
        Assert.Empty(log);
    }

    /// <summary>
    /// Grade names match exactly and in lower case. Null, an empty string, "Dan1" and "dan10" all
    /// count as having no grade and give an empty title instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("dan1", "初段", "1d")]
    [InlineData("kyu30", "30級", "30k")]
    [InlineData("dan9", "九段", "9d")]
    [InlineData(null, "", "")]
    [InlineData("", "", "")]
    [InlineData("Dan1", "", "")]
    [InlineData("dan10", "", "")]
    public void TitleIsTheUsersBestGrade(string? currentMaxGrade, string japanese, string english)
    {
        var user = new User { CurrentMaxGrade = currentMaxGrade };
        Assert.Equal(japanese, ja.CreateTitle(user));
        Assert.Equal(english, en.CreateTitle(user));
    }

    /// <summary>
    /// An explicitly passed grade wins even when it is null: a user whose best grade is dan9 still
    /// gets "". The other grade fields hold dan9 too, so reading any of them by mistake would show
    /// up as "9d".
    /// </summary>
    [Theory]
    [InlineData("dan9", IgoGrade.Kyu1, "1k")]
    [InlineData(null, IgoGrade.Dan3, "3d")]
    [InlineData("dan9", null, "")]
    public void TitleOfAGivenGradeIgnoresTheUsersGrades(string? currentMaxGrade, IgoGrade? grade, string expected) =>
        Assert.Equal(expected, en.CreateTitle(new User { CurrentMaxGrade = currentMaxGrade, CurrentGrade9 = "dan9", CurrentGrade13 = "dan9" }, grade));

    /// <summary>
    /// The blank title is looked up under TextKey.Empty and is no fixed "", which is why a
    /// downloaded "-" appears. The second call has a best grade but passes null, and it takes the
    /// same path.
    /// </summary>
    [Fact]
    public void TitleWithoutAGradeIsTheTableEmptyText()
    {
        en.DownloadedTexts = Text.DownloadedTextsOf([("en", (int)TextKey.Empty, "-")]);
        Assert.Equal("-", en.CreateTitle(new User()));
        Assert.Equal("-", en.CreateTitle(new User { CurrentMaxGrade = "dan1" }, null));
    }

    /// <summary>
    /// The sign selects the wording and is then dropped, so -3 reads "3 L streak". Zero counts as a
    /// winning streak.
    /// </summary>
    [Theory]
    [InlineData(0, "0 W streak")]
    [InlineData(5, "5 W streak")]
    [InlineData(-3, "3 L streak")]
    public void StreakTexts(long streak, string expected) => Assert.Equal(expected, en.CreateStreak(streak));

    /// <summary>
    /// The fraction is cut off towards zero, not rounded or floored: 1499.9 gives 1499, -1.5 gives
    /// -1, and -0.5 gives 0 without a minus sign. Ranking cells differ, as they round 1523.6 up to
    /// 1524.
    /// </summary>
    [Theory]
    [InlineData(1499.9, "R1499")]
    [InlineData(-0.5, "R0")]
    [InlineData(-1.5, "R-1")]
    [InlineData(1500.0, "R1500")]
    public void RatingTextDropsTheFraction(double rating, string expected) => Assert.Equal(expected, ja.CreateRatingText(rating));

    /// <summary>
    /// A rating whose certainty is unknown (null) is shown like a certain one, without the mark.
    /// </summary>
    [Fact]
    public void RatingSuffixMarksOnlyAnUncertainRating()
    {
        Assert.Equal("?", ja.CreateRatingSuffix(true));
        Assert.Equal("", ja.CreateRatingSuffix(false));
        Assert.Equal("", ja.CreateRatingSuffix((bool?)null));
        Assert.Equal("?", ja.CreateRatingSuffix((bool?)true));
    }

    /// <summary>
    /// A null colour asks for the total over both colours. For an even game the English header
    /// names just the colour ("White"), while the Japanese one keeps the handicap word in front of
    /// it.
    /// </summary>
    [Fact]
    public void ProfileColourAndHeaderTexts()
    {
        Assert.Equal("White Records", en.CreateProfileColorText(PlayerColor.White));
        Assert.Equal("黒番戦績", ja.CreateProfileColorText(PlayerColor.Black));
        Assert.Equal("Black(H)", en.CreateProfileHeaderHandyAllText(PlayerColor.Black));
        Assert.Equal("White", en.CreateProfileHeaderText(PresetBoardType.Handy0, PlayerColor.White));
        Assert.Equal("Black", en.CreateProfileHeaderText(PresetBoardType.Handy0, PlayerColor.Black));
        Assert.Equal("Even game record", en.CreateProfileHeaderText(PresetBoardType.Handy0, null));
        Assert.Equal("2 white", en.CreateProfileHeaderText(PresetBoardType.Handy2, PlayerColor.White));
        Assert.Equal("互先白番", ja.CreateProfileHeaderText(PresetBoardType.Handy0, PlayerColor.White));
        Assert.Equal("三子戦績", ja.CreateProfileHeaderText(PresetBoardType.Handy3, null));
    }

    /// <summary>
    /// The last digit picks st, nd or rd, unless the last two digits are 11, 12 or 13: 21 gives
    /// "21st" and 122 gives "122nd", but 111 and 112 stay "th". Japanese appends the same counter
    /// to every rank.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(122, "122nd")]
    public void EnglishRankOrdinals(int rank, string expected)
    {
        Assert.Equal(expected, en.CreateRankingCellRankValueText(rank));
        Assert.Equal(rank + "位", ja.CreateRankingCellRankValueText(rank));
    }

    /// <summary>
    /// The suffix must be corrected at the place where the rank is inserted, not by searching the
    /// finished text. With rank 21, "121th place {0}th" keeps its literal "121th" although that
    /// contains "21th", and only the inserted one becomes "21st". Words such as "this", "the" and
    /// "Thursday" stay intact, and a text with no "th" after the digits gets no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "Rank {0}th this month", "Rank 1st this month")]
    [InlineData(2, "the {0}th", "the 2nd")]
    [InlineData(3, "{0}th (Updated Thursday)", "3rd (Updated Thursday)")]
    [InlineData(21, "121th place {0}th", "121th place 21st")]
    [InlineData(1, "No. {0}", "No. 1")]
    public void OnlyTheThAfterTheRankDigitsOfADownloadedTextChanges(int rank, string downloaded, string expected)
    {
        en.DownloadedTexts = Text.DownloadedTextsOf([("en", (int)TextKey.RankingCellRank, downloaded)]);

        Assert.Equal(expected, en.CreateRankingCellRankValueText(rank));
    }

    /// <summary>
    /// A null rank fails in English with InvalidOperationException, the type that reading the Value
    /// of an empty Nullable throws.
    /// </summary>
    [Fact]
    public void RankOrdinalNeedsARank() =>
        Assert.Throws<InvalidOperationException>(() => en.CreateRankingCellRankValueText(null));

    /// <summary>
    /// Counts are right-aligned to four characters, so 12 gets two blanks, 12345 overflows the
    /// width uncut, and null leaves four blanks before the word. Win rates arrive as fractions:
    /// 0.666 becomes 67%.
    /// </summary>
    [Theory]
    [InlineData(Category.Rating, 1523.6f, "R1524", "R1524")]
    [InlineData(Category.HighestRating, 1800f, "R1800", "R1800")]
    [InlineData(Category.Win, 12f, "  12勝", "  12 Wins")]
    [InlineData(Category.Win, 12345f, "12345勝", "12345 Wins")]
    [InlineData(Category.Streak, 3f, "   3連勝", "   3 W streak")]
    [InlineData(Category.LongestStreak, 15f, "  15連勝", "  15 W streak")]
    [InlineData(Category.WinRate, 0.5f, "50%", "50%")]
    [InlineData(Category.WinRate, 0.666f, "67%", "67%")]
    [InlineData(Category.Win, null, "    勝", "     Wins")]
    public void RankingValuesAreWordedByCategory(Category category, float? value, string japanese, string english)
    {
        Assert.Equal(japanese, ja.CreateRankingCellValueText(category, value));
        Assert.Equal(english, en.CreateRankingCellValueText(category, value));
    }

    /// <summary>
    /// Games is a declared category but is refused just like the undeclared value 7, so a ranking
    /// by games needs a wording of its own before it can be shown.
    /// </summary>
    [Theory]
    [InlineData(Category.Games)]
    [InlineData((Category)7)]
    public void RankingCategoriesWithoutAValueTextAreRefused(Category category) =>
        Assert.Equal("x", Assert.Throws<ArgumentOutOfRangeException>(() => en.CreateRankingCellValueText(category, 1f)).ParamName);

    /// <summary>
    /// Two modes share the text "13x13", so it cannot be turned back into a mode.
    /// </summary>
    [Theory]
    [InlineData(MatchModeId.Board9Id, "9x9")]
    [InlineData(MatchModeId.Board13Id, "13x13")]
    [InlineData(MatchModeId.Board2Id, "13x13")]
    public void MatchModeBoards(MatchModeId mmid, string expected) => Assert.Equal(expected, en.ConvertMatchModeToText(mmid));

    /// <summary>
    /// Both tables receive a download that rewords Handy0, and the record cell still shows its
    /// fixed words, so the even game bypasses the table. That also gives "Even" for a language with
    /// no texts, where a lookup would return "undefined".
    /// </summary>
    [Fact]
    public void RecordCellHandicapUsesFixedEvenGameWords()
    {
        ja.DownloadedTexts = Text.DownloadedTextsOf([("ja", (int)TextKey.Handy0, "ハンデなし"), ("en", (int)TextKey.Handy0, "No handicap")]);
        en.DownloadedTexts = ja.DownloadedTexts;
        Assert.Equal("互先", ja.CreateRecordCellHandyTextOrNone(PresetBoardType.Handy0));
        Assert.Equal("Even", en.CreateRecordCellHandyTextOrNone(PresetBoardType.Handy0));
        Assert.Equal("二子", ja.CreateRecordCellHandyTextOrNone(PresetBoardType.Handy2));
        Assert.Equal("H2", en.CreateRecordCellHandyTextOrNone(PresetBoardType.Handy2));
        Assert.Equal("Even", new Text { Lang = "no_locale" }.CreateRecordCellHandyTextOrNone(PresetBoardType.Handy0));
    }

    /// <summary>
    /// The argument is the whole part of the score and the text adds the half: 6 stands for 6.5.
    /// Japanese puts the half after the unit.
    /// </summary>
    [Fact]
    public void HalfScoreOrdersItsWordsByLanguage()
    {
        Assert.Equal("6目半", ja.CreateHalfScoreText(6));
        Assert.Equal("6.5point", en.CreateHalfScoreText(6));
    }

    [Fact]
    public void RecommendedNameIsAnyCandidateWithoutTheBlanksAroundIt()
    {
        // A fixed seed makes the 2000 draws repeatable. Comparing sets proves two things at once:
        // every candidate can be drawn, and nothing outside the trimmed list ever is.
        var random = new Random(5);
        var drawn = Enumerable.Range(0, 2000).Select(_ => en.CreateRecommendeName(random)).ToHashSet();
        Assert.Equal(en.CreateCreateUserDialogRecommendCandidatesText().Split(',').Select(n => n.Trim()).ToHashSet(), drawn);
        // Confirms that the English list really has a blank after a comma; otherwise the trimming
        // would go untested.
        Assert.Contains(", Taro", en.CreateCreateUserDialogRecommendCandidatesText(), StringComparison.Ordinal);
        Assert.Contains("Taro", drawn);
        // Without a passed generator the draw is not repeatable, so membership is all that can be
        // asserted.
        Assert.Contains(ja.CreateRecommendeName(), ja.CreateCreateUserDialogRecommendCandidatesText().Split(','));
    }

    /// <summary>
    /// Each expected text is the wording, a blank line and the code. The exception's own message,
    /// "broken", does not appear, and InvalidCacheError keeps its code 14 while sharing the general
    /// wording of code 999.
    /// </summary>
    public static TheoryData<Exception, string> DialogMessages => new()
    {
        { new ConnectionTimeoutError(), "Connection timed out.\n\nCode:311" },
        { new HttpRequestException(HttpRequestError.NameResolutionError), "Host is invalid.\n\nCode:312" },
        { new InvalidOperationException("broken"), "unexpected error\n\nCode:999" },
        { new InvalidCacheError(), "unexpected error\n\nCode:14" },
        { new TooManyHitError(), "Too many matches.Please review the input conditions.\n\nCode:702" },
    };

    [Theory]
    [MemberData(nameof(DialogMessages))]
    public void DialogMessageShowsTheErrorsOwnMessageAndCode(Exception e, string expected) =>
        Assert.Equal(expected, en.CreateDialogMessage(e, debug: false));

    [Fact]
    public void DebugDialogMessageAddsTheLogFormOfTheFailure()
    {
        var e = new InvalidOperationException("broken");
        // The expected tail is built with Logger.Message, so the dialog must match the log form
        // whatever that form looks like.
        Assert.Equal("予期せぬエラー\n\nCode:999\n\n----- debug ----\n" + Logger.Message(e), ja.CreateDialogMessage(e, debug: true));
    }

    [Fact]
    public void TheDebugFormMasksTheSecretsOfARequestNamedInTheFailure()
    {
        // The message imitates a failed request whose query carries two passwords. The values must
        // vanish from the dialog while the parameter name stays readable.
        var e = new HttpRequestException("GET /users/login?email=a%40b&user_password=hunter2&device_password=d3v failed");
        var message = ja.CreateDialogMessage(e, debug: true);

        Assert.DoesNotContain("hunter2", message, StringComparison.Ordinal);
        Assert.DoesNotContain("d3v", message, StringComparison.Ordinal);
        Assert.Contains("user_password=***", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reporting an error must not fail because of a bad server text. "{0}" has no argument in the
    /// timeout text, and "{2}" goes beyond the code and message passed to the dialog text, so each
    /// falls back to its built-in version and logs one warning, hence the count of 2.
    /// </summary>
    [Fact]
    public void MalformedDownloadedTextsStillGiveADialogMessage()
    {
        en.DownloadedTexts = Text.DownloadedTextsOf([
            ("en", (int)TextKey.ConnectionTimeoutError, "Timed out {0}"),
            ("en", (int)TextKey.DialogErrorMessage, "{1} {2}"),
        ]);
        Assert.Equal("Connection timed out.\n\nCode:311", en.CreateDialogMessage(new ConnectionTimeoutError(), debug: false));
        Assert.Equal(2, log.Count(r => r.Level == LogLevel.Warn));
        Assert.Contains(log, r => r.Message.Contains("ConnectionTimeoutError") && r.Message.Contains("built-in"));
        // The per-key operation itself still fails, as the label binder expects.
        Assert.Throws<FormatException>(() => en.CreateConnectionTimeoutErrorText());
    }

    [Fact]
    public void WellFormedDownloadedTextsAreUsedInTheDialogMessage()
    {
        // Placeholder 0 is the code and 1 the message, so a download may reorder them.
        en.DownloadedTexts = Text.DownloadedTextsOf([("en", (int)TextKey.DialogErrorMessage, "[{0}] {1}")]);
        Assert.Equal("[311] Connection timed out.", en.CreateDialogMessage(new ConnectionTimeoutError(), debug: false));
        Assert.Empty(log);
    }

    /// <summary>
    /// Inner errors are worded by their own codes and joined by line breaks, without any code line.
    /// An empty list gives an empty string, whereas a list left unset, as in the next test, gives
    /// the standard message.
    /// </summary>
    [Fact]
    public void InputMessageListsTheInnerErrorsOnePerLine()
    {
        var error = new RecordInvalidError { InnerApiErrors = [new ApiError { ErrorCode = 711 }, new ApiError { ErrorCode = 731 }] };
        Assert.Equal("The name is too short.\nPassword is too short.", en.CreateDialogMessageForInput(error));
        Assert.Equal("名前が短すぎます\nパスワードが短すぎます", ja.CreateDialogMessageForInput(error));
        Assert.Equal("", en.CreateDialogMessageForInput(new RecordInvalidError { InnerApiErrors = [] }));
    }

    [Fact]
    public void InputMessageOfAnyOtherFailureIsTheStandardOne()
    {
        Assert.Equal("Data inconsistency has occurred.\n\nCode:120", en.CreateDialogMessageForInput(new RecordInvalidError()));
        Assert.Equal("Passwords do not match.\n\nCode:734", en.CreateDialogMessageForInput(new UserInputPasswordConfirmationError()));
    }
}
