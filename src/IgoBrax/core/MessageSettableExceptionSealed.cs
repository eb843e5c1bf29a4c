namespace IgoBrax.Core;

/// <summary>
/// Exception base whose message can be replaced after construction. The platform's message read is
/// sealed here so that a replaced message shows through every way of reading it.
/// </summary>
public abstract class MessageSettableExceptionSealed : Exception
{
    /// <summary>The replacement message; none keeps the message given at construction.</summary>
    protected string? message;

    protected MessageSettableExceptionSealed()
    {
    }

    /// <summary>An absent or empty message takes the inner exception's message.</summary>
    protected MessageSettableExceptionSealed(string? message, Exception? innerException)
        : base(string.IsNullOrEmpty(message) ? innerException?.Message : message, innerException)
    {
    }

    public sealed override string Message => message ?? base.Message;
}
