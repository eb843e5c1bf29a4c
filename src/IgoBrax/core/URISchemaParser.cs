using IgoApiModel.Enum;

namespace IgoBrax.Core;

/// <summary>
/// Turns app URLs ("{url_scheme}://{action}?{key}={value}&amp;...", also without the scheme part) into
/// actions with their parameters; URLs of any other scheme become the action other.
/// </summary>
public static partial class URISchemaParser
{
    const string SchemeSeparator = "://";

    /// <summary>The configured scheme of our own URLs, read anew on every use.</summary>
    public static string urlscheme => App.Instance.Config.UrlScheme ?? "";

    /// <summary>The action of <paramref name="uri"/>, or none for an absent or empty text.</summary>
    /// <exception cref="ArgumentException">The query names a key twice.</exception>
    public static AppAction? ParseUri(string? uri, AppActionOrigin origin) => ParseUri(uri, urlscheme, origin);

    /// <summary>The action of <paramref name="uri"/> under the given scheme of our own URLs, or none for an absent or empty text.</summary>
    /// <exception cref="ArgumentException">The query names a key twice.</exception>
    public static AppAction? ParseUri(string? uri, string scheme, AppActionOrigin origin)
    {
        if (string.IsNullOrEmpty(uri))
            return null;
        var prefix = scheme + SchemeSeparator;
        string rest;
        if (uri.StartsWith(prefix, StringComparison.Ordinal))
            // Only the leading prefix: a nested URL of our own inside a value must arrive unchanged.
            rest = uri[prefix.Length..];
        else if (uri.Contains(SchemeSeparator, StringComparison.Ordinal))
            return new AppAction(AppUrlAction.Other, null, origin);
        else
            rest = uri;

        var pieces = rest.Split('?');
        // The action name is neither decoded nor case-folded.
        if (pieces[0].ToAppUrlAction() is not { } action)
            return new AppAction(AppUrlAction.None, null, origin);
        return new AppAction(action, pieces.Length > 1 ? ParseQuery(pieces[1]) : null, origin);
    }

    static Dictionary<AppUrlParameter, string> ParseQuery(string query)
    {
        var parameters = new Dictionary<AppUrlParameter, string>();
        foreach (var piece in query.Split('&'))
        {
            // Split before decoding, so that an encoded "=" or "&" stays part of its value; a value ends at a raw second "=".
            var parts = piece.Split('=');
            if (Decode(parts[0]).ToAppUrlParameter() is not { } key)
                continue;
            var value = parts.Length > 1 ? Decode(parts[1]) : "";
            if (!parameters.TryAdd(key, value))
                throw new ArgumentException($"The parameter {key.ToQueryString()} is given twice.", nameof(query));
        }
        return parameters;
    }

    /// <summary>Percent-decoding as UTF-8; a malformed escape stays as it is and "+" stays "+".</summary>
    static string Decode(string text) => Uri.UnescapeDataString(text);
}
