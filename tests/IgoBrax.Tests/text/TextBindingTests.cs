/*
 * Runs the components that put texts and language-dependent pictures on scene objects, and checks
 * what the objects show afterwards. The constructor installs an App with a test logger, which
 * supplies the texts, and Dispose takes it away again. TextSetter does its work as soon as its
 * object is activated, while the sprite and label manager tests advance the host with Host.Step
 * before looking. App.Instance and Localization are static, which is why the class belongs to the
 * process-wide collection.
 */
using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Texts;

/// <summary>The components that bind texts and localized pictures to scene objects, as a played scene starts them.</summary>
[Collection(ProcessWide.Name)]
public sealed class TextBindingTests : WidgetTest
{
    /// <summary>
    /// xUnit creates the class anew for each case, so the log history read below holds the records
    /// of one case.
    /// </summary>
    readonly Logger logger = new(filePath: null) { LogLevel = LogLevel.Trace };

    public TextBindingTests() => App.InstallForTests(logger);

    /// <summary>
    /// Undoes the set-up in reverse: the base class was built before the App was installed, so the
    /// App goes first.
    /// </summary>
    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Read through App.Instance each time, since a stored copy would outlive the App of its own
    /// test.
    /// </summary>
    static AutoGenerate.Text Texts => App.Instance.Text;

    /// <summary>A label object carrying a setter, made as a scene load makes it: the setter's fields first, then it is created.</summary>
    (TextSetter Setter, Label Label) Setter(string name, TextKey key = TextKey.NotFound, bool rename = true, string before = "before")
    {
        var o = Child(Root, name);
        // Were the object active, the setter would start with the default key and no label.
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        label.Text = before;
        var setter = o.AddComponent<TextSetter>();
        (setter.Key, setter.Label, setter.SyncObjectName) = (key, label, rename);
        // Activation runs the setter at once, so callers can assert without a Host.Step.
        o.SetActive(true);
        return (setter, label);
    }

    /// <summary>
    /// NotFound stands for "no key set". The name is then tried with or without its Label ending
    /// and with a small first letter. Renaming writes the key plus "Label", so "Ok" becomes
    /// "OkLabel", and an unmatched name becomes "NotFoundLabel".
    /// </summary>
    [Theory]
    [InlineData("OkLabel", false, TextKey.Ok, "OkLabel")]
    [InlineData("okLabel", true, TextKey.Ok, "OkLabel")]
    [InlineData("okLabel", false, TextKey.Ok, "okLabel")]
    [InlineData("Ok", true, TextKey.Ok, "OkLabel")]
    [InlineData("SomethingElse", true, TextKey.NotFound, "NotFoundLabel")]
    public void WithoutAKeyTheObjectsNameGivesIt(string name, bool rename, TextKey expected, string finalName)
    {
        var (setter, label) = Setter(name, rename: rename);

        Assert.Equal(expected, setter.Key);
        Assert.Equal(finalName, setter.SceneObject.Name);
        Assert.Equal(Texts.CreateText(expected, []), label.Text);
    }

    [Fact]
    public void AKeyWithPlaceholdersShowsTheirNamesAndTheStyle()
    {
        // The object's name matches no key here, so the key that was set decides both the text and
        // the new name.
        var (setter, label) = Setter("Streak", TextKey.WinStreak);

        Assert.Equal(["win_streak"], setter.Args!);
        Assert.Equal(Texts.CreateText(TextKey.WinStreak, ["win_streak"]), label.Text);
        Assert.Equal(20, label.FontSize);
        Assert.Equal("WinStreakLabel", label.SceneObject.Name);
    }

    [Fact]
    public void TheFreeKeyNeverWritesItsLabel()
    {
        // Creation has already run once here, so both it and the explicit update must leave the
        // label alone.
        var (setter, label) = Setter("Free", TextKey.Free);
        setter.UpdateText(false);
        Assert.Equal("before", label.Text);
    }

    [Fact]
    public void AFailedLookupShowsBrokenDataAndIsLoggedOrReachesTheCaller()
    {
        var (setter, label) = Setter("Streak", TextKey.WinStreak);
        // The text has a {0}, so an empty argument list makes the lookup fail.
        setter.Args = [];

        Assert.Throws<IndexOutOfRangeException>(() => setter.UpdateText(false));
        setter.UpdateText(true);

        Assert.Equal(Texts.CreateText(TextKey.BrokenData, []), label.Text);
        // Exactly one error record shows that the call with false, which threw, logged none. The
        // record starts with the object's name after renaming.
        var record = Assert.Single(logger.CopiedHistory, r => r.Level == LogLevel.Error);
        Assert.StartsWith("WinStreakLabel :", record.Log);
    }

