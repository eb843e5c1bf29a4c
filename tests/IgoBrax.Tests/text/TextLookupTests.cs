/*
 * Checks how Text resolves a key: a downloaded entry for the current language comes first, then
 * the built-in text, and otherwise the result is "undefined" with a Debug record. A text that is
 * found is then formatted with the caller's values, and a malformed one throws. The per-key
 * methods and the general CreateText are both exercised. Each test case gets a new table, Japanese
 * by default, and its own log list.
 */
using AutoGenerate;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Texts;

public class TextLookupTests
{
    readonly List<(string Message, LogLevel Level)> log = [];
    readonly Text text;

    public TextLookupTests() => text = new Text((message, level) => log.Add((message, level)));

    /// <summary>
    /// Replaces the whole downloaded set on each call; nothing is merged with an earlier one.
    /// </summary>
    void Download(params (string? Lang, int Id, string? Text)[] records) =>
        text.DownloadedTexts = Text.DownloadedTextsOf(records);

    [Fact]
    public void StartsInJapaneseWithoutDownloads()
    {
        Assert.Equal("ja", new Text().Lang);
        Assert.Empty(new Text().DownloadedTexts);
        Assert.Equal("キャンセル", text.CreateCancelText());
    }

    [Theory]
    [InlineData("ja", "3連勝")]
    [InlineData("en", "3 W streak")]
    public void BuiltInTextOfTheLanguageIsFormatted(string lang, string expected)
    {
        text.Lang = lang;
        Assert.Equal(expected, text.CreateWinStreakText(3));
        Assert.Empty(log);
    }

    /// <summary>
    /// A download for another language is no substitute: with Japanese selected, the English "Okay"
    /// is ignored and the built-in "OK" is used.
    /// </summary>
    [Fact]
    public void DownloadedTextServesItsLanguageOnly()
    {
        Download(("en", (int)TextKey.Ok, "Okay"), ("ja", (int)TextKey.Back, "もどる"));
        Assert.Equal("OK", text.CreateOkText());
        Assert.Equal("もどる", text.CreateBackText());
        text.Lang = "en";
        Assert.Equal("Okay", text.CreateOkText());
        Assert.Equal("Back", text.CreateBackText());
    }

    [Fact]
    public void NewDownloadReplacesTheOldOneAsAWhole()
    {
        Download(("ja", (int)TextKey.Ok, "了解"));
        Assert.Equal("了解", text.CreateOkText());
        Download(("ja", (int)TextKey.Back, "もどる"));
        Assert.Equal("OK", text.CreateOkText());
    }

    /// <summary>
    /// An empty download counts as present, so the server can blank out a built-in text.
    /// </summary>
    [Fact]
    public void EmptyDownloadedTextOverridesTheBuiltInOne()
    {
        Download(("en", (int)TextKey.Back, ""));
        text.Lang = "en";
        Assert.Equal("", text.CreateBackText());
    }

    /// <summary>
    /// Languages match exactly, with no case folding and no step from "ja-JP" to "ja". Misses are
    /// not remembered, so two lookups leave two records. A null language is printed as nothing.
    /// </summary>
    [Theory]
    [InlineData("no_locale", "unknown text key Tuple<no_locale,Ok>")]
    [InlineData("fr", "unknown text key Tuple<fr,Ok>")]
    [InlineData("JA", "unknown text key Tuple<JA,Ok>")]
    [InlineData("ja-JP", "unknown text key Tuple<ja-JP,Ok>")]
    [InlineData(null, "unknown text key Tuple<,Ok>")]
    public void LanguageWithoutTextsGivesUndefinedAndOneDebugRecordPerLookup(string? lang, string record)
    {
        text.Lang = lang;
        Download(("en", (int)TextKey.Ok, "Okay"), ("ja", (int)TextKey.Ok, "了解"));
        Assert.Equal("undefined", text.CreateOkText());
        Assert.Equal("undefined", text.CreateOkText());
        Assert.Equal([(record, LogLevel.Debug), (record, LogLevel.Debug)], log);
    }

