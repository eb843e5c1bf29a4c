/*
 * Drives a matching view built by hand and checks its timed match start, the contents of the
 * player cut-in and the tips area. The constructor wires widgets and templates on an inactive
 * root, activates it and steps one frame, so a test begins with a view that is already running.
 * Next begins the start sequence and writes its two callbacks to the journal; PlayersAfterNext
 * goes on to the moment the player cut-in exists, and Text and Shown read labels from that copy.
 * The tips tests leave the start sequence out and call the tip routines directly.
 */
using System.Numerics;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using User = Game.User;

namespace IgoBrax.Tests.Scenes.GameViews;

/// <summary>The matching view with its tips area, start cut-ins in both languages and the player cut-in template.</summary>
[Collection(ProcessWide.Name)]
public sealed class MatchingViewTests : ViewTest
{
    static readonly SpriteAsset BlackTurn = new("turn_black", new Rect(0, 0, 40, 40));
    static readonly SpriteAsset WhiteTurn = new("turn_white", new Rect(0, 0, 40, 40));
    static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f), Brown = new(0.4f, 0.2f, 0f, 1f), Silver = new(0.8f, 0.8f, 0.8f, 1f);

    readonly MatchingView view;
    readonly SceneObject cutins;
    readonly Widget before, background;
    readonly List<string> journal = [];

    public MatchingViewTests()
    {
        var root = new SceneObject("Matching");
        // Kept inactive until the fields below are set, so the view does not come to life with
        // null widgets; the activation and the single step at the end of the constructor start it.
        root.SetActive(false);
        view = root.AddComponent<MatchingView>();
        view.matchingPanel = root.AddComponent<Panel>();
        before = Add<Widget>(root, "before");
        background = Add<Widget>(root, "background");
        view.beforeMatchWidgets = [before];
        view.backgroundWidget = background;
        view.blackMaskTexture = Add<Widget>(root, "mask");
        // Switched off here so that the first test can tell that the view itself turns the mask
        // on, at alpha 0.
        view.blackMaskTexture.SceneObject.SetActive(false);
        Add<TouchCollider>(root, "cancel");
        view.matchingCancelButton = Add<Button>(root, "cancel");
        view.tipsContainer = Add<Widget>(root, "tips");
        view.tipsTitleLabel = Add<Label>(root, "tips/title");
        view.tipsDesciptionLabel = Add<Label>(root, "tips/description");
        view.tipsBoardContainer = Add<Widget>(root, "tips/board");
        view.tipsAlternativeImage = Add<Widget>(root, "tips/picture");
        view.tipsBoardContainer.SetSize(300, 300);
        BoardTemplates.Register(Host.Resources);
        view.tipsBoardRenderer = BoardTemplates.BuildBoardView(view.tipsBoardContainer.SceneObject, 600, 600);
        view.tipsBoardCoordinate = view.tipsBoardRenderer.BoardCoordinate!;
        cutins = Child(root, "cutins");
        // The cut-ins made from the templates become children of this object, which is where Copy
        // looks for them.
        view.instantiateBase = cutins;
        view.GameStartCutInSrc = new SceneObjectTemplate("start_ja", () => new SceneObject("start_ja"));
        view.GameStartCutInSrcEn = new SceneObjectTemplate("start_en", () => new SceneObject("start_en"));
        view.PlayersCutInSrc = new SceneObjectTemplate("players", GameScene.PlayersCutIn);
        // One look for each colour. The name gradient and the turn sprite follow the player's
        // colour, not his place in front or at the back.
        view.cutinPlayers =
        [
            new() { PlayerColor = PlayerColor.Black, LabelGradientTopColor = Gold, LabelGradientBottomColor = Brown, TurnSprite = BlackTurn },
            new() { PlayerColor = PlayerColor.White, LabelGradientTopColor = Silver, LabelGradientBottomColor = Color.White, TurnSprite = WhiteTurn },
        ];
        root.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// The numbers make the formatting visible: 5 wins in 10 games give 50% because draws count as
    /// games (5 of 8 would be 62.5%), and 1523.6 is rounded to R1524, with a question mark for the
    /// uncertain rating.
    /// </summary>
    static User Player(string name, PlayerColor color) => new(color, name)
    {
        Grade = IgoGrade.Dan2,
        Rating = 1523.6f,
        UncertainRaiting = true,
        Win = 5,
        Lose = 3,
        Draw = 2,
        Streak = 4,
    };

    /// <summary>
    /// Gives null as long as the cut-in has not been made, which the timeline test uses to find the
    /// frame of its first appearance.
    /// </summary>
    SceneObject? Copy(string name) => cutins.Children.FirstOrDefault(c => c.Name == name && c.IsAlive);

    /// <summary>
    /// The first argument becomes the front player and the second the back one; left out, they are
    /// a black Me against a white Rival.
    /// </summary>
    void Next(User? player = null, User? opponent = null) =>
        view.Next(player ?? Player("Me", PlayerColor.Black), opponent ?? Player("Rival", PlayerColor.White),
            () => journal.Add("fade start"), () => journal.Add("fade end"));

    [Fact]
    public void TheMaskStartsHiddenAndTheCancelButtonFollowsTheScene()
    {
        Assert.Equal((true, 0f), (view.blackMaskTexture.SceneObject.ActiveSelf, view.blackMaskTexture.Alpha));

        view.SetCancelEnable(true);
        Assert.True(view.matchingCancelButton!.IsEnabled);
        // Ready takes the button away even though it was enabled just before.
        view.Ready();
        Assert.False(view.matchingCancelButton.IsEnabled);
    }

    [Fact]
    public void TheStartTimelineRunsAtItsInstants()
    {
        Next();
        // Taken right after the call to Next, so the instants below are seconds since the sequence
        // began.
        var start = Host.Time.TimeAsDouble;
        var seen = new Dictionary<string, double>();
        void Note(string what, bool now)
        {
            // Only the first frame in which a condition holds is kept. Rounding to hundredths
            // removes the small error of a summed clock.
            if (now && !seen.ContainsKey(what))
                seen[what] = Math.Round(Host.Time.TimeAsDouble - start, 2);
        }
        // The mask has alpha 0 both before it fades in and after it has faded out. This flag tells
        // the two apart; without it the mask would count as out in the first frames.
        var maskWasUp = false;
        // Eleven seconds leave a margin after the last expected instant, the destruction at 10.3.
        while (Host.Time.TimeAsDouble - start < 11)
        {
            Host.Step();
            // The view is destroyed within the loop, and from then on the mask counts as 0 instead
            // of being read.
            var mask = view.IsAlive ? view.blackMaskTexture.Alpha : 0f;
            maskWasUp |= mask >= 0.699f;
            // The threshold lies just under 0.7 so that float rounding at the end of the fade
            // cannot hide the event.
            Note("mask at 0.7", mask >= 0.699f);
            Note("before and background out", before.Alpha == 0f && background.Alpha == 0f);
            // The list of effects must match exactly, so a missing, extra or early sound keeps the
            // event from being noted and the key comparison below fails.
            Note("start cut-in", Copy("start_ja") != null && Effects().SequenceEqual(["Seiritsu"]));
            Note("music", App.Sound.CurrentBGM == BGM.Game1);
            Note("player cut-in", Copy("players") != null && Effects().SequenceEqual(["Seiritsu", "Cutin"]));
            // The start of the fade-out is read from the tween's target, because in its first
            // frame the alpha may hardly have moved.
            Note("mask fading out", maskWasUp && view.IsAlive && view.blackMaskTexture.GetComponent<AlphaTween>() is { IsRunning: true, To: 0f });
            Note("mask out", maskWasUp && mask == 0f);
            Note("fade start", journal.SequenceEqual(["fade start"]));
            Note("fade end", journal.SequenceEqual(["fade start", "fade end"]));
            Note("destroyed", !view.SceneObject.IsAlive && cutins.ChildCount == 0);
        }

        var expected = new Dictionary<string, double>
        {
            ["before and background out"] = 0.3,
            ["mask at 0.7"] = 0.3,
            ["start cut-in"] = 0.3,
            ["music"] = 2.3,
            ["player cut-in"] = 4.3,
            ["mask fading out"] = 7.3,
            ["fade start"] = 7.3,
            ["mask out"] = 7.6,
            ["fade end"] = 7.6,
            ["destroyed"] = 10.3,
        };
        // Compared before the times, so an event that never came is reported by its name instead
        // of failing the dictionary lookup below.
        Assert.Equal(expected.Keys.Order(), seen.Keys.Order());
        // Each step lands in the frame in which its instant passes, so at most one frame late.
        Assert.All(expected, e => Assert.InRange(seen[e.Key], e.Value, e.Value + 0.021));
        Assert.Empty(Failures);
    }

    [Theory]
    [InlineData("ja", "start_ja")]
    [InlineData("en", "start_en")]
    [InlineData("", "start_en")]
    public void TheStartCutInIsTheLanguages(string language, string expected)
    {
        Localization.Language = language;
        Next();
        // Just past 0.3 seconds, when the start cut-in appears, and well before the player cut-in
        // at 4.3, so the container holds a single child.
        Host.StepFor(0.32);

        Assert.Equal([expected], cutins.Children.Select(c => c.Name));
    }

    SceneObject PlayersAfterNext(User? player = null, User? opponent = null)
    {
        Next(player, opponent);
        // Just past 4.3 seconds, the instant of the player cut-in, and before the mask begins to
        // fade out at 7.3.
        Host.StepFor(4.32);
        return Copy("players")!;
    }

    static string Text(SceneObject copy, string entry, string label) => copy.Find($"Root_Node/{entry}/player_info/{label}")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads the label's own active flag, so a parent that is switched off would not make this
    /// false.
    /// </summary>
    static bool Shown(SceneObject copy, string entry, string label) => copy.Find($"Root_Node/{entry}/player_info/{label}")!.ActiveSelf;

    [Fact]
    public void AWhiteFrontPlayerPutsTheWhiteLineInFrontAndTheBlackOneTurnedAtTheBack()
    {
        var copy = PlayersAfterNext(Player("Me", PlayerColor.White), Player("Rival", PlayerColor.Black));

        var white = copy.Find("Root_Node/white_player_line")!;
        var black = copy.Find("Root_Node/black_player_line")!;
        // The front line keeps its rotation and lies to the lower left; the back line lies to the
        // upper right and is turned by half a circle. Colour decides which line object takes which
        // place.
        Assert.Equal((new Vector3(-548f, -165f, 0f), 0f), (white.LocalPosition, white.LocalRotationZ));
        Assert.Equal((new Vector3(548f, 191f, 0f), 180f), (black.LocalPosition, black.LocalRotationZ));
        // The animation is told just once, and only whether the front player is Black.
        Assert.Equal(["bool Black=false"], copy.Find("Root_Node")!.GetComponent<AnimationController>()!.Calls);
        var name = copy.Find("Root_Node/front_player/player_info/name")!.GetComponent<Label>()!;
        Assert.Equal((Silver, Color.White), (name.GradientTop, name.GradientBottom));
        Assert.Equal("turn_black", copy.Find("Root_Node/back_player/player_info/teban/ad")!.GetComponent<SpriteImage>()!.Image!.Name);
    }

    [Theory]
    [InlineData("en", "   5 W    3 L    2 D", "50%", "   4 W streak")]
    [InlineData("ja", "   5勝   3敗   2分", "勝率 50%", "   4連勝")]
    public void ThePlayerCutInShowsBothPlayersInTheLanguage(string language, string record, string rate, string streak)
    {
        Language = language;
        var copy = PlayersAfterNext();

        Assert.Equal(("Me", "Rival"), (Text(copy, "front_player", "name"), Text(copy, "back_player", "name")));
        // Each number is padded to four characters, which is where the leading spaces in the
        // expected texts come from. The record and the rate are read from the front player, the
        // streak and the rating from the back one; both carry the same values.
        Assert.Equal((record, rate, streak, "R1524?"),
            (Text(copy, "front_player", "katisuumakesuu"), Text(copy, "front_player", "syouritu"), Text(copy, "back_player", "rensyousuu"), Text(copy, "back_player", "raiting")));
        Assert.Equal(language == "ja" ? "二段" : "2d", Text(copy, "front_player", "daini"));
    }

    [Fact]
    public void LinesWithoutValuesAreHidden()
    {
        Language = "en";
        // Draw and Rating are not set and the streak is 0. The record and the rate stay hidden
        // although wins and losses are known, so all three counts are needed for them.
        var me = new User(PlayerColor.Black, "Me") { Title = "", Win = 5, Lose = 3, Streak = 0 };
        // The other side of the same rules: a title is shown in place of the Dan1 grade, a streak
        // of -3 reads as three losses, and zero games of every kind give 0% instead of a failed
        // division.
        var rival = new User(PlayerColor.White, "Rival") { Title = "Meijin", Grade = IgoGrade.Dan1, Streak = -3, Win = 0, Lose = 0, Draw = 0 };
        var copy = PlayersAfterNext(me, rival);

        Assert.Equal([false, false, false, false, false],
            ((string[])["daini", "raiting", "katisuumakesuu", "syouritu", "rensyousuu"]).Select(l => Shown(copy, "front_player", l)));
        Assert.Equal(("Meijin", "   3 L streak", "0%"), (Text(copy, "back_player", "daini"), Text(copy, "back_player", "rensyousuu"), Text(copy, "back_player", "syouritu")));
    }

    [Fact]
    public void AMissingTitleShowsTheGrade()
    {
        Language = "en";
        var copy = PlayersAfterNext(new User(PlayerColor.Black, "Me") { Title = null, Grade = IgoGrade.Kyu1 });

        Assert.Equal("1k", Text(copy, "front_player", "daini"));
    }

    [Fact]
    public void AnAvatarThatArrivesDuringTheCutInShowsUp()
    {
        var me = Player("Me", PlayerColor.Black);
        var copy = PlayersAfterNext(me);
        var icon = copy.Find("Root_Node/front_player/player_info/icon")!.GetComponent<TextureWidget>()!;
        Assert.Null(icon.MainTexture);

        // Set on the user object after the cut-in was filled from it. A single further step is
        // enough, so the view keeps looking at the user while the cut-in is up.
        me.AvatarTexture = new TextureImage(64, 64, name: "me");
        Host.Step();

        Assert.Equal("me", icon.MainTexture!.Name);
        Assert.Equal(view.avatarTextureCaches![0], icon);
    }

    [Fact]
    public void AColourWithoutALookStopsTheFilling()
    {
        // With only Black's look left, the front player is filled in first and the white one then
        // fails. StepFor does not throw; the exception is collected in Failures, once.
        view.cutinPlayers = view.cutinPlayers.Where(c => c.PlayerColor == PlayerColor.Black).ToArray();
        Next();
        Host.StepFor(4.32);

        Assert.Single(Failures.OfType<InvalidOperationException>());
        Assert.Equal("Me", Text(Copy("players")!, "front_player", "name"));
    }

    [Fact]
    public void ATipWithoutABoardEndsAfterOneFrameWhileItsFadeGoesOn()
    {
        view.EnableTips(true);
        view.SetTipsLoading();
        Assert.Equal((1f, 0f, 0f), (view.tipsContainer.Alpha, view.tipsTitleLabel.Alpha, view.tipsAlternativeImage.Alpha));

        // Without a diagram the alternative picture is shown, and the limit plays no part: even
        // the largest float does not keep the routine from finishing after one frame.
        var routine = view.StartRoutine(view.TipsContentFadeInRoutine("Tips", "Press Duvane", null, float.MaxValue));
        Host.Step();
        Assert.True(routine.IsFinished);
        Assert.Equal(("Tips", "Press Duvane", true, false), (view.tipsTitleLabel.Text, view.tipsDesciptionLabel.Text,
            view.tipsAlternativeImage.SceneObject.ActiveSelf, view.tipsBoardContainer.SceneObject.ActiveSelf));
        // Strictly between the ends, which shows that the fade is still running although its
        // routine has finished.
        Assert.InRange(view.tipsTitleLabel.Alpha, 0.01f, 0.99f);
        Host.StepFor(0.2);
        Assert.Equal(1f, view.tipsDesciptionLabel.Alpha);

        // Unlike the fade-in, this routine lasts as long as its fade: it is unfinished after 0.1
        // seconds and finished by 0.22.
        var fadeOut = view.StartRoutine(view.TipsContentFadeOutRoutine());
        Host.StepFor(0.1);
        Assert.False(fadeOut.IsFinished);
        Host.StepFor(0.12);
        Assert.Equal((true, 0f), (fadeOut.IsFinished, view.tipsAlternativeImage.Alpha));
    }

    /// <summary>
    /// The padding depends on the size: 9 gets -3, while 13 and 19 share 1.
    /// </summary>
    [Theory]
    [InlineData(9, -3f)]
    [InlineData(13, 1f)]
    [InlineData(19, 1f)]
    public void TheTipsBoardTakesTheDiagramsSizeAndLook(int size, float padding)
    {
        view.SetBoardRenderer(new Rule(null, size));

        var geometry = view.tipsBoardCoordinate;
        Assert.Equal((size, padding, padding), (geometry.BoardSize, geometry.HorizontalPadding, geometry.VerticalPadding));
        // Compared by identity, so loading the same type and size twice has to give the same
        // object.
        Assert.Same(BoardAndStones.ResourceLoad(BoardAndStones.Type.Normal, size), view.tipsBoardRenderer.BoardAndStonesSrc);
    }

    [Fact]
    public void ATipWithABoardPlaysTheDiagramUntilItsLimitHasPassed()
    {
        // E5 stands on the board from the outset; C3 and G7 are played after one and two seconds.
        var diagram = FusekiDialog.BoardState.Parse("9-3-3-7-7 E5* C3 G7");
        view.ClearAllStone();
        view.SetBoardRenderer(diagram.Rule);
        var routine = view.StartRoutine(view.TipsContentFadeInRoutine("Hoshi", "A star point", diagram, 5f));

        // No frame has been stepped yet: StartRoutine runs the routine up to its first wait, so
        // the board and E5 are already in place.
        Assert.Equal((false, true), (view.tipsAlternativeImage.SceneObject.ActiveSelf, view.tipsBoardContainer.SceneObject.ActiveSelf));
        Assert.Equal([Position.FromGTP("E5", 9)], view.tipsBoardRenderer.Stones.Keys);
        Host.StepFor(2.1);
        Assert.Equal(3, view.tipsBoardRenderer.Stones.Count);
        // Loops of 1 + 1 + 2 seconds: the first to end after the limit ends at 8 seconds.
        Host.StepFor(5.8);
        // At 7.9 seconds the limit of 5 has long passed, but the second loop, begun at 4, is
        // played to its end at 8.
        Assert.False(routine.IsFinished);
        Host.StepFor(0.2);
        Assert.True(routine.IsFinished);
    }
}
