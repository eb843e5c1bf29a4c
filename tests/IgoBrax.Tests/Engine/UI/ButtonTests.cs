/*
 * Tests buttons and the back key on a widget tree. Clicks arrive either through TestDrive, which
 * reports whether the click got through, or as a tap at a screen point. Handlers are BoundCallback
 * entries in OnClick, and the helper AddButton supplies one that records the button's name in the
 * returned list. Exceptions thrown by handlers are collected in Failures instead of reaching the
 * caller.
 */
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class ButtonTests : WidgetTest
{
    /// <summary>
    /// Both routes to a button must agree. An untouched button yields "OK" twice, once from
    /// TestDrive.Click and once from the tap at its position, and every listed change must stop
    /// both.
    /// </summary>
    [Theory]
    [InlineData("as built", true)]
    [InlineData("object inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("button disabled", false)]
    [InlineData("button component disabled", false)]
    [InlineData("collider disabled", false)]
    [InlineData("no collider", false)]
    public void ClickRunsTheHandlersOnlyWhenActiveEnabledAndWithCollider(string change, bool runs)
    {
        var parent = Child(Root, "Parent");
        var (button, clicks) = AddButton(parent, "OK");
        switch (change)
        {
            case "object inactive": button.SceneObject.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "button disabled": button.IsEnabled = false; break;
            case "button component disabled": button.Enabled = false; break;
            case "collider disabled": button.Collider!.Enabled = false; break;
            case "no collider": button.Collider!.DestroyImmediate(); break;
        }

        Assert.Equal(runs, TestDrive.Click(button));
        Ui.Touch.Tap(Pixel(0, 0));
        Assert.Equal(runs ? ["OK", "OK"] : [], clicks);
    }

    /// <summary>
    /// The handler from AddButton runs first, then the three added here. The exception in the third
    /// ends the run, so the last one adds nothing, yet Current is cleared and the click still
    /// counts as delivered.
    /// </summary>
    [Fact]
    public void HandlersRunInOrderWithCurrentSetAndAFailureEndsOnlyTheEvent()
    {
        var (button, clicks) = AddButton(Root, "OK");
        Button? seen = null;
        BoundCallback.Add(button.OnClick, () => seen = Button.Current);
        BoundCallback.Add(button.OnClick, () => throw new InvalidOperationException("handler failed"));
        BoundCallback.Add(button.OnClick, () => clicks.Add("after the failure"));

        Assert.True(TestDrive.Click(button));

        Assert.Same(button, seen);
        Assert.Null(Button.Current);
        Assert.Equal(["OK"], clicks);
        Assert.Equal("handler failed", Assert.Single(Failures).Message);
    }

    /// <summary>
    /// The callback finds the private method Take by name and passes it the stored parameters. The
    /// second click comes after the receiver is destroyed, so it adds no entry and raises nothing
    /// that the test sees.
    /// </summary>
    [Fact]
    public void MethodBoundByNameReceivesItsParametersAndADestroyedTargetIsSkipped()
    {
        var (button, _) = AddButton(Root, "OK");
        var receiver = Child(Root, "Receiver").AddComponent<Receiver>();
        button.OnClick.Add(new BoundCallback(receiver, "Take", "first", 2));

        TestDrive.Click(button);
        receiver.SceneObject.DestroyImmediate();
        TestDrive.Click(button);

        Assert.Equal(["first 2"], receiver.Got);
        // One argument for a method with two parameters is not rejected on construction, only when
        // the callback is executed.
        var wrong = new BoundCallback(new Receiver(), "Take", "only one");
        Assert.Throws<MissingMethodException>(wrong.Execute);
    }

    sealed class Receiver : IgoBrax.Engine.Component
    {
        public List<string> Got { get; } = [];

        void Take(string text, int n) => Got.Add($"{text} {n}");
    }

    [Fact]
    public void StateColoursShowOnTheTweenTargetAndTheNormalSpriteIsSet()
    {
        var (button, _) = AddButton(Root, "OK");
        var face = Add<Sprite>(button.SceneObject, "Face");
        face.Color = Color.Red;
        button.TweenTarget = face.SceneObject;
        button.NormalSprite = "ok_button";
        button.DefaultColor = Color.White;
        // Passing true applies the colour at once, so it can be read without stepping the host.
        button.UpdateColor(true);

        Assert.Equal("ok_button", face.SpriteName);
        Assert.Equal(Color.White, face.Color);

        button.IsEnabled = false;
        // Disabling changes the colour over time, so the host must run for a while before the face
        // holds the disabled colour.
        Host.StepFor(0.2);
        Assert.Equal(button.DisabledColor, face.Color);
        Assert.False(button.Collider!.Enabled);
    }

    /// <summary>
    /// A press waits for the next frame and lasts for that one alone: not down before the step,
    /// true in the first frame, false in the second.
    /// </summary>
    [Fact]
    public void BackKeyIsDownDuringTheNextFrameOnly()
    {
        var probe = Child(Root, "Probe").AddComponent<BackProbe>();
        TestDrive.PressBack();
        Assert.False(Ui.BackKey.IsDown);
        Host.Step(2);
        Assert.Equal([true, false], probe.Seen);
    }

    sealed class BackProbe : IgoBrax.Engine.Component
    {
        public List<bool> Seen { get; } = [];

        /// <summary>
        /// Samples the key inside the frame, because the state can no longer be seen once Host.Step
        /// has returned.
        /// </summary>
        protected override void OnFrameStep() => Seen.Add(WidgetSystem.Of(Host).BackKey.IsDown);
    }
}
