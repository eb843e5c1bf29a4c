/*
 * Pins down the rules of UserSetting: the keys and numbers of its fields, its JSON form, what
 * UpdateSetting does with a boxed value, and the guide mode answers derived from stored numbers.
 * Each test builds its own setting object, so they share no state and can run in any order.
 */
using System.Text.Json;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

public class UserSettingTests
{
    [Fact]
    public void FieldsFollowTheEntityPatternWithTheirKeys()
    {
        Assert.Equal(UserSetting.Fields.Locale, UserSettingFieldsExt.ToUserSettingFields("locale"));
        // The numbers are checked as well as the names, so inserting a field before Locale breaks
        // this test. Number 16, one above Locale, has no key and throws.
        Assert.Equal(15, (int)UserSettingFieldsExt.ToUserSettingFields("locale"));
        Assert.Equal("extra_one_stone_igo", UserSetting.Fields.ExtraOneStoneIgo.ToQueryString());
        Assert.Equal(14, (int)UserSetting.Fields.ExtraBlindIgo);
        Assert.Throws<ArgumentException>(() => ((UserSetting.Fields)16).ToQueryString());
        Assert.Throws<ArgumentException>(() => UserSettingFieldsExt.ToUserSettingFields("Locale"));
        Assert.Equal(UserSettingSchema.Fields.DisplayInGame, UserSettingSchemaFieldsExt.ToUserSettingSchemaFields("display_in_game"));
        Assert.Equal("integer_range_text_master_ids", UserSettingSchema.Fields.IntegerRangeTextMasterIds.ToQueryString());
    }

    [Fact]
    public void JsonCarriesNumbersAndIgnoresUnknownKeys()
    {
        var setting = new UserSetting { UserId = 42, Bgm = true, Locale = (int)SettingLocale.En };
        // Locale goes out as the number 1, not as a language name. The prefix check also fixes the
        // order of the first keys and shows that a false value such as se is still written.
        var json = JsonSerializer.Serialize(setting, JsonDefaults.Options);
        Assert.Contains("\"locale\":1", json);
        Assert.StartsWith("{\"user_id\":42,\"bgm\":true,\"se\":false,", json);

        var schema = JsonSerializer.Deserialize<UserSettingSchema[]>(
            "[{\"field\":\"handy\",\"integer_range\":[0,2],\"order\":3,\"unknown\":1}]", JsonDefaults.Options)!;
        Assert.Equal("handy", schema[0].Field);
        Assert.Equal([0, 2], schema[0].IntegerRange!);
        Assert.Null(schema[0].HelpTextMasterId);
        Assert.Equal(3, schema[0].Order);
    }

    /// <summary>
    /// Both modes start as true to make any clearing visible. Touching one mode clears the other
    /// whatever the new value: setting ExtraOneStoneIgo to false leaves both off.
    /// ExtraValueGuideMode is not part of the pair and leaves both on.
    /// </summary>
    [Theory]
    [InlineData(UserSetting.Fields.ExtraBlindIgo, true, true, false)]
    [InlineData(UserSetting.Fields.ExtraOneStoneIgo, true, false, true)]
    [InlineData(UserSetting.Fields.ExtraOneStoneIgo, false, false, false)]
    [InlineData(UserSetting.Fields.ExtraValueGuideMode, true, true, true)]
    public void ExtraBoardModesExcludeEachOther(UserSetting.Fields field, bool value, bool blind, bool oneStone)
    {
        var setting = new UserSetting { ExtraBlindIgo = true, ExtraOneStoneIgo = true };
        setting.UpdateSetting(field, value);

        Assert.Equal(blind, setting.ExtraBlindIgo);
        Assert.Equal(oneStone, setting.ExtraOneStoneIgo);
        Assert.Equal(value, setting.GetValue(field));
    }

    [Fact]
    public void WrongBoxedTypeChangesNothing()
    {
        var setting = new UserSetting { ExtraOneStoneIgo = true, Handy = 2 };

        // Unboxing needs the exact type, so an int for a bool and a long for an int both throw.
        // ExtraOneStoneIgo still being true afterwards shows that the cast fails before the other
        // mode is cleared.
        Assert.Throws<InvalidCastException>(() => setting.UpdateSetting(UserSetting.Fields.ExtraBlindIgo, 1));
        Assert.Throws<InvalidCastException>(() => setting.UpdateSetting(UserSetting.Fields.Handy, 5L));
        Assert.True(setting.ExtraOneStoneIgo);
        setting.UpdateSetting(UserSetting.Fields.Handy, 5);
        Assert.Equal(5, setting.Handy);
    }

    /// <summary>
    /// With guide mode off the answer is false. Scene 0 allows it without looking at the game mode,
    /// so even the undefined value 5 passes. Scene 2 refuses Practice but allows Rating and
    /// FriendParticipant, scene 1 allows Free but refuses FriendOwner, and the unknown scene 7
    /// refuses.
    /// </summary>
    [Theory]
    [InlineData(false, 0, GameMode.Rating, false)]
    [InlineData(true, 0, GameMode.Practice, true)]
    [InlineData(true, 0, (GameMode)5, true)]
    [InlineData(true, 2, GameMode.Practice, false)]
    [InlineData(true, 2, GameMode.Rating, true)]
    [InlineData(true, 2, GameMode.FriendParticipant, true)]
    [InlineData(true, 1, GameMode.Free, true)]
    [InlineData(true, 1, GameMode.FriendOwner, false)]
    [InlineData(true, 7, GameMode.Practice, false)]
    public void GuideModeIsAllowedByItsScene(bool guideMode, int scene, GameMode gameMode, bool allowed)
    {
        var setting = new UserSetting { GuideMode = guideMode, GuideModeScene = scene };
        Assert.Equal(allowed, setting.CanUseGuideMode(gameMode));
    }

    /// <summary>
    /// The same undefined mode 5 that scene 0 accepts must throw under scene 1, where the mode
    /// decides the answer.
    /// </summary>
    [Fact]
    public void UnknownGameModeIsRefusedWhenTheSceneMatters()
    {
        var setting = new UserSetting { GuideMode = true, GuideModeScene = 1 };
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => setting.CanUseGuideMode((GameMode)5));
        Assert.Equal("gameMode", error.ParamName);
    }

    /// <summary>
    /// The stored number is a choice, not a count of seconds: 2 means 3 seconds and 4 means 10.
    /// Numbers outside the choices, such as 7 and -1, give no delay instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 10)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void GuideDelayFollowsTheWaitSetting(int wait, int seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), new UserSetting { GuideModeWaitSeconds = wait }.GuideDelay());
    }
}
