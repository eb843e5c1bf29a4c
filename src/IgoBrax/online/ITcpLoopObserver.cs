namespace IgoBrax.Online;

/// <summary>
/// Receives every event of a <see cref="TcpLoop"/>. All of them run on the main thread through the
/// loop's drain, except <see cref="WillConnect"/> (worker thread) and <see cref="WillSend"/> (the sender).
/// </summary>
public interface ITcpLoopObserver
{
    void WillConnect();

    void DidConnect();

    void DidDisconnect();

    void DidWarning(Exception exception);

    void DidError(Exception exception);

    void DidReceive(string line);

    void WillSend(string line);
}
