/*
 * Pins how SerializableError turns a response body or a bare code into an error object. The code
 * selects the class, the keys present in the body override that class's defaults, and nested
 * errors are converted in the same way. The failure cases differ by entry point: a code without a
 * class throws UnknownError when it comes from the body or from ByErrorCode, and ArgumentException
 * when the caller passes it to Deserialize. Malformed JSON surfaces as JsonException.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;

namespace IgoBrax.Tests.Api;

public class SerializableErrorBodyTests
{
    /// <summary>
    /// Empty, blank, JSON null and missing bodies all count as no answer from the server, so none
    /// of them reaches the JSON error path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("  ")]
    [InlineData(null)]
    public void AnEmptyBodyIsARetryableApiServerTemporaryUnavailable(string? body)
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
            """{"error_code":22,"message":"expired","error_class_name":"Expired","backtrace":["a","b"],"retryable":true,"action":"exit","HelpLink":"x","Source":"y","unknown":1}""");
        var expired = Assert.IsType<ExpiredTokenError>(error);
        Assert.Equal("expired", expired.Message);
        Assert.Equal("Expired", expired.ErrorClassName);
        Assert.Equal(new[] { "a", "b" }, expired.Backtrace);
        // Code 22 is not retryable by default, so this value, like the action below, comes from
        // the body.
        Assert.True(expired.Retryable);
        Assert.Equal("exit", expired.Action(false));
        // HelpLink and Source are members every exception inherits; the body must not be able to
        // fill them, and the unknown key is ignored.
        Assert.Null(expired.HelpLink);
        Assert.NotEqual("y", expired.Source);
    }

    [Fact]
    public void KeysABodyLacksLeaveTheDefaults()
    {
        var error = SerializableError.Deserialize("""{"error_code":21}""");
        Assert.IsType<InvalidTokenError>(error);
        Assert.Equal("InvalidTokenError", error.Message);
        Assert.False(error.Retryable);
        Assert.Equal("load_scene?name=top", error.Action(false));
        Assert.Equal("reset", error.Action(true));
        // Without the key both lists are null, not empty.
        Assert.Null(error.InnerApiErrors);
        Assert.Null(error.InnerApiSerializableErrors);
    }

    [Fact]
    public void AnEmptyActionFromTheServerHidesTheActionAlsoInDebug()
    {
        // An empty action differs from a missing one: with no action key, code 20 would give the
        // scene change, or "reset" in debug.
        var error = SerializableError.Deserialize("""{"error_code":20,"action":""}""");
        Assert.Equal("", error.Action(false));
        Assert.Equal("", error.Action(true));
    }

    [Fact]
    public void EveryClassReportsItsOwnCodeWhateverTheBodySays()
    {
        const string body = """{"error_code":29,"message":"m"}""";
        Assert.Equal(29, Assert.IsType<InvalidDeviceError>(SerializableError.Deserialize(body)).ErrorCode);
        // With an explicit code the caller's 22 selects the class and the body's 29 is ignored,
        // while the message is still read.
        var asExpired = SerializableError.Deserialize(22, body);
        Assert.IsType<ExpiredTokenError>(asExpired);
        Assert.Equal(22, asExpired.ErrorCode);
        Assert.Equal(22, ((IApiError)asExpired).ErrorCode);
        Assert.Equal("m", ((IApiError)asExpired).Message);
    }

    /// <summary>
    /// A missing error_code reads as 0, which has no class, so it ends like the unregistered 4242.
    /// The error is thrown, not returned; it carries the whole body as its message and reports its
    /// own code, 999.
    /// </summary>
    [Theory]
    [InlineData("""{"error_code":4242,"message":"m"}""", 4242)]
    [InlineData("""{}""", 0)]
    [InlineData("""{"message":"no code"}""", 0)]
    public void ABodyWhoseCodeHasNoClassThrowsAnUnknownErrorCarryingTheBody(string body, int code)
    {
        var error = Assert.Throws<UnknownError>(() => SerializableError.Deserialize(body));
        Assert.Equal(body, error.Message);
        Assert.Equal(999, error.ErrorCode);
        var inner = Assert.IsType<ArgumentException>(error.InnerException);
        Assert.Equal($"unknown error code {code} data {body}", inner.Message);
    }

    /// <summary>
    /// These errors are not wrapped in an UnknownError. ThrowsAny is needed because the reader may
    /// throw a subclass of JsonException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"error_code":"twenty"}""")]
    public void ABodyThatIsNoErrorObjectThrowsTheJsonReadersError(string body) =>
        Assert.ThrowsAny<JsonException>(() => SerializableError.Deserialize(body));

    /// <summary>
    /// Here the ArgumentException comes out directly, whereas the overload that takes the code from
    /// the body wraps it in an UnknownError.
    /// </summary>
    [Fact]
    public void ReadingAsAnUnknownCodeIsAnArgumentError() =>
        Assert.Throws<ArgumentException>(() => SerializableError.Deserialize(76, "{}"));

    [Fact]
    public void ABareCodeGivesItsClassOrThrowsAnUnknownError()
    {
        var busy = SerializableError.ByErrorCode(73);
        Assert.IsType<DuvaneBusyError>(busy);
        Assert.Equal("DuvaneBusyError", busy.Message);
        var unknown = Assert.Throws<UnknownError>(() => SerializableError.ByErrorCode(76));
        // The message is a body built from the bare code, so it has the same form as that of an
        // unknown code in a real body.
        Assert.Equal("""{"error_code":76}""", unknown.Message);
    }

    /// <summary>
    /// Unlike at the top level, an unknown nested code does not throw: 5 becomes an UnknownError in
    /// its place, so the errors around it are kept and positions still match the body.
    /// </summary>
    [Fact]
    public void NestedErrorsAreConvertedInOrderAndAnUnknownCodeBecomesAnUnknownError()
    {
        var error = SerializableError.Deserialize(
            """{"error_code":120,"inner_api_errors":[{"error_code":711,"message":"short"},{"error_code":733},{"error_code":5,"message":"odd"}]}""");
        var invalid = Assert.IsType<RecordInvalidError>(error);
        var inner = invalid.InnerApiSerializableErrors!;
        Assert.Collection(inner,
            e => { Assert.IsType<UserInputNameTooShortError>(e); Assert.Equal("short", e.Message); },
            e => { Assert.IsType<UserInputPasswordFormatError>(e); Assert.Equal("UserInputPasswordFormatError", e.Message); },
            e =>
            {
                Assert.IsType<UnknownError>(e);
                Assert.Contains("\"error_code\":5", e.Message);
                Assert.StartsWith("unknown error code 5", e.InnerException!.Message);
            });
        // Nested errors take their text keys by the same rule, 100000 + 711.
        Assert.Equal(100711, inner[0].UserMessageTextKeyFor(false));
    }

    [Fact]
    public void AnEmptyNestedListGivesNoNestedErrors()
    {
        var error = SerializableError.Deserialize("""{"error_code":120,"inner_api_errors":[]}""");
        // A list that is present but empty gives an empty result, not the null of a missing key.
        Assert.Empty(error.InnerApiSerializableErrors!);
    }

    [Fact]
    public void TheTwoClassesWithMembersOfTheirOwnReadThem()
    {
        var notFound = SerializableError.Deserialize("""{"error_code":110,"model":"User"}""");
        Assert.Equal("User", Assert.IsType<RecordNotFoundError>(notFound).Model);
        Assert.Null(Assert.IsType<RecordNotFoundError>(SerializableError.Deserialize("""{"error_code":110}""")).Model);
    }

    /// <summary>
    /// Names and numbers lead to the same value, so 1 and "lose" both give Lose. An unknown name,
    /// an undefined number such as 42 and null all give null, and the rest of the error is still
    /// read.
    /// </summary>
    [Theory]
    [InlineData("\"lose\"", MatchResultForUser.Lose)]
    [InlineData("1", MatchResultForUser.Lose)]
    [InlineData("3", MatchResultForUser.NoGame)]
    [InlineData("\"no_game\"", MatchResultForUser.NoGame)]
    [InlineData("\"sideways\"", null)]
    [InlineData("42", null)]
    [InlineData("null", null)]
    public void AGameUnavailableBodyGivesTheMatchResultAsNumberOrWireString(string value, MatchResultForUser? expected)
    {
        var error = SerializableError.Deserialize($$"""{"error_code":232,"match_result":{{value}}}""");
        var revision = Assert.IsType<InvalidGameServerRevisionError>(error);
        Assert.Equal(expected, revision.MatchResult);
    }
}
