using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using Position = Go.Position;

namespace IgoBrax.Host.Tests;

/// <summary>
/// What the game screen's parts give the painters, on a headless host at 1:1: a player panel's mark of its stone
/// colour, stones on the first line of a 9-line board lying on its wood, an avatar's initial readable on its
/// panel whether or not a tap on the avatar does anything, the result's score printed as one number, and a replay's end
/// banner drawn over its stones.
/// </summary>
public sealed class GameScreenDrawingTests : IDisposable
{
    readonly TestHost host = new();
    readonly SceneObject root;
    readonly string language = Localization.Language;

    public GameScreenDrawingTests()
    {
        root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
    }

    [Theory]
    [InlineData(PlayerColor.Black, "ja", "blackStone", "黒")]
    [InlineData(PlayerColor.White, "ja", "whiteStone", "白")]
    [InlineData(PlayerColor.Black, "en", "blackStone", "B")]
    [InlineData(PlayerColor.White, "en", "whiteStone", "W")]
    public void APlayersPanelTellsItsStoneColourOnADiscOfThatColour(PlayerColor color, string lang, string fill, string word)
    {
        Localization.Language = lang;
        var panel = GameScene.PlayerPanel(root, "FrontUser", 0f);
        panel.SetPlayerColor(color);
        host.Step(1);

        var mark = Assert.Single(new ScreenSnapshot().Capture(host), i => i.Name.StartsWith("turn_", StringComparison.Ordinal));
        Assert.Equal(ArtSet.Default.Color(fill), mark.Fill);
        Assert.Equal(word, mark.Text);
        Assert.True(mark.FontSize >= ArtSet.Default.TypeSize("smallest"), $"the word at {mark.FontSize} px");
    }

    [Theory]
    [InlineData(9, -10f, 900)]
    [InlineData(9, -10f, ReplayScene.BoardWidth)]
    [InlineData(9, -3f, 900)]
    [InlineData(13, 1f, 900)]
    public void StonesOnTheFirstLineLieOnTheWoodWithAMarginBeyondThem(int size, float padding, int width)
    {
        BoardTemplates.Register(host.Resources);
        var renderer = BoardTemplates.BuildBoardView(root, width, width);
        renderer.BoardSprite!.SpriteName = "board_" + size;
        renderer.BoardCoordinate!.BoardSize = size;
        renderer.BoardCoordinate.SetPadding(padding, padding);
        renderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, size);
        renderer.DrawStone(new Position(1, 1, size), PlayerColor.Black);
        renderer.DrawStone(new Position(size, size, size), PlayerColor.White);
        renderer.DrawStone(new Position(1, size, size), PlayerColor.White);
        host.Step(1);

