using System.Globalization;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host;

/// <summary>
/// Dresses a drawn item with its look from the art set: the colours as drawn (the palette's tokens tinted by the
/// widget's colour and alpha; a disabled button's face at 40 % and its caption at 60 %), whether it hides what lies
/// under it, its caption in the current language sized to fit, and where its icon and caption go. Both painters
/// then draw the same item the same way without deciding anything. Main thread only.
/// </summary>
public sealed class ScreenLooks(ArtSet art)
{
    const float DisabledFace = 0.4f;
    const float DisabledCaption = 0.6f;

    readonly Dictionary<(string Look, string Name, string Language), string> captions = [];
    readonly Dictionary<string, (HashSet<string> Secondary, HashSet<string> Destructive)> roles = [];
    Text? text;

    public ArtSet Art { get; } = art;

    /// <summary>
    /// The item drawn with the look of <paramref name="lookName"/>; an item without a look keeps its place and draws
    /// nothing (a test names it), never a placeholder with its name.
    /// </summary>
    /// <remarks>A picture (<paramref name="picture"/>: an avatar) is no action: it is drawn whole whether or not a tap on it does anything.</remarks>
    public ScreenItem Dress(ScreenItem item, Widget widget, string lookName, string language, bool captionAllowed = true, bool picture = false)
    {
        if (Art.Find(lookName) is not { } look)
            return item;
        var disabled = !picture && widget.SceneObject.GetComponent<Button>() is { IsEnabled: false };
        // A disabled button shows as the look says (its colour faded), not darkened by the toolkit's grey as well.
        var tint = disabled ? Color.White : widget.Color;
        var alpha = (item.Rgba & 0xFF) / 255f;
        var faceAlpha = disabled ? alpha * DisabledFace : alpha;
        var fill = Resolve(look.Fill, item.Rgba, tint, faceAlpha);
        var edge = Resolve(look.Edge, item.Rgba, tint, faceAlpha);
        var icon = Resolve(look.IconColor, item.Rgba, tint, faceAlpha);
        var dressed = item with
        {
            Look = look.Key,
            Fill = fill,
            Edge = edge,
            IconRgba = icon,
            Opaque = (fill & 0xFF) == 0xFF && look.Shape is LookShape.Rect or LookShape.Round or LookShape.Pill or LookShape.Board,
        };
        var caption = captionAllowed && look.HasCaption && !HasOwnText(widget) ? Caption(look, lookName, language) : "";
        return Lay(dressed, look, caption, Pack(Art.Color(look.CaptionColor), disabled ? alpha * DisabledCaption : alpha));
    }

    /// <summary>The item with its caption (or value) placed beside or under its icon and sized to fit.</summary>
    public ScreenItem Lay(ScreenItem item, Look look, string caption, uint captionColor)
    {
        var (x, y, w, h) = (item.X, item.Y, item.Width, item.Height);
        (float, float, float, float)? iconBox = null;
        var textBox = (X: x + w * 0.06f, Y: y, W: w * 0.88f, H: h);
        var hasIcon = look.Icon != null;
        if (look.Shape == LookShape.Toggle)
        {
            // The track keeps its proportions (120 x 64) at the right end of the toggle's area.
            var th = MathF.Min(h, 64f);
            var tw = MathF.Min(w, th * 1.875f);
            iconBox = (x + w - tw, y + (h - th) / 2f, tw, th);
            hasIcon = false;
        }
        else if (hasIcon && look.Icon == "chevron")
        {
            var side = h * 0.4f;
            iconBox = (x + w - h * 0.7f, y + (h - side) / 2f, side, side);
            textBox = (x + h * 0.3f, y, MathF.Max(0f, w - h * 1.1f), h);
        }
        else if (hasIcon && caption.Length == 0)
        {
            var side = MathF.Min(w, h) * 0.6f;
            iconBox = (x + (w - side) / 2f, y + (h - side) / 2f, side, side);
        }
        else if (hasIcon && w >= 2.5f * h)
        {
            var side = h * 0.5f;
            iconBox = (x + h * 0.3f, y + (h - side) / 2f, side, side);
            textBox = (x + h, y, MathF.Max(0f, w - h * 1.15f), h);
        }
        else if (hasIcon)
        {
            var side = MathF.Min(w * 0.8f, h * 0.45f);
            iconBox = (x + (w - side) / 2f, y + h * 0.08f, side, side);
            textBox = (x + w * 0.04f, y + h * 0.58f, w * 0.92f, h * 0.38f);
        }
        if (caption.Length == 0)
            return item with { IconBox = iconBox };
        var size = Fit(caption, Art.TypeSize(look.CaptionSize), textBox.W, textBox.H);
        return item with
        {
            IconBox = iconBox,
            Text = caption,
            TextRgba = captionColor,
            FontSize = size,
            Align = 0,
            TextBox = (textBox.X, textBox.Y, textBox.W, textBox.H),
        };
    }

    /// <summary>The largest size up to the role's at which one line of the text fits the box (an estimate both painters share).</summary>
    public static float Fit(string text, float size, float width, float height)
    {
        var ems = 0f;
        foreach (var c in text)
            ems += c >= '\u2E80' ? 1f : char.IsUpper(c) ? 0.66f : 0.56f;
        var fit = MathF.Min(size, height * 0.8f);
        if (ems > 0f)
            fit = MathF.Min(fit, width / ems);
        return MathF.Max(1f, MathF.Floor(fit));
    }

