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
    const int HeaderHeight = Data.HeaderHeight;
    const int TitleSize = Data.TitleSize;

    // The tables' scroll view: from under the tabs to the screen's bottom, less a margin.
    const float TablesTop = 90;
    const int TablesHeight = 995;
    const int TableWidth = 1036;

    // A table row's parts, from the row's centre: the title from the left, then the counts or the value, then the
    // ranking link at the right.
    const int RowWidth = 1000;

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

            // The user: avatar at the left under the header, name, title and id beside it, the grade badge and the
            // edit (own profile) or blacklist (another user's) button at the right.
            var profile = Place(new SceneObject("Profile", root), 0, 700);
            c.AvatarTexture = Data.Widget<TextureWidget>(profile, "Avatar", 200, 200, -400, 0);
            c.nameLabel = Data.Text(profile, "Name", Data.BodySize, -50, 70, 440, TextAlignment.Left);
            c.titleLabel = Data.Text(profile, "Title", Data.SecondarySize, -50, 15, 440, TextAlignment.Left);
            c.idLabel = Data.Text(profile, "Id", Data.SecondarySize, -50, -40, 440, TextAlignment.Left);
            c.currentGradeSprite = Data.Widget<Sprite>(profile, "Grade", 160, 100, 400, 50);
            c.editProfileButton = TitledButton(profile, "EditProfile", TextKey.ProfileHeaderEditLink, 320, c, nameof(c.OnClickUserEdit), 360, -60);
            var blacklist = TitledButton(profile, "Blacklist", TextKey.ProfileHeaderNgSettingLink, 320, c, nameof(c.OnClickBlacklistToggle), 360, -60);
            blacklist.GetComponent<Sprite>()!.SpriteName = "NGSetting";
            c.blacklistButton = blacklist.SceneObject;
            c.blacklistObjects = [Data.Widget<Sprite>(profile, "BlacklistMark", 60, 60, -320, 80).SceneObject];

            c.playStyle = BuildPlayStyle(Place(new SceneObject("PlayStyle", root), 0, 505));
            c.matchModeSwitch = BuildMatchModeSwitch(Place(new SceneObject("MatchModeSwitch", root), 0, 380), c);

            var buttons = Place(new SceneObject("Buttons", root), 0, 265);
            c.goRecordButton = TitledButton(buttons, "Record", TextKey.ProfileHeaderRecordLink, 330, c, nameof(c.OnClickRecords), -350);
            c.fusekiButton = TitledButton(buttons, "Fuseki", TextKey.ProfileFusekiLink, 330, c, nameof(c.OnClickFuseki));
            c.tesujiButton = TitledButton(buttons, "Tesuji", TextKey.ProfileTesujiLink, 330, c, nameof(c.OnClickTesuji), 350);

            // The tabs' captions above their faces: the controller raises the chosen tab's sprites to depth 10.
            var tabs = Place(new SceneObject("Tabs", root), 0, 150);
            TextKey[] tabTitles = [TextKey.ProfileRecordTitle, TextKey.ProfileTableFusekiTitle, TextKey.ProfileTableHandyTitle];
            c.Tabs = [.. Enumerable.Range(0, 3).Select(i => Tab(tabs, i, tabTitles[i], c))];
            var marks = tabs.AddComponent<ProfileTabMarks>();
            (marks.Controller, marks.Tabs) = (c, c.Tabs);

            // The tables scroll inside the rest of the screen, under the tabs.
            var scroll = Place(new SceneObject("TableScroll", root), 0, TablesTop - TablesHeight / 2f);
            var panel = scroll.AddComponent<Panel>();
            (panel.Clipping, panel.BaseClipRegion, panel.ClipSoftness, panel.Depth) = (PanelClipping.SoftClip, new Vector4(0f, 0f, Width, TablesHeight), Vector2.Zero, 1);
            c.ProfileTableScrollView = scroll.AddComponent<ScrollView>();
            c.ProfileTableScrollView.DragEffect = ScrollDragEffect.None;
            var area = Data.Widget<Widget>(scroll, "Tables", TableWidth, TablesHeight, -3, TablesHeight / 2f);
            area.Pivot = Pivot.Top;
            c.ProfileTableParentContainer = area.SceneObject;
            (c.RowPadding, c.ContentSpan) = (12, 24);
            c.RowDatum = [new() { Height = 84, Indent = 0 }, new() { Height = 76, Indent = 24 }, new() { Height = 64, Indent = 48 }];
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

    /// <summary>The play style's chart: its centre from the panel's and its scale (twice the radius of a full score).</summary>
    internal const float ChartX = -430f;
    internal const float ChartScale = 160f;
    const float ScoresX = -240f;
    const int ScorePitch = 165;

    static PlayStyle BuildPlayStyle(SceneObject o)
    {
        var style = o.AddComponent<PlayStyle>();
        // The chart at the left (a score of 100 reaches 80 px from its centre), over a faint pentagon of full scores so
        // that low scores still read against the whole; the five scores in a row beside it.
        var guide = new SceneObject("ChartGuide", o) { LocalPosition = new Vector3(ChartX, 0f, 0f), LocalScale = new Vector3(ChartScale, ChartScale, 1f) }.AddComponent<RadarChart>();
        (guide.VerticeColors, guide.Values, guide.Alpha) = ([.. Enumerable.Repeat(new Color(0.6f, 0.65f, 0.75f), 5)], [1f, 1f, 1f, 1f, 1f], 0.2f);
        guide.BorderColor = new Color(0.6f, 0.65f, 0.75f);
        guide.Draw();
        var chart = new SceneObject("Chart", o) { LocalPosition = new Vector3(ChartX, 0f, 0f), LocalScale = new Vector3(ChartScale, ChartScale, 1f) };
        style.radarChart = chart.AddComponent<RadarChart>();
        style.radarChart.VerticeColors = [new(1f, 0.4f, 0.4f), new(1f, 0.7f, 0.3f), new(0.4f, 0.8f, 0.4f), new(0.3f, 0.6f, 1f), new(0.7f, 0.4f, 1f)];
        TextKey[] axes = [TextKey.ProfileRaderChartRapid, TextKey.ProfileRaderChartAttack, TextKey.ProfileRaderChartDefence, TextKey.ProfileRaderChartReversal, TextKey.ProfileRaderChartStability];
        var values = new Label[5][];
        for (var i = 0; i < 5; i++)
        {
            var x = ScoresX + i * ScorePitch;
            var axis = Data.Text(o, "Axis" + i, Data.SecondarySize, x, 25, ScorePitch - 1);
            axis.Color = Data.SecondaryText;
            Bind(axis, axes[i]);
            values[i] = [Data.Text(o, "Value" + i, Data.BodySize, x, -25, ScorePitch - 1)];
        }
        (style.value0Labels, style.value1Labels, style.value2Labels, style.value3Labels, style.value4Labels) = (values[0], values[1], values[2], values[3], values[4]);
        return style;
    }

    static MatchModeSwitch BuildMatchModeSwitch(SceneObject o, ProfileSceneController controller)
    {
        var switcher = o.AddComponent<MatchModeSwitch>();
        switcher.onClick = controller.OnClickSwitchMatchModeId;
        Data.SwitchEntry(o, switcher.boardSize13Widget, "Board13", AutoGenerate.TextKey.Board13Switch, -170, 0, 320, 90, new BoundCallback(switcher, nameof(switcher.OnClickBoard13)));
        Data.SwitchEntry(o, switcher.boardSize9Widget, "Board9", AutoGenerate.TextKey.Board9Switch, 170, 0, 320, 90, new BoundCallback(switcher, nameof(switcher.OnClickBoard9)));
        return switcher;
    }

    static SceneObject BuildTableContent()
    {
        var table = new SceneObject(ProfileSceneController.TableContentResourceName);
        var widget = table.AddComponent<Sprite>();
        (widget.Pivot, widget.Width) = (Pivot.Top, TableWidth - 6);
        return table;
    }

    static SceneObject BuildTableRow()
    {
        var o = new SceneObject(ProfileTableRow.ResourceName);
        var row = o.AddComponent<ProfileTableRow>();
        row.ContainerWidget = o.AddComponent<Widget>();
        row.ContentWidget = Data.Widget<Widget>(o, "Content", RowWidth, 64);
        var content = row.ContentWidget.SceneObject;
        // The decorations lie under the texts: drawn first, at the lowest depth.
        row.indent0SpecifiedObjects = [Data.Widget<Sprite>(content, "TitleBar", RowWidth, 72).SceneObject];
        row.indent1SpecifiedObjects = [Data.Widget<Sprite>(content, "Separator", RowWidth - 24, 2, 0, -37).SceneObject];
        row.indent2SpecifiedObjects = [Data.Widget<Sprite>(content, "Bullet", 12, 12, -490).SceneObject];
        row.TitleLabel = RowText(content, "Title", -270, 420, TextAlignment.Left);
        row.ValueLabel = RowText(content, "Value", 170, 300, TextAlignment.Right);
        row.WinLabel = RowText(content, "Win", -20, 110);
        row.LoseLabel = RowText(content, "Lose", 100, 110);
        row.DrawLabel = RowText(content, "Draw", 220, 110);
        row.RankingObject = ActionButton(content, "RankingLink", 160, 410).SceneObject;
        var button = ActionButton(content, "Button", 160, 410);
        row.buttonAction = button;
        row.buttonLabel = RowText(button.SceneObject, "Label", 0, 150);
        row.buttons = [button.SceneObject];
        return o;
    }

    static Label RowText(SceneObject parent, string name, float x, int width, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Data.Text(parent, name, Data.BodySize, x, 0, width, alignment);
        label.Depth = 2;
        return label;
    }

    // A button that runs whatever callback its row is given.
    static ButtonAction ActionButton(SceneObject parent, string name, int width, float x)
    {
        var button = Data.Button(parent, name, width, 60, new BoundCallback(() => { }), x);
        button.GetComponent<Sprite>()!.Depth = 2;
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
        var button = Data.Button(parent, name, width, 90, new BoundCallback(controller, handler), x, y);
        Bind(Data.Text(button.SceneObject, "Label", Data.SecondarySize, 0, 0, width - 30), key);
        return button;
    }

    static SceneObject Tab(SceneObject parent, int index, TextKey title, ProfileSceneController controller)
    {
        var button = Data.Button(parent, "Tab" + index, 330, 90, new BoundCallback(controller, "OnClickTab" + index), (index - 1) * 350);
        // The open tab shows as the chosen option; the mark takes no touch of its own (the button selects).
        button.SceneObject.AddComponent<Toggle>().Enabled = false;
        var caption = Data.Text(button.SceneObject, "Label", Data.BodySize, 0, 0, 310);
        caption.Depth = 12;
        Bind(caption, title);
        return button.SceneObject;
    }
}

/// <summary>
/// Marks the profile's open tab as the chosen one, so it is drawn in the accent colour with a dark caption, the
/// others on the card with a light one.
/// </summary>
internal sealed class ProfileTabMarks : Component
{
    public ProfileSceneController? Controller { get; set; }

    public SceneObject[] Tabs { get; set; } = [];

    protected override void OnFrameStep()
    {
        if (Controller is not { IsAlive: true })
            return;
        var open = Controller.CurrentSceneInfo.TabIndex;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var chosen = i == open;
            if (Tabs[i].GetComponent<Toggle>() is { } mark && mark.Value != chosen)
                mark.Set(chosen, notify: false);
            if (Tabs[i].GetComponentInChildren<Label>() is { } caption)
                caption.Color = chosen ? Data.OnAccent : Color.White;
        }
    }
}
