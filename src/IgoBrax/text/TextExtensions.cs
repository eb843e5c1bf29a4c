using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using Category = IgoBrax.Api.SwaggerBaseClient.GetMatchModesRankingCategoryEnum;
using Key = AutoGenerate.TextKey;

namespace AutoGenerate;

/// <summary>
/// The keys of domain values (scenes, URL actions, grades, handicaps, openings, tactics) and the texts built
/// from them, so that one value is always shown with the same text.
/// </summary>
public static class TextExtensions
{
    const int GradeBase = 2102;
    const int ActionBase = 8000;
    const int SceneBase = 8100;
    const int FusekiBase = 5000;
    const int TesujiBase = 6000;

    public static Key TextKey(this Scene scene) =>
        scene == Scene.Search ? Key.SceneNameSearch : (Key)(SceneBase + (int)scene);

    /// <summary>The label key of an action; actions without a label of their own give a number that is no member.</summary>
    public static Key TextKey(this AppUrlAction action) => action switch
    {
        AppUrlAction.Extern or AppUrlAction.Other => Key.AppUrlActionExtern,
        _ => (Key)(ActionBase + (int)action),
    };

    public static Key TextKey(this IgoFuseki fuseki) => NameTextKey(fuseki);

    public static Key NameTextKey(this IgoFuseki fuseki) => (Key)(FusekiBase + 10 * (int)fuseki);

    public static Key DescriptionTextKey(this IgoFuseki fuseki) => (Key)(FusekiBase + 10 * (int)fuseki + 1);

    /// <summary>The board diagram of the opening.</summary>
    public static Key MovesTextKey(this IgoFuseki fuseki) => (Key)(FusekiBase + 10 * (int)fuseki + 2);

    public static Key TextKey(this IgoTesuji tesuji) => NameTextKey(tesuji);

    public static Key NameTextKey(this IgoTesuji tesuji) => (Key)(TesujiBase + 10 * (int)tesuji);

    public static Key DescriptionTextKey(this IgoTesuji tesuji) => (Key)(TesujiBase + 10 * (int)tesuji + 1);

    /// <summary>The board diagram of the tactic for a board: 13x13 (mode 1) and 9x9 (mode 2) follow the description.</summary>
    public static Key MovesTextKey(this IgoTesuji tesuji, MatchModeId matchModeId) =>
        (Key)(TesujiBase + 10 * (int)tesuji + 1 + (int)matchModeId);

    /// <exception cref="ArgumentOutOfRangeException">The value is no grade.</exception>
    public static Key TextKey(this IgoGrade grade) =>
        grade is >= IgoGrade.Kyu30 and <= IgoGrade.Dan9
            ? (Key)(GradeBase + (int)grade)
            : throw new ArgumentOutOfRangeException(nameof(grade), grade, "no such grade");

    /// <exception cref="ArgumentOutOfRangeException">The value is no preset board type.</exception>
    public static Key TextKey(this PresetBoardType presetBoardType) => presetBoardType switch
    {
        PresetBoardType.Handy0 => Key.Handy0,
        PresetBoardType.Handy2 => Key.Handy2,
        PresetBoardType.Handy3 => Key.Handy3,
        PresetBoardType.Handy4 => Key.Handy4,
        PresetBoardType.Handy5 => Key.Handy5,
        PresetBoardType.FreeBoard => Key.FreeBoard,
        _ => throw new ArgumentOutOfRangeException(nameof(presetBoardType), presetBoardType, "no such preset board type"),
    };

    /// <summary>The text of a server text master id, built-in when the id is a member.</summary>
    public static string CreateText(this Text t, int textMasterId, params object?[] args) => t.CreateText((Key)textMasterId, args);

    /// <summary>A losing streak is negative and shows its length; zero counts as a winning streak.</summary>
    public static string CreateStreak(this Text t, long streak) =>
        streak < 0 ? t.CreateLoseStreakText(-streak) : t.CreateWinStreakText(streak);

    public static string CreateGradeText(this Text t, IgoGrade grade) => t.CreateText(grade.TextKey(), []);

    /// <summary>The grade text of the user's best grade; empty when the user has none the app knows.</summary>
    public static string CreateTitle(this Text t, User user) => t.CreateTitle(user, user.CurrentMaxGrade.ToIgoGrade());

    /// <summary>The grade text of the given grade, empty without one; the user's own grades are not read.</summary>
    public static string CreateTitle(this Text t, User user, IgoGrade? igoGrade) =>
        igoGrade is { } grade ? t.CreateGradeText(grade) : t.CreateEmptyText();

