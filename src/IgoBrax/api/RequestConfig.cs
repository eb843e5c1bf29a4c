namespace IgoBrax.Api;

/// <summary>The settings of one client of a REST call; the caller's init callback may change them.</summary>
public sealed class RequestConfig
{
    /// <summary>Retries of connection failures: a call makes at most this many tries plus one.</summary>
    public int RetryLimit { get; set; }

    /// <summary>Asked once before anything is sent; true skips the call.</summary>
    public Func<bool>? SkipCheck { get; set; }

    /// <summary>Asked around each try, on any thread; true ends the call with <see cref="ClientOperationCancelError"/>.</summary>
    public Func<bool>? AbortCheck { get; set; }

    public TimeSpan Timeout { get; set; }

    /// <summary>A new id per client, sent as "X-PageCacheId".</summary>
    public string RequestCacheId { get; set; } = Guid.NewGuid().ToString("D");

    /// <summary>A failure while delivering success also reaches the error callback.</summary>
    public bool CatchSuccessCallback { get; set; }

    public bool IsSkip() => SkipCheck?.Invoke() ?? false;

    /// <exception cref="ClientOperationCancelError">The abort check answers true.</exception>
    public void ThrowAbortExceptionIfNeed()
    {
        if (AbortCheck?.Invoke() == true)
            throw new ClientOperationCancelError();
    }
}
