using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace IgoBrax.Api;

/// <summary>Turns any failure into the error family before a caller decides what to do with it.</summary>
public static class SerializableErrorExtension
{
    /// <summary>
    /// Errors of the family pass through; transport failures of the HTTP client become the connection errors
    /// (name resolution 312, time-out 311, anything else 319); every other failure becomes an
    /// <see cref="UnknownError"/>. A new error shows the message of the failure it holds.
    /// </summary>
    public static SerializableError ToSerializableError(this Exception e) => e switch
    {
        SerializableError error => error,
        _ => TransportFailureOf(e) switch
        {
            TransportFailure.NameResolution => new ConnectionNameResolutionError(e),
            TransportFailure.Timeout => new ConnectionTimeoutError(e),
            TransportFailure.Other => new ConnectionUnknownError(e),
            _ => new UnknownError(e),
        },
    };

    enum TransportFailure
    {
        None,
        NameResolution,
        Timeout,
        Other,
    }

    static TransportFailure TransportFailureOf(Exception e)
    {
        switch (e)
        {
#pragma warning disable SYSLIB0014
            case WebException web:
                return web.Status switch
                {
                    WebExceptionStatus.NameResolutionFailure => TransportFailure.NameResolution,
                    WebExceptionStatus.Timeout => TransportFailure.Timeout,
                    _ => TransportFailure.Other,
                };
#pragma warning restore SYSLIB0014
            case HttpRequestException http:
                if (http.HttpRequestError == HttpRequestError.NameResolutionError)
                {
                    return TransportFailure.NameResolution;
                }
                return (http.InnerException as SocketException)?.SocketErrorCode switch
                {
                    SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData => TransportFailure.NameResolution,
                    SocketError.TimedOut => TransportFailure.Timeout,
                    _ => TransportFailure.Other,
                };
            // The client's own time-out ends a request as a cancellation that holds a time-out.
            case OperationCanceledException { InnerException: TimeoutException }:
                return TransportFailure.Timeout;
            default:
                return TransportFailure.None;
        }
    }
}
