/*
 * Checks the UI toolkit's inspection and lookup helpers, then localization, the progress bar and
 * the value drivers. Each test builds a small widget tree under the Root that WidgetTest supplies,
 * acts on it, and compares text, values or object identity. The host and the current language are
 * shared by the whole process, so the class sits in the collection that never runs in parallel.
 */
using IgoBrax.Engine.UI;

namespace IgoBrax.Tests.Engine.UI;

[Collection(ProcessWide.Name)]
public class TestDriveTests : WidgetTest
{
    [Fact]
    public void TreeTextHasOneLinePerActiveToolkitObjectWithKindPathRectangleAndState()
    {
        var panel = Child(Root, "Dialog").AddComponent<Panel>();
        panel.Depth = 3;
        var (button, _) = AddButton(panel.SceneObject, "OK", 0, -100);
        var label = Add<Label>(button.SceneObject, "Text", 0, 0, 80, 20);
        // The line feed must come out escaped in the tree text, or splitting the output by line
        // would yield one entry too many.
        label.Text = "Yes\nsure";
        // Hidden is inactive and Plain carries no toolkit component, so neither has a line in the
        // expected text.
        var hidden = Add<Label>(panel.SceneObject, "Hidden");
        hidden.SceneObject.SetActive(false);
        Child(panel.SceneObject, "Plain");

        var lines = WidgetTreeText.Write(Root).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(
        [
            "ScreenRoot /Root (-540,-960 1080x1920) 1080x1920 for 1080x1920 px",
            "  Panel /Root/Dialog (-540,-960 1080x1920) depth=3 alpha=1 layer=Default/0",
            "    Sprite+touch+Button /Root/Dialog/OK (-50,-120 100x40) -:- depth=0 alpha=1 | enabled handlers=1",
            "      Label /Root/Dialog/OK/Text (-40,-110 80x20) \"Yes\\nsure\" size=16->10 color=#FFFFFFFF depth=0 alpha=1",
        ], lines);
    }

    [Fact]
    public void FindsByPathAndTypeAndAMissingPathShowsTheTree()
    {
        var (button, _) = AddButton(Child(Root, "Menu"), "Play");
        var label = Add<Label>(button.SceneObject, "Caption");
        label.Text = "Play";

        Assert.Same(button.SceneObject, TestDrive.Find("/Root/Menu/Play"));
        Assert.Same(label, TestDrive.Find<Label>("/Root/Menu/Play/Caption"));
        Assert.Same(button, TestDrive.Find<Button>());
        Assert.Equal([label], TestDrive.FindAll<Label>());
        Assert.Equal("Play", TestDrive.TextOf("/Root/Menu/Play"));
        Assert.True(TestDrive.Click("/Root/Menu/Play"));

        // The error message carries the tree, so a failed lookup shows which paths do exist.
        var missing = Assert.Throws<InvalidOperationException>(() => TestDrive.Find("/Root/Menu/Quit"));
        Assert.Contains("/Root/Menu/Play/Caption", missing.Message);
        Assert.Throws<InvalidOperationException>(() => TestDrive.Find<Toggle>());
    }

    [Fact]
    public void LocalizationAnnouncesALanguageChangeOnceAndLooksKeysUpInTheCurrentLanguage()
    {
        Localization.Load("ja", new Dictionary<string, string> { ["logo"] = "Atlas/ja" });
        Localization.Load("en", new Dictionary<string, string> { ["logo"] = "Atlas/en" });
        var heard = new List<string>();
        // Subscribing after both loads means the list can only hold what the two assignments
        // announce, and the second assigns the same value.
        Localization.LanguageChanged += heard.Add;

        Localization.Language = "en";
        Localization.Language = "en";

        Assert.Equal(["en"], heard);
        Assert.Equal("Atlas/en", Localization.Get("logo"));
        Assert.Equal("missing", Localization.Get("missing"));
        Assert.False(Localization.Exists("missing"));
    }

    [Fact]
    public void ProgressBarRedrawsAndNotifiesOnAChangedValue()
    {
        var bar = Child(Root, "Bar").AddComponent<ProgressBar>();
        bar.Background = Add<Sprite>(bar.SceneObject, "Back", width: 200, height: 10);
        bar.Foreground = Add<Sprite>(bar.SceneObject, "Front", width: 200, height: 10);
        // Five steps leave four intervals, so values snap to multiples of 0.25. Both 0.3 and 0.26
        // land on 0.25, hence one notification, and the foreground gets 0.25 of the 200 units,
        // which is 50.
        bar.NumberOfSteps = 5;
        var seen = new List<float>();
        BoundCallback.Add(bar.OnChange, () => seen.Add(ProgressBar.Current!.Value));

        bar.Value = 0.3f;
        bar.Value = 0.26f;
        bar.Alpha = 0.3f;

        Assert.Equal([0.25f], seen);
        Assert.Equal(50, bar.Foreground.Width);
        Assert.Equal(0.3f, bar.Background.Alpha);
    }

    [Fact]
    public void DriversApplyTheirValuesInTheLayoutStepUntilRemoved()
    {
        var w = Add<Sprite>(Root, "W");
        var alpha = w.SceneObject.AddComponent<AlphaDriver>();
        var color = w.SceneObject.AddComponent<ColorDriver>();
        color.Color = Color.Red;
        alpha.Alpha = 0.5f;
        Host.Step();
        Assert.Equal(Color.Red, w.Color);

        // Both drivers go before the next step. A colour driver still at work would turn the white
        // back to red.
        color.DestroyImmediate();
        alpha.DestroyImmediate();
        w.Color = Color.White;
        Host.Step();
        Assert.Equal(Color.White, w.Color);
    }
}
