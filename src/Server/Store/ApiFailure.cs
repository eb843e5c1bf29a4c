namespace IgoBrax.Server.Store;

/// <summary>
/// A refusal with a code of the client's error family; the REST API answers it as the error body with
/// <see cref="Status"/>, the TCP servers as their "error" command.
/// </summary>
public sealed class ApiFailure(int code, string message, int status = 400) : Exception(message)
{
    public int Code { get; } = code;

    public int Status { get; } = status;

    /// <summary>The kind of record that was not found (code 110 only).</summary>
    public string? Model { get; init; }

    public static ApiFailure Format(string message) => new(11, message);

    public static ApiFailure Parameter(string message) => new(12, message);

    public static ApiFailure NotFound(string what) => new(110, what + " was not found", 404) { Model = what };

    public static ApiFailure Forbidden(string message) => new(27, message, 403);
}
