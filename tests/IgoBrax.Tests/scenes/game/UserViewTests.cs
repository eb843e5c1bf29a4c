/*
 * Checks how a player panel turns game state into label texts, colours, alphas and a stone icon.
 * The constructor builds one panel with its widgets, resets it and steps a frame. Texts and
 * colours are set within the call and can be read at once, while emphasis and the connection and
 * pass indicators only set a target that later frames approach, so those tests step the host
 * before reading an alpha. The clock state is stored separately and affects the colours at the
 * next call to Emphasize.
 */
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using static IgoBrax.Scenes.UserView;
using Time = Game.Time;

namespace IgoBrax.Tests.Scenes.GameViews;

/// <summary>A player panel with one or two widgets of every kind it names, stepped at 50 frames a second.</summary>
[Collection(ProcessWide.Name)]
public sealed class UserViewTests : ViewTest
{
    static readonly SpriteAsset BlackJa = new("black_ja", new(0, 0, 40, 40));
    static readonly SpriteAsset BlackEn = new("black_en", new(0, 0, 40, 40));

    readonly UserView view;
    readonly Label name, dan, rating, streak, clock, secondClock, emphasizable;
    readonly Widget lit, dimmed, pass, longThinking, reconnect, badConnection;
    readonly TextureWidget avatar;
    readonly List<string> taps = [];

    public UserViewTests()
    {
        // Wired while inactive, as scene data is, so the panel is created with its widgets.
        var panel = new SceneObject("FrontUser");
        panel.SetActive(false);
        panel.AddComponent<Panel>();
        name = Add<Label>(panel, "name");
        dan = Add<Label>(panel, "dan");
        rating = Add<Label>(panel, "rating");
        streak = Add<Label>(panel, "streak");
        clock = Add<Label>(panel, "time");
        secondClock = Add<Label>(panel, "time_shadow");
        emphasizable = Add<Label>(panel, "caption");
        lit = Add<Widget>(panel, "lit");
        dimmed = Add<Widget>(panel, "dimmed");
        pass = Add<Widget>(panel, "pass");
        longThinking = Add<Widget>(panel, "long_thinking");
        reconnect = Add<Widget>(panel, "reconnect");
        badConnection = Add<Widget>(panel, "bad_connection");
        avatar = Add<TextureWidget>(panel, "avatar");
        avatar.SceneObject.AddComponent<TouchCollider>();
        var button = avatar.SceneObject.AddComponent<Button>();
        view = panel.AddComponent<UserView>();
        BoundCallback.Add(button.OnClick, view.OnClickAvatar);
        view.nameLabels = [name];
        view.danLabels = [dan];
        view.ratingLabels = [rating];
        view.streakLabels = [streak];
        // Two labels for one clock, so the tests can see that a change reaches the whole array and
        // not just its first label.
        view.timeLabels = [clock, secondClock];
        view.emphasizableLabels = [emphasizable];
        view.emphasizedSceneObjects = [lit];
        view.notEmphasizedSceneObjects = [dimmed];
        view.avatarTextures = [avatar];
        view.stoneIconSprite = Add<SpriteImage>(panel, "stone");
        view.agehamaLabel = Add<Label>(panel, "agehama");
        view.passSceneObject = pass.SceneObject;
        view.longThinkingSceneObject = longThinking.SceneObject;
        view.reconnectSceneObject = reconnect.SceneObject;
        view.badConnectionSceneObject = badConnection.SceneObject;
        view.hidableSceneObjects = [name.SceneObject, avatar.SceneObject];
        // Only black gets its turn sprites, so tests that look at the stone icon have to use
        // black.
        view.blackState = new PlayerState { TurnSprite = BlackJa, TurnSpriteEn = BlackEn };
        panel.SetActive(true);
        view.Reset();
        Host.Step();
    }

    // Alphas step in single precision, so five steps of a fifth land a hair off 1.
    static float Round(float alpha) => MathF.Round(alpha, 3);

    /// <summary>
    /// Null passes through, so the test data can say that there is no clock.
    /// </summary>
    static Time? Clock(double? seconds) => seconds is { } s ? new Time(TimeSpan.FromSeconds(s)) : null;

