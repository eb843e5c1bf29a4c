/*
 * Checks the static Show calls of the opening and tactic cut-ins, which copy a registered template
 * under a layer and put the name artwork for a pattern and language on it. The constructor
 * registers both templates with small artwork lists and makes the layer. The tests then cover the
 * shown result and the ways a call can fail: an entry without artwork, no entry, and a missing or
 * wrong template.
 */
using System.Numerics;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes.GameViews;

/// <summary>The opening and tactic cut-ins from their two templates, each with Japanese and English name artwork.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameCutinTests : ViewTest
{
    readonly SceneObject layer;

    public GameCutinTests()
    {
        Host.Resources.RegisterTemplate(FusekiCutin.ResourcePath, () => Template<FusekiCutin>(c =>
        {
            // Tasukiboshi has an entry but no sprite, while Komoku has no entry at all; the two
            // cases are told apart below. The widths differ by language, so a size not taken from
            // the chosen artwork would be noticed.
            c.FusekiDatum = [new() { key = IgoFuseki.Hoshi, sprite = Art("hoshi_ja", 300) }, new() { key = IgoFuseki.Tasukiboshi }];
            c.FusekiEnDatum = [new() { key = IgoFuseki.Hoshi, sprite = Art("hoshi_en", 420) }, new() { key = IgoFuseki.Tasukiboshi }];
        }));
        Host.Resources.RegisterTemplate(TesujiCutin.ResourcePath, () => Template<TesujiCutin>(c =>
        {
            c.TesujiDatum = [new() { key = IgoTesuji.Shicho, sprite = Art("shicho_ja", 200) }];
            c.TesujiEnDatum = [new() { key = IgoTesuji.Shicho, sprite = Art("shicho_en", 260) }];
        }));
        layer = new SceneObject("CutinLayer");
        layer.AddComponent<Panel>();
    }

    static SpriteAsset Art(string name, int width) => new(name, new Rect(0, 0, width, 80));

    static SceneObject Template<T>(Action<T> fill) where T : Component, new()
    {
        // The root is moved and scaled on purpose, so that the opening test can prove that Show
        // resets both under the layer.
        var root = new SceneObject(typeof(T).Name) { LocalPosition = new Vector3(30f, 40f, 0f), LocalScale = new Vector3(2f, 2f, 1f) };
        fill(root.AddComponent<T>());
        Add<SpriteImage>(root, "Root_Node/name");
        return root;
    }

    static SpriteImage Name(Component cutin) => cutin.SceneObject.Find("Root_Node/name")!.GetComponent<SpriteImage>()!;

    /// <summary>
    /// An empty language takes the English artwork, not the Japanese.
    /// </summary>
    [Theory]
    [InlineData("ja", "hoshi_ja", 300)]
    [InlineData("en", "hoshi_en", 420)]
    [InlineData("", "hoshi_en", 420)]
    public void AnOpeningShowsTheArtworkOfTheLanguageInForce(string language, string sprite, int width)
    {
        Localization.Language = language;

        var cutin = FusekiCutin.Show(layer, IgoFuseki.Hoshi)!;

        Assert.Equal((sprite, width, 80), (Name(cutin).Image!.Name, Name(cutin).Width, Name(cutin).Height));
        Assert.Equal((layer, Vector3.Zero, Vector3.One), (cutin.SceneObject.Parent, cutin.SceneObject.LocalPosition, cutin.SceneObject.LocalScale));
    }

    [Fact]
    public void EachCallMakesANewCopy()
    {
        var first = FusekiCutin.Show(layer, IgoFuseki.Hoshi);
        var second = FusekiCutin.Show(layer, IgoFuseki.Hoshi);
        var tactic = TesujiCutin.Show(layer, IgoTesuji.Shicho);

        Assert.NotSame(first, second);
        // Earlier cut-ins stay in the layer: two openings and one tactic.
        Assert.Equal(3, layer.ChildCount);
        // No language is set in this test, so it relies on Japanese being in force at the start.
        Assert.Equal("shicho_ja", Name(tactic!).Image!.Name);
    }

    [Fact]
    public void AnEntryWithoutArtworkShowsNothingAndLogsThePath()
    {
        Assert.Null(FusekiCutin.Show(layer, IgoFuseki.Tasukiboshi));

        // The message is compared as a whole, so a change to its wording breaks this test.
        Assert.Equal(["resoucePath fuseki_letter Not Found"], Host.Console.TextsOf(ConsoleKind.Error));
        Assert.Equal(0, layer.ChildCount);
        // The search also covers inactive objects and those outside the layer, so a copy left
        // behind anywhere in the host would be found.
        Assert.Null(Host.FindComponent<FusekiCutin>(includeInactive: true));
    }

    /// <summary>
    /// Unlike an entry without artwork, a pattern missing from the list is a normal case and must
    /// leave the console empty.
    /// </summary>
    [Fact]
    public void APatternWithoutAnEntryShowsNothingAndSaysNothing()
    {
        Assert.Null(FusekiCutin.Show(layer, IgoFuseki.Komoku));
        Assert.Null(TesujiCutin.Show(layer, IgoTesuji.Geta));

        Assert.Empty(Host.Console.Entries);
        Assert.Null(Host.FindComponent<FusekiCutin>(includeInactive: true));
    }

    [Fact]
    public void AMissingTemplateIsAnErrorOfTheCall()
    {
        // Two different errors are prepared: the tactic template is gone, and the opening template
        // exists but lacks the cut-in component.
        Host.Resources.Remove(TesujiCutin.ResourcePath);
        Host.Resources.RegisterTemplate(FusekiCutin.ResourcePath, () => new SceneObject("NoCutin"));

        Assert.Throws<InvalidOperationException>(() => TesujiCutin.Show(layer, IgoTesuji.Shicho));
        Assert.Throws<InvalidOperationException>(() => FusekiCutin.Show(layer, IgoFuseki.Hoshi));
        // The copy made before the component was found missing must not remain in the scene.
        Assert.Null(Host.FindObject("/NoCutin"));
    }
}
