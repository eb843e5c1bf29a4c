using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>Operations over any configuration.</summary>
public static class ConfigExtension
{
    /// <summary>The default parameters of <paramref name="scene"/>; a value outside the ten scenes is an argument error.</summary>
    public static SceneInfo? SceneInfo(this IConfig config, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(config);
        return scene switch
        {
            Scene.Top => config.DefaultTopSceneInfo,
            Scene.Game => config.DefaultGameSceneInfo,
            Scene.Debug => config.DefaultDebugSceneInfo,
            Scene.Profile => config.DefaultProfileSceneInfo,
            Scene.Live => config.DefaultLiveSceneInfo,
            Scene.Ranking => config.DefaultRankingSceneInfo,
            Scene.Record => config.DefaultRecordSceneInfo,
            Scene.Replay => config.DefaultReplaySceneInfo,
            Scene.Setting => config.DefaultSettingSceneInfo,
            Scene.Search => config.DefaultSearchSceneInfo,
            _ => throw new ArgumentException(),
        };
    }

    /// <summary>
    /// The setting used while nobody is logged in or none is stored: music and sound effects on, handicap 5,
    /// and Japanese on a device whose language is Japanese, else English.
    /// </summary>
    public static UserSetting DefaultUserSetting(this Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var japanese = EngineHost.Current.Environment.SystemLanguage == "Japanese";
        return new UserSetting
        {
            Bgm = true,
            Se = true,
            Handy = (int)SettingIgoHandy.Handy5,
            UserId = 0,
            Locale = (int)(japanese ? SettingLocale.Ja : SettingLocale.En),
        };
    }
}
