/*
 * Exercises the selection rules for links and tips on small in-memory rows. Links are first
 * narrowed to a tag and a language, where a language's own row replaces the base row of the same
 * index, and only then to a platform. Tips are filtered by type and weight, and one is then drawn
 * with a chance that follows its weight. The assertions compare by array position, so reordering
 * the sample rows changes what they mean.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Api.Model;

/// <summary>Link rows chosen by place, language and platform; tips filtered by the user's types and drawn by weight.</summary>
public class LinksAndTipsTests
{
    static Link Row(string tag, int index, string? locale, string platform = "any", string? action = null) =>
        new() { Tag = tag, Index = index, Locale = locale, Platform = platform, Action = action ?? $"{tag}/{index}/{locale}/{platform}" };

    static readonly Link[] Faq = [Row("faq", 1, "no_locale", "any"), Row("faq", 1, "en", "ios")];

    [Fact]
    public void TheLanguagesRowReplacesTheBaseRowBeforeThePlatformIsChosen()
    {
        // The English row takes the place of the base row at index 1, and it is for iOS only, so
        // Android is left with nothing. The replaced base row does not come back, although its
        // platform is "any".
        Assert.Null(LinkExt.First(Faq, LinkTag.Faq, Platform.Android, SettingLocale.En));
        Assert.Same(Faq[1], LinkExt.First(Faq, LinkTag.Faq, Platform.Ios, SettingLocale.En));
        // No Japanese row exists, so the base row stays and its "any" platform serves Android.
        Assert.Same(Faq[0], LinkExt.First(Faq, LinkTag.Faq, Platform.Android, SettingLocale.Ja));
        Assert.Null(LinkExt.First(Faq, LinkTag.Setting, Platform.Android, SettingLocale.Ja));
    }

    [Fact]
    public void TheOwnPlatformsRowComesBeforeTheRowForAnyPlatform()
    {
        Link[] rows = [Row("top_banner", 2, "no_locale", "any"), Row("top_banner", 1, "no_locale", "android"), Row("top_banner", 3, "no_locale", "unheard")];
        Assert.Same(rows[1], LinkExt.First(rows, LinkTag.TopBanner, Platform.Android, SettingLocale.En));
        Assert.Same(rows[0], LinkExt.First(rows, LinkTag.TopBanner, Platform.Ios, SettingLocale.En));
    }

    [Fact]
    public void ARowsOfATagComeInIndexOrderWithTheirLanguagesRows()
    {
        Link[] rows =
        [
            Row("setting", 3, "no_locale"), Row("setting", 1, "no_locale"), Row("setting", 2, "no_locale", "ios"),
            Row("setting", 1, "en", "android"), Row("setting", 3, "en"), Row("setting", 5, "en"), Row("faq", 4, "no_locale"),
        ];
        // At index 1 and 3 the English rows replace the base rows, while index 2 keeps its base
        // row. The English row at index 5 has no base row to replace and is left out. Platforms
        // are not filtered at this stage.
        Assert.Equal([rows[3], rows[2], rows[4]], LinkExt.SelectTagAndLocale(rows, LinkTag.Setting, SettingLocale.En));
        Assert.Equal([rows[1], rows[2], rows[0]], LinkExt.SelectTagAndLocale(rows, LinkTag.Setting, SettingLocale.Ja));
        Assert.Empty(LinkExt.SelectTagAndLocale(rows, LinkTag.Review, SettingLocale.En));
    }

    [Fact]
    public void ARowOfAnUnknownLanguageIsLeftOutWithoutHidingTheOthers()
    {
        Link[] rows = [Row("faq", 1, null), Row("faq", 2, "fr"), Row("faq", 3, "no_locale")];
        // Neither a null locale nor "fr" is accepted, and such rows are dropped without an
        // exception.
        Assert.Equal([rows[2]], LinkExt.GetLocaleLinks(rows, SettingLocale.En));
        Assert.Same(rows[2], LinkExt.First(rows, LinkTag.Faq, Platform.Android, SettingLocale.En));
    }

    static Tip Tip(string? type, int weight) => new() { Type = type, Weight = weight };

    [Fact]
    public void AvailableTipsAreOfTheUsersTypesWithAPositiveWeight()
    {
        Tip[] tips = [Tip("all_player", 3), Tip("for_newcomer", 5), Tip("all_player", 0), Tip("unheard", 4), null!, Tip("igo_news", -1)];
        Assert.Equal([tips[0]], TipExt.Availables(tips, [TipType.AllPlayer]));
        // The result follows the order of the tips, not that of the user's types. Zero and
        // negative weights, unknown types and null entries are dropped.
        Assert.Equal([tips[0], tips[1]], TipExt.Availables(tips, [TipType.ForNewcomer, TipType.AllPlayer, TipType.IgoNews]));
        Assert.Empty(TipExt.Availables(tips, []));
        Assert.Empty(TipExt.Availables(tips, null));
        Assert.Empty(TipExt.Availables(null, [TipType.AllPlayer]));
    }

    sealed class Fixed(int value) : Random
    {
        /// <summary>
        /// Makes the draw predictable, and throws if the caller asks for a range too small to
        /// contain the chosen value.
        /// </summary>
        public override int Next(int maxValue) => value < maxValue ? value : throw new ArgumentOutOfRangeException(nameof(maxValue));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void ADrawFallsOnTheTipWhoseWeightCoversIt(int r, int drawn)
    {
        // The weights add up to 4: draw 0 falls on the first tip, draws 1 to 3 on the second.
        Tip[] tips = [Tip("all_player", 1), Tip("all_player", 3)];
        Assert.Same(tips[drawn], TipExt.Roulette(tips, new Fixed(r)));
    }

    [Fact]
    public void ASingleTipIsAlwaysDrawnAndNoTipGivesNone()
    {
        Tip[] one = [Tip("all_player", 7)];
        for (var i = 0; i < 20; i++)
            Assert.Same(one[0], TipExt.Roulette(one));
        Assert.Null(TipExt.Roulette(Array.Empty<Tip>()));
    }
}
