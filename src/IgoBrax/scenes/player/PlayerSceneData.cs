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
    /// The recycling list under <paramref name="parent"/>: a clipping panel <see cref="ListHeight"/> high whose top
    /// edge is the content's top, a scroll view, and the row template <paramref name="buildRow"/> makes in the container.
    /// </summary>
    public static TableView Table(SceneObject parent, Func<SceneObject, Widget> buildRow, float y = 0)
    {
        var panelObject = new SceneObject("List", parent) { LocalPosition = new Vector3(0, y, 0) };
        var panel = panelObject.AddComponent<Panel>();
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, -ListHeight / 2f, ScreenWidth, ListHeight);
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

    public static Widget MatchRow(SceneObject parent)
    {
        var row = Widget<Widget>(parent, "MatchCell", RowWidth, 200);
        var o = row.SceneObject;
        o.AddComponent<TouchCollider>();
        var cell = o.AddComponent<MatchCell>();
        cell.stateLabel = Label(o, "State", 0, -20);
        cell.dateLabel = Label(o, "Date", 0, -60);
        cell.handyLabel = Label(o, "Handy", 0, -100, 200);
        cell.moveCountLabel = Label(o, "MoveCount", 200, -100, 200);
        cell.matchModeLabel = Label(o, "MatchMode", 0, -180);
        cell.boardSizeLabel = Label(o, "BoardSize", -200, -100, 200);
        var button = Button(o, "Button", 200, 80, new BoundCallback(cell, nameof(MatchCell.OnClickReplay)), 0, -140);
        cell.buttonSceneObject = button.SceneObject;
        cell.buttonLabel = Label(button.SceneObject, "Label", 0, 0, 180);
        cell.leftTexture = Avatar(o, "BlackAvatar", -420, new BoundCallback(cell, nameof(MatchCell.OnClickBlackAvatar)));
        cell.rightTexture = Avatar(o, "WhiteAvatar", 420, new BoundCallback(cell, nameof(MatchCell.OnClickWhiteAvatar)));
        cell.leftResultSprite = Widget<SpriteImage>(o, "BlackResult", 80, 60, -300, -20);
        cell.rightResultSprite = Widget<SpriteImage>(o, "WhiteResult", 80, 60, 300, -20);
        cell.leftNameLabel = Label(o, "BlackName", -300, -60, 250);
        cell.rightNameLabel = Label(o, "WhiteName", 300, -60, 250);
        cell.leftRatingLabel = Label(o, "BlackRating", -300, -100, 250);
        cell.rightRatingLabel = Label(o, "WhiteRating", 300, -100, 250);
        cell.leftGradeLabel = Label(o, "BlackGrade", -300, -140, 250);
        cell.rightGradeLabel = Label(o, "WhiteGrade", 300, -140, 250);
        cell.friendSceneObject = Widget<Sprite>(o, "Friend", 60, 60, 0, -180);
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
        var texture = Widget<TextureWidget>(parent, name, 120, 120, x, -80);
        texture.SceneObject.AddComponent<TouchCollider>();
        texture.SceneObject.AddComponent<Button>().OnClick.Add(onClick);
        return texture;
    }

    /// <summary>The user cell: "Container" with the id, grade, name and optional labels, a button with its action and the avatar.</summary>
    public static Widget UserRow(SceneObject parent, string name = "UserCell")
    {
        var row = Widget<Widget>(parent, name, RowWidth, 140);
        var o = row.SceneObject;
        var container = new SceneObject("Container", o);
        Label(container, "IDLabel", 0, -30);
        Label(container, "DanLabel", 0, -70);
        Label(container, "NameLabel", 0, -110);
        Label(container, "OptionalLabel", 300, -70);
        var button = Widget<Sprite>(o, "Button", RowWidth, 140, 0, -70);
        button.SceneObject.AddComponent<TouchCollider>();
        var action = button.SceneObject.AddComponent<ButtonAction>();
        button.SceneObject.AddComponent<Button>().OnClick.Add(new BoundCallback(action, nameof(ButtonAction.OnClick)));
        Widget<TextureWidget>(o, "Avatar", 120, 120, -420, -70);
        return row;
    }
}