    /// <summary>
    /// Of 600 seconds, up to 60 (a tenth) is Urgency and up to 180 (three tenths) is Warn, both
    /// limits included. Fractions are cut off, so 59.9 counts as 59 and an initial 0.5 as 0. An
    /// initial time of zero must not break the comparison: 1 second left is Normal and 0 is
    /// Urgency. If either clock is missing, the state is Normal.
    /// </summary>
    [Theory]
    [InlineData(600.0, 60.0, RemainTimeState.Urgency)]
    [InlineData(600.0, 61.0, RemainTimeState.Warn)]
    [InlineData(600.0, 180.0, RemainTimeState.Warn)]
    [InlineData(600.0, 181.0, RemainTimeState.Normal)]
    [InlineData(600.0, 59.9, RemainTimeState.Urgency)]
    [InlineData(600.0, 600.0, RemainTimeState.Normal)]
    [InlineData(600.0, -3.0, RemainTimeState.Urgency)]
    [InlineData(null, 30.0, RemainTimeState.Normal)]
    [InlineData(600.0, null, RemainTimeState.Normal)]
    [InlineData(0.0, 1.0, RemainTimeState.Normal)]
    [InlineData(0.0, 0.0, RemainTimeState.Urgency)]
    [InlineData(0.5, 0.0, RemainTimeState.Urgency)]
    public void TheClockStateIsTheShareOfTheInitialTimeLeftInWholeSeconds(double? initial, double? current, RemainTimeState expected)
    {
        Assert.Equal(expected, ConvertTimeToRemainTimeState(Clock(initial), Clock(current)));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 3599.9 stays 59:59, and a negative time shows as zero.
    /// Minutes do not roll over into hours: 3907 is 65 times 60 plus 7.
    /// </summary>
    [Theory]
    [InlineData(307.0, "05:07")]
    [InlineData(3907.0, "65:07")]
    [InlineData(36000.0, "600:00")]
    [InlineData(3599.9, "59:59")]
    [InlineData(0.4, "00:00")]
    [InlineData(0.0, "00:00")]
    [InlineData(-3.0, "00:00")]
    public void TheClockShowsMinutesAndSecondsWithAnHourOrMoreAsTotalMinutes(double seconds, string expected)
    {
        view.SetTime(Clock(seconds));

        Assert.Equal([expected, expected], view.timeLabels.Select(l => l.Text));
    }

    [Fact]
    public void NoClockShowsDashesCentredAndTheAlignmentStays()
    {
        view.SetTime(null);
        Assert.Equal(("--:--", TextAlignment.Center), (clock.Text, clock.Alignment));

        // Setting a time again changes the text but does not restore the alignment from before the
        // dashes.
        view.SetTime(Clock(90));
        Assert.Equal(("01:30", TextAlignment.Center), (secondClock.Text, secondClock.Alignment));
    }

    /// <summary>
    /// The rating is rounded to a whole number, and the question mark needs uncertain to be true;
    /// null counts as certain. Streaks of zero or below leave the label empty, as does a missing
    /// value. The name with {0} must come out unchanged, so it cannot be used as a format string.
    /// </summary>
    [Theory]
    [InlineData("ja", 1532.6f, true, 3, IgoGrade.Dan1, "R 1533?", "3連勝", "初段")]
    [InlineData("en", 1532.6f, true, 3, IgoGrade.Dan1, "R 1533?", "3 W Streak", "1d")]
    [InlineData("en", 1532.4f, false, 0, IgoGrade.Kyu10, "R 1532", "", "10k")]
    [InlineData("en", 1500f, null, -4, null, "R 1500", "", "")]
    [InlineData("en", null, true, null, null, "", "", "")]
    public void RatingStreakAndGradeTexts(string language, float? ratingValue, bool? uncertain, int? streakValue, IgoGrade? grade,
        string expectedRating, string expectedStreak, string expectedGrade)
    {
        Language = language;
        view.SetUserName("Kuma {0}");
        view.SetUserRating(ratingValue, uncertain);
        view.SetUserStreak(streakValue);
        view.SetUserGrade(grade);

        Assert.Equal(("Kuma {0}", expectedRating, expectedStreak, expectedGrade), (name.Text, rating.Text, streak.Text, dan.Text));
    }

    [Fact]
    public void EmphasisColoursTheLabelsAndTheClockByTheStoredClockState()
    {
        view.SetPlayerColor(PlayerColor.Black);
        view.Emphasize(true);
        Assert.Equal(EmpState.EmpAndRotate, view.empState);
        Assert.Equal((Color.Black, new Color(0.3f, 0.19f, 0.04f, 1f)), (emphasizable.Color, clock.Color));

        // The state alone recolours nothing; the next emphasis does.
        view.UpdateTimeState(Clock(600), Clock(100));
        Assert.Equal(new Color(0.3f, 0.19f, 0.04f, 1f), clock.Color);
        view.Emphasize(EmpState.Emp);
        Assert.Equal((RemainTimeState.Warn, new Color(0.79f, 0.41f, 0f, 1f)), (view.timeState, secondClock.Color));

        // 30 of 600 seconds is 5 percent, so the state becomes Urgency, and losing the emphasis
        // picks the duller colour for that state.
        view.UpdateTimeState(Clock(600), Clock(30));
        view.Emphasize(false);
        Assert.Equal((new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0.82f, 0.46f, 0.44f, 1f)), (emphasizable.Color, clock.Color));
    }