        var items = new ScreenSnapshot().Capture(host);
        var board = Assert.Single(items, i => i.Kind == ScreenItemKind.Board);
        var stones = items.Where(i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone).ToList();
        Assert.Equal(3, stones.Count);
        foreach (var stone in stones)
        {
            var r = MathF.Min(stone.Width, stone.Height) / 2f * ArtSet.Default.Find(stone.Look)!.Disc;
            var (cx, cy) = (stone.X + stone.Width / 2f, stone.Y + stone.Height / 2f);
            // Wood shows beyond an edge stone: a tenth of a spacing at least.
            var margin = MathF.Abs(board.BoardLines.Item3 - board.BoardLines.Item1) / (size - 1) * 0.1f;
            Assert.True(cx - r - margin >= board.X && cy - r - margin >= board.Y && cx + r + margin <= board.X + board.Width && cy + r + margin <= board.Y + board.Height,
                $"a stone of radius {r:0.#} at ({cx:0.#}, {cy:0.#}) leaves no margin of the wood ({board.X:0.#}, {board.Y:0.#} {board.Width:0.#}x{board.Height:0.#})");
        }
    }

    // With Double Tap and the guide both on, the stone put down by a first tap lies among the guide's candidates.
    [Theory]
    [InlineData(PlayerColor.Black)]
    [InlineData(PlayerColor.White)]
    public void AStoneWaitingForItsSecondTapStandsApartFromTheGuidesCandidates(PlayerColor color)
    {
        BoardTemplates.Register(host.Resources);
        var renderer = BoardTemplates.BuildBoardView(root, 900, 900);
        renderer.BoardSprite!.SpriteName = "board_9";
        renderer.BoardCoordinate!.BoardSize = 9;
        renderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, 9);
        renderer.Reset(new Go.Rule(null, 9));
        renderer.SetCandidates([new Position(3, 3, 9), new Position(7, 7, 9), new Position(3, 7, 9)], color);
        var waiting = new Position(5, 5, 9);
        renderer.SelectTmp(waiting, color);
        host.Step(1);

        var items = new ScreenSnapshot().Capture(host);
        var stones = items.Where(i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone).ToList();
        Assert.Equal(4, stones.Count);
        var centre = renderer.BoardCoordinate.StoneCenter(waiting);
        var (cx, cy) = (540f + centre.X, 960f - centre.Y);
        static bool At(ScreenItem i, float x, float y) => MathF.Abs(i.X + i.Width / 2f - x) < 2f && MathF.Abs(i.Y + i.Height / 2f - y) < 2f;
        var mark = Assert.Single(items, i => i.Kind == ScreenItemKind.Mark);
        Assert.True(At(mark, cx, cy), $"the mark {mark} is not on the waiting stone at ({cx}, {cy})");
        Assert.True(Array.IndexOf(items, mark) > items.ToList().FindLastIndex(i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone && At(i, cx, cy)),
            "the mark lies under its stone");
        // The ring stands out from the stone it lies on.
        var disc = stones.Single(s => At(s, cx, cy));
        Assert.True(ScreenLooks.Contrast(mark.Edge, disc.Fill | 0xFF) >= 3f, $"the ring #{mark.Edge >> 8:X6} on the stone #{disc.Fill >> 8:X6}");
    }

    // The banner a replay shows when a watched game ends lies over the middle of the board, where the stones are.
    [Theory]
    [InlineData(IgoApiModel.Enum.MatchResult.BlackWin, "en")]
    [InlineData(IgoApiModel.Enum.MatchResult.WhiteWin, "ja")]
    [InlineData(IgoApiModel.Enum.MatchResult.Draw, "en")]
    public void AReplaysEndBannerIsDrawnAboveTheStonesAndReadsOnThem(IgoApiModel.Enum.MatchResult result, string lang)
    {
        Localization.Language = lang;
        BoardTemplates.Register(host.Resources);
        var renderer = BoardTemplates.BuildBoardView(root, 1000, 1000);
        renderer.BoardSprite!.SpriteName = "board_9";
        renderer.BoardCoordinate!.BoardSize = 9;
        renderer.BoardAndStonesSrc = BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, 9);
        for (var x = 1; x <= 9; x++)
        {
            for (var y = 3; y <= 7; y++)
                renderer.DrawStone(new Position(x, y, 9), (x + y) % 2 == 0 ? PlayerColor.Black : PlayerColor.White);
        }
        var banner = ReplayScene.BuildResult(root);
        banner.Show(result);
        host.StepFor(1.0);

        var items = new ScreenSnapshot().Capture(host);
        var lastStone = Array.FindLastIndex(items, i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone);
        var texts = items.Select((item, index) => (item, index)).Where(e => e.item.Text.Length > 0).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, e => Assert.True(e.index > lastStone, $"the banner's \"{e.item.Text}\" is drawn at {e.index}, the last stone at {lastStone}"));
        Assert.Empty(LayoutCheck.Faults(host));
    }

    // Whoever watches a game did not play it: the banner reads, top to bottom, the winner's colour and the word that
    // makes it a sentence, or the draw or no-game word, and never a player's own "Win".
    [Theory]
    [InlineData(IgoApiModel.Enum.MatchResult.BlackWin, "en", "Black|wins")]
    [InlineData(IgoApiModel.Enum.MatchResult.WhiteWin, "en", "White|wins")]
    [InlineData(IgoApiModel.Enum.MatchResult.BlackWin, "ja", "黒|の勝ち")]
    [InlineData(IgoApiModel.Enum.MatchResult.WhiteWin, "ja", "白|の勝ち")]
    [InlineData(IgoApiModel.Enum.MatchResult.Draw, "en", "Draw")]
    [InlineData(IgoApiModel.Enum.MatchResult.NoGame, "ja", "無勝負")]
    public void AWatchersEndBannerNamesWhoWonAndNothingMore(IgoApiModel.Enum.MatchResult result, string lang, string reads)
    {
        Localization.Language = lang;
        var banner = ReplayScene.BuildResult(root);
        banner.Show(result);
        host.StepFor(1.0);

        var texts = new ScreenSnapshot().Capture(host).Where(i => i.Text.Length > 0).OrderBy(i => i.Y).Select(i => i.Text);
        Assert.Equal(reads, string.Join("|", texts));
        Assert.Empty(LayoutCheck.Faults(host));
    }

    [Theory]
    [InlineData("lit", false)]
    [InlineData("lit", true)]
    [InlineData("dimmed", false)]
    public void AnAvatarsInitialStandsOutOnItsPanelWhetherOrNotItCanBeTapped(string panelLook, bool tappable)
    {
        var card = HostTest.Place<Sprite>(root, panelLook, 0, 0, 1000, 200);
        card.Depth = -1;
        var avatar = HostTest.Place<TextureWidget>(root, "avatar", -400, 0, 150, 150);
        avatar.SceneObject.AddComponent<TouchCollider>();
        avatar.SceneObject.AddComponent<Button>().IsEnabled = tappable;
        HostTest.Place<Label>(root, "name", 0, 40, 500, 44).Text = "You";
        host.Step(1);

        var items = new ScreenSnapshot().Capture(host);
        var under = items.Single(i => i.Name == panelLook).Fill;
        var disc = items.Single(i => i.Kind == ScreenItemKind.Texture);
        Assert.Equal("Y", disc.Text);
        var face = Over(under, disc.Fill);
        var ink = Over(face, disc.TextRgba);
        Assert.True(ScreenLooks.Contrast(ink, face) >= ScreenLooks.MinimumContrast, $"the initial #{ink >> 8:X6} on #{face >> 8:X6}: {ScreenLooks.Contrast(ink, face):0.##}:1");
    }

    [Theory]
    [InlineData("en", 13f, "13")]
    [InlineData("en", 5.5f, "5.5")]
    [InlineData("en", 10.5f, "10.5")]
    [InlineData("ja", 13f, "13")]
    public void TheResultsScoreDigitsPrintAsCloseAsTheSameNumberWrittenWhole(string lang, float score, string whole)
    {
        Localization.Language = lang;
        var view = GameScene.Result(root);
        var outline = GameScene.Outline("outline_win");
        outline.SetParent(root);
        ResultView.SetupReasonSprites(outline, ResultView.ReasonSprites(view.MatchResultDatum[0], IgoApiModel.Enum.MatchReason.Pass, score));
        host.Step(1);

        var items = new ScreenSnapshot().Capture(host);
        var digits = items.Where(i => i.Text.Length > 0 && (i.Name.StartsWith("n", StringComparison.Ordinal) || i.Name.StartsWith("half", StringComparison.Ordinal)))
            .DistinctBy(i => (i.X, i.Text)).ToList(); // the row and its flash lie in one place
        Assert.Equal(whole, string.Concat(digits.OrderBy(i => i.X).Select(i => i.Text)));
        var size = digits[0].FontSize;
        Assert.All(digits, d => Assert.Equal(size, d.FontSize));
        var (x, y) = (digits.Min(i => i.X), digits[0].Y);
        var written = new ScreenItem
        {
            Id = 1, Kind = ScreenItemKind.Label, X = x, Y = y, Width = 1000, Height = digits[0].Height, Rgba = 0xFFFFFFFF, Text = whole,
            TextRgba = 0xFFFFFFFF, FontSize = size, Align = -1,
        };
        var row = HostTest.InkColumns([.. digits]);
        var alone = HostTest.InkColumns([written]);
        Assert.True(MathF.Abs(row.Last - row.First - (alone.Last - alone.First)) <= size * 0.05f, $"the score's digits take {row} px, the number written whole {alone} px, at {size} px");
    }

    // A waiting tip without a board (the built-in one, the maintenance notice) shows the tips area's own picture, which
    // fits whatever a tip speaks of, and no button of the game screen; each of the local server's tips comes with a board
    // of its own, played on the tips board.
    [Theory]
    [InlineData("ja", null)]
    [InlineData("en", null)]
    [InlineData("ja", 0)]
    [InlineData("en", 1)]
    [InlineData("en", 2)]
    public void AWaitingTipShowsTheTipsOwnPictureOrItsOwnBoard(string lang, int? serverTip)
    {
        Localization.Language = lang;
        BoardTemplates.Register(host.Resources);
        // As the game scene lays it out, at its scale, with no friend room's widgets.
        var design = new SceneObject("Screen", root) { LocalScale = new System.Numerics.Vector3(GameScene.DesignScale, GameScene.DesignScale, 1f) };
        var view = GameScene.Matching(design, () => { });
        view.RoomNumberCells!.SceneObject.SetActive(false);
        view.RoomNumbersDisplay!.SceneObject.SetActive(false);
        var tip = serverTip is { } index ? IgoBrax.Server.Seed.SeedData.Tips[index + 1] : null;
        var diagram = tip?.BoardTextMasterId is { } board
            ? IgoBrax.UI.FusekiDialog.BoardState.Parse(IgoBrax.Server.Seed.SeedData.Texts.Single(t => t.MasterId == board && t.Lang == lang).Val!)
            : null;
        Assert.Equal(serverTip is null, diagram is null);
        if (diagram != null)
            view.SetBoardRenderer(diagram.Rule);
        view.SetTipsLoading();
        view.StartRoutine(view.TipsContentFadeInRoutine("Tip", "A tip.", diagram, float.MaxValue));
        host.StepFor(1.5);

        var items = new ScreenSnapshot().Capture(host);
        Assert.DoesNotContain(items, i => i.Look == "Picture");
        Assert.DoesNotContain(items, i => i.Look == GameScene.HelpButtonName);
        if (diagram is null)
        {
            var picture = Assert.Single(items, i => i.Look == GameScene.TipsPictureName);
            Assert.Equal("", picture.Text);
            Assert.Empty(LayoutCheck.Faults(host));
            return;
        }
        // The whole diagram comes within one round of its replay: a second a move.
        var count = diagram.Rule.PresetMoves.Concat(diagram.Rule.Moves).Count(m => m.MoveType != Go.MoveType.Pass);
        host.StepUntil(() => new ScreenSnapshot().Capture(host).Count(i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone) == count,
            limitSeconds: diagram.Rule.Moves.Count + 3);
        items = new ScreenSnapshot().Capture(host);
        // The wood lies over the waiting screen's background, inside the tips area, and every stone on it.
        var wood = Array.FindIndex(items, i => i.Kind == ScreenItemKind.Board);
        Assert.True(wood > Array.FindIndex(items, i => i.Name == "background"), "the board is drawn under the background");
        var area = ScreenSnapshot.ToScreen(WidgetSystem.Of(host), view.tipsBoardContainer.WorldRect);
        static bool Inside((float X, float Y, float Width, float Height) r, float x, float y) => x >= r.X && x <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height;
        var wooden = (items[wood].X, items[wood].Y, items[wood].Width, items[wood].Height);
        Assert.All(items.Where(i => i.Kind is ScreenItemKind.BlackStone or ScreenItemKind.WhiteStone), stone =>
            Assert.True(Inside(wooden, stone.X + stone.Width / 2f, stone.Y + stone.Height / 2f) && Inside(area, stone.X + stone.Width / 2f, stone.Y + stone.Height / 2f),
                $"the stone {stone} lies off the board {wooden} or the tips area {area}"));
        var faults = LayoutCheck.Faults(host);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A colour drawn over another at its alpha.
    static uint Over(uint under, uint over)
    {
        var a = (over & 0xFF) / 255f;
        uint Mix(int shift) => (uint)MathF.Round((under >> shift & 0xFF) * (1 - a) + (over >> shift & 0xFF) * a);
        return Mix(24) << 24 | Mix(16) << 16 | Mix(8) << 8 | 0xFF;
    }

    public void Dispose()
    {
        host.Dispose();
        // A routine started here leaves the process's executor on this engine's objects: the next host in the process
        // would find it gone.
        DeviceHost.ResetProcessState();
        Localization.Language = language;
    }
}