    /// <summary>
    /// The fallback word is returned as it is, without passing through the formatter.
    /// </summary>
    [Fact]
    public void UndefinedIsNotFilledWithTheArguments()
    {
        text.Lang = "no_locale";
        Assert.Equal("undefined", text.CreateAppUrlActionLoadSceneText("Ranking"));
    }

    [Fact]
    public void DownloadServesALanguageWithoutBuiltInTexts()
    {
        text.Lang = "no_locale";
        Download(("no_locale", (int)TextKey.WinStreak, "{0}!"));
        Assert.Equal("4!", text.CreateWinStreakText(4));
        Assert.Empty(log);
    }

    /// <summary>
    /// Built-in texts may be empty on purpose. The empty log shows that they count as found.
    /// </summary>
    [Fact]
    public void EmptyBuiltInTextsAreTextsNotMissingOnes()
    {
        foreach (var lang in new[] { "ja", "en" })
        {
            text.Lang = lang;
            Assert.Equal("", text.CreateFreeText());
            Assert.Equal("", text.CreateEmptyText());
            Assert.Equal("", text.CreateProfileTwitterTextText("name", 1));
            Assert.Equal("", text.CreateRecordCellReasonUnknownText());
        }
        Assert.Empty(log);
    }

    /// <summary>
    /// The key decides how many values are used: WinStreak takes one, so the 9 is dropped. A key
    /// without placeholders accepts null in place of the values.
    /// </summary>
    [Fact]
    public void CreateTextPassesTheFirstValuesOfAMemberAndIgnoresTheRest()
    {
        Assert.Equal("", text.CreateText(TextKey.Free, []));
        Assert.Equal("OK", text.CreateText(TextKey.Ok, null));
        Assert.Equal("3連勝", text.CreateText(TextKey.WinStreak, [3, 9]));
        Assert.Equal("Wins(13x13)", text.CreateText(TextKey.RankingTitleWithMatchModeId, ["13x13", "Wins"]));
        // A label binder hands its stored texts over as they are.
        Assert.Equal("win_streak連勝", text.CreateText(TextKey.WinStreak, new string[] { "win_streak" }));
    }

    /// <summary>
    /// Values are picked out of the array before the text is looked up, so a short array throws
    /// even in a language without texts, and no miss is logged. DialogDebugErrorMessage needs three
    /// values and gets two.
    /// </summary>
    [Fact]
    public void CreateTextWithTooFewValuesFailsBeforeAnyLookup()
    {
        text.Lang = "no_locale";
        Assert.Throws<IndexOutOfRangeException>(() => text.CreateText(TextKey.WinStreak, []));
        Assert.Throws<IndexOutOfRangeException>(() => text.CreateText(TextKey.DialogDebugErrorMessage, [1, "x"]));
        Assert.Empty(log);
    }

    /// <summary>
    /// An id that is no TextKey member has no declared number of placeholders, so both values reach
    /// the downloaded text.
    /// </summary>
    [Fact]
    public void ServerTextMasterIdIsFilledOnlyByADownload()
    {
        var id = (TextKey)123456;
        Assert.Equal("undefined", text.CreateText(id, [1, 2]));
        Assert.Equal([("unknown text key 123456", LogLevel.Debug)], log);

        Download(("ja", 123456, "{0}-{1}"));
        Assert.Equal("1-2", text.CreateText(id, [1, 2]));
        text.Lang = "en";
        Assert.Equal("undefined", text.CreateText(id, [1, 2]));
    }

    [Fact]
    public void KeyBetweenMembersIsNoMember()
    {
        Assert.Equal("undefined", text.CreateText((TextKey)16042, []));
        Assert.Equal("undefined", text.CreateText((TextKey)6000, []));
        Assert.Equal(["unknown text key 16042", "unknown text key 6000"], log.Select(r => r.Message));
    }

    /// <summary>
    /// Here a malformed text reaches the caller as an exception, with no built-in fallback and no
    /// record; the fallback belongs to the dialog message. A null text behaves the same way.
    /// </summary>
    [Theory]
    [InlineData("{1}")]
    [InlineData("{0}{1}")]
    [InlineData("{")]
    [InlineData("}")]
    [InlineData(null)]
    public void MalformedDownloadedTextFailsTheLookup(string? downloaded)
    {
        Download(("ja", (int)TextKey.WinStreak, downloaded), ("ja", (int)TextKey.Ok, downloaded));
        Assert.Throws<FormatException>(() => text.CreateWinStreakText(3));
        Assert.Throws<FormatException>(() => text.CreateText(TextKey.WinStreak, [3]));
        Assert.Empty(log);
    }

