using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// What the engine's scene data holds for the list scenes: the screen root, labels, the recycling list on its
/// clipping panel and the row templates (match row, ranking row, user cell), wired to their components.
/// </summary>
internal static class PlayerSceneData
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;
    public const int ListHeight = 1200;
    public const int RowWidth = 1000;
    public const int MatchRowHeight = 300;

    /// <summary>The height of the header every player scene shares (Back, title, a button at the right).</summary>
    public const int HeaderHeight = 140;

    /// <summary>The scene's UI root: a screen root with its panel.</summary>
    public static SceneObject Root()
    {
        var root = new SceneObject("UIRoot");
        AppScreenRoot.Add(root);
        root.AddComponent<Panel>();
        return root;
    }

    public static T Widget<T>(SceneObject parent, string name, int width, int height, float x = 0, float y = 0) where T : Widget, new()
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        var widget = o.AddComponent<T>();
        widget.SetSize(width, height);
        return widget;
    }

    public static Label Label(SceneObject parent, string name, float x = 0, float y = 0, int width = 400) =>
        Widget<Label>(parent, name, width, 40, x, y);

    // The type sizes of the look, in screen pixels.
    public const int TitleSize = 56;
    public const int BodySize = 40;
    public const int CaptionSize = 44;
    public const int SecondarySize = 34;
    public const int SmallestSize = 28;

    /// <summary>A label printing at <paramref name="size"/>, one line high, aligned in its box as given.</summary>
    public static Label Text(SceneObject parent, string name, int size, float x, float y, int width, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Widget<Label>(parent, name, width, size + 12, x, y);
        (label.FontSize, label.Alignment) = (size, alignment);
        return label;
    }

    /// <summary>
    /// One button of a board-size switch: its face on and off, each with the caption in a colour that reads on
    /// it (dark on the accent, light on the card), so the caption shown is always the one over the face shown.
    /// </summary>
    public static Button SwitchEntry(SceneObject parent, MatchModeSwitch.BoardSizeWidget entry, string name, AutoGenerate.TextKey title, float x, float y, int width, int height, BoundCallback onClick)
    {
        var button = Button(parent, name, width, height, onClick, x, y);
        Label Caption(Widget face, Color colour)
        {
            var caption = Text(face.SceneObject, "Label", BodySize, 0, 0, width - 20);
            (caption.Color, caption.Depth) = (colour, 1);
            AutoGenerate.TextSetter.BindKeyOnly(caption, title);
            return caption;
        }
        entry.OnWidget = Widget<Sprite>(button.SceneObject, "On", width, height);
        Caption(entry.OnWidget, OnAccent);
        entry.OffWidget = Widget<Sprite>(button.SceneObject, "Off", width, height);
        entry.Label = Caption(entry.OffWidget, Color.White);
        return button;
    }

    /// <summary>The line that says a list has no rows, where its first row would be; hidden until <see cref="ShowNoData"/> shows it.</summary>
    public static Label EmptyListLabel(SceneObject parent, float y, int width)
    {
        var label = Text(parent, "EmptyList", BodySize, 0, y, width);
        label.Color = SecondaryText;
        label.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>Shows the list's empty line with the no-data text while the list has no rows, and hides it otherwise.</summary>
    public static void ShowNoData(Label? label, bool empty)
    {
        if (label is null)
            return;
        if (empty)
            label.Text = Core.App.Instance.Text.CreateNoDataText();
        label.SceneObject.SetActive(empty);
    }

    /// <summary>The look's secondary text on dark (#AEB6C8): counts, dates, notes.</summary>
    public static readonly Color SecondaryText = new(0xAE / 255f, 0xB6 / 255f, 0xC8 / 255f);

    /// <summary>The look's dark text (#1E2230), for captions on the accent.</summary>
    public static readonly Color OnAccent = new(0x1E / 255f, 0x22 / 255f, 0x30 / 255f);

    /// <summary>A tappable sprite whose taps run <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject parent, string name, int width, int height, BoundCallback onClick, float x = 0, float y = 0)
    {
        var sprite = Widget<Sprite>(parent, name, width, height, x, y);
        sprite.SceneObject.AddComponent<TouchCollider>();
        var button = sprite.SceneObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A component on an object that is woken only once <paramref name="wire"/> has set its scene data.</summary>
    public static T Component<T>(SceneObject parent, string name, Action<T> wire) where T : Component, new()
    {
        var holder = new SceneObject(name, parent);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        wire(component);
        holder.SetActive(true);
        return component;
    }

    /// <summary>
    /// The recycling list under <paramref name="parent"/>: a clipping panel <paramref name="height"/> high whose top
    /// edge is the content's top, a scroll view, and the row template <paramref name="buildRow"/> makes in the container.
    /// </summary>
    public static TableView Table(SceneObject parent, Func<SceneObject, Widget> buildRow, float y = 0, int height = ListHeight)
    {
        var panelObject = new SceneObject("List", parent) { LocalPosition = new Vector3(0, y, 0) };
        var panel = panelObject.AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, -height / 2f, ScreenWidth, height);
        panel.ClipSoftness = Vector2.Zero;
        var scrollView = panelObject.AddComponent<ScrollView>();
        scrollView.DragEffect = ScrollDragEffect.None;
        var container = Widget<Widget>(panelObject, "Container", ScreenWidth, 0);
        container.Pivot = Pivot.Top;
        var row = buildRow(container.SceneObject);
        row.Pivot = Pivot.Top;
        return Component<TableView>(parent, "Table", view =>
        {
            view.baseCell = row;
            view.reusableCellWidgets = [row];
            view.cellContainer = container;
            view.scrollView = scrollView;
            view.panel = panel;
            view.ScrollAnimationSeconds = 0;
        });
    }

    /// <summary>
    /// The match row, a card: each player at a side (avatar and result, name, rating, grade, the black player at
    /// the left), the board size, handicap and move count between them, and below the state, the time, the replay
    /// button and the match mode.
    /// </summary>
    public static Widget MatchRow(SceneObject parent)
    {
        var row = Widget<Widget>(parent, "MatchCell", RowWidth, MatchRowHeight);
        var o = row.SceneObject;
        o.AddComponent<TouchCollider>();
        var cell = o.AddComponent<MatchCell>();
        Widget<Sprite>(o, "MatchCard", RowWidth, MatchRowHeight - 16, 0, -MatchRowHeight / 2f).Depth = -1;
        cell.stateLabel = Text(o, "State", BodySize, -330, -222, 300, TextAlignment.Left);
        cell.dateLabel = Text(o, "Date", SecondarySize, 60, -222, 440);
        cell.boardSizeLabel = Text(o, "BoardSize", SecondarySize, 0, -40, 150);
        cell.handyLabel = Text(o, "Handy", SecondarySize, 0, -88, 150);
        cell.moveCountLabel = Text(o, "MoveCount", SecondarySize, 0, -136, 150);
        cell.matchModeLabel = Text(o, "MatchMode", SmallestSize, 0, -266, 400);
        var button = Button(o, "Button", 180, 72, new BoundCallback(cell, nameof(MatchCell.OnClickReplay)), 390, -226);
        cell.buttonSceneObject = button.SceneObject;
        cell.buttonLabel = Text(button.SceneObject, "Label", SecondarySize, 0, 0, 160);
        cell.leftTexture = Avatar(o, "BlackAvatar", -420, new BoundCallback(cell, nameof(MatchCell.OnClickBlackAvatar)));
        cell.rightTexture = Avatar(o, "WhiteAvatar", 420, new BoundCallback(cell, nameof(MatchCell.OnClickWhiteAvatar)));
        cell.leftResultSprite = Widget<SpriteImage>(o, "BlackResult", 110, 50, -420, -168);
        cell.rightResultSprite = Widget<SpriteImage>(o, "WhiteResult", 110, 50, 420, -168);
        cell.leftNameLabel = Text(o, "BlackName", BodySize, -215, -40, 250, TextAlignment.Left);
        cell.rightNameLabel = Text(o, "WhiteName", BodySize, 215, -40, 250, TextAlignment.Right);
        cell.leftRatingLabel = Text(o, "BlackRating", SecondarySize, -215, -88, 250, TextAlignment.Left);
        cell.rightRatingLabel = Text(o, "WhiteRating", SecondarySize, 215, -88, 250, TextAlignment.Right);
        cell.leftGradeLabel = Text(o, "BlackGrade", SecondarySize, -215, -136, 250, TextAlignment.Left);
        cell.rightGradeLabel = Text(o, "WhiteGrade", SecondarySize, 215, -136, 250, TextAlignment.Right);
        cell.friendSceneObject = Widget<Sprite>(o, "Friend", 40, 40, 0, -176);
        cell.WinSprite = new SpriteAsset("ja_win", new Rect(0, 0, 120, 60));
        cell.LoseSprite = new SpriteAsset("ja_lose", new Rect(0, 0, 120, 60));
        cell.DrawSprite = new SpriteAsset("ja_draw", new Rect(0, 0, 90, 60));
        cell.NoGameSprite = new SpriteAsset("ja_nogame", new Rect(0, 0, 150, 60));
        cell.WinSpriteEn = new SpriteAsset("en_win", new Rect(0, 0, 60, 60));
        cell.LoseSpriteEn = new SpriteAsset("en_lose", new Rect(0, 0, 60, 60));
        cell.DrawSpriteEn = new SpriteAsset("en_draw", new Rect(0, 0, 60, 60));
        cell.NoGameSpriteEn = new SpriteAsset("en_nogame", new Rect(0, 0, 90, 60));
        return row;
    }

    static TextureWidget Avatar(SceneObject parent, string name, float x, BoundCallback onClick)
    {
        var texture = Widget<TextureWidget>(parent, name, 110, 110, x, -80);
        texture.SceneObject.AddComponent<TouchCollider>();
        texture.SceneObject.AddComponent<Button>().OnClick.Add(onClick);
        return texture;
    }

    /// <summary>
    /// The user cell, a card pressed as a whole: "Container" with the name, id, grade and optional labels, a
    /// button with its action under them, and on the button the avatar at the left.
    /// </summary>
    public static Widget UserRow(SceneObject parent, string name = "UserCell")
    {
        var row = Widget<Widget>(parent, name, RowWidth, UserRowHeight);
        var o = row.SceneObject;
        var container = new SceneObject("Container", o);
        Text(container, "NameLabel", BodySize, -90, -42, 500, TextAlignment.Left).Depth = 2;
        Text(container, "IDLabel", SecondarySize, -190, -100, 300, TextAlignment.Left).Depth = 2;
        Text(container, "DanLabel", SecondarySize, 110, -100, 280, TextAlignment.Left).Depth = 2;
        Text(container, "OptionalLabel", SecondarySize, 330, -42, 320, TextAlignment.Right).Depth = 2;
        var button = Widget<Sprite>(o, "Button", RowWidth, UserRowHeight, 0, -UserRowHeight / 2f);
        button.SpriteName = "user_cell";
        button.SceneObject.AddComponent<TouchCollider>();
        var action = button.SceneObject.AddComponent<ButtonAction>();
        button.SceneObject.AddComponent<Button>().OnClick.Add(new BoundCallback(action, nameof(ButtonAction.OnClick)));
        // On the button's face: a touch on the picture presses the cell.
        Widget<TextureWidget>(button.SceneObject, "Avatar", 110, 110, -420).Depth = 2;
        return row;
    }

    public const int UserRowHeight = 140;
}