    public static string CreateFusekiText(this Text t, IgoFuseki fuseki) => t.CreateText(fuseki.NameTextKey(), []);

    public static string CreateTesujiText(this Text t, IgoTesuji tesuji) => t.CreateText(tesuji.NameTextKey(), []);

    public static string CreateHandyText(this Text t, PresetBoardType presetBoardType) => t.CreateText(presetBoardType.TextKey(), []);

    /// <summary>"R" and the rating's whole part, the fraction dropped toward zero; no lookup.</summary>
    public static string CreateRatingText(this Text t, double rating)
    {
        var whole = Math.Truncate(rating);
        return "R" + (whole == 0 ? "0" : whole.ToString("F0", CultureInfo.InvariantCulture));
    }

    public static string CreateRatingSuffix(this Text t, bool isUncertain) =>
        isUncertain ? t.CreateUncertainRatingSuffixText() : t.CreateEmptyText();

    public static string CreateRatingSuffix(this Text t, bool? isUncertain) => t.CreateRatingSuffix(isUncertain == true);

    /// <exception cref="ArgumentOutOfRangeException">The colour is neither black nor white.</exception>
    public static string CreateProfileColorText(this Text t, PlayerColor color) => color switch
    {
        PlayerColor.White => t.CreateProfileWhiteRecordText(),
        PlayerColor.Black => t.CreateProfileBlackRecordText(),
        _ => throw ColorOutOfRange(color),
    };

    /// <exception cref="ArgumentOutOfRangeException">The colour is neither black nor white.</exception>
    public static string CreateProfileHeaderHandyAllText(this Text t, PlayerColor color) => color switch
    {
        PlayerColor.White => t.CreateProfileHandyAllWhiteRecordText(),
        PlayerColor.Black => t.CreateProfileHandyAllBlackRecordText(),
        _ => throw ColorOutOfRange(color),
    };

    /// <summary>
    /// The heading of a profile's record block for one handicap and an optional colour. In English an even game
    /// with a colour is headed by the bare colour word.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The handicap or the colour is invalid (the handicap is checked first).</exception>
    public static string CreateProfileHeaderText(this Text t, PresetBoardType presetBoardType, PlayerColor? color)
    {
        var handy = t.CreateHandyText(presetBoardType);
        if (presetBoardType == PresetBoardType.Handy0 && t.Lang == "en" && color is { } side)
        {
            return side switch
            {
                PlayerColor.White => t.CreateTebanWhiteText(),
                PlayerColor.Black => t.CreateTebanBlackText(),
                _ => throw ColorOutOfRange(side),
            };
        }
        return color switch
        {
            null => t.CreateProfileHandyBlackAndWhiteRecordText(handy),
            PlayerColor.White => t.CreateProfileHandyWhiteRecordText(handy),
            PlayerColor.Black => t.CreateProfileHandyBlackRecordText(handy),
            _ => throw ColorOutOfRange(color.Value),
        };
    }

    /// <summary>The value column of a ranking row, worded by the row's category; the value goes in as it is.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The category has no value text (the game count included).</exception>
    public static string CreateRankingCellValueText(this Text t, Category x, float? value) => x switch
    {
        Category.Rating or Category.HighestRating => t.CreateRankingCellRatingText(value),
        Category.Win => t.CreateRankingCellWinText(value),
        Category.Streak or Category.LongestStreak => t.CreateRankingCellStreakText(value),
        Category.WinRate => t.CreateRankingCellWinRateText(value),
        _ => throw new ArgumentOutOfRangeException(nameof(x), x, "no value text for this ranking category"),
    };

    /// <summary>
    /// The ordinal of a ranking place: the "th" right after the place's digits becomes "st", "nd" or "rd" after a
    /// last digit of 1, 2 or 3 outside the teens. Only that "th" changes, so other words of a downloaded text
    /// stay as they are; a text without it stays whole.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no rank.</exception>
    public static string CreateRankingCellRankValueText(this Text t, int? rank)
    {
        var place = rank ?? throw new InvalidOperationException("no rank");
        var text = t.CreateRankingCellRankText(place);
        if (place / 10 % 10 == 1)
            return text;
        var suffix = (place % 10) switch
        {
            1 or -1 => "st",
            2 or -2 => "nd",
            3 or -3 => "rd",
            _ => null,
        };
        if (suffix is null)
            return text;
        var ordinal = place.ToString(CultureInfo.InvariantCulture) + "th";
        for (var at = text.IndexOf(ordinal, StringComparison.Ordinal); at >= 0; at = text.IndexOf(ordinal, at + 1, StringComparison.Ordinal))
        {
            // "21th" inside "121th" is not this place's ordinal.
            if (at > 0 && char.IsAsciiDigit(text[at - 1]))
                continue;
            var th = at + ordinal.Length - 2;
            return string.Concat(text.AsSpan(0, th), suffix, text.AsSpan(th + 2));
        }
        return text;
    }

