namespace IgoBrax.Online;

/// <summary>What a matching session reports to its owner, on the main thread.</summary>
public interface IMatchingEvent
{
    void DidMatchingCreateRoom(int roomId);

    void DidMatchingReadyMatch(long matchId);

    void DidMatchingCancel();

    void DidMatchingConfirm();

    void DidMatchingWarning(Exception exception, bool showUserMessage);

    /// <summary>A fatal failure; <paramref name="retry"/> repeats a failed REST step and is null otherwise.</summary>
    void DidMatchingError(Exception exception, Action? retry);
}
