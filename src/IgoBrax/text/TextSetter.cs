using System.Text.RegularExpressions;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace AutoGenerate;

/// <summary>
/// Binds a label to a text key and its arguments and styles it. Without a key the object's name gives one
/// ("OkLabel" is <see cref="TextKey.Ok"/>). A played scene writes the text once, with each placeholder's name
/// standing where its value goes, until screen code sets the final text.
/// </summary>
public sealed partial class TextSetter : Component
{
    const string LabelSuffix = "Label";

    // Not stored with the scene: a played scene starts at Free, so every real key counts as a change.
    TextKey appliedKey = TextKey.Free;
    bool isDirty;

    /// <summary>Binds a label of a template to a key: the label shows the key's text in the language of the moment
    /// and keeps its own size, colour and effect, which its template chose for what lies under it.</summary>
    public static TextSetter BindKeyOnly(Label label, TextKey key)
    {
        ArgumentNullException.ThrowIfNull(label);
        var setter = label.SceneObject.AddComponent<TextSetter>();
        (setter.Key, setter.Label, setter.SyncObjectName) = (key, label, false);
        (setter.SyncFontSize, setter.SyncColor, setter.SyncEffect) = (false, false, false);
        return setter;
    }

    /// <summary>The key; <see cref="TextKey.NotFound"/> takes it from the object's name.</summary>
    public TextKey Key { get; set; } = TextKey.NotFound;

    public FontAttribute.Type FontAttribute { get; set; } = IgoBrax.Core.FontAttribute.Type.System;

    public Label? Label { get; set; }

    /// <summary>The argument values passed to the lookup.</summary>
    public string[]? Args { get; set; }

    public bool SyncFontSize { get; set; } = true;

    public bool SyncColor { get; set; } = true;

    public bool SyncEffect { get; set; } = true;

    /// <summary>Refresh even when the key did not change.</summary>
    public bool OnUpdate { get; set; } = true;

    /// <summary>Rename the object after its key.</summary>
    public bool SyncObjectName { get; set; } = true;

    public Text Text => App.Instance.Text;

    [GeneratedRegex("^(.*)Label$")]
    private static partial Regex NamePattern();

    protected override void OnCreated() => Refresh();

    void Refresh()
    {
        App.Setup();
        if (Key == TextKey.NotFound)
        {
            var name = SceneObject.Name;
            var match = NamePattern().Match(name);
            Key = EnumUtil.ParseOrDefault(match.Success ? match.Groups[1].Value : name, TextKey.NotFound);
        }
        if (Key != appliedKey)
        {
            appliedKey = Key;
            Args = Key.Args();
            isDirty = true;
        }
        if (!OnUpdate && !isDirty)
        {
            return;
        }
        if (SyncObjectName)
        {
            SceneObject.Name = Key + LabelSuffix;
        }
        var names = Key.Args();
        if (Args == null || Args.Length != names.Length)
        {
            Args = names;
        }
        UpdateText(true);
        if (Label != null)
        {
            IgoBrax.Core.FontAttribute.Apply(Label, FontAttribute, SyncFontSize, SyncColor, SyncEffect);
        }
        isDirty = false;
    }

    /// <summary>Writes the key's text into the label; with <paramref name="isTryCache"/> a failed lookup shows the broken-data text and is logged.</summary>
    public void UpdateText(bool isTryCache)
    {
        if (Label == null || Key == TextKey.Free)
        {
            return;
        }
        try
        {
            Label.Text = Text.CreateText(Key, [.. Args ?? []]);
        }
        catch (Exception e) when (isTryCache)
        {
            Label.Text = Text.CreateText(TextKey.BrokenData, []);
            App.Instance.Logger.LogException(e, Label.SceneObject.Name);
        }
    }
}
