using System.Numerics;
using Go;
using Position = Go.Position;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

/// <summary>
/// A board view of a fixed size on the running test host, built from the app's own board templates: tests
/// tap crossings by point, and read back what the board shows (stones, labels, marks, effects) as a player
/// would see it. The host must have the board templates registered (<see cref="BoardTemplates.Register"/>).
/// </summary>
public sealed class BoardFixture
{
    public BoardFixture(TestHost host, int width = 600, int height = 600, SceneObject? parent = null)
    {
        Host = host;
        if (!host.Resources.Contains(BoardAndStones.ResourceName(BoardAndStones.Type.Normal, 13)))
            BoardTemplates.Register(host.Resources);
        Renderer = BoardTemplates.BuildBoardView(parent, width, height);
        Renderer.Random = new Random(19);
        Geometry = Renderer.BoardCoordinate!;
        Event = Renderer.SceneObject.Parent!.Find("Touch")!.GetComponent<BoardEvent>()!;
    }

    public TestHost Host { get; }

    public BoardRenderer Renderer { get; }

    public BoardCoorinate Geometry { get; }

    public BoardEvent Event { get; }

    /// <summary>The touch input of the host.</summary>
    public TouchInput Touch => WidgetSystem.Of(Host).Touch;

    public int Size => Geometry.BoardSize;

    /// <summary>A point of the current board by its vertex text ("D4").</summary>
    public Position P(string gtp) => Position.FromGTP(gtp, Size);

    /// <summary>Sets the board up as the game scene does: size, padding, the look, the grid, an empty position.</summary>
    public Rule Start(int size, float padding = 1f, bool inverse = false, BoardAndStones.Type look = BoardAndStones.Type.Normal)
    {
        Geometry.BoardSize = size;
        Geometry.Inverse = inverse;
        Geometry.SetPadding(padding, padding);
        Renderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(look, size);
        Renderer.InitializeLines();
        var rule = new Rule(null, size);
        Renderer.Reset(rule);
        return rule;
    }

    /// <summary>A position of the current size after the moves ("D4 C3 PASS ..."), Black first.</summary>
    public Rule Play(string moves, string? presets = null) =>
        new(null, Size, Move.CreateMoves(moves, Size), presets == null ? null : Move.CreateMoves(presets, Size), PlayerColor.Black);

    // Touches

    /// <summary>The screen pixel of a local position of the board widget.</summary>
    public Vector2 ScreenOf(Vector2 local)
    {
        var world = Geometry.SceneObject.TransformPoint(new Vector3(local, 0f));
        var screen = WidgetSystem.Of(Host).Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    public Vector2 ScreenOf(Position p) => ScreenOf(Geometry.StoneCenter(p));

    public void Press(Position p) => Touch.Press(ScreenOf(p));

    public void PressAt(Vector2 local) => Touch.Press(ScreenOf(local));

    /// <summary>Moves the finger and runs a frame, so the board follows it.</summary>
    public void SlideTo(Position p) => SlideToLocal(Geometry.StoneCenter(p));

    public void SlideToLocal(Vector2 local)
    {
        Touch.Move(ScreenOf(local));
        Host.Step();
    }

    public void Release(Position p) => Touch.Release(ScreenOf(p));

    public void ReleaseAt(Vector2 local) => Touch.Release(ScreenOf(local));

    /// <summary>Press on the point, one frame, release there.</summary>
    public void Tap(Position p)
    {
        Press(p);
        Host.Step();
        Release(p);
    }

    // What the board shows

    /// <summary>The colour of every drawn stone, whether or not a flash hides it for a moment.</summary>
    public Dictionary<Position, PlayerColor> Stones() =>
        Renderer.Stones.Where(s => s.Value.SceneObject.IsAlive).ToDictionary(s => s.Key, s => s.Value.Stone.PlayerColor);

    /// <summary>The points of the drawn stones that show now, as "D4" texts in board order.</summary>
    public List<string> VisibleStones() =>
        [.. Renderer.Stones.Where(s => s.Value.SceneObject is { IsAlive: true, ActiveInHierarchy: true }).Select(s => s.Key).Order(PointOrder).Select(p => p.GTP())];

    /// <summary>The stone objects under the drawing parent that still exist (a cleared stone lingers until destroyed).</summary>
    public int StoneObjectCount() => Renderer.Rendered!.SceneObject.Children.Count(c => c.IsAlive && c.Name == "Stone");

    /// <summary>The labels with text, by point.</summary>
    public Dictionary<Position, Label> Labels() =>
        Renderer.Labels.Where(l => l.Value.IsAlive && l.Value.Text.Length > 0).ToDictionary(l => l.Key, l => l.Value);

    /// <summary>The live objects under the effect parent made from the named template ("MoveEffect", "BlackDismiss", ...).</summary>
    public List<SceneObject> Effects(string templateName) =>
        [.. Renderer.EffectRendered!.SceneObject.Children.Where(c => c.IsAlive && c.Name == templateName)];

    /// <summary>The point under an object placed on the board (an effect, a letter, a mark).</summary>
    public Position PointOf(SceneObject placed) => Geometry.StonePosition(new Vector2(placed.LocalPosition.X, placed.LocalPosition.Y));

    /// <summary>The shown last-move marks (hidden ones are not shown).</summary>
    public List<SceneObject> ShownMarks() =>
        [.. Renderer.LastMoveMarks?.Actives.Where(m => m.IsAlive && m.ActiveInHierarchy) ?? []];

    /// <summary>The marks fading out.</summary>
    public int FadingMarks() => Renderer.LastMoveMarks?.Deactives.Count(f => f.SceneObject.IsAlive) ?? 0;

    static readonly Comparer<Position> PointOrder = Comparer<Position>.Create((a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.y.CompareTo(b.y));
}
