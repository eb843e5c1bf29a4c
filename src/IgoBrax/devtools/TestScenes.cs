/*
 * Builds test scenes in code along two paths. Most builders call Holder, which leaves the test
 * component on an inactive object, then fill in its fields and finish with Activate. The dialog
 * tests with content lists go through the generic BuildBasicDialogTest instead, which puts the
 * component on the root itself and then fills its lists. The scene argument is not read; the
 * objects hang from the root that PlayerSceneData.Root returns.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>
/// The objects of the developer test scenes, which a developer starts by name: the dialog, board, cut-in,
/// fade, loading overlay and table tests. Each scene has a screen root and makes the application object first.
/// </summary>
public static class TestScenes
{
    public static void BuildDialogTest(EngineScene scene) => Activate(Holder<DialogTest>(out _));

    public static void BuildBasicDialogTest(EngineScene scene) => BuildBasicDialogTest<BasicDialogTest>(typeof(BasicDialogTextContent), typeof(BasicDialogReviewContent));

    public static void BuildGameSettingDialogTest(EngineScene scene) => BuildBasicDialogTest<GameSettingDialogTest>(typeof(BasicDialogGameSettingContent));

    public static void BuildTextDialogTest(EngineScene scene) => BuildBasicDialogTest<TextDialogTest>(typeof(BasicDialogTextContent));

    public static void BuildRankingSceneInfoDialogTest(EngineScene scene) => BuildBasicDialogTest<RankingSceneInfoDialogTest>(null, typeof(RankingSceneInfoDialog));

    public static void BuildBoardTest(EngineScene scene)
    {
        var resources = EngineHost.Current.Resources;
        // Register runs only while the normal 13 board's resource is missing.
        if (!resources.Contains(BoardAndStones.ResourceName(BoardAndStones.Type.Normal, 13)))
            BoardTemplates.Register(resources);
        var test = Holder<BoardTest>(out var root);
        var board = test.BoardRenderer = BoardTemplates.BuildBoardView(root, 1000, 1000);
        // The size is set before the lines are initialised and the board is reset. The same 13
        // appears in the resource check and in the rule, so change them together.
        board.BoardCoordinate!.BoardSize = 13;
        board.InitializeLines();
        board.Reset(new Go.Rule(null, 13));
        Activate(test);
    }

    public static void BuildFusekiTest(EngineScene scene)
    {
        GameScene.RegisterTemplates(EngineHost.Current.Resources);
        var test = Holder<FusekiTest>(out var root);
        test.tesujiRoot = new SceneObject("TesujiRoot", root);
        Activate(test);
    }

    public static void BuildLoadSceneTest(EngineScene scene)
    {
        var test = Holder<LoadSceneTest>(out var root);
        test.root = root;
        // If Load returns null, the whole chain stops there and sceneChange is null instead of
        // throwing.
        test.sceneChange = EngineHost.Current.Resources.Load<SceneObjectTemplate>(SceneChange.TemplateName)?.Instantiate().GetComponentInChildren<SceneChange>(true);
        Activate(test);
    }

    public static void BuildLoadingTest(EngineScene scene)
    {
        var test = Holder<LoadingTestController>(out var root);
        test.root = root;
        Activate(test);
    }

    public static void BuildTableTest(EngineScene scene)
    {
        var test = Holder<TableTest>(out var root);
        // The lambda makes one row under the parent it is given. TableTest's onCell later writes
        // the row number into the label added here.
        test.tableView = PlayerSceneData.Table(root, parent =>
        {
            var row = PlayerSceneData.Widget<Widget>(parent, "Row", PlayerSceneData.RowWidth, 100);
            row.SceneObject.AddComponent<TouchCollider>();
            PlayerSceneData.Label(row.SceneObject, "Number", 0, -50);
            return row;
        });
        var view = test.tableView;
        view.loadingView = PlayerSceneData.Widget<Widget>(root, "Loading", 400, 40, 0, -700);
        view.MeButton = PlayerSceneData.Widget<Widget>(root, "Me", 100, 60, 450, -700);
        view.HeadButton = PlayerSceneData.Widget<Widget>(root, "Head", 100, 60, 450, 700);
        view.BottomButton = PlayerSceneData.Widget<Widget>(root, "Bottom", 100, 60, 450, -800);
        // Hidden only until the test starts: TableTest.OnStarted turns it on again.
        view.BottomButton.SceneObject.SetActive(false);
        Activate(test);
    }

    static void BuildBasicDialogTest<T>(Type? content, params Type[] dialogsOrContents) where T : BasicDialogTest, new()
    {
        // On the UI root itself: the in-game settings content looks for the root there.
        var root = PlayerSceneData.Root();
        root.AddComponent<AppStarter>();
        var test = root.AddComponent<T>();
        // The entries only name the kinds to open: they are never woken.
        var templates = new SceneObject("Templates", root);
        templates.SetActive(false);
        // OfType skips a null content, so the ranking scene's null and one type yield a single
        // entry.
        foreach (var type in new[] { content }.OfType<Type>().Concat(dialogsOrContents))
        {
            var entry = new SceneObject(type.Name, templates);
            entry.AddComponent(type);
            // The type picks the list, not the argument's position: Dialog and its subclasses go
            // to dialogs, others to contents.
            if (typeof(Dialog).IsAssignableFrom(type))
                test.dialogs.Add(entry);
            else
                test.contents.Add(entry);
        }
    }

    // The test component waits on an inactive holder until its scene data is set.
    static T Holder<T>(out SceneObject root) where T : Component, new()
    {
        root = PlayerSceneData.Root();
        root.AddComponent<AppStarter>();
        var holder = new SceneObject(typeof(T).Name, root);
        // Must come before AddComponent; on an active object the component could start with its
        // fields unset.
        holder.SetActive(false);
        return holder.AddComponent<T>();
    }

    /// <summary>
    /// Call it last, once the fields are set, because the test may start from here.
    /// </summary>
    static void Activate(Component test) => test.SceneObject.SetActive(true);
}
