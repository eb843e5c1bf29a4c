using System.Diagnostics.CodeAnalysis;

namespace IgoBrax.Core;

/// <summary>Exception whose message can be written; writing none restores the message given at construction.</summary>
public class MessageSettableException : MessageSettableExceptionSealed
{
    protected MessageSettableException()
    {
    }

    protected MessageSettableException(string? message, Exception? innerException)
        : base(message, innerException)
    {
    }

    [AllowNull]
    public new virtual string Message
    {
        get => base.Message;
        set => message = value;
    }
}
