using System.Numerics;
using AutoGenerate;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using Button = IgoBrax.Engine.UI.Button;
using Data = IgoBrax.Scenes.PlayerSceneData;

namespace IgoBrax.Scenes;

/// <summary>
/// What the engine's scene data holds for the profile scene: the header, chart, board-size switch, tabs, table
/// area and buttons wired to the controller, and the two templates its tables are made of.
/// </summary>
public static class ProfileScene
{
    const int Width = Data.ScreenWidth;
    const int HeaderHeight = 140;
    const int TitleSize = 56;

    /// <summary>"ProfileTableContent" and "ProfileTableRow".</summary>
    public static void RegisterTemplates(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(ProfileSceneController.TableContentResourceName, BuildTableContent);
        resources.RegisterTemplate(ProfileTableRow.ResourceName, BuildTableRow);
    }

    public static void Build(EngineScene scene)
    {
        _ = scene;
        var resources = EngineHost.Current.Resources;
        if (!resources.Contains(ProfileTableRow.ResourceName))
            RegisterTemplates(resources);
        var root = Data.Root();
        var header = BuildHeader(root);

        // Buttons are bound by name to the controller, so they are made after it; its fields are set before it wakes.
        ProfileSceneController c = null!;
        Data.Component<ProfileSceneController>(root, "Controller", controller =>
        {
            c = controller;
            (c.root, c.GeneralUI, c.IsShowBackButton) = (root, header, true);

            var profile = Place(new SceneObject("Profile", root), 0, 700);
            c.AvatarTexture = Data.Widget<TextureWidget>(profile, "Avatar", 240, 240, -380, 60);
            c.nameLabel = Data.Label(profile, "Name", 60, 120, 500);
            c.titleLabel = Data.Label(profile, "Title", 60, 50, 500);
            c.idLabel = Data.Label(profile, "Id", 60, 0, 500);
            c.currentGradeSprite = Data.Widget<Sprite>(profile, "Grade", 120, 120, 400, 60);
            c.editProfileButton = TitledButton(profile, "EditProfile", TextKey.ProfileHeaderEditLink, 300, c, nameof(c.OnClickUserEdit), 300, -60);
            c.blacklistButton = TitledButton(profile, "Blacklist", TextKey.ProfileHeaderNgSettingDialogMessage, 300, c, nameof(c.OnClickBlacklistToggle), 300, -60).SceneObject;
            c.blacklistObjects = [Data.Widget<Sprite>(profile, "BlacklistMark", 60, 60, -460, 160).SceneObject];

            c.playStyle = BuildPlayStyle(Place(new SceneObject("PlayStyle", root), 0, 360));
            c.matchModeSwitch = BuildMatchModeSwitch(Place(new SceneObject("MatchModeSwitch", root), 0, 140), c);

            var buttons = Place(new SceneObject("Buttons", root), 0, 50);
            c.goRecordButton = TitledButton(buttons, "Record", TextKey.ProfileHeaderRecordLink, 320, c, nameof(c.OnClickRecords), -340);
            c.fusekiButton = TitledButton(buttons, "Fuseki", TextKey.ProfileFusekiLink, 320, c, nameof(c.OnClickFuseki));
            c.tesujiButton = TitledButton(buttons, "Tesuji", TextKey.ProfileTesujiLink, 320, c, nameof(c.OnClickTesuji), 340);

            var tabs = Place(new SceneObject("Tabs", root), 0, -40);
            TextKey[] tabTitles = [TextKey.ProfileRecordTitle, TextKey.ProfileTableFusekiTitle, TextKey.ProfileTableHandyTitle];
            c.Tabs = [.. Enumerable.Range(0, 3).Select(i => TitledButton(tabs, "Tab" + i, tabTitles[i], 340, c, "OnClickTab" + i, (i - 1) * 350).SceneObject)];

            var scroll = Place(new SceneObject("TableScroll", root), 0, -540);
            var panel = scroll.AddComponent<Panel>();
            (panel.Clipping, panel.BaseClipRegion, panel.Depth) = (PanelClipping.SoftClip, new Vector4(0f, 0f, Width, 900f), 1);
            c.ProfileTableScrollView = scroll.AddComponent<ScrollView>();
            var area = Data.Widget<Widget>(scroll, "Tables", Width - 40, 900, 0, 450);
            area.Pivot = Pivot.Top;
            c.ProfileTableParentContainer = area.SceneObject;
        });
        var associations = new SceneObject("Associations", root).AddComponent<BaseSceneControllerAssocitations>();
        (associations.baseSceneController, associations.generalUI) = (c, header);
        (associations.InitialTextKey, associations.InitialIsShowBackButton, associations.rightTopButtonSpriteName) = (TextKey.ProfileTitle, true, "icon_share");
    }

    /// <summary>The header of the player scenes: title, back button and the right-top button, bound by the controller.</summary>
    internal static GeneralUI BuildHeader(SceneObject root)
    {
        // The header's widget is stretched over the whole screen by the scene's associations; it hangs from its top
        // edge, so the title and the buttons keep to the top of the screen whatever it is stretched over.
        var widget = Data.Widget<Widget>(root, "General", Width, HeaderHeight, 0, Data.ScreenHeight / 2f);
        widget.Pivot = Pivot.Top;
        var o = widget.SceneObject;
        var header = o.AddComponent<GeneralUI>();
        header.Header = new SceneObject("Header", o) { LocalPosition = new Vector3(0, -HeaderHeight / 2f, 0) };
        header.HeaderLabel = Data.Label(header.Header, "Title", width: 600);
        (header.HeaderLabel.FontSize, header.HeaderLabel.Height) = (TitleSize, TitleSize + 8);
        header.BackButton = Data.Button(o, "Back", 120, 120, new BoundCallback(() => { }), -470, -HeaderHeight / 2f);
        header.RightTopButton = Data.Button(o, "RightTop", 120, 120, new BoundCallback(() => { }), 470, -HeaderHeight / 2f);
        header.RightTopButton.OnClick.Clear();
        header.BackButton.OnClick.Clear();
        header.RightTopButtonSprite = header.RightTopButton.GetComponent<Sprite>();
        header.RightTopButtonLabel = Data.Label(header.RightTopButton.SceneObject, "Label", width: 120);
        return header;
    }

