/*
 * Holds a user's settings in JSON form and the rules that depend on several of them at once.
 * Enumerated settings are stored as plain ints and cast or compared where they are used, so an
 * unknown number can be held without an error. UpdateSetting keeps the two extra board modes from
 * being on together, while CanUseGuideMode and GuideDelay turn the stored guide numbers into an
 * answer for the game.
 */
using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace Go.Api.Entity;

public interface IUserSetting
{
    [JsonPropertyName("user_id")] long UserId { get; set; }
    [JsonPropertyName("bgm")] bool Bgm { get; set; }
    [JsonPropertyName("se")] bool Se { get; set; }
    [JsonPropertyName("guide_mode")] bool GuideMode { get; set; }
    [JsonPropertyName("pass_confirm")] bool PassConfirm { get; set; }
    [JsonPropertyName("move_confirm")] bool MoveConfirm { get; set; }
    [JsonPropertyName("handy")] int Handy { get; set; }
    [JsonPropertyName("vs_cpu")] int VsCpu { get; set; }
    [JsonPropertyName("vs_strength")] int VsStrength { get; set; }
    [JsonPropertyName("guide_mode_wait_seconds")] int GuideModeWaitSeconds { get; set; }
    [JsonPropertyName("guide_mode_effect")] int GuideModeEffect { get; set; }
    [JsonPropertyName("guide_mode_scene")] int GuideModeScene { get; set; }
    [JsonPropertyName("extra_value_guide_mode")] bool ExtraValueGuideMode { get; set; }
    [JsonPropertyName("extra_one_stone_igo")] bool ExtraOneStoneIgo { get; set; }
    [JsonPropertyName("extra_blind_igo")] bool ExtraBlindIgo { get; set; }
    [JsonPropertyName("locale")] int Locale { get; set; }
}

/// <summary>
/// One user's settings as the server stores them; the enumerated ones hold the numbers of their setting
/// enumerations. Screens change it one field at a time through <see cref="UpdateSetting"/>.
/// </summary>
public class UserSetting : ApiEntity<UserSetting, UserSetting.Fields>, IUserSetting
{
    public enum Fields
    {
        UserId, Bgm, Se, GuideMode, PassConfirm, MoveConfirm, Handy, VsCpu, VsStrength, GuideModeWaitSeconds,
        GuideModeEffect, GuideModeScene, ExtraValueGuideMode, ExtraOneStoneIgo, ExtraBlindIgo, Locale,
    }

    [JsonPropertyName("user_id")] public virtual long UserId { get; set; }
    [JsonPropertyName("bgm")] public virtual bool Bgm { get; set; }
    [JsonPropertyName("se")] public virtual bool Se { get; set; }
    [JsonPropertyName("guide_mode")] public virtual bool GuideMode { get; set; }
    [JsonPropertyName("pass_confirm")] public virtual bool PassConfirm { get; set; }
    [JsonPropertyName("move_confirm")] public virtual bool MoveConfirm { get; set; }
    [JsonPropertyName("handy")] public virtual int Handy { get; set; }
    [JsonPropertyName("vs_cpu")] public virtual int VsCpu { get; set; }
    [JsonPropertyName("vs_strength")] public virtual int VsStrength { get; set; }
    /// <summary>
    /// Names a SettingGuideWait member by its number. GuideDelay maps the four listed members to 1,
    /// 3, 5 or 10 seconds and any other number to no wait.
    /// </summary>
    [JsonPropertyName("guide_mode_wait_seconds")] public virtual int GuideModeWaitSeconds { get; set; }
    [JsonPropertyName("guide_mode_effect")] public virtual int GuideModeEffect { get; set; }
    [JsonPropertyName("guide_mode_scene")] public virtual int GuideModeScene { get; set; }
    [JsonPropertyName("extra_value_guide_mode")] public virtual bool ExtraValueGuideMode { get; set; }
    /// <summary>
    /// Setting this property directly leaves ExtraBlindIgo as it is; only UpdateSetting clears the
    /// other mode.
    /// </summary>
    [JsonPropertyName("extra_one_stone_igo")] public virtual bool ExtraOneStoneIgo { get; set; }
    [JsonPropertyName("extra_blind_igo")] public virtual bool ExtraBlindIgo { get; set; }
    [JsonPropertyName("locale")] public virtual int Locale { get; set; }

    /// <summary>Sets one field; switching either extra board mode turns the other off, whatever the new value.</summary>
    public void UpdateSetting(Fields field, object? newValue)
    {
        // The new value goes in first, so if Update throws, the other board mode keeps its state.
        // With blind mode on, setting ExtraOneStoneIgo to true ends with one-stone on and blind
        // off.
        Update(field, newValue);
        if (field == Fields.ExtraOneStoneIgo)
            ExtraBlindIgo = false;
        else if (field == Fields.ExtraBlindIgo)
            ExtraOneStoneIgo = false;
    }

    /// <summary>Whether the move guide may be used in a game of <paramref name="gameMode"/>.</summary>
    public bool CanUseGuideMode(GameMode gameMode)
    {
        // The main switch wins: while it is off, the scene setting and the game mode are not
        // looked at, so even an unlisted mode gives false here.
        if (!GuideMode)
            return false;
        if (GuideModeScene == (int)SettingGuideScene.All)
            return true;
        // Only a scene other than All gets this far. With OnlineOnly stored, a Rating game gives
        // true and a Practice game false; a number that is no known scene gives false for all five
        // listed modes. A new game mode must be added to one of the arms, or it throws.
        return gameMode switch
        {
            GameMode.Rating or GameMode.FriendOwner or GameMode.FriendParticipant => GuideModeScene == (int)SettingGuideScene.OnlineOnly,
            GameMode.Free or GameMode.Practice => GuideModeScene == (int)SettingGuideScene.PracticeOnly,
            _ => throw new ArgumentOutOfRangeException(nameof(gameMode), gameMode, null),
        };
    }

    /// <summary>How long the guide waits after a turn before it shows its candidates.</summary>
    public TimeSpan GuideDelay() => (SettingGuideWait)GuideModeWaitSeconds switch
    {
        SettingGuideWait.OneSeconds => TimeSpan.FromSeconds(1),
        SettingGuideWait.ThreeSeconds => TimeSpan.FromSeconds(3),
        SettingGuideWait.FiveSeconds => TimeSpan.FromSeconds(5),
        SettingGuideWait.TenSeconds => TimeSpan.FromSeconds(10),
        _ => TimeSpan.Zero,
    };
}

public static class UserSettingFieldsExt
{
    public static UserSetting.Fields ToUserSettingFields(string? key) => EntityFields<UserSetting, UserSetting.Fields>.ToFields(key);

    public static string ToQueryString(this UserSetting.Fields field) => EntityFields<UserSetting, UserSetting.Fields>.ToQueryString(field);
}
