using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The art set covers every sprite name the app can show, and each of its looks refers only to what exists: palette
/// tokens, type sizes, text keys with a text in both languages, icons, and shapes the page's painter draws.
/// </summary>
public sealed class ArtSetTests
{
    static readonly ArtSet Art = ArtSet.Default;

    [Fact]
    public void EverySpriteNameTheTemplatesScenesAndDialogsUseHasALook()
    {
        var names = SpriteNamesInUse();
        // The walk itself must reach the scenes, the dialogs and the board's assets.
        Assert.Contains("Practice", names.Keys);
        Assert.Contains("board_13", names.Keys);
        Assert.Contains("win_text_en", names.Keys);
        Assert.Contains("buttonface_toggle_on", names.Keys);
        var missing = names.Where(n => Art.Find(n.Key) is null).Select(n => $"{n.Key} (at {n.Value})").ToList();
        Assert.True(missing.Count == 0, "sprite names without a look:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryLookRefersOnlyToTokensSizesTextsAndIconsTheArtSetHas()
    {
        var looks = new ScreenLooks(Art);
        var faults = new List<string>();
        foreach (var look in Art.Looks)
        {
            foreach (var (what, token) in new[] { ("fill", look.Fill), ("edge", look.Edge), ("icon colour", look.IconColor), ("caption colour", look.CaptionColor) })
            {
                if (token != null && token != ArtSet.WidgetColor && !Art.Tokens.ContainsKey(token))
                    faults.Add($"{look.Key}: {what} '{token}' is no token");
            }
            if (!Art.TypeSizes.ContainsKey(look.CaptionSize))
                faults.Add($"{look.Key}: no type size '{look.CaptionSize}'");
            if (look.Icon != null && !Art.Icons.ContainsKey(look.Icon))
                faults.Add($"{look.Key}: no icon '{look.Icon}'");
            foreach (var language in (string[])["ja", "en"])
            {
                if (look.CaptionKey is { } key && string.IsNullOrEmpty(looks.KeyText(key, language)))
                    faults.Add($"{look.Key}: the text key '{key}' gives no {language} text");
                if (look.CaptionText is { } text && string.IsNullOrEmpty(text.GetValueOrDefault(language)))
                    faults.Add($"{look.Key}: no {language} caption");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The page's painter draws every shape and icon stroke the art set uses, as the host's does (it would fail).
    [Fact]
    public void ThePagesPainterDrawsEveryShapeAndStrokeTheArtSetUses()
    {
        var script = System.Text.Encoding.UTF8.GetString(ArtSet.ReadResource("device.js"));
        var cases = Regex.Matches(script, "case \"([a-z]+)\"").Select(m => m.Groups[1].Value).ToHashSet();
        var shapes = Art.Looks.Select(l => l.Shape).Where(s => s != LookShape.None).Select(s => s.ToString().ToLowerInvariant());
        // Open and closed lines share the page's default branch.
        var strokes = Art.Icons.Values.SelectMany(s => s).Select(s => s.Op).Where(op => op is not ("path" or "poly" or "fill"));
        var unknown = shapes.Concat(strokes).Distinct().Where(name => !cases.Contains(name)).ToList();
        Assert.True(unknown.Count == 0, "the page draws none of: " + string.Join(", ", unknown));
    }

    [Theory]
    [InlineData("Pass", "ja", "パス")]
    [InlineData("Pass", "en", "Pass")]
    [InlineData("Practice", "ja", "CPU戦メニューへ")]
    [InlineData("reason_timeout_en", "en", "Expiration")]
    [InlineData("one_more_play", "en", "Once again")]
    // A grade badge: rank 31 is one above 1 dan (the numbering skips 21).
    [InlineData("en_rank_31", "en", "1d")]
    [InlineData("ja_rank_20", "ja", "10級")]
    [InlineData("n7", "en", "7")]
    [InlineData("kyu_en5", "en", "5")]
    // An exact name wins over a family that begins it, and the longest family wins over a shorter one.
    [InlineData("kyu_letter", "ja", "級")]
    [InlineData("nogame_text_en", "en", "NO GAME")]
    [InlineData("fuseki_Nirensei", "ja", "二連星")]
    [InlineData("fuseki_en_Hoshi", "en", "Star point")]
    public void ACaptionIsTheTextOfItsLookInTheLanguage(string sprite, string language, string caption)
    {
        var item = Dressed(sprite, language, new Color(1f, 1f, 1f));
        Assert.Equal(caption, item.Text);
        Assert.True(item.FontSize >= 10f, $"caption size {item.FontSize}");
    }

    [Fact]
    public void ADisabledButtonShowsItsFaceAt40AndItsCaptionAt60PercentAndAWidgetTintColoursTheFace()
    {
        using var host = new TestHost();
        var (widget, button) = Fixture(host, "Pass");
        var looks = new ScreenLooks(Art);
        var enabled = looks.Dress(Item(widget), widget, "Pass", "en");
        button.IsEnabled = false;
        var disabled = looks.Dress(Item(widget), widget, "Pass", "en");
        Assert.Equal((uint)(255 * 0.4f + 0.5f), disabled.Fill & 0xFF);
        Assert.Equal((uint)(255 * 0.6f + 0.5f), disabled.TextRgba & 0xFF);
        Assert.Equal(enabled.Fill & 0xFFFFFF00, disabled.Fill & 0xFFFFFF00);
        Assert.True(enabled.Opaque);
        Assert.False(disabled.Opaque);

        button.IsEnabled = true;
        widget.Color = new Color(1f, 0f, 1f);
        var tinted = looks.Dress(Item(widget), widget, "Pass", "en");
        Assert.Equal(0u, (tinted.Fill >> 16) & 0xFF);
    }

    [Fact]
    public void ASpriteWhoseObjectPrintsItsOwnTextGetsNoSecondCaption()
    {
        using var host = new TestHost();
        var (widget, _) = Fixture(host, "Pass");
        var label = new SceneObject("Label", widget.SceneObject).AddComponent<Label>();
        label.Text = "Pass";
        label.SetSize(100, 40);
        host.Step(1);
        Assert.Equal("", new ScreenLooks(Art).Dress(Item(widget), widget, "Pass", "en").Text);
    }

    static ScreenItem Dressed(string sprite, string language, Color color)
    {
        using var host = new TestHost();
        var (widget, _) = Fixture(host, sprite);
        widget.Color = color;
        return new ScreenLooks(Art).Dress(Item(widget), widget, sprite, language);
    }

    static (Widget Widget, Button Button) Fixture(TestHost host, string name)
    {
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        var o = new SceneObject(name, root);
        var sprite = o.AddComponent<Sprite>();
        sprite.SetSize(400, 120);
        o.AddComponent<TouchCollider>();
        var button = o.AddComponent<Button>();
        host.Step(1);
        return (sprite, button);
    }

    static ScreenItem Item(Widget widget) =>
        new() { Id = 1, Kind = ScreenItemKind.Shape, X = 0, Y = 0, Width = 400, Height = 120, Rgba = 0xFFFFFFFF, Name = widget.SceneObject.Name };

    /// <summary>
    /// Every sprite name the app can put on screen, with where it was found: the sprites and sprite images of every
    /// template, dialog and scene, the pictures their components and assets hold (board and stone atlases, result
    /// texts, digits, cut-ins, toggle and cell backgrounds), and the grade badges the profile names at run time.
    /// </summary>
    static Dictionary<string, string> SpriteNamesInUse()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string? name, string where)
        {
            if (!string.IsNullOrEmpty(name))
                names.TryAdd(name, where);
        }
        using var host = new TestHost();
        // The scenes' components reach the process-wide objects of the app; the next test starts afresh.
        using var reset = new ProcessStateReset();
        AppResources.Register(host.Resources);
        AppScenes.Register(host.Scenes);
        foreach (var path in host.Resources.Paths.Order(StringComparer.Ordinal))
        {
            var asset = host.Resources.Load(path);
            if (asset is SceneObjectTemplate template)
                Walk(template.Instantiate(), path, Add);
            else
                Collect(asset, path, Add, 0);
        }
        foreach (var scene in AppScenes.Scenes.Select(s => s.ToString()).Concat(AppScenes.TestSceneNames))
        {
            host.Scenes.Load(scene);
            foreach (var root in host.Scenes.ActiveScene.RootObjects)
                Walk(root, scene, Add);
        }
        foreach (var grade in Enum.GetValues<IgoGrade>())
        {
            foreach (var language in (string[])["ja", "en"])
                Add(language + "_" + ProfileSceneController.IgoGradeSpriteName(grade), "the profile's grade badge");
        }
        Add(Core.AppWidgetUtil.ToggleOnSprite, nameof(Core.AppWidgetUtil));
        Add(Core.AppWidgetUtil.ToggleOffSprite, nameof(Core.AppWidgetUtil));
        return names;
    }

    sealed class ProcessStateReset : IDisposable
    {
        public void Dispose() => DeviceHost.ResetProcessState();
    }

    static void Walk(SceneObject o, string where, Action<string?, string> add)
    {
        foreach (var component in o.Components)
        {
            switch (component)
            {
                case Sprite sprite:
                    add(sprite.SpriteName ?? o.Name, where + ":" + o.Path);
                    break;
                // An image slot that has no picture yet draws nothing.
                case SpriteImage { Image: { } image }:
                    add(image.Name, where + ":" + o.Path);
                    break;
            }
            Collect(component, where + ":" + o.Path + "/" + component.GetType().Name, add, 0);
        }
        foreach (var child in o.Children)
            Walk(child, where, add);
    }

    // Pictures held by the app's own objects: sprite assets, atlases and properties naming a sprite, a few levels
    // deep into the app's records and lists (never into the engine's scene objects).
    static void Collect(object? value, string where, Action<string?, string> add, int depth)
    {
        switch (value)
        {
            case null:
                return;
            case SpriteAsset asset:
                add(asset.Name, where);
                return;
            case SpriteAtlas atlas:
                foreach (var name in atlas.SpriteNames)
                    add(name, where);
                return;
            case string or SceneObject or Component when depth > 0:
                return;
            case IEnumerable list and not string:
                if (depth < 3)
                {
                    foreach (var element in list)
                        Collect(element, where, add, depth + 1);
                }
                return;
        }
        var type = value.GetType();
        if (depth >= 3 || type.Assembly == typeof(SceneObject).Assembly && value is not SpriteAtlas || type.IsPrimitive || type.IsEnum)
            return;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.DeclaringType?.Assembly == typeof(SceneObject).Assembly)
                continue;
            object? held;
            try
            {
                held = property.GetValue(value);
            }
            catch (TargetInvocationException)
            {
                continue;
            }
            if (held is string name && property.Name.Contains("SpriteName", StringComparison.OrdinalIgnoreCase))
                add(name, where + "." + property.Name);
            else if (held is not string)
                Collect(held, where + "." + property.Name, add, depth + 1);
        }
    }
}