    /// <summary>
    /// Even texts without placeholders go through the formatter, so a server text has to double any
    /// literal brace.
    /// </summary>
    [Fact]
    public void FormatItemInATextWithoutPlaceholdersIsAFormatError()
    {
        Download(("ja", (int)TextKey.Ok, "{{OK}}"), ("ja", (int)TextKey.Back, "{0}"));
        Assert.Equal("{OK}", text.CreateOkText());
        Assert.Throws<FormatException>(() => text.CreateBackText());
    }

    /// <summary>
    /// The pair of "en" and 3000 occurs twice and the set is refused while being built, before the
    /// assignment, so the previous set stays in place. The same id under "ja" is no duplicate.
    /// </summary>
    [Fact]
    public void DownloadWithARepeatedPairIsRefusedAsAWhole()
    {
        Download(("en", 3000, "Simple"));
        var before = text.DownloadedTexts;
        Assert.Throws<ArgumentException>(() => Download(("en", 3000, "A"), ("ja", 3000, "B"), ("en", 3000, "C")));
        Assert.Same(before, text.DownloadedTexts);
    }

    /// <summary>
    /// Id 7 is TextKey.Ok. "en", "EN" and null are three separate languages, so the three records
    /// do not collide.
    /// </summary>
    [Fact]
    public void DownloadPairsCompareTheLanguageExactly()
    {
        var texts = Text.DownloadedTextsOf([("en", 7, "a"), ("EN", 7, "b"), (null, 7, "c")]);
        Assert.Equal("a", texts[IgoBrax.Core.Tuple.Create<string?, TextKey>("en", TextKey.Ok)]);
        Assert.Equal("c", texts[IgoBrax.Core.Tuple.Create<string?, TextKey>(null, TextKey.Ok)]);
        Assert.False(texts.ContainsKey(IgoBrax.Core.Tuple.Create<string?, TextKey>("en", TextKey.Back)));
    }

    /// <summary>
    /// A setting is returned verbatim: "{x}" would be a format error if it were formatted, and the
    /// argument 123 has no effect. Settings stand in for built-in texts, so a language without
    /// those still gives "undefined".
    /// </summary>
    [Fact]
    public void SettingsStandForTheTextsLeftToTheDeployment()
    {
        text.Settings = new BuiltInTextSettings("https://promo.example/{x}", "someone@example.org");
        foreach (var lang in new[] { "ja", "en" })
        {
            text.Lang = lang;
            Assert.Equal("https://promo.example/{x}", text.CreateProfileTwitterUrlText(123));
            Assert.Equal("someone@example.org", text.CreateRegisterEmailDialogEmailPlaceholderText());
            Assert.Equal("someone@example.org", text.CreateLoginDialogMailPlaceholderText());
            Assert.Equal("someone@example.org", text.CreateSettingRegisterEmailDialogEmailPlaceholderText());
        }
        text.Lang = "no_locale";
        Assert.Equal("undefined", text.CreateProfileTwitterUrlText(123));
    }

    /// <summary>
    /// Changing a returned array must not alter the shared placeholder names, so each call hands
    /// out a new one. An id that is no member throws KeyNotFoundException here, whereas CreateText
    /// answers "undefined".
    /// </summary>
    [Fact]
    public void PlaceholderNamesAreHandedOutAsCopies()
    {
        Assert.Equal(["win_streak"], TextKey.WinStreak.Args());
        Assert.Equal(["error_code", "user_message", "debug_info"], TextKeyExtension.Args(TextKey.DialogDebugErrorMessage));
        Assert.Empty(TextKey.Ok.Args());
        var first = TextKey.WinStreak.Args();
        first[0] = "changed";
        Assert.Equal(["win_streak"], TextKey.WinStreak.Args());
        Assert.Throws<KeyNotFoundException>(() => ((TextKey)123456).Args());
    }
}
