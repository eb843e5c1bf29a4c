using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Go.Api.Entity;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>
/// Base of every server and client error. Each class stands for one fixed code, says whether a retry makes
/// sense, may offer an app action, and names the text key of the player's message. Error bodies are read
/// as plain JSON objects into the class of their code.
/// </summary>
public abstract class SerializableError : MessageSettableException, IApiError
{
    /// <summary>Text key of the unknown-error message, shown for codes without a message of their own.</summary>
    public const int UnknownErrorTextKey = 100999;

    /// <summary>Text key shown instead while the debug switch is on, so that a missing message stands out.</summary>
    public const int NotFoundTextKey = 1;

    /// <summary>First text key of the error messages; the key of an error is this plus its code.</summary>
    public const int ErrorTextKeyBase = 100000;

    // Set only by the body reader: the server's choice replaces the class's default.
    [JsonInclude, JsonPropertyName("action")]
    string? action { get; set; }

    [JsonInclude, JsonPropertyName("retryable")]
    bool? retryable { get; set; }

    Exception[]? innerExceptions;
    int errorCode;

    protected SerializableError(string? message, Exception? innerException)
        : base(message, innerException)
    {
    }

    /// <summary>
    /// The debug switch of the running configuration, read by <see cref="UserMessageTextKey"/>; the application
    /// object installs its own reader at start-up.
    /// </summary>
    public static Func<bool> DebugSwitch { get; set; } = static () => false;

    /// <summary>The class's fixed code; a code read from a body is kept but not reported.</summary>
    [JsonPropertyName("error_code")]
    public virtual int ErrorCode
    {
        get => ErrorClassTable.Of(GetType())?.Code ?? errorCode;
        set => errorCode = value;
    }

    [JsonPropertyName("error_class_name")]
    public string? ErrorClassName { get; set; }

    [JsonPropertyName("backtrace")]
    public string[]? Backtrace { get; set; }

    [JsonPropertyName("inner_api_errors")]
    public ApiError[]? InnerApiErrors { get; set; }

    string? IApiError.Message
    {
        get => Message;
        set => Message = value;
    }

    /// <summary>The server's verdict when the body gave one, else the class's default.</summary>
    public bool Retryable => retryable ?? DefaultRetryable();

    /// <summary>The player's message key for the running configuration's debug switch.</summary>
    public int UserMessageTextKey => UserMessageTextKeyFor(DebugSwitch());

    /// <summary>
    /// The inner errors: those set on the error, else the inner exception alone, else none. The list is built
    /// once and then kept.
    /// </summary>
    [AllowNull]
    public Exception[] InnerExceptions
    {
        get => innerExceptions ??= InnerException == null ? [] : [InnerException];
        set => innerExceptions = value;
    }

    /// <summary>
    /// The nested API errors as error objects, in order; none when the body had no list. An entry whose code has
    /// no class becomes an <see cref="UnknownError"/>, as a whole body would.
    /// </summary>
    public SerializableError[]? InnerApiSerializableErrors =>
        InnerApiErrors?.Select(record => ReadKnownOrUnknown(record?.ErrorCode ?? 0, ErrorJson.Write(record))).ToArray();

    /// <summary>The player's message key: 100000 + code when the class has its own text, else the fallback.</summary>
    public int UserMessageTextKeyFor(bool debug)
    {
        var code = ErrorCode;
        if (ErrorClassTable.ByCode(code)?.HasOwnText == true)
        {
            return ErrorTextKeyBase + code;
        }
        return debug ? NotFoundTextKey : UnknownErrorTextKey;
    }

    /// <summary>The app action for a dialog button: the server's choice when given (also when empty), else the class's.</summary>
    public string? Action(bool debug)
    {
        if (action != null)
        {
            return action;
        }
        if (debug && DefaultDebugAction() is { } debugAction)
        {
            return debugAction;
        }
        return DefaultAction();
    }

    protected virtual string? DefaultAction() => ErrorClassTable.Of(GetType())?.DefaultAction;

    protected virtual string? DefaultDebugAction() => ErrorClassTable.Of(GetType())?.DefaultDebugAction;

    protected virtual bool DefaultRetryable() => ErrorClassTable.Of(GetType())?.DefaultRetryable ?? false;

    /// <summary>
    /// Reads an error body into the class of its code. An empty body (or the literal null) is a retryable
    /// <see cref="ApiServerTemporaryUnavailable"/>; a code without a class throws an <see cref="UnknownError"/>
    /// whose message is the body; a text that is not JSON throws the JSON reader's error.
    /// </summary>
    public static SerializableError Deserialize(string? data)
    {
        var head = ErrorJson.Read<ErrorCodeClass>(data);
        if (head == null)
        {
            return new ApiServerTemporaryUnavailable();
        }
        try
        {
            return Deserialize(head.ErrorCode, data!);
        }
        catch (ArgumentException e)
        {
            throw new UnknownError(data, e);
        }
    }

    /// <summary>Reads a body as the class of the given code; a code without a class is an argument error.</summary>
    public static SerializableError Deserialize(int errorCode, string data)
    {
        var info = ErrorClassTable.ByCode(errorCode)
            ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "unknown error code {0} data {1}", errorCode, data));
        return ErrorJson.ReadError(info.Type, data) ?? info.Create();
    }

    /// <summary>The error of a bare code; a code without a class throws an <see cref="UnknownError"/>.</summary>
    public static SerializableError ByErrorCode(int errorCode) =>
        Deserialize(ErrorJson.Write(new ErrorCodeClass { ErrorCode = errorCode }));

    static SerializableError ReadKnownOrUnknown(int errorCode, string data)
    {
        try
        {
            return Deserialize(errorCode, data);
        }
        catch (ArgumentException e)
        {
            return new UnknownError(data, e);
        }
    }

    /// <summary>The code of a body, read before its class is known.</summary>
    public sealed class ErrorCodeClass
    {
        [JsonPropertyName("error_code")]
        public int ErrorCode { get; set; }
    }
}
