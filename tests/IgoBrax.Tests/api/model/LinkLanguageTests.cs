/*
 * Switches the UI toolkit's language and checks the locale that LinkExt.UiLocale derives from it:
 * "de" falls back to English, "ja" gives Japanese.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Api.Model;

/// <summary>The language links are chosen in follows the UI toolkit's process-wide language.</summary>
[Collection(ProcessWide.Name)]
public class LinkLanguageTests
{
    [Fact]
    public void AUiLanguageThatIsNoLocaleCountsAsEnglish()
    {
        var before = IgoBrax.Engine.UI.Localization.Language;
        try
        {
            IgoBrax.Engine.UI.Localization.Language = "de";
            Assert.Equal(SettingLocale.En, LinkExt.UiLocale());
            IgoBrax.Engine.UI.Localization.Language = "ja";
            Assert.Equal(SettingLocale.Ja, LinkExt.UiLocale());
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would run under the changed
            // language.
            IgoBrax.Engine.UI.Localization.Language = before;
        }
    }
}