    static PlayStyle BuildPlayStyle(SceneObject o)
    {
        var style = o.AddComponent<PlayStyle>();
        var chart = new SceneObject("Chart", o) { LocalScale = new Vector3(300f, 300f, 1f) };
        style.radarChart = chart.AddComponent<RadarChart>();
        style.radarChart.VerticeColors = [new(1f, 0.4f, 0.4f), new(1f, 0.7f, 0.3f), new(0.4f, 0.8f, 0.4f), new(0.3f, 0.6f, 1f), new(0.7f, 0.4f, 1f)];
        TextKey[] axes = [TextKey.ProfileRaderChartRapid, TextKey.ProfileRaderChartAttack, TextKey.ProfileRaderChartDefence, TextKey.ProfileRaderChartReversal, TextKey.ProfileRaderChartStability];
        var values = new Label[5][];
        for (var i = 0; i < 5; i++)
        {
            var angle = (90f - i * 72f) * MathF.PI / 180f;
            var (x, y) = (200f * MathF.Cos(angle), 190f * MathF.Sin(angle));
            Bind(Data.Label(o, "Axis" + i, x, y + 20, 200), axes[i]);
            values[i] = [Data.Label(o, "Value" + i, x, y - 20, 120)];
        }
        (style.value0Labels, style.value1Labels, style.value2Labels, style.value3Labels, style.value4Labels) = (values[0], values[1], values[2], values[3], values[4]);
        return style;
    }

    static MatchModeSwitch BuildMatchModeSwitch(SceneObject o, ProfileSceneController controller)
    {
        var switcher = o.AddComponent<MatchModeSwitch>();
        switcher.onClick = controller.OnClickSwitchMatchModeId;
        void Entry(MatchModeSwitch.BoardSizeWidget entry, string name, string title, float x, string click)
        {
            var button = Data.Button(o, name, 300, 80, new BoundCallback(switcher, click), x);
            entry.OnWidget = Data.Widget<Sprite>(button.SceneObject, "On", 300, 80);
            entry.OffWidget = Data.Widget<Sprite>(button.SceneObject, "Off", 300, 80);
            entry.Label = Data.Label(button.SceneObject, "Label", width: 280);
            entry.Label.Text = title;
        }
        Entry(switcher.boardSize13Widget, "Board13", "13x13", -160, nameof(switcher.OnClickBoard13));
        Entry(switcher.boardSize9Widget, "Board9", "9x9", 160, nameof(switcher.OnClickBoard9));
        return switcher;
    }

    static SceneObject BuildTableContent()
    {
        var table = new SceneObject(ProfileSceneController.TableContentResourceName);
        var widget = table.AddComponent<Sprite>();
        (widget.Pivot, widget.Width) = (Pivot.Top, Width - 46);
        return table;
    }

    static SceneObject BuildTableRow()
    {
        var o = new SceneObject(ProfileTableRow.ResourceName);
        var row = o.AddComponent<ProfileTableRow>();
        row.ContainerWidget = o.AddComponent<Widget>();
        row.ContentWidget = Data.Widget<Widget>(o, "Content", 980, 48);
        var content = row.ContentWidget.SceneObject;
        row.TitleLabel = Data.Label(content, "Title", -260, 0, 420);
        row.ValueLabel = Data.Label(content, "Value", 200, 0, 300);
        row.WinLabel = Data.Label(content, "Win", 110, 0, 110);
        row.LoseLabel = Data.Label(content, "Lose", 230, 0, 110);
        row.DrawLabel = Data.Label(content, "Draw", 350, 0, 110);
        row.RankingObject = ActionButton(content, "Ranking", 60, 450).SceneObject;
        var button = ActionButton(content, "Button", 160, 380);
        row.buttonAction = button;
        row.buttonLabel = Data.Label(button.SceneObject, "Label", width: 150);
        row.buttons = [button.SceneObject];
        row.indent0SpecifiedObjects = [Data.Widget<Sprite>(content, "TitleBar", 980, 56).SceneObject];
        row.indent1SpecifiedObjects = [Data.Widget<Sprite>(content, "Separator", 960, 2, 0, -23).SceneObject];
        row.indent2SpecifiedObjects = [Data.Widget<Sprite>(content, "Bullet", 12, 12, -480).SceneObject];
        return o;
    }

    // A button that runs whatever callback its row is given.
    static ButtonAction ActionButton(SceneObject parent, string name, int width, float x)
    {
        var button = Data.Button(parent, name, width, 48, new BoundCallback(() => { }), x);
        var action = button.SceneObject.AddComponent<ButtonAction>();
        button.OnClick.Clear();
        button.OnClick.Add(new BoundCallback(action, nameof(ButtonAction.OnClick)));
        return action;
    }

    static SceneObject Place(SceneObject o, float x, float y)
    {
        o.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    static void Bind(Label label, TextKey key)
    {
        TextSetter.BindKeyOnly(label, key);
    }

    static Button TitledButton(SceneObject parent, string name, TextKey key, int width, ProfileSceneController controller, string handler, float x = 0, float y = 0)
    {
        var button = Data.Button(parent, name, width, 70, new BoundCallback(controller, handler), x, y);
        Bind(Data.Label(button.SceneObject, "Label", width: width - 20), key);
        return button;
    }
}
