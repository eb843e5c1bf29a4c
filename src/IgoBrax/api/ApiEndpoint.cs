namespace IgoBrax.Api;

/// <summary>
/// How callers reach an endpoint: with a login when needed ("session"), with the stored token if any ("plain"),
/// on a client made for it without retry or refresh ("direct"), or never ("none").
/// </summary>
public enum EndpointAuth
{
    Plain = 0,
    Session = 1,
    Direct = 2,
    None = 3,
}

/// <summary>
/// One REST endpoint as data: method, path, the wire names of its parameters in their order, the answer type
/// (none for an answer read as text) and what session it needs. The typed operations are built from these rows.
/// </summary>
public sealed record ApiEndpoint(string Method, string Path, string[] Parameters, Type? Answer, EndpointAuth Auth)
{
    /// <summary>The answer may be JSON null for "none" (its callers expect that); for every other endpoint a null answer fails.</summary>
    public bool AnswerMayBeAbsent { get; init; }

    /// <summary>The operation name: the method and the path's words in PascalCase ("/users/login" with get is GetUsersLogin).</summary>
    public string Operation =>
        char.ToUpperInvariant(Method[0]) + Method[1..]
        + string.Concat(Path.Split('/', '_').Where(w => w.Length > 0).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>The parameter map: each wire name with its value, in order.</summary>
    /// <exception cref="ArgumentException">The number of values is not the number of parameters.</exception>
    public Dictionary<string, object?> Map(object?[] values)
    {
        if (values.Length != Parameters.Length)
            throw new ArgumentException($"{Operation} takes {Parameters.Length} parameters, not {values.Length}.", nameof(values));
        var map = new Dictionary<string, object?>(Parameters.Length, StringComparer.Ordinal);
        for (var i = 0; i < values.Length; i++)
            map[Parameters[i]] = values[i];
        return map;
    }
}
