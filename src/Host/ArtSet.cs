using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace IgoBrax.Host;

/// <summary>The outline a look draws; the painters know each by this name.</summary>
public enum LookShape
{
    /// <summary>Nothing but its caption and icon.</summary>
    None,
    Rect,

    /// <summary>A rectangle with the look's corner radius.</summary>
    Round,

    /// <summary>A rectangle whose ends are half circles.</summary>
    Pill,
    Circle,

    /// <summary>Wood with a faint grain, the grid of the board's lines and its star points.</summary>
    Board,

    /// <summary>A disc of <see cref="Look.Disc"/> of the box, shaded.</summary>
    Stone,

    /// <summary>A ring on a point of the board.</summary>
    Mark,

    /// <summary>A pill track with a round knob, right when on.</summary>
    Toggle,
}

/// <summary>
/// One stroke of an icon in a unit box: "line" x0 y0 x1 y1, "path" (open) and "poly" (closed) x y pairs drawn as
/// lines, "fill" x y pairs filled, "circle" cx cy r drawn, "dot" cx cy r filled, "rect" x y w h drawn, "arc" cx cy r
/// from and to (degrees, clockwise from the right).
/// </summary>
public sealed record IconStroke(string Op, float[] Args);

/// <summary>Where a caption's text comes from besides a text key or a text per language.</summary>
public enum CaptionSource
{
    None,

    /// <summary>The part of the sprite name that the family's "*" stands for.</summary>
    Rest,

    /// <summary>The trailing digit of the sprite name.</summary>
    Digit,

    /// <summary>The grade of a grade badge's number ("rank_NN").</summary>
    Grade,

    /// <summary>The name of the opening or the technique the sprite name ends with.</summary>
    Fuseki,
    Tesuji,
}

/// <summary>
/// One entry of the art set: the shape, its fill and edge (palette tokens, or "widget" for the widget's own colour),
/// its caption (a text key, a text per language, or one made from the sprite name) and an icon drawn from lines and
/// circles.
/// </summary>
public sealed record Look
{
    public required string Key { get; init; }

    public LookShape Shape { get; init; }

    public string? Fill { get; init; }

    public string? Edge { get; init; }

    public float EdgeWidth { get; init; } = 2f;

    public float Corner { get; init; }

    /// <summary>The caption's text key (a name of the text table), when it has one.</summary>
    public string? CaptionKey { get; init; }

    /// <summary>The caption by language code, when it is given as text.</summary>
    public IReadOnlyDictionary<string, string>? CaptionText { get; init; }

    public CaptionSource CaptionFrom { get; init; }

    public string CaptionColor { get; init; } = "onAction";

    /// <summary>The type role of the caption (title, body, caption, secondary, smallest, clock, outcome).</summary>
    public string CaptionSize { get; init; } = "caption";

    public string? Icon { get; init; }

    public string? IconColor { get; init; }

    /// <summary>For a stone, the share of the sprite's box the disc spans.</summary>
    public float Disc { get; init; } = 1f;

    public bool HasCaption => CaptionKey != null || CaptionText != null || CaptionFrom != CaptionSource.None;
}

/// <summary>
/// The device screen's art set: one data file ("artset.json", served to the page beside its script) that both
/// painters read, holding the palette as named tokens, the type sizes by role, which button captions mean a
/// secondary or destructive action, and a look per sprite name. A name ending in "*" is a family: it covers every
/// name it begins, the longest such beginning winning; an exact name wins over any family. Names starting with "@"
/// are the looks of widgets that have no sprite (bare buttons, inputs, dialog cards, toggles, popup lists).
/// </summary>
public sealed class ArtSet
{
    /// <summary>The file's name, in the assembly and on the page.</summary>
    public const string FileName = "artset.json";

    /// <summary>The value of a fill or icon colour that takes the widget's own colour.</summary>
    public const string WidgetColor = "widget";

    static readonly Lazy<ArtSet> shared = new(() => Parse(Bytes));
    static readonly Lazy<byte[]> bytes = new(() => ReadResource(FileName));

    readonly Dictionary<string, Look> exact;
    readonly (string Prefix, Look Look)[] families;

    ArtSet(Dictionary<string, uint> tokens, Dictionary<string, float> type, Dictionary<string, string[]> roles, Dictionary<string, IconStroke[]> icons, List<Look> looks)
    {
        Tokens = tokens;
        Icons = icons;
        TypeSizes = type;
        Roles = roles;
        exact = looks.Where(l => !l.Key.EndsWith('*')).ToDictionary(l => l.Key, StringComparer.Ordinal);
        families = [.. looks.Where(l => l.Key.EndsWith('*')).Select(l => (l.Key[..^1], l)).OrderByDescending(f => f.Item1.Length)];
        Looks = looks;
    }

    /// <summary>The art set the host draws with.</summary>
    public static ArtSet Default => shared.Value;

    /// <summary>The art set file as the page is served it.</summary>
    public static byte[] Bytes => bytes.Value;

    /// <summary>The palette: token name to 0xRRGGBBAA.</summary>
    public IReadOnlyDictionary<string, uint> Tokens { get; }

    /// <summary>Type size in screen pixels by role.</summary>
    public IReadOnlyDictionary<string, float> TypeSizes { get; }

    /// <summary>Button roles ("secondary", "destructive") to the text keys or object names that take them.</summary>
    public IReadOnlyDictionary<string, string[]> Roles { get; }

