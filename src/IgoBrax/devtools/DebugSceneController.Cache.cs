using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine.UI;

namespace IgoBrax.DevTools;

// The cache page: the master-data cache, the model-file cache and the two shared files, one entry at a time.
public sealed partial class DebugSceneController
{
    const string INDENT_STRING = "  ";

    public void OnClickCacheTab() => SetupCache();

    /// <summary>One entry per master file, per model file the engine needs, and the two shared files; the first is shown.</summary>
    public void SetupCache()
    {
        var masters = app.MasterCache.FileNames();
        var binaries = Manager.HasAI ? Manager.AI.RequiredBinaryTypes : [];
        var list = CachePopupList!;
        list.OnChange.Clear();
        list.Clear();
        foreach (var name in masters)
            list.AddItem(string.Format(CultureInfo.InvariantCulture, "MasterType {0}", name), (Action)(() => ShowMaster(name)));
        foreach (var type in binaries)
            list.AddItem(string.Format(CultureInfo.InvariantCulture, "BinaryType {0}", type), (Action)(() => ShowBinary(type)));
        list.AddItem("SharedTmp", (Action)(() => CacheContents!.Text = FormatJson(Unescaped(app.Store.SharedTemporaryFile.AllText()))));
        list.AddItem("SharedLib", (Action)(() => CacheContents!.Text = FormatJson(Unescaped(app.Store.SharedLibraryFile.AllText()))));
        BoundCallback.Add(list.OnChange, OnChangeCache);
        list.Set(list.Items[0]);
    }

    public void OnChangeCache()
    {
        CacheScrollView?.ResetPosition();
        if ((PopupList.Current ?? CachePopupList!).Data is Action show)
            show();
    }

    // A file in the directory that names no master type shows why instead of failing.
    void ShowMaster(string fileName)
    {
        MasterType type;
        try
        {
            type = fileName.ToMasterTypeForcely();
        }
        catch (ArgumentException e)
        {
            CacheContents!.Text = e.Message;
            return;
        }
        var cache = app.MasterCache;
        var path = cache.FilePath(type);
        CacheContents!.Text = string.Format(CultureInfo.InvariantCulture,
            "Path\n{1}\n\nMD5\n{0}\n\nCreationTime(UTC)\n{3}\n\nLastWriteTime(UTC)\n{4}\n\nLastAccessTime(UTC)\n{5}\n\nText\n{2}",
            cache.MD5(type), path, FormatJson(Unescaped(MaskSecret(cache.Text(type)))),
            File.GetCreationTimeUtc(path), File.GetLastWriteTimeUtc(path), File.GetLastAccessTimeUtc(path));
    }

    void ShowBinary(BinaryType type)
    {
        var cache = app.BinaryCache;
        var path = cache.FilePath(type);
        Manager.Shared.LatestLoadedMD5s.TryGetValue(type, out var loaded);
        CacheContents!.Text = string.Format(CultureInfo.InvariantCulture,
            "Path\n{3}\n\nCreationTime(UTC)\n{4}\n\nLastWriteTime(UTC)\n{5}\n\nLastAccessTime(UTC)\n{6}\n\nBinaryMD5(Cached)\n{0}\n\nBinaryMD5(Real)\n{1}\n\nAILoadedMD5\n{2}",
            cache.MD5(type, true), cache.MD5(type, false), loaded, path,
            File.GetCreationTimeUtc(path), File.GetLastWriteTimeUtc(path), File.GetLastAccessTimeUtc(path));
    }

    /// <summary>
    /// The text with the client secret's values masked: a member named "client_secret", or the "value" of a row
    /// whose "key" is "client_secret", as client configurations hold it.
    /// </summary>
    internal static string? MaskSecret(string? json)
    {
        if (json is null || !json.Contains(SecretKey, StringComparison.Ordinal))
            return json;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return SecretMask;
        }
        Mask(node);
        return node?.ToJsonString() ?? json;
    }

    /// <summary>
    /// The JSON text with the \uXXXX escapes of characters beyond ASCII written as the characters, so Japanese reads
    /// as text; escapes of ASCII (quotation marks, backslashes, control characters) and escaped backslashes stay.
    /// </summary>
    internal static string? Unescaped(string? json)
    {
        if (json is null || !json.Contains('\\', StringComparison.Ordinal))
            return json;
        var result = new StringBuilder(json.Length);
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (c != '\\' || i + 1 >= json.Length)
            {
                result.Append(c);
                continue;
            }
            if (json[i + 1] == 'u' && i + 6 <= json.Length
                && int.TryParse(json.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit) && unit >= 0x80)
            {
                result.Append((char)unit);
                i += 5;
                continue;
            }
            // Any other escape is kept whole, so an escaped backslash never starts a new one.
            result.Append(c).Append(json[i + 1]);
            i++;
        }
        return result.ToString();
    }

    static void Mask(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                var isSecretRow = members["key"] is JsonValue key && key.TryGetValue<string>(out var name) && name == SecretKey;
                foreach (var (member, _) in members.ToArray())
                {
                    if (member == SecretKey || (isSecretRow && member == "value"))
                        members[member] = SecretMask;
                    else
                        Mask(members[member]);
                }
                break;
            case JsonArray items:
                foreach (var item in items)
                    Mask(item);
                break;
        }
    }

    /// <summary>
    /// The JSON text on indented lines: a line break after each comma, opening and before each closing bracket,
    /// two blanks per depth. Nothing inside a string is touched, escaped quotation marks included, and no
    /// other character is added, removed or moved; unbalanced closing brackets keep the depth at 0.
    /// </summary>
    public static string FormatJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return json ?? "";
        var result = new StringBuilder(json.Length * 2);
        var depth = 0;
        var inString = false;
        var escaped = false;
        foreach (var c in json)
        {
            if (inString)
            {
                result.Append(c);
                if (escaped)
                    escaped = false;
                else if (c == '\\')
                    escaped = true;
                else if (c == '"')
                    inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    result.Append(c);
                    break;
                case ',':
                    result.Append(c).Append('\n');
                    Indent(result, depth);
                    break;
                case '{' or '[':
                    depth++;
                    result.Append(c).Append('\n');
                    Indent(result, depth);
                    break;
                case '}' or ']':
                    depth = Math.Max(0, depth - 1);
                    result.Append('\n');
                    Indent(result, depth);
                    result.Append(c);
                    break;
                default:
                    result.Append(c);
                    break;
            }
        }
        return result.ToString();
    }

    static void Indent(StringBuilder result, int depth)
    {
        for (var i = 0; i < depth; i++)
            result.Append(INDENT_STRING);
    }
}
