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
        var holder = new SceneObject("Controller", root);
        holder.SetActive(false);
        var c = holder.AddComponent<DebugSceneController>();
        c.root = root;
        c.BGM = Core.BGM.None;

        var toggle = new SceneObject("Pages", root).AddComponent<TogglePanel>();
        c.TogglePanel = toggle;
        var pages = Pages.Select(name => new SceneObject(name, toggle.SceneObject).AddComponent<Panel>().SceneObject).ToArray();
        var tabs = new SceneObject("Tabs", root) { LocalPosition = new Vector3(0f, 900f, 0f) };
        for (var i = 0; i < pages.Length; i++)
        {
            var index = i;
            Button(tabs, "Tab" + Pages[i], i, () => toggle.Toggle(index, false));
        }
        // The cache tab also reads the caches anew.
        BoundCallback.Add(Below(tabs, "TabCache").GetComponent<Button>()!.OnClick, c.OnClickCacheTab);

        var main = pages[0];
        c.LoginLabel = NewLabel(main, "LoginLabel");
        c.BuildArgsLabel = NewLabel(main, "BuildArgsLabel");
        c.FlushLabel = NewLabel(root, "FlushLabel");
        var grid = new SceneObject("SceneGrid", main).AddComponent<Grid>();
        grid.CellHeight = 60;
        var cell = new SceneObject("Cell", grid.SceneObject);
        cell.AddComponent<Widget>().SetSize(200, 50);
        NewLabel(cell, "Label");
        var cellButton = new SceneObject("Button", cell);
        cellButton.AddComponent<Sprite>().SetSize(200, 50);
        cellButton.AddComponent<TouchCollider>();
        cellButton.AddComponent<Button>();
        c.SceneGrid = grid;
        c.SePopupList = Popup(main, "SePopupList");
        c.BgmPopupList = Popup(main, "BgmPopupList");
        c.urlschemeInput = Input(main, "UrlSchemeInput");
        Buttons(main,
            ("ResetAllData", c.OnClickResetAllData), ("ResetLogin", c.OnClickResetLogin), ("Logout", c.OnClickLogout), ("Exit", c.OnClickExit),
            ("PlaySE", c.OnClickPlaySE), ("PlayBGM", c.OnClickPlayBGM), ("StopBGM", c.OnClickStopBGM), ("FadeBGM", c.OnClickFadeBGM),
            ("ToggleBonus", c.OnClickToggleBonus), ("UrlScheme", c.OnClickUrlScheme), ("UrlSchemeTestLink", c.OnClickUrlSchemeTestLink));

        var config = pages[1];
        c.ConfigPopupList = Popup(config, "ConfigPopupList");
        var overrides = new SceneObject("OverrideConfigGrid", config).AddComponent<Grid>();
        overrides.CellHeight = 100;
        c.OverrideConfigGrid = overrides;
        Buttons(config, ("ConfigOverideReset", c.OnClickConfigOverideReset), ("ToggleProfile", c.OnClickToggleProfile), ("ToggleDebug", c.OnClickToggleDebug));

        var log = pages[2];
        c.LogScrollView = Scroll(log, "LogScrollView");
        c.LogLabel = NewLabel(c.LogScrollView.SceneObject, "LogLabel");
        Buttons(log, ("UpdateLogPanel", c.OnClickUpdateLogPanel), ("NextLog", c.OnClickNextLog), ("PrevLog", c.OnClickPrevLog), ("LogFlush", c.OnClickLogFlush));

        var cache = pages[3];
        c.CachePopupList = Popup(cache, "CachePopupList");
        c.CacheScrollView = Scroll(cache, "CacheScrollView");
        c.CacheContents = NewLabel(c.CacheScrollView.SceneObject, "CacheContents");

        var check = pages[4];
        var url = Input(check, "GetUrlInput");
        Buttons(check, ("GetTest", () => c.OnClickGetTest(url)), ("GetAsyncTest", () => c.OnClickGetAsyncTest(url)), ("ClearCache", c.OnClickClearCache),
            ("SetupExt", c.OnClickSetupExt), ("SetupExtWithRefresh", c.OnClickSetupExtWithRefresh), ("CheckPerfmanceDetail", c.OnClickCheckPerfmanceDetail));
        toggle.Toggle(0, false);
        holder.SetActive(true);
    }

    static SceneObject Below(SceneObject parent, string name) => parent.Children.First(o => o.Name == name);

    static Label NewLabel(SceneObject parent, string name)
    {
        var label = new SceneObject(name, parent).AddComponent<Label>();
        label.SetSize(600, 40);
        return label;
    }

    static PopupList Popup(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Sprite>().SetSize(300, 50);
        o.AddComponent<TouchCollider>();
        return o.AddComponent<PopupList>();
    }

    static TextInput Input(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Sprite>().SetSize(600, 50);
        o.AddComponent<TouchCollider>();
        var input = o.AddComponent<TextInput>();
        input.Label = NewLabel(o, "Label");
        return input;
    }

    static ScrollView Scroll(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Panel>();
        return o.AddComponent<ScrollView>();
    }

    static void Buttons(SceneObject page, params (string Name, Action Action)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
            Button(page, buttons[i].Name, i, buttons[i].Action);
    }

    static void Button(SceneObject parent, string name, int index, Action action)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(-300f + index % 4 * 200f, -600f - index / 4 * 70f, 0f) };
        o.AddComponent<Sprite>().SetSize(190, 60);
        o.AddComponent<TouchCollider>();
        BoundCallback.Add(o.AddComponent<Button>().OnClick, action);
    }
}
