using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>
/// The objects of the debug scene: five tool pages with their tabs (main, configuration, log, cache, checks),
/// the labels, popup lists, grids, scroll views and inputs, and the buttons bound to the controller's operations.
/// </summary>
public static class DebugScene
{
    /// <summary>The names of the tool pages, in tab order.</summary>
    public static readonly string[] Pages = ["Main", "Config", "Log", "Cache", "Check"];

    public static void Build(EngineScene scene)
    {
        var root = PlayerSceneData.Root();
        // The header with the scene's title and Back, as every scene but the top and the game has.
        var header = ProfileScene.BuildHeader(root);
        var holder = new SceneObject("Controller", root);
        holder.SetActive(false);
        var c = holder.AddComponent<DebugSceneController>();
        (c.root, c.GeneralUI, c.IsShowBackButton) = (root, header, true);
        c.BGM = Core.BGM.None;

        var toggle = new SceneObject("Pages", root).AddComponent<TogglePanel>();
        c.TogglePanel = toggle;
        var pages = Pages.Select(name => new SceneObject(name, toggle.SceneObject).AddComponent<Panel>().SceneObject).ToArray();
        var tabs = new SceneObject("Tabs", root) { LocalPosition = new Vector3(0f, 720f, 0f) };
        // The tabs in one row along the top, the pages' tools below them.
        for (var i = 0; i < pages.Length; i++)
        {
            var index = i;
            Button(tabs, "Tab" + Pages[i], new Vector3((i - (pages.Length - 1) / 2f) * TabStep, 0f, 0f), () => toggle.Toggle(index, false), (int)TabStep - 10);
        }
        // The cache tab also reads the caches anew.
        BoundCallback.Add(Below(tabs, "TabCache").GetComponent<Button>()!.OnClick, c.OnClickCacheTab);

        var main = pages[0];
        c.LoginLabel = NewLabel(main, "LoginLabel", 0f, 610f, 1000, 100);
        c.BuildArgsLabel = NewLabel(main, "BuildArgsLabel", 0f, 520f, 1000, 60);
        c.FlushLabel = NewLabel(root, "FlushLabel", 0f, -860f, 1000, 60);
        // The scene buttons, five to a row, each captioned with its scene's name.
        var grid = new SceneObject("SceneGrid", main) { LocalPosition = new Vector3(-2f * SceneCellWidth, 420f, 0f) }.AddComponent<Grid>();
        (grid.CellWidth, grid.CellHeight, grid.MaxPerLine) = (SceneCellWidth, 80, 5);
        var cell = new SceneObject("Cell", grid.SceneObject);
        cell.AddComponent<Widget>().SetSize(SceneCellWidth - 10, 70);
        var cellButton = new SceneObject("Button", cell);
        cellButton.AddComponent<Sprite>().SetSize(SceneCellWidth - 10, 70);
        cellButton.AddComponent<TouchCollider>();
        cellButton.AddComponent<Button>();
        NewLabel(cell, "Label", 0f, 0f, SceneCellWidth - 30, 50).Depth = 1;
        c.SceneGrid = grid;
        c.SePopupList = Popup(main, "SePopupList", -250f, 240f);
        c.BgmPopupList = Popup(main, "BgmPopupList", 250f, 240f);
        c.urlschemeInput = Input(main, "UrlSchemeInput", 130f);
        Buttons(main,
            ("ResetAllData", c.OnClickResetAllData), ("ResetLogin", c.OnClickResetLogin), ("Logout", c.OnClickLogout), ("Exit", c.OnClickExit),
            ("PlaySE", c.OnClickPlaySE), ("PlayBGM", c.OnClickPlayBGM), ("StopBGM", c.OnClickStopBGM), ("FadeBGM", c.OnClickFadeBGM),
            ("ToggleBonus", c.OnClickToggleBonus), ("UrlScheme", c.OnClickUrlScheme), ("UrlSchemeTestLink", c.OnClickUrlSchemeTestLink));

        var config = pages[1];
        c.ConfigPopupList = Popup(config, "ConfigPopupList", 0f, 610f, 800);
        // The override rows scroll in a view of their own under the popup, above the page's buttons.
        var overrideView = Scroll(config, "OverrideScrollView");
        var overrides = new SceneObject("OverrideConfigGrid", overrideView.SceneObject) { LocalPosition = new Vector3(0f, ViewHeight / 2f - 50f, 0f) }.AddComponent<Grid>();
        (overrides.CellHeight, overrides.MaxPerLine) = (100, 1);
        c.OverrideConfigGrid = overrides;
        Buttons(config, ("ConfigOverideReset", c.OnClickConfigOverideReset), ("ToggleProfile", c.OnClickToggleProfile), ("ToggleDebug", c.OnClickToggleDebug));

        var log = pages[2];
        c.LogScrollView = Scroll(log, "LogScrollView");
        c.LogLabel = TextArea(c.LogScrollView.SceneObject, "LogLabel");
        Buttons(log, ("UpdateLogPanel", c.OnClickUpdateLogPanel), ("NextLog", c.OnClickNextLog), ("PrevLog", c.OnClickPrevLog), ("LogFlush", c.OnClickLogFlush));

        var cache = pages[3];
        c.CachePopupList = Popup(cache, "CachePopupList", 0f, 610f, 800);
        c.CacheScrollView = Scroll(cache, "CacheScrollView");
        c.CacheContents = TextArea(c.CacheScrollView.SceneObject, "CacheContents");

        var check = pages[4];
        var url = Input(check, "GetUrlInput", 610f);
        Buttons(check, ("GetTest", () => c.OnClickGetTest(url)), ("GetAsyncTest", () => c.OnClickGetAsyncTest(url)), ("ClearCache", c.OnClickClearCache),
            ("SetupExt", c.OnClickSetupExt), ("SetupExtWithRefresh", c.OnClickSetupExtWithRefresh), ("CheckPerfmanceDetail", c.OnClickCheckPerfmanceDetail));
        toggle.Toggle(0, false);
        holder.SetActive(true);
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (c, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton) = (AutoGenerate.TextKey.SceneNameDebug, true);
    }

