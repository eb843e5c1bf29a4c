using System.Text.Json.Serialization;

namespace Go.Api.Entity;

/// <summary>An error reported by the API server: an error body, or one entry of a body's nested error list.</summary>
public class ApiError : IApiError
{
    [JsonPropertyName("error_code")]
    public int ErrorCode { get; set; }

    [JsonPropertyName("message")]
    public string? Message { get; set; }

    [JsonPropertyName("error_class_name")]
    public string? ErrorClassName { get; set; }

    [JsonPropertyName("backtrace")]
    public string[]? Backtrace { get; set; }

    [JsonPropertyName("inner_api_errors")]
    public ApiError[]? InnerApiErrors { get; set; }
}
