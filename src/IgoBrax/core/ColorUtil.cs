using IgoBrax.Engine.UI;

namespace IgoBrax.Core;

public static class ColorUtil
{
    /// <summary>The colour the toolkit's HTML colour parser reads ("#RRGGBB" or "#RRGGBBAA"); all four components 0 when it reads none.</summary>
    public static Color CreateColorFromHtmlString(string? htmlString) =>
        Color.TryParseHtml(htmlString, out var color) ? color : new Color(0f, 0f, 0f, 0f);
}
