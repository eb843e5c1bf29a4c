using IgoApiModel.Enum;
using IgoBrax.Engine;

namespace IgoBrax.Scenes;

/// <summary>
/// The app's scenes by name, as the engine's scene data would hold them: each builder creates the scene's
/// objects and wires its controller. One line per scene.
/// </summary>
public static class AppScenes
{
    static readonly (Scene Scene, Action<EngineScene> Build)[] builders =
    [
        (Scene.Top, TopScene.Build),
        (Scene.Live, LiveSceneController.Build),
        (Scene.Search, SearchSceneController.Build),
        (Scene.Setting, SettingScene.Build),
        (Scene.Record, RecordSceneController.Build),
        (Scene.Game, GameScene.Build),
        (Scene.Ranking, RankingSceneController.Build),
        (Scene.Profile, ProfileScene.Build),
        (Scene.Replay, ReplayScene.Build),
        (Scene.Debug, DevTools.DebugScene.Build),
    ];

    /// <summary>The scenes that have a builder.</summary>
    public static IEnumerable<Scene> Scenes => builders.Select(b => b.Scene);

    /// <summary>Registers every builder under its scene's name.</summary>
    public static void Register(SceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var (scene, build) in builders)
            scenes.Register(scene.ToString(), build);
    }
}
