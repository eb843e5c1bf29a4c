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
    // On a 1080 x 1920 screen, from the top: the notice button in the corner, the match count, the banner, the logo,
    // the menu's buttons, and the tabs side by side along the bottom edge.
    const int ScreenWidth = WidgetTemplates.ScreenWidth;
    const int ScreenHeight = WidgetTemplates.ScreenHeight;
    const int ButtonWidth = 720;
    const int ButtonHeight = 140;
    const int ButtonGap = 40;
    const int MenuTop = 170;
    const int TabHeight = 160;
    const int NoticeSize = 120;
    const int NoticeMarkSize = 28;
    const int TabGroup = 1;
    const int Margin = 48;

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

        Panel[] menus = [play, players, others];
        var tabs = new SceneObject("Tabs", root) { LocalPosition = new Vector3(0f, (TabHeight - ScreenHeight) / 2f, 0f) };
        var tabWidth = ScreenWidth / menus.Length;
        // The tabs are options of one group: the shown panel's tab is on, and draws as the selected one.
        controller.tabs = [.. menus.Select((panel, i) =>
        {
            var tab = Button(tabs, "Tab" + i, new Vector3((i - (menus.Length - 1) / 2f) * tabWidth, 0f, 0f), () => controller.OnClickTogglePanel(panel), tabWidth, TabHeight);
            var option = tab.SceneObject.AddComponent<Toggle>();
            option.Group = TabGroup;
            return option;
        })];

        // The mark is a dot in the button's top right corner, beside the bell, not over it.
        var corner = new Vector3((ScreenWidth - NoticeSize) / 2f - Margin, (ScreenHeight - NoticeSize) / 2f - Margin, 0f);
        var notice = Button(root, "Notice", corner, controller.OnClickNotice, NoticeSize, NoticeSize);
        var markAt = (NoticeSize - NoticeMarkSize) / 2f - 2f;
        controller.newNoticeMark = new SceneObject("NewNoticeMark", notice.SceneObject) { LocalPosition = new Vector3(markAt, markAt, 0f) };
        controller.newNoticeMark.AddComponent<Sprite>().SetSize(NoticeMarkSize, NoticeMarkSize);
        controller.newNoticeMark.SetActive(false);

        // The way to the settings in the upper right, beside the news, where the first run's last words point.
        // Wider than the bell's button, so its caption prints at the smallest size or more.
        const int settingWidth = NoticeSize + 40;
        var setting = Button(root, "HeaderSetting", corner - new Vector3((NoticeSize + settingWidth) / 2f + ButtonGap / 2f, 0f, 0f), controller.OnClickSetting, settingWidth, NoticeSize);
        setting.GetComponent<Sprite>()!.SpriteName = "Setting";

        var count = new SceneObject("TotalMatchesCount", root) { LocalPosition = new Vector3(0f, 780f, 0f) };
        controller.topTotalMathcesCountLabel = count.AddComponent<Label>();
        controller.topTotalMathcesCountLabel.FontSize = 34;
        controller.topTotalMathcesCountLabel.SetSize(600, 40);
        count.AddComponent<ActiveAction>();

        var banner = new SceneObject("Banner", root) { LocalPosition = new Vector3(0f, 660f, 0f) };
        controller.AppBanner = banner.AddComponent<AppBanner>();
        controller.AppBanner.RootWidget = banner.AddComponent<Widget>();
        controller.AppBanner.RootWidget.SetSize(640, 100);
        controller.AppBanner.BannerTexture = new SceneObject("Picture", banner).AddComponent<TextureWidget>();
        var logo = new SceneObject("Logo", root) { LocalPosition = new Vector3(0f, 430f, 0f) };
        logo.AddComponent<Sprite>().SetSize(600, 300);
        controller.logoAnimator = logo.AddComponent<AnimationController>();
        holder.SetActive(true);
    }

    /// <summary>A scene's screen root and, under it, the inactive holder of its controller: activated once the fields are wired.</summary>
    internal static (SceneObject Root, SceneObject Holder) ScreenRootWithController()
    {
        var root = new SceneObject("UIRoot");
        AppScreenRoot.Add(root);
        root.AddComponent<Panel>();
        var holder = new SceneObject("Controller", root);
        holder.SetActive(false);
        return (root, holder);
    }

    static Panel MenuPanel(TogglePanel toggle, string name) => new SceneObject(name, toggle.SceneObject).AddComponent<Panel>();

    static void MenuButton(Panel panel, string name, int row, Action action) =>
        Button(panel.SceneObject, name, new Vector3(0f, MenuTop - row * (ButtonHeight + ButtonGap), 0f), action);

    static Button Button(SceneObject parent, string name, Vector3 position, Action action, int width = ButtonWidth, int height = ButtonHeight)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position };
        o.AddComponent<Sprite>().SetSize(width, height);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        BoundCallback.Add(button.OnClick, o.AddComponent<AppButtonSound>().OnClick);
        BoundCallback.Add(button.OnClick, action);
        return button;
    }
}
