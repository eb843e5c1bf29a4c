/*
 * Checks how a user and its nested bot, session and opponent records come out of JSON under
 * JsonDefaults.Options: the values read, what a missing or null key leaves behind, and which input
 * is refused. The JSON tests go through Read and share nothing but the WholeBot text. Key tests
 * run each name both ways between string and field enum. The avatar tests sit in a separate class
 * in the ProcessWide collection, because they register textures with the Host that the static
 * methods of User then look up.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Api.Model;

/// <summary>The user record with the bot, session and opponent records it carries.</summary>
public class UserRecordsTests
{
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: the JSON text null would still give a null
    /// record.
    /// </summary>
    static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)!;

    /// <summary>
    /// The order of the keys is part of the test, since the names written back are compared with
    /// this text in sequence. Reordering them here, or the properties of Bot, breaks that
    /// comparison.
    /// </summary>
    const string WholeBot = """
        {"id":9,"active":true,"tag":"easy","user_id":90,"user_password":"p","need_stop":false,"device_id":91,
         "device_password":"d","vs_bot_factor":0.5,"vs_human_factor":1.5,"is_first_user_only":true,
         "wait_lower_limit_milliseconds":100,"wait_upper_limit_milliseconds":900,"matching_wait_milliseconds":3000,
         "game_wait_milliseconds":500,"match_type":"rating","engine_group_id":4,"engine_option":"-p 400","color":"white",
         "preset_board_id":null,"match_modes":[{"id":1}],"user_sessions":[{"user_id":90,"role":"game"}]}
        """;

    [Fact]
    public void ABotReadsAllItsFieldsAndWritesThemBackInOrder()
    {
        var bot = Read<Bot>(WholeBot);
        Assert.Equal((9L, 90L, 91L), (bot.Id, bot.UserId, bot.DeviceId));
        Assert.Equal((0.5f, 1.5f, true), (bot.VsBotFactor, bot.VsHumanFactor, bot.IsFirstUserOnly));
        Assert.Equal((100, 900, 3000, 500), (bot.WaitLowerLimitMilliseconds, bot.WaitUpperLimitMilliseconds, bot.MatchingWaitMilliseconds, bot.GameWaitMilliseconds));
        Assert.Equal(("rating", 4, "-p 400", "white"), (bot.MatchType, bot.EngineGroupId, bot.EngineOption, bot.Color));
        Assert.Null(bot.PresetBoardId);
        Assert.Equal("game", Assert.Single(bot.UserSessions!).Role);

        // Only the names are compared, not the values. As preset_board_id is null here yet
        // expected in the output, this also proves that null properties are written rather than
        // left out.
        var written = JsonDocument.Parse(JsonSerializer.Serialize(bot, JsonDefaults.Options)).RootElement;
        Assert.Equal(
            JsonDocument.Parse(WholeBot).RootElement.EnumerateObject().Select(p => p.Name),
            written.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [InlineData("""{"id":1}""")]
    [InlineData("""{"id":1,"bot":null}""")]
    public void AUserWithoutABotHasNone(string json) => Assert.Null(Read<User>(json).Bot);

    /// <summary>
    /// An explicit null cannot go into the numeric engine_group_id, and the failure inside the
    /// nested bot makes the whole user unreadable. Leaving the key out is a different case, which
    /// reads as 0 in the next test.
    /// </summary>
    [Fact]
    public void ABotWithoutItsEngineGroupCannotBeRead() =>
        Assert.Throws<JsonException>(() => Read<User>("""{"id":1,"bot":{"id":2,"engine_group_id":null}}"""));

    [Fact]
    public void ABotMissingAFieldKeepsItsConstructorValue()
    {
        // The two keys given are id and tag; EngineGroupId, Active and UserPassword therefore show
        // what Bot holds when JSON says nothing about them: 0, false and null.
        var bot = Read<User>("""{"id":1,"bot":{"id":2,"tag":"x"}}""").Bot!;
        Assert.Equal((2L, "x", 0, false, (string?)null), (bot.Id, bot.Tag, bot.EngineGroupId, bot.Active, bot.UserPassword));
    }

    /// <summary>
    /// A missing email key and an explicit null must look alike to callers, and GetValue must hand
    /// back null for an unset match id instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"id":3,"name":"n"}""")]
    [InlineData("""{"id":3,"email":null}""")]
    public void AUserWithoutAnAddressHasNone(string json)
    {
        var user = Read<User>(json);
        Assert.Null(user.Email);
        Assert.Null(user.LastNewsReadAt);
        Assert.Null(user.GetValue(User.Fields.ActiveMatchId));
    }

    /// <summary>
    /// The digit follows the word without an underscore, as in current_grade9. The spelling
    /// current_grade_9 is among the refused keys below.
    /// </summary>
    [Theory]
    [InlineData("current_grade9", User.Fields.CurrentGrade9)]
    [InlineData("active_avatar_large_md5", User.Fields.ActiveAvatarLargeMd5)]
    [InlineData("user_opponent_users", User.Fields.UserOpponentUsers)]
    public void UserKeysNameTheirFields(string key, User.Fields field)
    {
        Assert.Equal(field, UserFieldsExt.ToUserFields(key));
        Assert.Equal(key, field.ToQueryString());
    }

    [Theory]
    [InlineData("current_grade_9")]
    [InlineData("Current_grade9")]
    [InlineData("user_settings")]
    public void UnknownUserKeysAreRefused(string key) => Assert.Throws<ArgumentException>(() => UserFieldsExt.ToUserFields(key));

    [Fact]
    public void ASessionKeepsItsKeysAndItsExpiryInUniversalTime()
    {
        Assert.Equal(UserSession.Fields.ExpiredAt, UserSessionFieldsExt.ToUserSessionFields("expired_at"));
        Assert.Equal("expired_at", UserSession.Fields.ExpiredAt.ToQueryString());
        // 09:00 at offset +09:00 is 00:00 in universal time. DateTime equality compares ticks and
        // ignores Kind, so it is the converted clock time that this pins down.
        var session = Read<UserSession>("""{"user_id":4,"device_id":5,"token":"tok","expired_at":"2024-01-01T09:00:00+09:00","role":"api"}""");
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), session.ExpiredAt);
    }

    [Fact]
    public void AnOpponentRelationReadWithoutTheOtherUserKeepsItAbsent()
    {
        var relation = Read<UserOpponentUser>("""{"user_id":4,"opponent_user_id":5}""");
        Assert.Null(relation.OpponentUser);
        Assert.False(relation.InBlacklist);
        Assert.Equal(5L, relation.OpponentUserId);
    }
}

[Collection(ProcessWide.Name)]
public sealed class DefaultAvatarTests : HostTest
{
    [Fact]
    public void DefaultAvatarsAreLoadedFromTheResourcesAtEachCall()
    {
        // This must run before Register: a null first and the texture afterwards shows that a
        // failed lookup is not remembered.
        Assert.Null(User.DefaultUserAvatarTexture());
        var person = new TextureImage(64, 64, name: "person");
        var bot = new TextureImage(64, 64, name: "bot");
        Host.Resources.Register("user_avatar", person);
        Host.Resources.Register("practice_avatar", bot);

        Assert.Same(person, User.DefaultUserAvatarTexture());
        Assert.Same(bot, User.DefaultBotAvatarTexture());
    }
}
