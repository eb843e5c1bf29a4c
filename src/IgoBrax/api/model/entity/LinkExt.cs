using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.UI;

namespace Go.Api.Entity;

/// <summary>
/// Picks the link rows of a place in the app for this phone: each base row ("no_locale") stands for its index and
/// is replaced by the row of the UI language with the same index, if there is one.
/// </summary>
public static class LinkExt
{
    /// <summary>The row for <paramref name="tag"/> on this platform, else the one for any platform; none when neither exists.</summary>
    public static Link? First(IEnumerable<Link> links, LinkTag tag, Platform? platform = null, SettingLocale? locale = null)
    {
        var candidates = links.Where(l => l.Tag.ToLinkTag() == tag && l.Platform.ToPlatform() is not null);
        var resolved = GetLocaleLinks(candidates, locale ?? UiLocale());
        var own = platform ?? App.Instance.Platform;
        return resolved.FirstOrDefault(l => l.Platform.ToPlatform() == own)
            ?? resolved.FirstOrDefault(l => l.Platform.ToPlatform() == IgoApiModel.Enum.Platform.Any);
    }

    /// <summary>Every row of <paramref name="tag"/> in the UI language, by index, whatever its platform.</summary>
    public static Link[] SelectTagAndLocale(IEnumerable<Link> links, LinkTag tag, SettingLocale? locale = null) =>
        GetLocaleLinks(links.Where(l => l.Tag.ToLinkTag() == tag), locale ?? UiLocale());

    /// <summary>
    /// The base rows, each replaced by the first row of <paramref name="locale"/> with its index, ordered by index.
    /// A row whose language is absent or unknown is left out with a warning, so one bad row hides no others.
    /// </summary>
    public static Link[] GetLocaleLinks(IEnumerable<Link> tag_links, SettingLocale locale)
    {
        var rows = new List<(Link Row, SettingLocale Locale)>();
        foreach (var link in tag_links)
        {
            if (link.Locale.ToSettingLocale() is { } known)
                rows.Add((link, known));
            else
                App.Current?.Logger?.Log($"link row {link.Tag}/{link.Index} left out: unknown locale '{link.Locale}'", LogLevel.Warn);
        }
        return [.. rows
            .Where(r => r.Locale == SettingLocale.NoLocale)
            .Select(b => rows.FirstOrDefault(r => r.Locale == locale && r.Row.Index == b.Row.Index).Row ?? b.Row)
            .OrderBy(l => l.Index)];
    }

    /// <summary>The UI toolkit's language; English when it is no known locale.</summary>
    public static SettingLocale UiLocale() => Localization.Language.ToSettingLocale() ?? SettingLocale.En;
}