    [Fact]
    public void ANumberBeforeLabelFailsItsCreationAndTheLabelKeepsItsText()
    {
        // Unlike other unmatched names, digits do not fall back to NotFound. The exception lands
        // in Failures and is not thrown out of the helper.
        var (_, label) = Setter("123456Label");

        Assert.Equal("before", label.Text);
        Assert.Contains(Failures, e => e is KeyNotFoundException);
    }

    /// <summary>
    /// A leading locale and its underscore give way to the language and an underscore; a name
    /// without one just gains the prefix. "ja" alone leaves nothing behind, hence "en_".
    /// </summary>
    [Theory]
    [InlineData("ja_button_ok", "en_button_ok")]
    [InlineData("button_ok", "en_button_ok")]
    [InlineData("ja", "en_")]
    [InlineData("en_title", "en_title")]
    public void ALocalizedNameTakesTheLanguageInPlaceOfItsLocalePart(string name, string expected)
    {
        Localization.Language = "en";
        Assert.Equal(expected, SpriteLocalizer.LocalizedName(name));
    }

    [Fact]
    public void TheAtlasSpriteFollowsTheLanguageAndTheButtonThatSwapsIt()
    {
        Localization.Load("en", new Dictionary<string, string> { ["atlas_title"] = "Atlas/en" });
        Localization.Load("ja", new Dictionary<string, string> { ["atlas_title"] = "Atlas/ja" });
        Localization.Language = "en";
        Host.Resources.Register("Atlas/en", new SpriteAtlas("en").Add("en_title", 10, 10));
        Host.Resources.Register("Atlas/ja", new SpriteAtlas("ja").Add("ja_title", 10, 10));
        var (button, _) = AddButton(Root, "TitleButton");
        var sprite = button.GetComponent<Sprite>()!;
        (sprite.SpriteName, button.TweenTarget) = ("ja_title", sprite.SceneObject);
        // The atlas sprites are 10 by 10, so an unchanged 300 by 120 shows that swapping keeps the
        // widget's size.
        sprite.SetSize(300, 120);
        sprite.SceneObject.AddComponent<AtlasLocalize>().Key = "atlas_title";
        Host.Step(1);

        Assert.Equal(("en", "en_title", "en_title", 300, 120), (sprite.Atlas!.Name, sprite.SpriteName, button.NormalSprite, sprite.Width, sprite.Height));

        // No step follows, so setting the language must itself trigger the swap.
        Localization.Language = "ja";
        Assert.Equal(("ja", "ja_title"), (sprite.Atlas!.Name, sprite.SpriteName));
    }

    [Fact]
    public void ASingleSpriteTakesThePictureOfTheLanguageAtItsHeight()
    {
        Localization.Load("en", new Dictionary<string, string> { ["logo"] = "Sprites/logo" });
        Localization.Language = "en";
        Host.Resources.Register("Sprites/logo", new[] { new SpriteAsset("ja_logo", new Rect(0, 0, 300, 100)), new SpriteAsset("en_logo", new Rect(0, 0, 250, 80)) });
        var image = Add<SpriteImage>(Root, "Logo", width: 10, height: 100);
        image.Image = new SpriteAsset("ja_logo", new Rect(0, 0, 300, 100));
        // without a key the label's text is the localization key
        image.SceneObject.AddComponent<Label>().Text = "logo";
        image.SceneObject.AddComponent<SpriteLocalize>();
        Host.Step(1);

        // The height of 100 stays and the width follows the new picture: 250 * 100 / 80 = 312.5,
        // which becomes 312. The starting width of 10 plays no part.
        Assert.Equal(("en_logo", 312, 100), (image.Image.Name, image.Width, image.Height));
    }

    [Fact]
    public void TheLabelManagerClearsPlaceholdersAtStartAndWritesItsTextsWhenRefreshed()
    {
        var title = Add<Label>(Root, "Title");
        title.Text = "designer's text";
        var other = Add<Label>(Root, "Other");
        other.Text = "left alone";
        var o = Child(Root, "Labels");
        o.SetActive(false);
        var manager = o.AddComponent<LabelManager>();
        manager.Data = [new LabelData { Label = title, Text = "Stored", PlaceHolder = true }];
        // Holds back the first write, so that the step shows only the clearing of the placeholder.
        manager.NeedUpdate = false;
        o.SetActive(true);
        Host.Step(1);

        Assert.Equal("", title.Text);

        // Not a no-op: assigning Data requests the refresh that the next step carries out.
        manager.Data = manager.Data;
        Host.Step(1);

        Assert.Equal("Stored", title.Text);
        Assert.Equal("left alone", other.Text);
        // The refresh also lists labels it finds in the scene, as inactive entries whose text is
        // left untouched.
        var added = Assert.Single(manager.Data, e => e.Label == other);
        Assert.Equal(("/Root/Other", false), (added.MetaData, added.Active));
        Assert.Equal("/Root/Title", manager.Data[0].MetaData);
    }
}
