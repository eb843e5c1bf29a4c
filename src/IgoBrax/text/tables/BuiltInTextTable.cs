using System.Collections.Frozen;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace AutoGenerate;

/// <summary>
/// The built-in texts, one row per text key, read once from the embedded table. <see cref="TextKey"/>, the
/// per-key operations and <see cref="TextKeyExtension.ArgsByTextKey"/> are all checked against these rows.
/// </summary>
internal static class BuiltInTextTable
{
    internal const string ResourceName = "IgoBrax.BuiltInTexts.json";

    /// <summary>One row: member name, number, placeholder names in argument order, and the two texts.</summary>
    internal sealed record Row(
        [property: JsonPropertyName("key")] string Key,
        [property: JsonPropertyName("number")] int Number,
        [property: JsonPropertyName("args")] string[] Args,
        [property: JsonPropertyName("ja")] string? Ja,
        [property: JsonPropertyName("en")] string? En,
        // Names a value of BuiltInTextSettings that stands for both texts.
        [property: JsonPropertyName("setting")] string? Setting);

    internal static IReadOnlyList<Row> Rows { get; } = Load();

    internal static FrozenDictionary<TextKey, Row> ByKey { get; } = Rows.ToFrozenDictionary(row => (TextKey)row.Number);

    /// <summary>The built-in text of a row for a language: "ja" and "en" have texts, every other code none.</summary>
    internal static string? TextFor(Row row, string? lang, BuiltInTextSettings settings)
    {
        if (lang is not ("ja" or "en"))
            return null;
        if (row.Setting is { } name)
            return Escape(settings[name]);
        return lang == "ja" ? row.Ja : row.En;
    }

    // A setting is a literal value, never a format: its braces must not become format items.
    static string Escape(string value) => value.Replace("{", "{{").Replace("}", "}}");

    static Row[] Load()
    {
        using var stream = typeof(BuiltInTextTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"missing resource {ResourceName}");
        var rows = JsonSerializer.Deserialize<Row[]>(stream)
            ?? throw new InvalidOperationException($"empty resource {ResourceName}");
        foreach (var row in rows)
        {
            if (row.Setting is null ? row.Ja is null || row.En is null : !BuiltInTextSettings.Names.Contains(row.Setting))
                throw new InvalidOperationException($"text row {row.Key} ({row.Number}) has no texts");
        }
        return rows;
    }
}