    static SceneObject Below(SceneObject parent, string name) => parent.Children.First(o => o.Name == name);

    const float TabStep = 210f;
    // Wide enough for the longest caption ("Reset all data") at the secondary size.
    const int ButtonStep = 265;
    const int SceneCellWidth = 210;
    const int TextSize = 28;
    const int ViewWidth = 1000;
    const int ViewHeight = 1000;

    static Label NewLabel(SceneObject parent, string name, float x = 0f, float y = 0f, int width = 600, int height = 40)
    {
        var label = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) }.AddComponent<Label>();
        label.SetSize(width, height);
        label.FontSize = TextSize;
        return label;
    }

    // A long text from its view's top, as high as its lines: what does not fit is scrolled to, not left out.
    static Label TextArea(SceneObject parent, string name)
    {
        var label = NewLabel(parent, name, 0f, ViewHeight / 2f - 10f, ViewWidth - 20, ViewHeight);
        (label.Pivot, label.Alignment, label.Overflow) = (Pivot.Top, TextAlignment.Left, LabelOverflow.ResizeHeight);
        return label;
    }

    static PopupList Popup(SceneObject parent, string name, float x, float y, int width = 420)
    {
        // A bare field: the screen draws it as a popup list with its value, and its list when opened.
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0f) };
        o.AddComponent<Widget>().SetSize(width, 70);
        o.AddComponent<TouchCollider>();
        return o.AddComponent<PopupList>();
    }

    static TextInput Input(SceneObject parent, string name, float y)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, y, 0f) };
        o.AddComponent<Sprite>().SetSize(900, 70);
        o.AddComponent<TouchCollider>();
        var input = o.AddComponent<TextInput>();
        input.Label = NewLabel(o, "Label", 0f, 0f, 860, 50);
        return input;
    }

    // A view clipped to its box in the page's middle, between the tools above and the buttons below.
    static ScrollView Scroll(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, 60f, 0f) };
        var panel = o.AddComponent<Panel>();
        (panel.Clipping, panel.BaseClipRegion) = (PanelClipping.SoftClip, new Vector4(0f, 0f, ViewWidth, ViewHeight));
        return o.AddComponent<ScrollView>();
    }

    static void Buttons(SceneObject page, params (string Name, Action Action)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
            Button(page, buttons[i].Name, i, buttons[i].Action);
    }

    // Four to a row under the page's tools, each with its caption.
    static void Button(SceneObject parent, string name, int index, Action action) =>
        Button(parent, name, new Vector3(-1.5f * ButtonStep + index % 4 * ButtonStep, -600f - index / 4 * 90f, 0f), action);

    static void Button(SceneObject parent, string name, Vector3 at, Action action, int width = ButtonStep - 5)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        o.AddComponent<Sprite>().SetSize(width, 80);
        o.AddComponent<TouchCollider>();
        BoundCallback.Add(o.AddComponent<Button>().OnClick, action);
    }
}
