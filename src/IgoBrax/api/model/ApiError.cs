using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>The members of an error reported by the API server, shared by the record and the error classes.</summary>
public interface IApiError
{
    [JsonPropertyName("error_code")] int ErrorCode { get; set; }
    [JsonPropertyName("message")] string? Message { get; set; }
    [JsonPropertyName("error_class_name")] string? ErrorClassName { get; set; }
    [JsonPropertyName("backtrace")] string[]? Backtrace { get; set; }
    [JsonPropertyName("inner_api_errors")] ApiError[]? InnerApiErrors { get; set; }
}

/// <summary>
/// An error reported by the API server: an error body, or one entry of a body's nested error list. Entries are
/// written back to JSON and read as the error class of their code, so the record survives that round trip whole.
/// </summary>
public class ApiError : ApiEntity<ApiError, ApiError.Fields>, IApiError
{
    public enum Fields
    {
        ErrorCode, Message, ErrorClassName, Backtrace, InnerApiErrors,
    }

    [JsonPropertyName("error_code")] public virtual int ErrorCode { get; set; }
    [JsonPropertyName("message")] public virtual string? Message { get; set; }
    [JsonPropertyName("error_class_name")] public virtual string? ErrorClassName { get; set; }
    [JsonPropertyName("backtrace")] public virtual string[]? Backtrace { get; set; }
    [JsonPropertyName("inner_api_errors")] public virtual ApiError[]? InnerApiErrors { get; set; }
}

public static class ApiErrorFieldsExt
{
    public static ApiError.Fields ToApiErrorFields(string? key) => EntityFields<ApiError, ApiError.Fields>.ToFields(key);

    public static string ToQueryString(this ApiError.Fields field) => EntityFields<ApiError, ApiError.Fields>.ToQueryString(field);
}
