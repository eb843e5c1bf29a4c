using System.Collections;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.DevTools;

/// <summary>
/// A test scene's buttons over a 13x13 board view: random stones and labels, clearing, and routines that play
/// the stone effects, the last-move mark and a capture of 168 stones over time. Nothing is caught: a press or
/// routine that meets an occupied point ends there.
/// </summary>
public sealed class BoardTest : Component
{
    const int Size = 13;

    static readonly string[] Symbols = ["△", "▲", "〇", "●", "A", "B", "C", "D", "E"];

    static readonly Color LabelTint = new(115f / 255f, 150f / 255f, 66f / 255f, 1f);

    public BoardRenderer? BoardRenderer { get; set; }

    readonly Random random = new();

    /// <summary>Every point of the board, column by column from the left, each column from the top row down.</summary>
    public static void BoardEach(Action<Position> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var x = 1; x <= Size; x++)
        {
            for (var y = 1; y <= Size; y++)
                action(Position.FromRecord(x, y, Size));
        }
    }

    // Column by column from the left, each column from the bottom row up.
    static IEnumerable<Position> DisplayWalk()
    {
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
                yield return Position.FromDisplay(x, y, Size, false);
        }
    }

    protected override void OnGui(ImmediateGui gui) => GUIManager.CreateButton(new KeyValuePair<string, Action>[]
    {
        new("StoneRandom", CreateRandomStone),
        new("LabelRandom", CreateRandomLabel),
        new("Clear", () => BoardRenderer!.ClearAll()),
        new("Blink", () => StartRoutine(Blink())),
        new("MarkUnmark", () => StartRoutine(MarkUnmark())),
        new("MarkUnmark1", () => StartRoutine(MarkUnmark1())),
        new("ManyStoneDisappear", () => StartRoutine(ManyStoneDisappear())),
    });

    void CreateRandomStone() => BoardEach(p =>
    {
        switch (random.Next(3))
        {
            case 1:
                BoardRenderer!.DrawStone(p, PlayerColor.Black);
                break;
            case 2:
                BoardRenderer!.DrawStone(p, PlayerColor.White);
                break;
        }
    });

    void CreateRandomLabel()
    {
        BoardRenderer!.ClearAllLabels();
        BoardEach(p =>
        {
            var text = random.Next(2) != 0 ? random.Next(999).ToString(System.Globalization.CultureInfo.InvariantCulture) : Symbols[random.Next(Symbols.Length)];
            Color? color = random.Next(2) != 0 ? null : LabelTint;
            BoardRenderer.DrawLabel(p, text, color, null, false);
        });
    }

    IEnumerator Blink()
    {
        while (true)
        {
            foreach (var p in DisplayWalk())
            {
                BoardRenderer!.DrawStoneWithEffect(p, PlayerColor.White, false);
                yield return RoutineWait.Seconds(0.3f);
                BoardRenderer.ClearStone(p, true);
                yield return RoutineWait.Seconds(0.3f);
            }
        }
    }

    IEnumerator MarkUnmark1()
    {
        var p = Position.FromDisplay(7, 7, Size, false);
        BoardRenderer!.DrawStone(p, PlayerColor.White);
        while (true)
        {
            BoardRenderer.MarkLast(PlayerColor.White, p);
            yield return RoutineWait.Seconds(1f);
            BoardRenderer.UnmarkLast(false);
            yield return RoutineWait.Seconds(1.2f);
        }
    }

    // The second fill meets the stones of the first: the board view's error ends the routine after one sweep.
    IEnumerator MarkUnmark()
    {
        while (true)
        {
            var color = PlayerColor.White;
            foreach (var p in DisplayWalk())
            {
                BoardRenderer!.DrawStone(p, color);
                color = color.Invert();
            }
            color = PlayerColor.White;
            foreach (var p in DisplayWalk())
            {
                BoardRenderer!.MarkLast(color, p);
                yield return RoutineWait.Seconds(0.3f);
                BoardRenderer.UnmarkLast(false);
                yield return RoutineWait.Seconds(0.3f);
                color = color.Invert();
            }
        }
    }

    IEnumerator ManyStoneDisappear()
    {
        var presets = new List<Move>();
        BoardEach(p =>
        {
            if (p != Position.FromRecord(Size, Size, Size))
                presets.Add(Move.CreateMove(PlayerColor.White, p));
        });
        var rule = new Rule(Manager.AI, Size, [], presets, PlayerColor.Black);
        BoardRenderer!.ResetOnPlay(rule, null);
        yield return RoutineWait.Seconds(1f);
        rule.Move(Move.CreateMove(PlayerColor.Black, Position.FromRecord(Size, Size, Size)));
        BoardRenderer.ResetOnPlay(rule, null);
        yield return RoutineWait.NextFrame;
        rule.Move(Move.CreateMove(PlayerColor.White, Position.FromRecord(1, 1, Size)));
        BoardRenderer.ResetOnPlay(rule, null);
        yield return RoutineWait.NextFrame;
    }
}
