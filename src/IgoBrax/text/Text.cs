using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Core;
using LangKey = IgoBrax.Core.Tuple<string?, AutoGenerate.TextKey>;

namespace AutoGenerate;

/// <summary>
/// The text table: every user-visible text, from a text key and its arguments, in the current language. A
/// downloaded text of that language wins over the built-in one; no language ever stands in for another.
/// </summary>
public sealed partial class Text
{
    const string Undefined = "undefined";

    static readonly IReadOnlyDictionary<LangKey, string?> NoDownloads = new Dictionary<LangKey, string?>();

    readonly Action<string, LogLevel> log;

    // Through the application logger; a lookup made before the application object exists logs nothing rather
    // than asking the engine to quit, as App.Instance would.
    public Text()
        : this(static (message, level) => App.Current?.Logger?.Log(message, level))
    {
    }

    internal Text(Action<string, LogLevel> log) => this.log = log;

    /// <summary>The current language code ("ja", "en", "no_locale"); only "ja" and "en" have built-in texts.</summary>
    public string? Lang { get; set; } = "ja";

    /// <summary>
    /// The texts downloaded from the server by (language code, key). Replaced as a whole, never edited, so a
    /// lookup sees either the old or the new set.
    /// </summary>
    public IReadOnlyDictionary<LangKey, string?> DownloadedTexts { get; set; } = NoDownloads;

    /// <summary>The deployment values behind the few built-in texts that are not wording.</summary>
    public BuiltInTextSettings Settings { get; set; } = BuiltInTextSettings.Default;

    /// <summary>
    /// The text of any key value. A member takes the first n values of <paramref name="args"/> for its n
    /// placeholders and ignores the rest; any other value is a server text master id that only a downloaded
    /// text fills, with all of the values.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">A member gets fewer values than it has placeholders.</exception>
    public string CreateText(TextKey key, object?[]? args)
    {
        if (BuiltInTextTable.ByKey.TryGetValue(key, out var row))
            return Lookup(key, PlaceholderValues(key, row, args));
        ArgumentNullException.ThrowIfNull(args);
        if (DownloadedTexts.TryGetValue(Pair(Lang, key), out var downloaded))
            return TextFormatter.Format(downloaded, args);
        return UnknownKey(key);
    }

    /// <summary>
    /// The overlay for <see cref="DownloadedTexts"/> from the server's text records: (language, master id) to
    /// text. A list that holds one pair twice is refused as a whole, so the caller keeps its previous overlay.
    /// </summary>
    /// <exception cref="ArgumentException">Two records have the same language and id.</exception>
    public static IReadOnlyDictionary<LangKey, string?> DownloadedTextsOf(IEnumerable<(string? Lang, int MasterId, string? Text)> records)
    {
        var texts = new Dictionary<LangKey, string?>();
        foreach (var (lang, masterId, text) in records)
            texts.Add(Pair(lang, (TextKey)masterId), text);
        return texts;
    }

    /// <summary>The text of a key as if nothing had been downloaded; built-in texts are always well formed.</summary>
    internal string CreateBuiltInText(TextKey key, object?[] args)
    {
        return BuiltInTextTable.ByKey.TryGetValue(key, out var row)
            ? BuiltIn(Pair(Lang, key), row, PlaceholderValues(key, row, args))
            : UnknownKey(key);
    }

    internal void Log(string message, LogLevel level) => log(message, level);

    string Lookup(TextKey key, params ReadOnlySpan<object?> args)
    {
        var pair = Pair(Lang, key);
        if (DownloadedTexts.TryGetValue(pair, out var downloaded))
            return TextFormatter.Format(downloaded, args);
        return BuiltIn(pair, BuiltInTextTable.ByKey[key], args);
    }

    string BuiltIn(LangKey pair, BuiltInTextTable.Row row, ReadOnlySpan<object?> args)
    {
        if (BuiltInTextTable.TextFor(row, pair.Item1, Settings) is { } builtIn)
            return TextFormatter.Format(builtIn, args);
        log("unknown text key " + pair, LogLevel.Debug);
        return Undefined;
    }

    // The first values, one per placeholder; a key without placeholders needs no values at all.
    static ReadOnlySpan<object?> PlaceholderValues(TextKey key, BuiltInTextTable.Row row, object?[]? args)
    {
        var count = row.Args.Length;
        if (count == 0)
            return default;
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length < count)
            throw new IndexOutOfRangeException($"{key} takes {count} arguments, {args.Length} given");
        // Not AsSpan: a string[] passed as object[] would fail the covariance check.
        return new ReadOnlySpan<object?>(args, 0, count);
    }

    string UnknownKey(TextKey key)
    {
        log(string.Create(CultureInfo.InvariantCulture, $"unknown text key {(int)key}"), LogLevel.Debug);
        return Undefined;
    }

    static LangKey Pair(string? lang, TextKey key) => IgoBrax.Core.Tuple.Create(lang, key);
}
