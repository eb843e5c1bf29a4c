namespace Go.Api.Entity;

/// <summary>The members of an error reported by the API server, shared by the record and the error classes.</summary>
public interface IApiError
{
    int ErrorCode { get; set; }

    string? Message { get; set; }

    string? ErrorClassName { get; set; }

    string[]? Backtrace { get; set; }

    ApiError[]? InnerApiErrors { get; set; }
}
