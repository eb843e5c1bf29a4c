using System.Globalization;
using System.Text.Json;
using IgoBrax.Core;
using IgoBrax.Server.Store;

namespace IgoBrax.Server.Rest;

/// <summary>
/// One request's parameters: the query of a GET, the members of a POST's JSON object, read by wire name.
/// A missing required value or one of the wrong type is refused with the parameter error, naming the parameter.
/// </summary>
public sealed class ApiCall
{
    readonly Dictionary<string, string> query;
    readonly JsonElement? body;

    internal ApiCall(Dictionary<string, string> query, JsonElement? body, SessionOwner? owner)
    {
        this.query = query;
        this.body = body;
        Owner = owner;
    }

    /// <summary>The caller of a session endpoint; none on an open one (unless it sent a valid token).</summary>
    public SessionOwner? Owner { get; }

    public long UserId => Owner?.UserId ?? throw new ApiFailure(28, "a login is required", 401);

    public bool Has(string name) => body is { } b ? b.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null : query.ContainsKey(name);

    public string? OptionalText(string name)
    {
        if (body is { } b)
        {
            if (!b.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw WrongType(name, "a text");
        }
        return query.GetValueOrDefault(name);
    }

    public string Text(string name) => OptionalText(name) ?? throw Missing(name);

    public long? OptionalLong(string name)
    {
        if (body is { } b)
        {
            if (!b.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                return null;
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : throw WrongType(name, "an integer");
        }
        if (!query.TryGetValue(name, out var text))
            return null;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : throw WrongType(name, "an integer");
    }

    public long Long(string name) => OptionalLong(name) ?? throw Missing(name);

    public int? OptionalInt(string name) => OptionalLong(name) is { } n
        ? n is >= int.MinValue and <= int.MaxValue ? (int)n : throw WrongType(name, "a 32-bit integer")
        : null;

    public int Int(string name) => OptionalInt(name) ?? throw Missing(name);

    public bool? OptionalBool(string name) => OptionalText(name) is { } text
        ? bool.TryParse(text, out var b) ? b : throw WrongType(name, "True or False")
        : null;

    /// <summary>A wire string read into its enumeration by <paramref name="parse"/>; an unknown string is a parameter error.</summary>
    public T Enum<T>(string name, Func<string?, T?> parse) where T : struct => OptionalEnum(name, parse) ?? throw Missing(name);

    public T? OptionalEnum<T>(string name, Func<string?, T?> parse) where T : struct =>
        OptionalText(name) is { } text ? parse(text) ?? throw WrongType(name, "one of its wire strings") : null;

    /// <summary>An entity sent as a member of the POST object (the endpoint's "body").</summary>
    public T Entity<T>(string name) where T : class
    {
        if (body is not { } b || !b.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Object)
            throw Missing(name);
        try
        {
            return v.Deserialize<T>(JsonDefaults.Options) ?? throw Missing(name);
        }
        catch (JsonException e)
        {
            throw ApiFailure.Parameter($"\"{name}\" does not fit its record: {e.Message}");
        }
        catch (FormatException e)
        {
            throw ApiFailure.Parameter($"\"{name}\" does not fit its record: {e.Message}");
        }
    }

    /// <summary>The raw JSON of a member, for what is kept as it came.</summary>
    public string Raw(string name) =>
        body is { } b && b.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetRawText() : throw Missing(name);

    static ApiFailure Missing(string name) => ApiFailure.Parameter($"\"{name}\" is required");

    static ApiFailure WrongType(string name, string what) => ApiFailure.Parameter($"\"{name}\" must be {what}");
}
