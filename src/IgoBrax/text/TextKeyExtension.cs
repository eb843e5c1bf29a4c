using System.Collections.Frozen;

namespace AutoGenerate;

/// <summary>The placeholder names of every text key, in argument order (the label binder's defaults).</summary>
public static class TextKeyExtension
{
    /// <summary>One entry per member of <see cref="TextKey"/>; a member without placeholders has an empty list.</summary>
    public static IReadOnlyDictionary<TextKey, IReadOnlyList<string>> ArgsByTextKey { get; } =
        BuiltInTextTable.Rows.ToFrozenDictionary(row => (TextKey)row.Number, row => (IReadOnlyList<string>)Array.AsReadOnly(row.Args));

    /// <summary>A new array of the key's placeholder names, the caller's to change.</summary>
    /// <exception cref="KeyNotFoundException">The value is no member (a server text master id).</exception>
    public static string[] Args(this TextKey key) =>
        ArgsByTextKey.TryGetValue(key, out var names)
            ? [.. names]
            : throw new KeyNotFoundException($"no placeholders for text key {key}");
}
