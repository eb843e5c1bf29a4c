using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What a person reads off the drawn screens of the first run and a practice game, on the real host driven by taps:
/// the guide's example board on its card under its stones, a dialog's dim dark enough to tell the scene behind it is
/// out of reach, and the result telling which stone colour each player had.
/// </summary>
public sealed class ScreenMarksTests : ScreenDriveTest
{
    [Fact]
    public async Task TheGuidesBoardLiesOnItsCardTheDimHidesTheSceneAndTheResultTellsTheColours()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await Until(Device, _ => TestDrive.FindAll<TextInput>().Count > 0, "the first run's name");
            await OnMain(_ => TestDrive.Find<TextInput>().TypeAndSubmit("Taro"));
            await Tap("CreateButton");
            await Tap("Skip");
            await Tap("1k or less");
            await Until(Device, engine => AtRest(engine) && Control("OkButton") != null && GuideStones(engine) > 0, "the guide's example with its stones");
            var items = await OnMain(engine => new ScreenSnapshot().Capture(engine));
            var card = Array.FindLastIndex(items, i => i.Look == "@frame");
            var board = Array.FindLastIndex(items, i => i.Kind == ScreenItemKind.Board);
            Assert.True(card >= 0 && board > card, $"the board is drawn at {board}, its card at {card}");
            Assert.True(items.Skip(board + 1).Count(IsStone) > 0, "the stones are drawn over the board");
            DimHidesTheScene(items, card);

            await Tap("OkButton");
            await Tap("OK");
            await Tap("Practice");
            await Tap("9x9 Easy");
            await Until(Device, _ => Control("Pass") != null, "the practice game");
            // The Duvane button's count of moves still to play prints at the look's sizes.
            var count = await OnMain(engine =>
            {
                var label = TestDrive.FindAll<IgoBrax.Scenes.GameSceneController>().Single().DuvaneNumLabel!;
                label.Text = "5";
                var snapshot = new ScreenSnapshot();
                return snapshot.Capture(engine).Single(i => snapshot.WidgetOf(i.Id) == label).FontSize;
            });
            Assert.True(count >= ArtSet.Default.TypeSize("smallest"), $"the Duvane count at {count} px");
            await Tap("Resign");
            await Until(Device, engine => AtRest(engine) && DialogShown(), "the resign dialog");
            DimHidesTheScene(await OnMain(engine => new ScreenSnapshot().Capture(engine)), -1);
            await Tap("Resign");
            await Until(Device, engine => AtRest(engine) && Control("replay") != null, "the result");

            // The points word of a counted game's margin, in English, prints at the look's sizes in its picture's place.
            var points = await OnMain(engine =>
            {
                var view = TestDrive.FindAll<IgoBrax.Scenes.ResultView>().Single();
                var word = new SceneObject("points", view.SceneObject).AddComponent<SpriteImage>();
                word.Image = view.MatchResultDatum[0].MokuEn;
                word.MakePixelPerfect();
                return new ScreenSnapshot().Capture(engine).Single(i => i.Name == word.Image!.Name && i.Text.Length > 0).FontSize;
            });
            Assert.True(points >= ArtSet.Default.TypeSize("smallest"), $"the points word at {points} px");

            // Each player's row of the result carries a disc of its colour beside the name.
            var marks = await OnMain(engine => new ScreenSnapshot().Capture(engine)
                .Where(i => i.Name.StartsWith("turn_", StringComparison.Ordinal) && i.Y < engine.Environment.ScreenHeight * 0.6f && i.Y > engine.Environment.ScreenHeight * 0.15f)
                .Select(i => (i.Fill, i.Text)).Order().ToList());
            Assert.Equal(new[] { (ArtSet.Default.Color("blackStone"), "B"), (ArtSet.Default.Color("whiteStone"), "W") }.Order(), marks);
        }
    }

    // The last layer over the whole screen under the card (or the dialog's card) darkens it to the look's 55 %.
    static void DimHidesTheScene(ScreenItem[] items, int card)
    {
        var (width, height) = (1080f, 1920f);
        var below = card >= 0 ? card : items.Length;
        var dims = items.Take(below).Where(i => i.X <= 0 && i.Y <= 0 && i.X + i.Width >= width && i.Y + i.Height >= height && i.Fill != 0 && (i.Fill & 0xFF) < 0xFF).ToList();
        Assert.NotEmpty(dims);
        var alpha = 1f - dims.Aggregate(1f, (left, d) => left * (1f - (d.Fill & 0xFF) / 255f));
        Assert.True(alpha >= 0.545f, $"the scene behind shows through a dim of {alpha:P0}");
    }

    static bool IsStone(ScreenItem item) => item.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone;

    static int GuideStones(RealTimeHost engine) =>
        TestDrive.FindAll<GuideRecommendDialog>().FirstOrDefault(d => d.IsShow)?.SceneObject.GetComponentsInChildren<Sprite>()
            .Count(s => s.IsVisible && s.SpriteName?.Contains("stone", StringComparison.Ordinal) == true) ?? 0;
}
