using IgoBrax.Core;

namespace IgoBrax.Online;

/// <summary>The tuning of a TCP loop as the configuration gives it; every session copies the same five values.</summary>
public sealed record TcpLoopSettings(
    TimeSpan KeepAliveSpan,
    TimeSpan ReceiveTimeout,
    TimeSpan SendTimeout,
    TimeSpan ReconnectWaitTimeSpan,
    int ReconnectLimit)
{
    public static TcpLoopSettings From(IConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return new(
            TimeSpan.FromMilliseconds(config.TcpKeepAliveMilliseconds),
            TimeSpan.FromMilliseconds(config.TcpReceiveTimeoutMilliseconds),
            TimeSpan.FromMilliseconds(config.TcpSendTimeoutMilliseconds),
            TimeSpan.FromMilliseconds(config.TcpReconnectWaitMilliseconds),
            config.TcpRetryLimit);
    }

    /// <summary>Overwrites the loop's tuning; done by the owner before <see cref="TcpLoop.Run"/>.</summary>
    public void ApplyTo(TcpLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.KeepAliveSpan = KeepAliveSpan;
        loop.ReceiveTimeout = ReceiveTimeout;
        loop.SendTimeout = SendTimeout;
        loop.ReconnectWaitTimeSpan = ReconnectWaitTimeSpan;
        loop.ReconnectLimit = ReconnectLimit;
    }
}
