/*
 * Checks which error ToSerializableError chooses for a given exception. The connection tests
 * provoke real failures: GetFails sends a synchronous GET and FailureOf hands back whatever it
 * threw, so the mapping meets exceptions as HttpClient raises them. The other tests build their
 * exception directly. The exact class decides each case, and most cases also pin the numeric code
 * or the link back to the cause.
 */
using System.Net;
using System.Net.Sockets;
using IgoBrax.Api;

namespace IgoBrax.Tests.Api;

public class SerializableErrorExtensionTests
{
    /// <summary>
    /// The final throw stands outside the try, so a send that unexpectedly succeeds ends the test
    /// instead of being caught and returned as the failure.
    /// </summary>
    static Exception FailureOf(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            return e;
        }
        throw new InvalidOperationException("the request did not fail");
    }

    static Exception GetFails(string uri, TimeSpan? timeout = null)
    {
        using var client = new HttpClient(new SocketsHttpHandler()) { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        return FailureOf(() => client.Send(new HttpRequestMessage(HttpMethod.Get, uri)));
    }

    [Fact]
    public void AnErrorOfTheFamilyPassesThroughAsTheSameObject()
    {
        var error = new InvalidTokenError();
        Assert.Same(error, error.ToSerializableError());
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionUnknownError()
    {
        // Port 0 lets the system pick a free port. Stopping the listener before the request leaves
        // a known port where nobody listens, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var failure = GetFails($"http://127.0.0.1:{port}/");
        var error = failure.ToSerializableError();
        Assert.IsType<ConnectionUnknownError>(error);
        Assert.Equal(319, error.ErrorCode);
        Assert.True(error.Retryable);
        Assert.Same(failure, error.InnerException);
        Assert.Equal(failure.Message, error.Message);
    }

    [Fact]
    public void AnUnresolvableHostIsAConnectionNameResolutionError()
    {
        // The top-level domain .invalid is reserved and does not resolve, so the failure comes
        // from the name lookup, before there is a connection.
        var failure = GetFails("http://no-such-host.invalid/");
        var error = failure.ToSerializableError();
        Assert.IsType<ConnectionNameResolutionError>(error);
        Assert.Equal(312, error.ErrorCode);
        Assert.Same(failure, error.InnerException);
    }

    [Fact]
    public void AServerThatNeverAnswersGivesAConnectionTimeoutError()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Started but never accepting: the system completes the connection from the backlog, and
        // the request then waits until its 100 ms run out.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;

        var failure = GetFails($"http://127.0.0.1:{port}/", TimeSpan.FromMilliseconds(100));
        var error = failure.ToSerializableError();
        Assert.IsType<ConnectionTimeoutError>(error);
        Assert.Equal(311, error.ErrorCode);
        Assert.True(error.Retryable);
        Assert.Equal(failure.Message, error.Message);
    }

#pragma warning disable SYSLIB0014
    [Theory]
    [InlineData(WebExceptionStatus.NameResolutionFailure, typeof(ConnectionNameResolutionError))]
    [InlineData(WebExceptionStatus.Timeout, typeof(ConnectionTimeoutError))]
    [InlineData(WebExceptionStatus.ConnectFailure, typeof(ConnectionUnknownError))]
    [InlineData(WebExceptionStatus.ProxyNameResolutionFailure, typeof(ConnectionUnknownError))]
    public void TransportStatusesChooseTheConnectionClass(WebExceptionStatus status, Type expected) =>
        Assert.IsType(expected, new WebException("transport", status).ToSerializableError());
#pragma warning restore SYSLIB0014

    [Fact]
    public void AnyOtherFailureBecomesAnUnknownErrorHoldingIt()
    {
        var failure = new InvalidOperationException("broken");
        var error = failure.ToSerializableError();
        Assert.IsType<UnknownError>(error);
        Assert.Equal(999, error.ErrorCode);
        Assert.Equal("broken", error.Message);
        Assert.Same(failure, Assert.Single(error.InnerExceptions));
        // A bare cancellation is not taken for a time-out, although HttpClient reports its own
        // time-outs as cancellations.
        Assert.IsType<UnknownError>(new OperationCanceledException().ToSerializableError());
    }
}
