using IgoApiModel.Enum;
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
}