    public IReadOnlyList<Look> Looks { get; }

    /// <summary>The icons by name: strokes in a unit box (0 to 1, from the top left).</summary>
    public IReadOnlyDictionary<string, IconStroke[]> Icons { get; }

    /// <summary>The look of a sprite name, or none when the art set has no entry for it.</summary>
    public Look? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (exact.TryGetValue(name, out var look))
            return look;
        foreach (var (prefix, family) in families)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
                return family;
        }
        return null;
    }

    /// <summary>The part of <paramref name="name"/> after its family's beginning; the whole name for an exact entry.</summary>
    public static string Rest(Look look, string name) =>
        look.Key.EndsWith('*') && name.Length >= look.Key.Length - 1 ? name[(look.Key.Length - 1)..] : name;

    /// <summary>The colour of a token; an unknown token is a fault of the art set.</summary>
    public uint Color(string token) =>
        Tokens.TryGetValue(token, out var c) ? c : throw new KeyNotFoundException($"the art set has no colour token '{token}'");

    public float TypeSize(string role) =>
        TypeSizes.TryGetValue(role, out var size) ? size : throw new KeyNotFoundException($"the art set has no type size '{role}'");

    /// <summary>Reads an art set file; a malformed entry is an error naming it.</summary>
    public static ArtSet Parse(ReadOnlySpan<byte> json)
    {
        using var document = JsonDocument.Parse(json.ToArray());
        var root = document.RootElement;
        var tokens = new Dictionary<string, uint>(StringComparer.Ordinal);
        foreach (var token in root.GetProperty("tokens").EnumerateObject())
            tokens[token.Name] = ParseColor(token.Value.GetString() ?? "", token.Name);
        var type = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var size in root.GetProperty("type").EnumerateObject())
            type[size.Name] = size.Value.GetSingle();
        var roles = new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (root.TryGetProperty("roles", out var r))
        {
            foreach (var role in r.EnumerateObject())
                roles[role.Name] = [.. role.Value.EnumerateArray().Select(v => v.GetString() ?? "")];
        }
        var icons = new Dictionary<string, IconStroke[]>(StringComparer.Ordinal);
        if (root.TryGetProperty("icons", out var iconSet))
        {
            foreach (var icon in iconSet.EnumerateObject())
                icons[icon.Name] = [.. icon.Value.EnumerateArray().Select(stroke => ParseStroke(icon.Name, stroke))];
        }
        var looks = new List<Look>();
        foreach (var entry in root.GetProperty("looks").EnumerateObject())
            looks.Add(ParseLook(entry.Name, entry.Value));
        return new ArtSet(tokens, type, roles, icons, looks);
    }

    static IconStroke ParseStroke(string icon, JsonElement stroke)
    {
        var parts = stroke.EnumerateArray().ToArray();
        var op = parts.Length > 0 ? parts[0].GetString() ?? "" : "";
        float[] args = [.. parts.Skip(1).Select(p => p.GetSingle())];
        var arity = op switch
        {
            "line" or "rect" => args.Length == 4,
            "circle" or "dot" => args.Length == 3,
            "arc" => args.Length == 5,
            "path" or "poly" or "fill" => args.Length >= 4 && args.Length % 2 == 0,
            _ => throw new FormatException($"icon '{icon}': unknown stroke '{op}'"),
        };
        return arity ? new IconStroke(op, args) : throw new FormatException($"icon '{icon}': '{op}' with {args.Length} numbers");
    }

    static Look ParseLook(string key, JsonElement e)
    {
        string? Text(string name) => e.TryGetProperty(name, out var v) ? v.GetString() : null;
        float Number(string name, float fallback) => e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;
        var shape = Text("shape") ?? "none";
        var look = new Look
        {
            Key = key,
            Shape = Enum.TryParse<LookShape>(shape, ignoreCase: true, out var s) ? s : throw new FormatException($"look '{key}': unknown shape '{shape}'"),
            Fill = Text("fill"),
            Edge = Text("edge"),
            EdgeWidth = Number("edgeWidth", 2f),
            Corner = Number("corner", 0f),
            CaptionColor = Text("captionColor") ?? "onAction",
            CaptionSize = Text("captionSize") ?? "caption",
            Icon = Text("icon"),
            IconColor = Text("iconColor"),
            Disc = Number("disc", 1f),
            CaptionFrom = Text("captionFrom") is { } from
                ? Enum.TryParse<CaptionSource>(from, ignoreCase: true, out var f) ? f : throw new FormatException($"look '{key}': unknown caption source '{from}'")
                : CaptionSource.None,
        };
        if (e.TryGetProperty("caption", out var caption))
        {
            look = caption.ValueKind == JsonValueKind.String
                ? look with { CaptionKey = caption.GetString() }
                : look with { CaptionText = caption.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "", StringComparer.Ordinal) };
        }
        return look;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as 0xRRGGBBAA.</summary>
    public static uint ParseColor(string text, string what)
    {
        if (text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return text.Length == 7 ? value << 8 | 0xFF : value;
        throw new FormatException($"'{what}': '{text}' is no colour");
    }

    /// <summary>A file of the device page, from the assembly.</summary>
    internal static byte[] ReadResource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("wwwroot/" + file)
            ?? throw new InvalidOperationException("the page file " + file + " is not in the assembly");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