    /// <summary>
    /// The look of a bare button by what its label says: a cancel or a resign takes its own colour. A label whose
    /// own colour would not stand out from that face (the label styles' light greens and blues, a dark grey) gets a
    /// dark or a light face, whichever it stands out from, with the action's colour as a thick edge.
    /// </summary>
    public string ButtonLook(Widget widget, string language)
    {
        var label = widget.SceneObject.GetComponentInChildren<Label>();
        var text = label?.Text ?? "";
        var name = widget.SceneObject.Name;
        var (secondary, destructive) = Roles(language);
        var look = destructive.Contains(text) || destructive.Contains(name) ? "@button.destructive"
            : secondary.Contains(text) || secondary.Contains(name) ? "@button.secondary"
            : "@button";
        if (label == null)
            return look;
        var ink = Pack(label.Color, 1f);
        float On(string key) => Art.Find(key)?.Fill is { } fill ? Contrast(ink, Art.Color(fill)) : 0f;
        if (On(look) >= MinimumContrast)
            return look;
        var (dark, light) = (look + ".outline", look + ".light");
        return On(dark) >= On(light) ? dark : light;
    }

    /// <summary>The least contrast a text needs against what lies under it.</summary>
    public const float MinimumContrast = 4.5f;

    /// <summary>The contrast ratio of two colours (0xRRGGBBAA, alpha ignored), from 1 to 21, as the web's accessibility rule counts it.</summary>
    public static float Contrast(uint a, uint b)
    {
        static float Channel(uint rgba, int shift)
        {
            var c = ((rgba >> shift) & 0xFF) / 255f;
            return c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        static float Luminance(uint c) => 0.2126f * Channel(c, 24) + 0.7152f * Channel(c, 16) + 0.0722f * Channel(c, 8);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    (HashSet<string> Secondary, HashSet<string> Destructive) Roles(string language)
    {
        if (!roles.TryGetValue(language, out var sets))
        {
            HashSet<string> Set(string role) =>
                [.. (Art.Roles.GetValueOrDefault(role) ?? []).SelectMany(key => new[] { key, KeyText(key, language) ?? key })];
            roles[language] = sets = (Set("secondary"), Set("destructive"));
        }
        return sets;
    }

    // A sprite whose object or children print a text of their own carries its caption already.
    static bool HasOwnText(Widget widget)
    {
        foreach (var label in widget.SceneObject.GetComponentsInChildren<Label>())
        {
            if (label.IsVisible && label.Text.Length > 0)
                return true;
        }
        return false;
    }

    string Caption(Look look, string name, string language)
    {
        if (!captions.TryGetValue((look.Key, name, language), out var caption))
            captions[(look.Key, name, language)] = caption = MakeCaption(look, name, language);
        return caption;
    }

    string MakeCaption(Look look, string name, string language)
    {
        if (look.CaptionKey is { } key)
            return KeyText(key, language) ?? "";
        if (look.CaptionText is { } byLanguage)
            return byLanguage.TryGetValue(language, out var t) ? t : byLanguage.GetValueOrDefault("en") ?? "";
        var rest = ArtSet.Rest(look, name);
        switch (look.CaptionFrom)
        {
            case CaptionSource.Rest:
                return rest;
            case CaptionSource.Digit:
                return rest.Length > 0 && char.IsAsciiDigit(rest[^1]) ? rest[^1..] : "";
            case CaptionSource.Grade:
                // Grade badges skip the number 21: from 22 on, the number is one above the grade.
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > (int)IgoGrade.Dan9 + 1)
                    return "";
                return TextOf(language).CreateGradeText((IgoGrade)(number <= (int)IgoGrade.Kyu10 ? number : number - 1));
            case CaptionSource.Fuseki:
                return Enum.TryParse<IgoFuseki>(WithoutLanguage(rest), out var fuseki) ? TextOf(language).CreateFusekiText(fuseki) : "";
            case CaptionSource.Tesuji:
                return Enum.TryParse<IgoTesuji>(WithoutLanguage(rest), out var tesuji) ? TextOf(language).CreateTesujiText(tesuji) : "";
            default:
                return "";
        }
    }

    static string WithoutLanguage(string rest) => rest.StartsWith("en_", StringComparison.Ordinal) ? rest[3..] : rest;

    /// <summary>The text of a text key in the language, or none for a name the table lacks or a text that needs arguments.</summary>
    public string? KeyText(string key, string language)
    {
        if (!Enum.TryParse<TextKey>(key, out var k) || !Enum.IsDefined(k))
            return null;
        try
        {
            return TextOf(language).CreateText(k, []);
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    Text TextOf(string language)
    {
        if (global::IgoBrax.Core.App.Current?.Text is { } app && app.Lang == language)
            return app;
        text ??= new Text();
        text.Lang = language;
        return text;
    }

    uint Resolve(string? token, uint widgetRgba, Color tint, float alpha) => token switch
    {
        null => 0u,
        ArtSet.WidgetColor => widgetRgba,
        _ => Tinted(Art.Color(token), tint, alpha),
    };

    // A token's colour under the widget's tint (white leaves it as it is) and alpha.
    static uint Tinted(uint rgba, Color tint, float alpha)
    {
        static uint Channel(uint c, int shift, float by) => (uint)Math.Clamp((int)MathF.Round(((c >> shift) & 0xFF) * by), 0, 255);
        var a = (uint)Math.Clamp((int)MathF.Round((rgba & 0xFF) * alpha), 0, 255);
        return Channel(rgba, 24, tint.R) << 24 | Channel(rgba, 16, tint.G) << 16 | Channel(rgba, 8, tint.B) << 8 | a;
    }

    static uint Pack(uint rgb, float alpha) => (rgb & 0xFFFFFF00) | (uint)Math.Clamp((int)MathF.Round((rgb & 0xFF) * alpha), 0, 255);

    static uint Pack(Color c, float alpha)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Byte(c.R) << 24 | Byte(c.G) << 16 | Byte(c.B) << 8 | Byte(c.A * alpha);
    }
}
