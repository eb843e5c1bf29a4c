using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace AutoGenerate;

/// <summary>
/// The common part of the sprite localizers: the localization key, and localizing when started, when enabled
/// again and when the toolkit's language changes.
/// </summary>
public abstract class SpriteLocalizer : Component
{
    bool mStarted;

    /// <summary>A key of the toolkit's localization table whose value is a resource path; empty takes the label's text.</summary>
    public string? Key { get; set; }

    protected override void OnStarted()
    {
        mStarted = true;
        Localize();
    }

    protected override void OnEnabled()
    {
        Localization.LanguageChanged += OnLanguageChanged;
        if (mStarted)
        {
            Localize();
        }
    }

    protected override void OnDisabled() => Localization.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged(string language) => Localize();

    void Localize()
    {
        if (string.IsNullOrEmpty(Key) && GetComponent<Label>() is { } label)
        {
            Key = label.Text;
        }
        if (!string.IsNullOrEmpty(Key))
        {
            SetValue(Localization.Get(Key));
        }
    }

    /// <summary>Shows the picture at the resource path of the current language; an empty path does nothing.</summary>
    protected abstract void SetValue(string value);

    /// <summary>The toolkit's language, "_", and the name without its leading locale part.</summary>
    internal static string LocalizedName(string? currentName)
    {
        var parts = (currentName ?? "").Split('_');
        var rest = parts[0].ToSettingLocale() != null ? parts[1..] : parts;
        return Localization.Language + "_" + string.Join("_", rest);
    }
}
