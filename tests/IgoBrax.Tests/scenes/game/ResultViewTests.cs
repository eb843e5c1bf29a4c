/*
 * Hands ResultView a finished game and checks the scene objects, effects and callbacks that
 * follow. The constructor wires one layer with artwork, positions, callbacks and template
 * factories; a test then changes what it needs, calls Next and steps the host clock to the moment
 * it wants to inspect. Panels built by the view appear as children of that layer, where Copy finds
 * them by name, and callbacks are noted in journal in the order they run. Settings belong before
 * Next, because a callback set after it is not picked up.
 */
using System.Numerics;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;
using static IgoBrax.Scenes.ResultView;
using User = Game.User;

namespace IgoBrax.Tests.Scenes.GameViews;

/// <summary>
/// The result view with an outline template per result, the detail and grade-up templates, and artwork named
/// after what it shows ("n6", "moku", "dan_letter", ...), each sprite as wide as its name is long times ten.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ResultViewTests : ViewTest
{
    /// <summary>
    /// Places for a grade drawn with two images, such as 1 and the kyu letter. The three-place set
    /// below is for grades with two digits, such as 10 kyu.
    /// </summary>
    static readonly Vector2[] Two = [new(-30, 0), new(30, 0)];
    static readonly Vector2[] Three = [new(-60, 0), new(0, 0), new(60, 0)];
    static readonly Vector2 Front = new(0, -200), Back = new(0, 200);

    readonly ResultView view;
    readonly SceneObject layer;
    readonly List<string> journal = [];

    public ResultViewTests()
    {
        layer = new SceneObject("ResultLayer");
        layer.AddComponent<Panel>();
        view = layer.AddComponent<ResultView>();
        view.InstantiateBase = layer;
        view.KyuNumbers = Digits("k");
        view.KyuNumbersEn = Digits("k_en");
        view.DanNumbers = Digits("d");
        view.DanNumbersEn = Digits("d_en");
        view.KyuLetter = Art("kyu_letter");
        view.DanLetter = Art("dan_letter");
        view.TwoLetterPosition = Two;
        view.ThreeLetterPosition = Three;
        view.MatchFrontPlayerPosition = Front;
        view.MatchBackPlayerPosition = Back;
        // One entry per enum value lets Next find any result; the test for a missing entry takes
        // one out again.
        view.MatchResultDatum = Enum.GetValues<MatchResultForUser>().Select(Entry).ToArray();
        view.Callback = () => journal.Add("callback");
        view.OnClickPlayer = user => journal.Add("player " + user.Name);
        view.OnClickReplay = () => journal.Add("replay");
        view.OnClickNextPlay = () => journal.Add("next play");
        view.OnClickBack = () => journal.Add("back");
        // The factories are only registered here and run later, so Detail still sees a
        // bannerGateway that a test sets after the constructor.
        Host.Resources.RegisterTemplate(DetailResourcePath, Detail);
        Host.Resources.RegisterTemplate(PromoteKyuResourcePath, () => Promote("promote_kyu"));
        Host.Resources.RegisterTemplate(PromoteDanResourcePath, () => Promote("promote_dan"));
    }

    /// <summary>
    /// The width follows from the name, so layouts can be worked out by hand: n6 is 20 wide and
    /// win_text is 80.
    /// </summary>
    static SpriteAsset Art(string name) => new(name, new Rect(0, 0, name.Length * 10, 40));

    static SpriteAsset[] Digits(string prefix) => Enumerable.Range(0, 10).Select(i => Art(prefix + i)).ToArray();

    /// <summary>
    /// Names come from the enum value in lower case, so Win gives outline_win and win_text. Resign
    /// is the one reason with a row of its own and DefaultSprites stays unset, so a test that wants
    /// a default row must add it.
    /// </summary>
    static MatchResultData Entry(MatchResultForUser result)
    {
        var name = result.ToString().ToLowerInvariant();
        return new MatchResultData
        {
            Result = result,
            TemplateSrc = new SceneObjectTemplate("outline_" + name, () => GameScene.Outline("outline_" + name)),
            Moku = Art("moku"),
            MokuEn = Art("moku_en"),
            Half = Art("half"),
            HalfEn = Art("half_en"),
            Numbers = Digits("n"),
            Reasons = [new MatchReasonData { MatchReason = MatchReason.Resign, Sprite = [Art("chuoshi")], SpriteEn = [Art("resign_en")] }],
            NeedFlash = result == MatchResultForUser.Win,
            ResultDisplayRate = 0.5f,
            ResultSpriteForDetail = Art(name + "_text"),
            ResultSpriteForDetailEn = Art(name + "_text_en"),
            ResultLineColorForDetail = result == MatchResultForUser.Win ? Color.Red : Color.White,
        };
    }

    /// <summary>When set, the detail panel has a banner that loads through this gateway.</summary>
    WebManager? bannerGateway;

    SceneObject Detail()
    {
        var root = new SceneObject("result_detail");
        if (bannerGateway != null)
        {
            var holder = Child(root, "Root_Node/banner");
            // Switched off before the component is added, so the banner is not active while its
            // fields are being filled. It stays off, hence the search through inactive objects in
            // the banner test.
            holder.SetActive(false);
            var banner = holder.AddComponent<AppBanner>();
            banner.RootWidget = Add<Widget>(holder, "area");
            banner.BannerTexture = Add<TextureWidget>(holder, "area/picture");
            banner.WebManager = bannerGateway;
            banner.Platform = Platform.Android;
            banner.Locale = SettingLocale.En;
        }
        Add<SpriteImage>(root, "Root_Node/text/image");
        GameScene.ReasonRows(root);
        Add<Widget>(root, "Root_Node/light_line").SceneObject.AddComponent<ColorDriver>();
        Add<Widget>(root, "Root_Node/flash");
        foreach (var player in (string[])["player01", "player02"])
        {
            var info = $"Root_Node/{player}/player_info";
            Button(Add<TextureWidget>(root, info + "/icon").SceneObject);
            foreach (var label in (string[])["name", "daini", "raiting", "rensyousuu"])
                Add<Label>(root, $"{info}/{label}");
        }
        // The aura starts under player02, so a win for the player in the other slot has to move
        // it.
        Add<Widget>(root, "Root_Node/player02/player_info/aura");
        foreach (var path in (string[])["Root_Node/replay", "Root_Node/one_more_play", "Root_Node/Header/back", "Root_Node/Header/sns"])
            Button(Add<Widget>(root, path).SceneObject);
        return root;
    }

    /// <summary>
    /// A click passes from the engine's button to ButtonAction.OnClick, which runs the action the
    /// view has put there. The collider makes the object clickable for TestDrive.
    /// </summary>
    static void Button(SceneObject o)
    {
        o.AddComponent<TouchCollider>();
        var action = o.AddComponent<ButtonAction>();
        BoundCallback.Add(o.AddComponent<IgoBrax.Engine.UI.Button>().OnClick, action.OnClick);
    }

    /// <summary>
    /// Both grade-up templates have this shape: num1 and num2 show the old grade, num1_new and
    /// num2_new the new one, and num_text a letter that both grades can share.
    /// </summary>
    static SceneObject Promote(string name)
    {
        var root = new SceneObject(name);
        Add<Widget>(root, "Root_Node");
        foreach (var image in (string[])["num1", "num2", "num_text", "num1_new", "num2_new"])
            Add<SpriteImage>(root, "Root_Node/" + image);
        return root;
    }

    static User Player(string name, PlayerColor color, IgoGrade? grade = null) => new(color, name)
    {
        Grade = grade,
        Rating = 1523.6f,
        UncertainRaiting = true,
        Streak = 2,
    };

    SceneObject? Copy(string name) => layer.Children.FirstOrDefault(c => c.Name == name && c.IsAlive);

    SceneObject DetailCopy => Copy("result_detail")!;

    static string Label(SceneObject root, string path) => root.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads a reason row in child order as sprite names and x positions. Images of a row share the
    /// name image0, so destroyed ones are left out by IsAlive, not by name.
    /// </summary>
    static List<(string, float)> Row(SceneObject root, string baseRow) =>
        root.Find(baseRow)!.Children.Where(c => c.Name == "image0" && c.IsAlive)
            .Select(c => (c.GetComponent<SpriteImage>()!.Image!.Name, c.LocalPosition.X)).ToList();

    /// <summary>
    /// Defaults to a win by resignation without a rise in grade. A null player is replaced here by
    /// a default one, so a test that needs a null player must call view.Next itself.
    /// </summary>
    void Next(MatchResultForUser? result = MatchResultForUser.Win, MatchReason? reason = MatchReason.Resign, float? score = null,
        IgoGrade? previous = null, User? me = null, User? opponent = null) =>
        view.Next(result, reason, score, previous, me ?? Player("Me", PlayerColor.Black), opponent ?? Player("Rival", PlayerColor.White));

    /// <summary>
    /// The sign is dropped and a whole part of zero gets no digit, so 0.5 begins with the half
    /// sprite. A fraction of 0.1 adds no half: 3.1 gives n3 and moku_en. Japanese puts half after
    /// moku, English before it, and 105.5 keeps its inner zero.
    /// </summary>
    [Theory]
    [InlineData("ja", 6.5f, "n6 moku half")]
    [InlineData("en", 6.5f, "n6 half_en moku_en")]
    [InlineData("ja", 0.5f, "half moku")]
    [InlineData("en", 0.5f, "half_en moku_en")]
    [InlineData("ja", 12.0f, "n1 n2 moku")]
    [InlineData("en", 12.0f, "n1 n2 moku_en")]
    [InlineData("ja", -6.5f, "n6 moku half")]
    [InlineData("en", -6.5f, "n6 half_en moku_en")]
    [InlineData("ja", 0.1f, "moku")]
    [InlineData("en", 3.1f, "n3 moku_en")]
    [InlineData("ja", 105.5f, "n1 n0 n5 moku half")]
    public void ACountedGameShowsTheScoreInPoints(string language, float score, string expected)
    {
        Language = language;

        var row = ReasonSprites(Entry(MatchResultForUser.Win), MatchReason.Pass, score);

        Assert.Equal(expected, string.Join(' ', row.Select(s => s!.Name)));
    }

    /// <summary>
    /// Resign shows its own row although a score is given, and for Pass a default row replaces the
    /// score. Timeout has no row and its score is not spelled out; a missing score or reason also
    /// leaves the row empty.
    /// </summary>
    [Theory]
    [InlineData("ja", MatchReason.Resign, 6.5f, false, "chuoshi")]
    [InlineData("en", MatchReason.Resign, 6.5f, false, "resign_en")]
    [InlineData("ja", MatchReason.Pass, 6.5f, true, "default")]
    [InlineData("ja", MatchReason.Timeout, 6.5f, false, "")]
    [InlineData("ja", MatchReason.Pass, null, false, "")]
    [InlineData("ja", null, 6.5f, false, "")]
    public void TheReasonsOwnRowComesFirstThenTheDefaultRowThenTheScore(string language, MatchReason? reason, float? score, bool withDefault, string expected)
    {
        Language = language;
        var entry = Entry(MatchResultForUser.Lose);
        if (withDefault)
            entry.DefaultSprites = [Art("default")];

        Assert.Equal(expected, string.Join(' ', ReasonSprites(entry, reason, score).Select(s => s!.Name)));
    }

    [Fact]
    public void TheOutlineCentresTheRowOnBothReasonRowsAndScalesTheResultText()
    {
        Next(reason: MatchReason.Pass, score: 6.5f);
        var outline = Copy("outline_win")!;

        // Widths 20, 40 and 40 around the first image's place.
        List<(string, float)> expected = [("n6", -40f), ("moku", -10f), ("half", 30f)];
        // The row is 100 wide and runs from -50 to 50: n6 fills -50 to -30, so its centre is -40;
        // moku follows up to 10 with centre -10, and half up to 50 with centre 30.
        Assert.Equal(expected, Row(outline, "Root_Node/text_small/base"));
        Assert.Equal(expected, Row(outline, "Root_Node/text_small/base/flash"));
        var text = outline.Find("Root_Node/text/image")!.GetComponent<SpriteImage>()!;
        // The sprite is 80 by 40, and the ResultDisplayRate of 0.5 halves both sides.
        Assert.Equal(("win_text", 40, 20), (text.Image!.Name, text.Width, text.Height));
        Assert.Equal(["Win"], Effects());
    }

    [Fact]
    public void AnEmptyRowRemovesTheReasonImages()
    {
        Next(result: MatchResultForUser.Draw, reason: MatchReason.Timeout, score: 0.5f);
        Host.Step();

        Assert.Null(Copy("outline_draw")!.Find("Root_Node/text_small/base/image0"));
        Assert.Equal(["Draw"], Effects());
    }

    /// <summary>
    /// Counted from Next, the animation ends between 0.68 and 0.72 seconds, the line has faded by
    /// 0.96, the detail is there by 1.02 and the callback runs between 3.98 and 4.04. The checks
    /// bracket each event, so changing one step shifts the later ones.
    /// </summary>
    [Fact]
    public void WithoutGradeUpTheDetailComesAfterASecondAndTheCallbackAfterFour()
    {
        Next();
        var outline = Copy("outline_win")!;
        var line = outline.Find("Root_Node/bg_black_line")!;

        Host.StepFor(0.68);
        Assert.NotNull(outline.GetComponent<AnimationController>());
        Host.StepFor(0.04);
        // The controller and the line's alpha driver must be gone once the fade runs, or they
        // could overwrite the alpha that the tween sets.
        Assert.Null(outline.GetComponent<AnimationController>());
        Assert.Null(line.GetComponent<AlphaDriver>());
        Assert.True(line.GetComponent<AlphaTween>()!.IsRunning);
        Host.StepFor(0.24);
        Assert.Null(Copy("result_detail"));
        Assert.Equal(0f, line.GetComponent<Widget>()!.Alpha);

        Host.StepFor(0.06);
        Assert.NotNull(Copy("result_detail"));
        Assert.Equal(["Root_Node/bg_black_line"], Descendants(outline, "Root_Node"));

        Host.StepFor(2.96);
        Assert.Empty(journal);
        Host.StepFor(0.06);
        Assert.Equal(["callback"], journal);
        Assert.Null(Copy("outline_win"));
        Assert.NotNull(Copy("result_detail"));
    }

    static List<string> Descendants(SceneObject root, string path) =>
        root.Find(path)!.Children.Where(c => c.IsAlive).Select(c => path + "/" + c.Name).ToList();

    /// <summary>
    /// The grade-up panel comes between outline and detail: it is there by 1.02 seconds, starts to
    /// fade between 1.68 and 1.74 and is replaced by the detail by 2.04. The callback has run by
    /// 5.00, a second later than without a rise.
    /// </summary>
    [Fact]
    public void WithGradeUpTheGradeShowsAfterASecondAndTheDetailAndCallbackComeASecondLater()
    {
        Next(previous: IgoGrade.Kyu10, me: Player("Me", PlayerColor.Black, IgoGrade.Kyu9));

        Host.StepFor(0.96);
        Assert.Null(Copy("promote_kyu"));
        Host.StepFor(0.06);
        var gradeUp = Copy("promote_kyu")!;
        Assert.Equal(["Win", "GradeUpKyu"], Effects());

        Host.StepFor(0.66);
        Assert.Null(gradeUp.Find("Root_Node")!.GetComponent<AlphaTween>());
        Host.StepFor(0.06);
        Assert.True(gradeUp.Find("Root_Node")!.GetComponent<AlphaTween>()!.IsRunning);
        Host.StepFor(0.24);
        Assert.Null(Copy("result_detail"));
        Host.StepFor(0.06);
        Assert.NotNull(Copy("result_detail"));
        Assert.Null(Copy("promote_kyu"));

        Host.StepFor(2.9);
        Assert.Empty(journal);
        Host.StepFor(0.06);
        Assert.Equal(["callback"], journal);
    }

    static (string? Sprite, bool Shown, Vector3 At) Image(SceneObject copy, string name)
    {
        var image = copy.Find("Root_Node/" + name)!;
        return (image.GetComponent<SpriteImage>()!.Image?.Name, image.ActiveSelf, image.LocalPosition);
    }

    static Vector3 At(Vector2 p) => new(p, 0f);

    /// <summary>
    /// 1 kyu and 1 dan each take a digit and a letter, so both use the two-place set. Their letters
    /// differ, so the shared num_text is hidden. The new grade picks the template, here
    /// promote_dan.
    /// </summary>
    [Fact]
    public void FromOneKyuToOneDanBothGradesTakeTheFirstTwoImages()
    {
        Next(previous: IgoGrade.Kyu1, me: Player("Me", PlayerColor.Black, IgoGrade.Dan1));
        Host.StepFor(1.02);
        var copy = Copy("promote_dan")!;

        Assert.Equal(["Win", "GradeUpDan"], Effects());
        Assert.Equal(("k1", true, At(Two[0])), Image(copy, "num1"));
        Assert.Equal(("kyu_letter", true, At(Two[1])), Image(copy, "num2"));
        Assert.Equal(("d1", true, At(Two[0])), Image(copy, "num1_new"));
        Assert.Equal(("dan_letter", true, At(Two[1])), Image(copy, "num2_new"));
        Assert.False(Image(copy, "num_text").Shown);
        Assert.Equal((20, 40), (copy.Find("Root_Node/num1_new")!.GetComponent<SpriteImage>()!.Width, copy.Find("Root_Node/num1_new")!.GetComponent<SpriteImage>()!.Height));
    }

    /// <summary>
    /// 10 kyu takes three images, so the three-place set applies. The new 9 stands in the middle,
    /// where the old 0 was, beside the letter both grades share; num1_new has nothing to show and
    /// is hidden.
    /// </summary>
    [Fact]
    public void FromTenKyuToNineKyuTheNewGradeSharesTheLetterImage()
    {
        Language = "en";
        Next(previous: IgoGrade.Kyu10, me: Player("Me", PlayerColor.Black, IgoGrade.Kyu9));
        Host.StepFor(1.02);
        var copy = Copy("promote_kyu")!;

        Assert.Equal(("k_en1", true, At(Three[0])), Image(copy, "num1"));
        Assert.Equal(("k_en0", true, At(Three[1])), Image(copy, "num2"));
        Assert.False(Image(copy, "num1_new").Shown);
        Assert.Equal(("k_en9", true, At(Three[1])), Image(copy, "num2_new"));
        Assert.Equal(("kyu_letter", true, At(Three[2])), Image(copy, "num_text"));
    }

    /// <summary>
    /// An equal grade, a fall, and an unknown grade before or after. The detail being there by 1.02
    /// seconds shows that no second was spent on a grade-up panel.
    /// </summary>
    [Theory]
    [InlineData(IgoGrade.Kyu5, IgoGrade.Kyu5)]
    [InlineData(IgoGrade.Dan2, IgoGrade.Dan1)]
    [InlineData(null, IgoGrade.Dan1)]
    [InlineData(IgoGrade.Kyu5, null)]
    public void WithoutARiseThereIsNoGradeUp(IgoGrade? previous, IgoGrade? now)
    {
        Next(previous: previous, me: Player("Me", PlayerColor.Black, now));
        Host.StepFor(1.02);

        Assert.NotNull(Copy("result_detail"));
        Assert.Equal(["Win"], Effects());
    }

    /// <summary>
    /// Slots go by colour and positions by who is local: player01 holds black, here the rival, and
    /// player02 holds white, here the local player, so player02 moves to the front. The result is
    /// seen from the local player's side, so Lose gives the rival the aura.
    /// </summary>
    [Fact]
    public void TheLocalPlayerSitsAtTheFrontAndTheWinnerWearsTheAura()
    {
        Language = "en";
        var me = Player("Me", PlayerColor.White, IgoGrade.Dan1);
        var rival = new User(PlayerColor.Black, "Rival") { Grade = IgoGrade.Kyu3, Title = "Meijin", Streak = -3 };
        view.Next(MatchResultForUser.Lose, MatchReason.Resign, null, null, me, rival);
        Host.StepFor(1.02);
        var detail = DetailCopy;
        var player01 = detail.Find("Root_Node/player01")!;

        Assert.Equal((At(Back), At(Front)), (player01.LocalPosition, detail.Find("Root_Node/player02")!.LocalPosition));
        // The title takes the place of the 3 kyu grade, the unset rating leaves its label empty,
        // and a streak of -3 is written as 3 with an L.
        Assert.Equal(("Rival", "Meijin", "", "   3 L streak"),
            (Label(player01, "player_info/name"), Label(player01, "player_info/daini"), Label(player01, "player_info/raiting"), Label(player01, "player_info/rensyousuu")));
        Assert.Equal(("Me", "1d", "R1524?", "   2 W streak"),
            (Label(detail, "Root_Node/player02/player_info/name"), Label(detail, "Root_Node/player02/player_info/daini"),
             Label(detail, "Root_Node/player02/player_info/raiting"), Label(detail, "Root_Node/player02/player_info/rensyousuu")));
        Assert.Equal((player01.Find("player_info"), Vector3.Zero), (detail.FindAura()!.Parent, detail.FindAura()!.LocalPosition));
        Assert.False(detail.Find("Root_Node/flash")!.ActiveSelf);
        Assert.Equal("lose_text_en", detail.Find("Root_Node/text/image")!.GetComponent<SpriteImage>()!.Image!.Name);
        Assert.Equal([("resign_en", 0f)], Row(detail, "Root_Node/text_small/base"));
    }

    /// <summary>
    /// A null result is handled like a draw, as the effect shows. With no winner, the aura is moved
    /// far off to the right and keeps existing.
    /// </summary>
    [Theory]
    [InlineData(MatchResultForUser.Draw)]
    [InlineData(null)]
    public void ADrawOrNoGameSendsTheAuraOutOfSight(MatchResultForUser? result)
    {
        Next(result: result);
        Host.StepFor(1.02);

        Assert.Equal(new Vector3(100000f, 0f, 0f), DetailCopy.FindAura()!.LocalPosition);
        Assert.Equal(["Draw"], Effects());
    }

    [Fact]
    public void AWinShowsTheFlashTheLineColourAndTheButtonsThatHaveActions()
    {
        // A null title falls back to the grade, while an empty title without a grade leaves the
        // label empty.
        Next(me: new User(PlayerColor.Black, "Me") { Title = null, Grade = IgoGrade.Kyu2 }, opponent: new User(PlayerColor.White, "Rival") { Title = "" });
        Host.StepFor(1.02);
        var detail = DetailCopy;

        Assert.True(detail.Find("Root_Node/flash")!.ActiveSelf);
        Assert.Equal(Color.Red, detail.Find("Root_Node/light_line")!.GetComponent<ColorDriver>()!.Color);
        Assert.Equal(("2級", "", "", ""), (Label(detail, "Root_Node/player01/player_info/daini"), Label(detail, "Root_Node/player02/player_info/daini"),
            Label(detail, "Root_Node/player01/player_info/raiting"), Label(detail, "Root_Node/player02/player_info/rensyousuu")));
        Assert.Equal(detail.Find("Root_Node/player01/player_info"), detail.FindAura()!.Parent);
        // The constructor gives the view no action for this button, so it is hidden.
        Assert.False(detail.Find("Root_Node/Header/sns")!.ActiveSelf);

        foreach (var path in (string[])["Root_Node/replay", "Root_Node/one_more_play", "Root_Node/Header/back", "Root_Node/player02/player_info/icon", "Root_Node/player01/player_info/icon"])
            Assert.True(TestDrive.Click(detail.Find(path)!));
        Assert.Equal(["replay", "next play", "back", "player Rival", "player Me"], journal);
    }

    sealed class Screen : URISchemaParser.IAppActionDelegate
    {
        public void URLActionDelegateOther(string uri, AppActionOrigin origin) { }
        public void URLActionDelegateExit(AppActionOrigin origin) { }
        public void URLActionDelegateLogout(AppActionOrigin origin) { }
        public void URLActionDelegateReset(AppActionOrigin origin) { }
        public void URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin) { }
        public void URLActionDelegateDialog(global::Go.Api.Entity.Dialog dialog, AppActionOrigin origin) { }
        public void URLActionDelegateExtern(string url, AppActionOrigin origin) { }
        public void URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin) { }
    }

    /// <summary>
    /// The links differ in tag and action, so finding logout proves that the result_banner link was
    /// picked and not just the first in the list. Its no_locale entry is accepted although the
    /// banner is set to En.
    /// </summary>
    [Fact]
    public void TheDetailsInactiveBannerLoadsTheResultBannerLinkForTheScene()
    {
        const string links = """
            [{"action":"exit","platform":"android","tag":"top_banner","index":0,"locale":"no_locale"},
             {"action":"logout","platform":"android","tag":"result_banner","index":0,"locale":"no_locale"}]
            """;
        using var server = new LoopbackHttpServer(request => request.Path == "/master/links"
            ? new LoopbackHttpServer.Answer(200, "application/json", System.Text.Encoding.UTF8.GetBytes(links),
                new Dictionary<string, string> { ["X-Content-MD5"] = "l1", ["X-Content-Name"] = "link" })
            : LoopbackHttpServer.Answer.Json("{}", 404));
        using var dir = new TemporaryDirectory();
        // Must be set before Next, since Detail adds a banner only when it finds a gateway.
        bannerGateway = new WebManager(server.BaseUri, new LoginManager(FileStore.Get(dir.File("login")), new MemorySecureKeyStore()),
            new MasterCache(dir.File("masters")), new BinaryCache(dir.File("binaries")));
        var screen = new Screen();
        view.AppActionDelegate = screen;
        Next();
        Host.StepFor(1.02);

        var banner = DetailCopy.GetComponentInChildren<AppBanner>(includeInactive: true)!;
        // The request takes real time, which the stepped clock does not cover, so frames are run
        // until the link arrives or 20 seconds have passed.
        Host.StepUntil(() => banner.link != null, realTimeLimit: TimeSpan.FromSeconds(20));
        Assert.Equal(("logout", screen), (banner.link!.Action, banner.actionDelegate));
    }

    [Fact]
    public void ACallbackSetAfterTheCallDoesNotRunAndTheOutlineRemainsStay()
    {
        // Next takes the callback as it is during the call, so one set afterwards is not noticed.
        // With none set, the outline is not removed either, although it is otherwise gone after
        // about four seconds.
        view.Callback = null;
        Next();
        view.Callback = () => journal.Add("late");
        Host.StepFor(6);

        Assert.Empty(journal);
        Assert.NotNull(Copy("outline_win"));
    }

    [Fact]
    public void StepsAfterTheViewIsGoneDoNothing()
    {
        Next();
        // Steps are still pending when the layer is detached and the component destroyed. They
        // must stop quietly: no detail, no callback and no recorded failure.
        view.SceneObject.SetParent(null);
        layer.GetComponent<ResultView>()!.DestroyImmediate();
        Host.StepFor(5);

        Assert.Null(Copy("result_detail"));
        Assert.Empty(journal);
        Assert.Empty(Failures);
    }

    /// <summary>
    /// Both calls fail before anything is built, so even five seconds later the layer has no
    /// children and no effect has played. The null player goes straight to view.Next because the
    /// helper would replace it.
    /// </summary>
    [Fact]
    public void AMissingResultEntryOrPlayerShowsNothing()
    {
        view.MatchResultDatum = view.MatchResultDatum.Where(d => d.Result != MatchResultForUser.Lose).ToArray();

        Assert.Throws<InvalidOperationException>(() => Next(result: MatchResultForUser.Lose));
        Assert.Throws<ArgumentNullException>(() => view.Next(MatchResultForUser.Win, null, null, null, null!, Player("Rival", PlayerColor.White)));
        Host.StepFor(5);
        Assert.Equal(0, layer.ChildCount);
        Assert.Empty(Effects());
    }
}

static file class DetailPaths
{
    /// <summary>
    /// The view changes the aura's parent, so both players are searched; null means it is under
    /// neither.
    /// </summary>
    public static SceneObject? FindAura(this SceneObject detail) =>
        detail.Find("Root_Node/player01/player_info/aura") ?? detail.Find("Root_Node/player02/player_info/aura");
}
