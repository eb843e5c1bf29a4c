using System.Numerics;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The objects of the top scene: three menu panels (play, players, others) with their buttons, the news mark,
/// the match counter, the banner and the logo, wired to the controller the way the scene's data would.
/// </summary>
public static class TopScene
{
    const int ButtonWidth = 400;
    const int ButtonHeight = 80;

    public static void Build(EngineScene scene)
    {
        var (root, holder) = ScreenRootWithController();
        var controller = holder.AddComponent<TopSceneController>();
        controller.root = root;
        controller.BGM = Core.BGM.None;

        var toggle = new SceneObject("Panels", root).AddComponent<TogglePanel>();
        var play = MenuPanel(toggle, "Play");
        var players = MenuPanel(toggle, "Players");
        var others = MenuPanel(toggle, "Others");
        controller.togglePanel = toggle;
        controller.hiddenWhenLogoAnimationPanels = [play, players, others];
        MenuButton(play, "Online", 0, controller.OnClickOnline);
        MenuButton(play, "Room", 1, controller.OnClickRoom);
        MenuButton(play, "Practice", 2, controller.OnClickPractice);
        MenuButton(play, "RuleHelp", 3, controller.OnClickGameRuleHelp);
        MenuButton(players, "Live", 0, controller.OnClickLive);
        MenuButton(players, "Profile", 1, controller.OnClickProfile);
        MenuButton(players, "Ranking", 2, controller.OnClickRanking);
        MenuButton(players, "Search", 3, controller.OnClickSearch);
        MenuButton(others, "Setting", 0, controller.OnClickSetting);

        var tabs = new SceneObject("Tabs", root) { LocalPosition = new Vector3(0f, -800f, 0f) };
        foreach (var (panel, i) in new[] { play, players, others }.Select((p, i) => (p, i)))
            Button(tabs, "Tab" + i, new Vector3((i - 1) * 300f, 0f, 0f), () => controller.OnClickTogglePanel(panel));

        var notice = Button(root, "Notice", new Vector3(400f, 850f, 0f), controller.OnClickNotice);
        controller.newNoticeMark = new SceneObject("NewNoticeMark", notice.SceneObject);
        controller.newNoticeMark.AddComponent<Sprite>().SetSize(20, 20);
        controller.newNoticeMark.SetActive(false);

        var count = new SceneObject("TotalMatchesCount", root) { LocalPosition = new Vector3(0f, 700f, 0f) };
        controller.topTotalMathcesCountLabel = count.AddComponent<Label>();
        controller.topTotalMathcesCountLabel.SetSize(600, 40);
        count.AddComponent<ActiveAction>();

        var banner = new SceneObject("Banner", root) { LocalPosition = new Vector3(0f, 600f, 0f) };
        controller.AppBanner = banner.AddComponent<AppBanner>();
        controller.AppBanner.RootWidget = banner.AddComponent<Widget>();
        controller.AppBanner.RootWidget.SetSize(640, 100);
        controller.AppBanner.BannerTexture = new SceneObject("Picture", banner).AddComponent<TextureWidget>();
        var logo = new SceneObject("Logo", root);
        logo.AddComponent<Sprite>().SetSize(600, 300);
        controller.logoAnimator = logo.AddComponent<AnimationController>();
        holder.SetActive(true);
    }

    /// <summary>A scene's screen root and, under it, the inactive holder of its controller: activated once the fields are wired.</summary>
    internal static (SceneObject Root, SceneObject Holder) ScreenRootWithController()
    {
        var root = new SceneObject("UIRoot");
        AppScreenRoot.Add(root, AppScreenRoot.PixelHeight);
        root.AddComponent<Panel>();
        var holder = new SceneObject("Controller", root);
        holder.SetActive(false);
        return (root, holder);
    }

    static Panel MenuPanel(TogglePanel toggle, string name) => new SceneObject(name, toggle.SceneObject).AddComponent<Panel>();

    static void MenuButton(Panel panel, string name, int row, Action action) =>
        Button(panel.SceneObject, name, new Vector3(0f, 300f - row * (ButtonHeight + 40f), 0f), action);

    static Button Button(SceneObject parent, string name, Vector3 position, Action action)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position };
        o.AddComponent<Sprite>().SetSize(ButtonWidth, ButtonHeight);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        BoundCallback.Add(button.OnClick, o.AddComponent<AppButtonSound>().OnClick);
        BoundCallback.Add(button.OnClick, action);
        return button;
    }
}
