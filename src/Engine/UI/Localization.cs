namespace IgoBrax.Engine.UI;

/// <summary>
/// The toolkit's localization: the current language code and a table of key to value per language
/// (values are texts or resource paths). One per process, as the toolkit keeps it; changing the
/// language announces it to every listener.
/// </summary>
public static class Localization
{
    static readonly Lock gate = new();
    static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    static string language = "";

    /// <summary>Runs with the new code after the language changed.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>The current language code ("ja", "en", ...); empty until set.</summary>
    public static string Language
    {
        get
        {
            lock (gate)
                return language;
        }
        set
        {
            value ??= "";
            lock (gate)
            {
                if (language == value)
                    return;
                language = value;
            }
            LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>Adds (or replaces) the values of one language.</summary>
    public static void Load(string languageCode, IReadOnlyDictionary<string, string> values)
    {
        lock (gate)
        {
            if (!tables.TryGetValue(languageCode, out var table))
                tables[languageCode] = table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in values)
                table[key] = value;
        }
    }

    public static bool Exists(string key)
    {
        lock (gate)
            return tables.TryGetValue(language, out var table) && table.ContainsKey(key);
    }

    /// <summary>The value of the key in the current language; the key itself when there is none.</summary>
    public static string Get(string key)
    {
        lock (gate)
            return tables.TryGetValue(language, out var table) && table.TryGetValue(key, out var value) ? value : key;
    }

    /// <summary>Forgets the language, the tables and the listeners.</summary>
    internal static void ResetForTests()
    {
        lock (gate)
        {
            language = "";
            tables.Clear();
        }
        LanguageChanged = null;
    }
}
