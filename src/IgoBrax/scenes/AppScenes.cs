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
        (Scene.Live, LiveScene.Build),
        (Scene.Search, SearchScene.Build),
        (Scene.Setting, SettingScene.Build),
        (Scene.Record, RecordSceneController.Build),
        (Scene.Game, GameScene.Build),
        (Scene.Ranking, RankingScene.Build),
        (Scene.Profile, ProfileScene.Build),
        (Scene.Replay, ReplayScene.Build),
        (Scene.Debug, DevTools.DebugScene.Build),
    ];

    // The developers' test scenes, started by name only.
    static readonly (string Name, Action<EngineScene> Build)[] testScenes =
    [
        ("DialogTest", DevTools.TestScenes.BuildDialogTest),
        ("BasicDialogTest", DevTools.TestScenes.BuildBasicDialogTest),
        ("GameSettingDialogTest", DevTools.TestScenes.BuildGameSettingDialogTest),
        ("TextDialogTest", DevTools.TestScenes.BuildTextDialogTest),
        ("RankingSceneInfoDialogTest", DevTools.TestScenes.BuildRankingSceneInfoDialogTest),
        ("BoardTest", DevTools.TestScenes.BuildBoardTest),
        ("FusekiTest", DevTools.TestScenes.BuildFusekiTest),
        ("LoadSceneTest", DevTools.TestScenes.BuildLoadSceneTest),
        ("LoadingTest", DevTools.TestScenes.BuildLoadingTest),
        ("TableTest", DevTools.TestScenes.BuildTableTest),
    ];

    /// <summary>The names of the developers' test scenes.</summary>
    public static IEnumerable<string> TestSceneNames => testScenes.Select(t => t.Name);

    /// <summary>The scenes that have a builder.</summary>
    public static IEnumerable<Scene> Scenes => builders.Select(b => b.Scene);

    /// <summary>Registers every builder under its scene's name.</summary>
    public static void Register(SceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var (scene, build) in builders)
            scenes.Register(scene.ToString(), build);
        foreach (var (name, build) in testScenes)
            scenes.Register(name, build);
    }
}
