/*
 * Checks which text a MessageSettableException shows: a written message comes first, then the one
 * given to the constructor, then the inner exception's, then the .NET default. An empty given
 * message counts as absent.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class MessageSettableExceptionTests
{
    sealed class Settable(string? message, Exception? inner) : MessageSettableException(message, inner);

    /// <summary>
    /// Reads Message through the base type, so the tests also prove that the property is overridden
    /// and not merely hidden; code that catches a plain Exception sees the written text too.
    /// </summary>
    static string PlatformMessage(Exception e) => e.Message;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnAbsentOrEmptyMessageTakesTheInnerMessageUntilOneIsWritten(string? given)
    {
        var error = new Settable(given, new InvalidOperationException("inner text"));
        Assert.Equal("inner text", error.Message);

        error.Message = "written";
        Assert.Equal("written", error.Message);
        Assert.Equal("written", PlatformMessage(error));

        // Writing null withdraws the written text, and the inner message shows again.
        error.Message = null;
        Assert.Equal("inner text", error.Message);
        Assert.Equal("inner text", PlatformMessage(error));
    }

    [Fact]
    public void AGivenMessageStandsUntilAMessageIsWritten()
    {
        var error = new Settable("given", new InvalidOperationException("inner text"));
        Assert.Equal("given", error.Message);
        error.Message = "written";
        Assert.Equal("written", PlatformMessage(error));
        Assert.Contains("written", error.ToString());
    }

    [Fact]
    public void NoMessageAndNoInnerExceptionGiveThePlatformDefault()
    {
        var error = new Settable("", null);
        // The .NET default message names the exception's type, which is why the full class name is
        // expected.
        Assert.Contains(typeof(Settable).FullName!, error.Message);
        Assert.Null(error.InnerException);
    }
}