    /// <summary>The board of a match mode; every mode but the 9x9 board reads as 13x13.</summary>
    public static string ConvertMatchModeToText(this Text t, MatchModeId mmid) =>
        mmid == MatchModeId.Board9Id ? t.CreateTopRoomDialogRoomBoardSize9Text() : t.CreateTopRoomDialogRoomBoardSize13Text();

    /// <summary>The handicap column of a record cell; the even-game words are fixed and no download changes them.</summary>
    public static string CreateRecordCellHandyTextOrNone(this Text t, PresetBoardType handy)
    {
        if (t.Lang == "ja")
            return handy == PresetBoardType.Handy0 ? "互先" : t.CreateHandyText(handy);
        return handy == PresetBoardType.Handy0 ? "Even" : "H" + t.CreateHandyText(handy);
    }

    /// <summary>A score with a half point: number, point word, half word in Japanese; number, half, point otherwise.</summary>
    public static string CreateHalfScoreText(this Text t, long score) => t.Lang == "ja"
        ? TextFormatter.Format("{0}{1}{2}", [score, t.CreateEyeText(), t.CreateHalfText()])
        : TextFormatter.Format("{0}{1}{2}", [score, t.CreateHalfText(), t.CreateEyeText()]);

    /// <summary>
    /// The message of the standard error dialog: the error's own message and its code, with the failure's log
    /// form, its secrets masked, in the debug layout. A malformed downloaded text falls back to the built-in one, so an error can
    /// always be shown.
    /// </summary>
    public static string CreateDialogMessage(this Text t, Exception e, bool debug)
    {
        var error = e.ToSerializableError();
        var message = ShowableText(t, (Key)error.UserMessageTextKey, []);
        return debug
            ? ShowableText(t, Key.DialogDebugErrorMessage, [error.ErrorCode, message, Redaction.Redact(Logger.Message(e))])
            : ShowableText(t, Key.DialogErrorMessage, [error.ErrorCode, message]);
    }

    /// <summary>
    /// The message of a form the server validated: the messages of a record-invalid error's inner errors, one
    /// per line; for any other failure the standard message under the configuration's debug switch.
    /// </summary>
    public static string CreateDialogMessageForInput(this Text t, Exception e)
    {
        if (e is RecordInvalidError { InnerApiSerializableErrors: { } inner })
            return string.Join("\n", UserMessages(t, inner));
        return t.CreateDialogMessage(e, SerializableError.DebugSwitch());
    }

    static IEnumerable<string> UserMessages(Text t, IEnumerable<SerializableError> errors) =>
        errors.Select(error => ShowableText(t, (Key)error.UserMessageTextKey, []));

    /// <summary>
    /// Why a form's value was refused, on one line beside the field: the user messages of a record-invalid error's
    /// inner errors, else the error's own user message; no code and no details.
    /// </summary>
    public static string CreateRefusalText(this Text t, Exception e)
    {
        if (e is RecordInvalidError { InnerApiSerializableErrors: { } inner })
            return string.Join(" ", UserMessages(t, inner));
        return ShowableText(t, (Key)e.ToSerializableError().UserMessageTextKey, []);
    }

    /// <summary>A user name to suggest: one entry of the candidate list, each with the same chance, without the blanks the list puts after its commas.</summary>
    public static string CreateRecommendeName(this Text t) => t.CreateRecommendeName(Random.Shared);

    internal static string CreateRecommendeName(this Text t, Random random)
    {
        var candidates = t.CreateCreateUserDialogRecommendCandidatesText().Split(',');
        return candidates[random.Next(candidates.Length)].Trim();
    }

    internal static string ShowableText(Text t, Key key, object?[] args)
    {
        try
        {
            return t.CreateText(key, args);
        }
        catch (FormatException failure)
        {
            t.Log(string.Create(CultureInfo.InvariantCulture, $"text {key} of {t.Lang} is malformed, the built-in one is shown: {failure.Message}"), LogLevel.Warn);
            return t.CreateBuiltInText(key, args);
        }
    }

    static ArgumentOutOfRangeException ColorOutOfRange(PlayerColor color) =>
        new(nameof(color), color, "neither black nor white");
}
