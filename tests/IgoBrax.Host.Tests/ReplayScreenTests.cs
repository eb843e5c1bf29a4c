using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A practice game's replay with the developer tools open, on the real host driven by taps: its move numbers on,
/// then its review on, each screen checked by the layout check (every number readable at the look's sizes, no two
/// controls overlapping), the board's wood clear of the players' panels, the last move's ring clear of its number,
/// and the Debug button clear of the avatars.
/// </summary>
public sealed class ReplayScreenTests : ScreenDriveTest
{
    protected override bool DeveloperTools => true;

    [Fact]
    public async Task TheReplaysNumbersReviewAndDebugButtonAreLaidOutToBeRead()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            await Tap("Practice");
            await Tap("9x9 Easy");
            await Until(Device, _ => Control("Pass") != null, "the practice game");
            await PlayOneMove();
            await Tap("Resign");
            await Until(Device, engine => AtRest(engine) && DialogShown(), "the resign dialog");
            await Tap("Resign");
            await Tap("replay");
            await Until(Device, _ => Control("StoneNumber") != null && Replay()?.boardRenderer.BoardCoordinate is not null, "the replay");
            await Tap("End");
            // The wood, with its margin beyond the first line's stones, lies clear of both players' panels.
            var screen = await OnMain(engine => new ScreenSnapshot().Capture(engine));
            var wood = screen.Single(i => i.Kind == ScreenItemKind.Board);
            foreach (var panel in screen.Where(i => i.Name is "lit" or "dimmed"))
            {
                var gap = MathF.Max(panel.Y - (wood.Y + wood.Height), wood.Y - (panel.Y + panel.Height));
                Assert.True(gap >= 8f, $"the wood ({wood.X:0},{wood.Y:0} {wood.Width:0}x{wood.Height:0}) and a player's panel ({panel.X:0},{panel.Y:0} {panel.Width:0}x{panel.Height:0}) lie {gap:0.#} px apart");
            }
            await Tap("StoneNumber");
            await Until(Device, _ => Replay()!.CurrentSceneInfo.ShowStoneNumber && Numbers().Count > 0, "the move numbers");
            await Check("replay-numbers", () => true);

            var items = await OnMain(engine => new ScreenSnapshot().Capture(engine));
            var numbers = items.Where(i => i.Kind == ScreenItemKind.Label && int.TryParse(i.Text, out _)).ToList();
            Assert.NotEmpty(numbers);
            var ring = items.Single(i => i.Kind == ScreenItemKind.Mark && i.Name == "last_move");
            var last = numbers.Single(n => Near(n, ring));
            // The ring's inner edge lies outside the number's glyphs.
            var r = MathF.Min(ring.Width, ring.Height) / 2f * 0.6f - MathF.Max(2f, MathF.Min(ring.Width, ring.Height) / 2f * 0.2f) / 2f;
            var text = LayoutCheck.TextRect(last);
            Assert.True(text.Width / 2f < r && text.Height / 2f < r * 1.2f, $"the ring of radius {r:0.#} crosses the number {last.Text} ({text.Width:0.#}x{text.Height:0.#})");

            // The win-rate bar's caption prints at the look's sizes.
            var caption = await OnMain(engine =>
            {
                var bar = Replay()!.winRateProgressBar!;
                bar.SceneObject.SetActive(true);
                bar.label!.Text = "B 55%";
                var snapshot = new ScreenSnapshot();
                var drawn = snapshot.Capture(engine).Single(i => snapshot.WidgetOf(i.Id) == bar.label).FontSize;
                bar.SceneObject.SetActive(false);
                return drawn;
            });
            Assert.True(caption >= ArtSet.Default.TypeSize("smallest"), $"the win-rate caption at {caption} px");

            await Tap("EditMode");
            await Until(Device, _ => Replay()!.CurrentSceneInfo.EditMode, "the review");
            await Check("replay-review", () => true);
            await OnMain(_ => TestDrive.FindAll<ReplaySceneController>().Single().debugButtonSceneObject!.ActiveInHierarchy ? 0 : throw new InvalidOperationException("no Debug button with the tools open"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static ReplaySceneController? Replay() => TestDrive.FindAll<ReplaySceneController>().FirstOrDefault(c => c.IsActiveAndEnabled);

    static List<Label> Numbers() => [.. Replay()!.boardRenderer.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsVisible && l.Text.Length > 0)];

    static bool Near(ScreenItem a, ScreenItem b) =>
        MathF.Abs(a.X + a.Width / 2f - b.X - b.Width / 2f) < 3f && MathF.Abs(a.Y + a.Height / 2f - b.Y - b.Height / 2f) < 3f;

    // Taps on the board's free crossings, as a finger would, until a move each is on the record (the bot's opening
    // counts when it plays Black).
    async Task PlayOneMove()
    {
        var points = new[] { (5, 5), (3, 3), (7, 7), (3, 7) }.Select(p => new Go.Position(p.Item1, p.Item2, 9)).ToArray();
        var next = 0;
        await Until(Device, engine =>
        {
            var game = TestDrive.FindAll<GameSceneController>().Single();
            if (game.GameController?.Rule is not { } rule)
                return false;
            // Resigned on the player's turn, not while the bot thinks.
            if (rule.Moves.Count >= 2)
                return game.GameController.CanSelectStone();
            var p = points[next++ / 10 % points.Length];
            var at = game.BoardCoorinate.StoneCenter(p);
            var screen = WidgetSystem.Of(engine).Camera.WorldToScreen(UIGeometry.ToWorld(game.BoardCoorinate.widget!.SceneObject, new System.Numerics.Vector3(at, 0f)));
            TestDrive.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
            return false;
        }, "a move each");
    }
}
