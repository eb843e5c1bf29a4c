/*
 * Checks the JSON forms of the API error body and of the model file row, both written and read
 * through the shared JsonDefaults.Options. Errors make a round trip with one error nested in
 * another, and the key tables are tried by lookup from text and by turning fields back into text.
 * The model file rows show how a file type is worked out from the row's type or name. The tests
 * share no state, so their order doesn't matter.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

public class ErrorBodyAndBinaryRecordTests
{
    [Fact]
    public void AnApiErrorWrittenAndReadBackKeepsItsFiveKeysAndItsNestedList()
    {
        var record = new ApiError
        {
            ErrorCode = 120,
            Message = "invalid",
            ErrorClassName = "RecordInvalid",
            Backtrace = ["a.rb:1"],
            InnerApiErrors = [new ApiError { ErrorCode = 711, Message = "short" }],
        };
        var text = JsonSerializer.Serialize(record, JsonDefaults.Options);
        var keys = JsonNode.Parse(text)!.AsObject().Select(p => p.Key);
        Assert.Equal(new[] { "error_code", "message", "error_class_name", "backtrace", "inner_api_errors" }, keys);

        var back = JsonSerializer.Deserialize<ApiError>(text, JsonDefaults.Options)!;
        // Writing the read record again and comparing whole texts catches a written member that
        // reading would drop or change, without naming each one.
        Assert.Equal(JsonSerializer.Serialize(back, JsonDefaults.Options), text);
        Assert.Equal(711, Assert.Single(back.InnerApiErrors!).ErrorCode);
        Assert.Equal("a.rb:1", Assert.Single(back.Backtrace!));
    }

    [Theory]
    [InlineData("""{"error_code":1}""")]
    [InlineData("""{"error_code":1,"inner_api_errors":null}""")]
    [InlineData("""{"error_code":1,"inner_api_errors":[]}""")]
    public void AnAbsentOrEmptyNestedListHoldsNoNestedErrors(string body)
    {
        var record = JsonSerializer.Deserialize<ApiError>(body, JsonDefaults.Options)!;
        Assert.True(record.InnerApiErrors.None());
    }

    [Theory]
    [InlineData("error_code", ApiError.Fields.ErrorCode)]
    [InlineData("inner_api_errors", ApiError.Fields.InnerApiErrors)]
    public void TheErrorKeyTableMapsItsKeys(string key, ApiError.Fields field)
    {
        Assert.Equal(field, ApiErrorFieldsExt.ToApiErrorFields(key));
        Assert.Equal(key, field.ToQueryString());
        Assert.Throws<ArgumentException>(() => ApiErrorFieldsExt.ToApiErrorFields("code"));
    }

    /// <summary>
    /// A type that is present decides alone: unknown_net gives null although the name would match.
    /// Only an absent or null type falls back to the name, and readme.txt or no name gives null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1,"type":"policy_net_src","name":"x","md5":"m"}""", BinaryType.PolicyNetSrc)]
    [InlineData("""{"id":1,"name":"value_net_src"}""", BinaryType.ValueNetSrc)]
    [InlineData("""{"id":1,"type":null,"name":"value_net_src"}""", BinaryType.ValueNetSrc)]
    [InlineData("""{"id":1,"type":"unknown_net","name":"value_net_src"}""", null)]
    [InlineData("""{"id":1,"name":"readme.txt"}""", null)]
    [InlineData("""{"id":1}""", null)]
    public void AModelFileRowTakesItsTypeOrElseItsName(string row, BinaryType? expected)
    {
        var binary = JsonSerializer.Deserialize<Binary>(row, JsonDefaults.Options)!;
        Assert.Equal(expected, binary.ModelFileType);
        Assert.DoesNotContain("model_file_type", JsonSerializer.Serialize(binary, JsonDefaults.Options));
    }

    [Fact]
    public void TheModelFileKeyTableMapsItsKeys()
    {
        // Enum.GetValues returns members by numeric value, so this pins the numbering as well as
        // the key texts.
        Assert.Equal(new[] { "id", "type", "name", "md5" }, Enum.GetValues<Binary.Fields>().Select(f => f.ToQueryString()));
        Assert.Equal(Binary.Fields.Md5, BinaryFieldsExt.ToBinaryFields("md5"));
        // The lookup is case-sensitive and throws for a key it doesn't know.
        Assert.Throws<ArgumentException>(() => BinaryFieldsExt.ToBinaryFields("MD5"));
    }
}
