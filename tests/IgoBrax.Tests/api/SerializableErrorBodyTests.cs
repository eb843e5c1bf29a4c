using IgoBrax.Api;

namespace IgoBrax.Tests.Api;

public class SerializableErrorBodyTests
{
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("  ")]
    public void AnEmptyBodyIsARetryableApiServerTemporaryUnavailable(string body)
    {
        var error = SerializableError.Deserialize(body);
        Assert.IsType<ApiServerTemporaryUnavailable>(error);
        Assert.Equal(64, error.ErrorCode);
        Assert.True(error.Retryable);
        Assert.Equal("ApiServerTemporaryUnavailable", error.Message);
    }

    [Fact]
    public void ABodyIsReadIntoTheClassOfItsCodeWithEveryKeyItHolds()
    {
        var error = SerializableError.Deserialize(
            """{"error_code":22,"message":"expired","error_class_name":"Expired","backtrace":["a","b"],"retryable":true,"action":"exit","HelpLink":"x","unknown":1}""");
        var expired = Assert.IsType<ExpiredTokenError>(error);
        Assert.Equal("expired", expired.Message);
        Assert.Equal("Expired", expired.ErrorClassName);
        Assert.Equal(new[] { "a", "b" }, expired.Backtrace);
        Assert.True(expired.Retryable);
        Assert.Equal("exit", expired.Action(false));
        Assert.Null(expired.HelpLink);
    }
}
