/*
 * Fixes what UnknownError reports when built bare, through an initializer, or around a single
 * exception.
 */
using IgoBrax.Api;

namespace IgoBrax.Tests.Api;

public class UnknownErrorTests
{
    [Fact]
    public void ADefaultUnknownErrorIsCode999WithItsNameAsMessageAndNoInnerErrors()
    {
        var error = new UnknownError();
        Assert.Equal(999, error.ErrorCode);
        Assert.Equal("UnknownError", error.Message);
        Assert.Empty(error.InnerExceptions);
        Assert.False(error.Retryable);
    }

    [Fact]
    public void TheExecutorSetsInnerErrorsAndMessageOfOneAggregate()
    {
        var failures = new Exception[] { new InvalidOperationException("a"), new ArgumentException("b") };
        var error = new UnknownError { InnerExceptions = failures, Message = "a\nb" };
        Assert.Same(failures, error.InnerExceptions);
        Assert.Equal("a\nb", error.Message);
        // Reading through the base type proves that Message is overridden, not hidden, so code
        // that holds a plain Exception sees the text that was set.
        Assert.Equal("a\nb", ((Exception)error).Message);
    }

    [Fact]
    public void InnerExceptionsHoldTheInnerErrorAloneWhenNeverSet()
    {
        var inner = new InvalidOperationException("boom");
        var error = new UnknownError(inner);
        Assert.Equal("boom", error.Message);
        Assert.Same(inner, Assert.Single(error.InnerExceptions));
        // Repeated reads must return the same collection object, not a new one per read.
        Assert.Same(error.InnerExceptions, error.InnerExceptions);
    }
}