    /// <summary>
    /// The fade goes by frames, not by time, so 20 and 5 milliseconds give the same steps. The lit
    /// widget falls from 1 to 0.2 in four frames and stops there. The dimmed one, put at 0.5 by
    /// hand, rises by the same steps and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(5)]
    public void LosingEmphasisDimsByAFifthPerFrameDownToAFifthWhateverTheFrameTime(int frameMilliseconds)
    {
        Host.FrameTime = TimeSpan.FromMilliseconds(frameMilliseconds);
        view.SetPlayerColor(PlayerColor.Black);
        view.Emphasize(true);
        Host.Step();
        dimmed.Alpha = 0.5f;
        Assert.Equal(1f, lit.Alpha);

        view.Emphasize(false);
        var alphas = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
            alphas.Add(Round(lit.Alpha));
        }

        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0.2f], alphas);
        Assert.Equal(1f, dimmed.Alpha);
    }

    [Fact]
    public void AnIndicatorFadesInOverATenthOfASecondAndTheOthersFadeOut()
    {
        // Set by hand to have something to fade out. Each 20 millisecond frame moves an alpha by a
        // fifth, so two frames give 0.4 and 0.6, and three more complete both fades.
        reconnect.Alpha = 1f;
        view.SetConnectionState(ConnectionState.Bad);
        Host.Step(2);
        Assert.Equal((0.4f, 0.6f), (Round(badConnection.Alpha), Round(reconnect.Alpha)));
        Host.StepFor(0.06);
        Assert.Equal((1f, 0f, 0f), (Round(badConnection.Alpha), Round(reconnect.Alpha), longThinking.Alpha));

        view.SetConnectionState(ConnectionState.Good);
        Host.StepFor(0.1);
        Assert.Equal(0f, badConnection.Alpha);
    }

    /// <summary>
    /// Reset sets the alpha to 0 and switches the object on again, but keeps the target from
    /// SetPass(true). The indicator therefore returns within a tenth of a second unless
    /// SetPass(false) is called.
    /// </summary>
    [Fact]
    public void ResetClearsTheIndicatorsAtOnceButATargetStillSetFadesBackIn()
    {
        view.SetPass(true);
        Host.StepFor(0.1);
        pass.SceneObject.SetActive(false);

        view.Reset();
        Assert.Equal((0f, true), (pass.Alpha, pass.SceneObject.ActiveSelf));
        Host.StepFor(0.1);
        Assert.Equal(1f, Round(pass.Alpha));

        view.SetPass(false);
        Host.StepFor(0.1);
        Assert.Equal(0f, pass.Alpha);
    }

    /// <summary>
    /// The check has to come before any target changes: after the exception, long thinking still
    /// fades in fully.
    /// </summary>
    [Fact]
    public void AConnectionStateOutsideTheFourIsRefusedAndChangesNothing()
    {
        view.SetConnectionState(ConnectionState.LongThinking);

        Assert.Throws<ArgumentOutOfRangeException>(() => view.SetConnectionState((ConnectionState)7));
        Host.StepFor(0.1);
        Assert.Equal(1f, Round(longThinking.Alpha));
    }

    [Fact]
    public void IndicatorsSwitchAndMissingOrDestroyedObjectsAreSkipped()
    {
        view.EnableConnectionState(false);
        Assert.False(badConnection.SceneObject.ActiveSelf || reconnect.SceneObject.ActiveSelf || longThinking.SceneObject.ActiveSelf);
        view.EnableConnectionState(true);
        Assert.True(badConnection.SceneObject.ActiveSelf);

        // One object is destroyed and another reference is null, and the calls below must pass
        // over both. The destroyed avatar likewise must not keep Show from hiding the name.
        reconnect.SceneObject.DestroyImmediate();
        view.longThinkingSceneObject = null;
        view.SetConnectionState(ConnectionState.Reconnecting);
        view.EnableConnectionState(false);
        avatar.SceneObject.DestroyImmediate();
        view.Show(false);
        Host.Step();

        Assert.False(name.SceneObject.ActiveSelf);
        Assert.Empty(Failures);
    }

    /// <summary>
    /// The collider is enabled only while there is an action, so without one the click finds no
    /// target and returns false.
    /// </summary>
    [Fact]
    public void TheAvatarTakesTapsOnlyWhileAnActionIsSet()
    {
        var collider = avatar.GetComponent<TouchCollider>()!;
        Assert.False(collider.Enabled);
        Assert.False(TestDrive.Click(avatar));

        view.SetOnClickAvatar(() => taps.Add("profile"));
        Assert.True(TestDrive.Click(avatar));
        view.SetOnClickAvatar(null);
        Assert.False(TestDrive.Click(avatar));

        Assert.Equal(["profile"], taps);
    }

    /// <summary>
    /// An empty language gets the same sprite as English, so the Japanese one is not the fallback.
    /// </summary>
    [Theory]
    [InlineData("ja", "black_ja")]
    [InlineData("en", "black_en")]
    [InlineData("", "black_en")]
    public void TheStoneIconIsTheColoursTurnSpriteOfTheLanguage(string language, string expected)
    {
        Localization.Language = language;
        view.SetPlayerColor(PlayerColor.Black);

        Assert.Equal((PlayerColor.Black, expected), (view.PlayerColor, view.stoneIconSprite!.Image!.Name));
    }
}
