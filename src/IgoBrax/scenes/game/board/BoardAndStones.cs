using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using Position = Go.Position;

namespace IgoBrax.Scenes;

/// <summary>
/// The artwork of one board look at one board size: the atlas with the board sprite and the sprite
/// variants of each stone colour, loaded by name from the resources. It dresses board and stone sprites.
/// </summary>
public sealed class BoardAndStones
{
    /// <summary>The board look; each names the prefix of its resources.</summary>
    public enum Type
    {
        Normal = 0,
        Blind = 1,
        OnlyWhite = 2,
    }

    /// <summary>An applied stone look: its colour and the sprite variant shown.</summary>
    public readonly record struct Stone(PlayerColor PlayerColor, string spriteName);

    static readonly string[] ResourcePrefixes = ["NormalBoardAndStones", "BlindBoardAndStones", "OnlyWhiteBoardAndStones"];

    public SpriteAtlas? StoneAtlas { get; set; }

    public List<string> BlackStoneNames { get; set; } = [];

    public List<string> WhiteStoneNames { get; set; } = [];

    public string? BoardSpriteName { get; set; }

    /// <summary>Radius of a stone image in sprite units.</summary>
    public int stoneRadious { get; set; } = 112;

    /// <summary>Radius of the stone disc inside the image.</summary>
    public int stoneCenterRadious { get; set; } = 88;

    /// <summary>Picks the stone variants.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>The resource name of a look at a board size, as "NormalBoardAndStones13".</summary>
    /// <exception cref="ArgumentOutOfRangeException">A look other than the three.</exception>
    public static string ResourceName(Type type, int boardSize)
    {
        if ((int)type is < 0 or > 2)
            throw new ArgumentOutOfRangeException(nameof(type), type, "unknown board look");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", ResourcePrefixes[(int)type], boardSize);
    }

    /// <summary>The asset set of the look and size; none when the resources hold no such set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A look other than the three.</exception>
    public static BoardAndStones? ResourceLoad(Type type, int boardSize) =>
        EngineHost.Current.Resources.Load<BoardAndStones>(ResourceName(type, boardSize));

    /// <summary>The normal look of a 13x13 board.</summary>
    public static BoardAndStones? DefaultResourceLoad() => ResourceLoad(Type.Normal, 13);

    /// <summary>The drawing depth of a stone at the point: lower rows above higher ones, right columns above left ones.</summary>
    public static int StoneDepth(Position p)
    {
        var d = p.ForDisplay(false);
        return d.x - 30 * d.y + 1000;
    }

    public void ApplyBoard(Sprite s)
    {
        s.Atlas = StoneAtlas;
        s.SpriteName = BoardSpriteName;
    }

    /// <summary>
    /// Dresses every active stone marker of <paramref name="t"/> (itself and below): the atlas, the variant,
    /// a size whose disc spans <paramref name="diameter"/>, and the point's stone depth.
    /// </summary>
    public void ApplyStone(SceneObject t, Stone stone, float diameter, Position p)
    {
        var size = (int)(diameter * stoneRadious / stoneCenterRadious);
        var depth = StoneDepth(p);
        foreach (var marker in t.GetComponentsInChildren<IgoStone>(includeInactive: true))
        {
            if (!marker.Enabled || !ActiveBelow(marker.SceneObject, t) || marker.Sprite is not { } sprite)
                continue;
            sprite.Atlas = StoneAtlas;
            sprite.SpriteName = stone.spriteName;
            sprite.SetSize(size, size);
            sprite.Depth = depth;
        }
    }

    // Active within the object's own tree: a hidden ghost stone is dressed before it is shown again.
    static bool ActiveBelow(SceneObject o, SceneObject top)
    {
        for (var at = o; at != null && at != top; at = at.Parent)
        {
            if (!at.ActiveSelf)
                return false;
        }
        return true;
    }

    /// <summary>Dresses the markers with a variant of the colour picked at random; returns the look applied.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The colour has no variant.</exception>
    public Stone ApplyStoneRandomly(SceneObject t, PlayerColor color, float diameter, Position p)
    {
        var names = color == PlayerColor.White ? WhiteStoneNames : BlackStoneNames;
        var stone = new Stone(color, names[Random.Next(names.Count)]);
        ApplyStone(t, stone, diameter, p);
        return stone;
    }

    public override string ToString() => BoardSpriteName ?? "BoardAndStones";
}
