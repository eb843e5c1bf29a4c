/*
 * Builds, in code, the images and objects a board is drawn from. Register walks through the looks
 * and board sizes and stores one asset set for each pair under the name
 * BoardAndStones.ResourceName gives it; the sets differ in sprite names but share one static
 * atlas. BuildBoardView assembles the object tree from the panel down: board sprite, geometry,
 * target widgets, renderer, a switched-off branch of templates for the renderer to copy, and last
 * the touch object. Renderer and touch handler receive the same geometry object, so drawing and
 * input use one mapping.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The board view's scene data: the asset sets of every look for the board sizes the app draws (under
/// "NormalBoardAndStones13" and the like) and the board view itself, a panel with the board widget, its
/// geometry, renderer and templates, and the touch object above it.
/// </summary>
public static class BoardTemplates
{
    /// <summary>The board sizes that have asset sets.</summary>
    public static readonly int[] BoardSizes = [9, 13, 19];

    public const string AtlasName = "BoardAndStones";

    /// <summary>Width and height of a stone image: twice the default stone image radius.</summary>
    const int StoneImageSize = 224;

    /// <summary>
    /// Sprite names must match entries of the atlas. CreateAssets copies them into each set with a
    /// spread, so the sets do not share these arrays.
    /// </summary>
    static readonly string[] BlackStoneNames = ["black_stone_1", "black_stone_2", "black_stone_3"];
    static readonly string[] WhiteStoneNames = ["white_stone_1", "white_stone_2", "white_stone_3"];
    const string BlindStoneName = "blind_stone";

    // Made after the names above, which it holds.
    static readonly SpriteAtlas atlas = CreateAtlas();

    public static void Register(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // Enum.GetValues takes in a newly added look by itself, but CreateAssets then gives it the
        // ordinary black and white names unless it gets its own case there.
        foreach (var type in Enum.GetValues<BoardAndStones.Type>())
        {
            foreach (var size in BoardSizes)
                resources.Register(BoardAndStones.ResourceName(type, size), CreateAssets(type, size));
        }
    }

    /// <summary>
    /// Runs from a static initializer, and those run in textual order. BoardSizes and the name
    /// arrays must therefore be declared above the atlas field; below it they would still be null
    /// here and the type would fail to initialize.
    /// </summary>
    static SpriteAtlas CreateAtlas()
    {
        var created = new SpriteAtlas(AtlasName);
        // Makes board_9, board_13 and board_19, each 1024 square whatever its number of lines.
        foreach (var size in BoardSizes)
            created.Add(BoardSpriteName(size), 1024, 1024);
        // Seven stone images: three black, three white and the one for blind play.
        foreach (var name in BlackStoneNames.Concat(WhiteStoneNames).Append(BlindStoneName))
            created.Add(name, StoneImageSize, StoneImageSize);
        // A sprite name used by the templates below has to be listed here; ruler_line is later
        // stretched from this square into long thin bars.
        foreach (var name in (string[])["good_move", "bad_move", "last_move", "ruler_line"])
            created.Add(name, 64, 64);
        return created;
    }

    /// <summary>
    /// The atlas and the asset sets both take the name from here, so they agree; the invariant
    /// culture keeps it the same on every device.
    /// </summary>
    static string BoardSpriteName(int size) => "board_" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The look is expressed through the stone names alone. Blind gives both colours the same
    /// single image, OnlyWhite gives black the white images, and the other looks keep the two
    /// colours apart.
    /// </summary>
    static BoardAndStones CreateAssets(BoardAndStones.Type type, int size) => new()
    {
        StoneAtlas = atlas,
        BoardSpriteName = BoardSpriteName(size),
        BlackStoneNames = type switch
        {
            BoardAndStones.Type.Blind => [BlindStoneName],
            BoardAndStones.Type.OnlyWhite => [.. WhiteStoneNames],
            _ => [.. BlackStoneNames],
        },
        WhiteStoneNames = type == BoardAndStones.Type.Blind ? [BlindStoneName] : [.. WhiteStoneNames],
    };

    /// <summary>
    /// Builds a board view of the size under the parent: "BoardView" (a panel) holding "Board" (the board
    /// sprite with its <see cref="BoardCoorinate"/> and <see cref="BoardRenderer"/>, the normal 13-line look)
    /// and "Touch" (the <see cref="BoardEvent"/> over the board). Returns the renderer.
    /// </summary>
    public static BoardRenderer BuildBoardView(SceneObject? parent, int width, int height)
    {
        var top = new SceneObject("BoardView", parent);
        top.AddComponent<Panel>();
        var board = new SceneObject("Board", top);
        var boardSprite = board.AddComponent<Sprite>();
        boardSprite.SetSize(width, height);
        // Ranks the board well below the letter and last-move templates, which use depth 1100.
        boardSprite.Depth = -10;
        var geometry = board.AddComponent<BoardCoorinate>();
        // The geometry works on the board sprite. The two target widgets and the touch widget get
        // the same width and height, so a change of size must reach all four.
        geometry.widget = boardSprite;

        var rendered = new SceneObject("Rendered", board).AddComponent<Widget>();
        rendered.SetSize(width, height);
        var effects = new SceneObject("EffectRendered", board);
        // Effects get a panel of their own, separate from the one on the top object that holds the
        // stones.
        effects.AddComponent<Panel>().Depth = 1;
        var effectRendered = effects.AddComponent<Widget>();
        effectRendered.SetSize(width, height);

        // One common parent for the templates, so a single SetActive call below switches them all
        // off.
        var templates = new SceneObject("Templates", board);
        var renderer = board.AddComponent<BoardRenderer>();
        renderer.BoardCoordinate = geometry;
        renderer.BoardSprite = boardSprite;
        renderer.Rendered = rendered;
        renderer.EffectRendered = effectRendered;
        renderer.BoardAndStonesSrc = BoardAndStones.DefaultResourceLoad();
        renderer.StoneSource = StoneTemplate("Stone", templates);
        renderer.TmpMoveSource = GhostTemplate(templates);
        renderer.LineSource = LineTemplate(templates);
        renderer.LabelSource = LabelTemplate(templates);
        // Each effect gets its own stone object, so one can be changed without altering the others
        // or the plain stone.
        renderer.EffectMoveSource = StoneTemplate("MoveEffect", templates);
        renderer.CaptureMoveSource = StoneTemplate("CaptureEffect", templates);
        renderer.FusekiMoveSource = StoneTemplate("FusekiEffect", templates);
        renderer.TesujiMoveSource = StoneTemplate("TesujiEffect", templates);
        renderer.BlackDismissMoveSource = FadingStoneTemplate("BlackDismiss", templates);
        renderer.WhiteDismissMoveSource = FadingStoneTemplate("WhiteDismiss", templates);
        renderer.GoodMoveEffect = LetterTemplate("GoodMove", "good_move", templates);
        renderer.BadMoveEffect = LetterTemplate("BadMove", "bad_move", templates);
        renderer.BlackLastMoveSource = MarkTemplate("BlackLastMove", templates);
        renderer.WhiteLastMoveSource = MarkTemplate("WhiteLastMove", templates);
        // Sources are copied, never shown themselves.
        templates.SetActive(false);

        // A sibling of the board under the same panel, not its child, so switching the board
        // object off leaves this one as it is.
        var touch = new SceneObject("Touch", top);
        var touchWidget = touch.AddComponent<Widget>();
        touchWidget.SetSize(width, height);
        touch.AddComponent<TouchCollider>();
        var boardEvent = touch.AddComponent<BoardEvent>();
        boardEvent.widget = touchWidget;
        // Must be the renderer's geometry object; a second one could place a touch on a different
        // point from the one drawn.
        boardEvent.BoardCoordinate = geometry;
        return renderer;
    }

    static SceneObject StoneTemplate(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        // The sprite is left without atlas, name and size here; the IgoStone beside it marks it as
        // one to be given the stone look.
        o.AddComponent<IgoStone>().Sprite = o.AddComponent<Sprite>();
        return o;
    }

    static SceneObject FadingStoneTemplate(string name, SceneObject parent)
    {
        var o = StoneTemplate(name, parent);
        // The tween takes the stone from opaque to invisible over a duration of 1.
        var fade = o.AddComponent<AlphaTween>();
        (fade.From, fade.To, fade.Duration) = (1f, 0f, 1f);
        return o;
    }

    static SceneObject GhostTemplate(SceneObject parent)
    {
        // The tree is TmpMove, Root_Node with the half-transparent stone, then lines with the two
        // rulers, so moving the root carries stone and rulers together.
        var o = new SceneObject("TmpMove", parent);
        var stone = new SceneObject("Root_Node", o);
        var sprite = stone.AddComponent<Sprite>();
        sprite.Alpha = 0.5f;
        stone.AddComponent<IgoStone>().Sprite = sprite;
        var rulers = new SceneObject("lines", stone);
        foreach (var (name, w, h) in (ReadOnlySpan<(string, int, int)>)[("vertical", 4, 2000), ("horizontal", 2000, 4)])
        {
            var line = new SceneObject(name, rulers).AddComponent<Sprite>();
            (line.Atlas, line.SpriteName, line.Color) = (atlas, "ruler_line", Color.Red);
            line.SetSize(w, h);
        }
        // The rulers have their own switch and start hidden, so the ghost stone can be shown
        // without them.
        rulers.SetActive(false);
        return o;
    }

    static SceneObject LineTemplate(SceneObject parent)
    {
        // Only a bare sprite: image, colour and size are left for whoever uses the copy.
        var o = new SceneObject("Line", parent);
        o.AddComponent<Sprite>();
        return o;
    }

    static SceneObject LabelTemplate(SceneObject parent)
    {
        var o = new SceneObject("Label", parent);
        var label = o.AddComponent<Label>();
        // The look's smallest size on a board at the device's scale; three digits fit in the box.
        label.FontSize = 28;
        label.SetSize(60, 40);
        label.Alignment = TextAlignment.Center;
        return o;
    }

    static SceneObject LetterTemplate(string name, string spriteName, SceneObject parent)
    {
        // The name is that of the object, while spriteName has to be an entry of the atlas.
        var o = new SceneObject(name, parent);
        var sprite = o.AddComponent<Sprite>();
        (sprite.Atlas, sprite.SpriteName, sprite.Depth) = (atlas, spriteName, 1100);
        sprite.SetSize(40, 40);
        return o;
    }

    // The mark: a ring of two tinted mesh parts with an outer and an inner particle effect, animated.
    static SceneObject MarkTemplate(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        var root = new SceneObject("Root_Node", o);
        var sprite = root.AddComponent<Sprite>();
        (sprite.Atlas, sprite.SpriteName, sprite.Depth) = (atlas, "last_move", 1100);
        sprite.SetSize(40, 40);
        // The controller sits on Root_Node, above both the sprite and the ring parts, and leaves
        // the outer object free for placing the mark.
        root.AddComponent<AnimationController>();
        var ring = new SceneObject("ring_side", root);
        ring.AddComponent<ParticleSystem>();
        new SceneObject("ring", ring).AddComponent<ParticleSystem>();
        foreach (var part in (string[])["ab", "ad"])
        {
            var mesh = new SceneObject(part, ring);
            mesh.AddComponent<MeshHolder>();
            // A new material for each part, so tinting one leaves the other part, and the mark of
            // the other colour, unchanged.
            var material = new Material("LastMoveRing");
            // The key comes from the renderer's MarkState, so a tint set through that key replaces
            // this starting colour.
            material.SetColor(BoardRenderer.MarkState.TintColorProperty, new Color(1f, 0.85f, 0.2f, 1f));
            mesh.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        o.LocalPosition = Vector3.Zero;
        return o;
    }
}
