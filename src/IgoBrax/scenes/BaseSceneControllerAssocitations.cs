using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>Binds the scene's controller to the shared header and gives the header its first title and buttons.</summary>
public sealed class BaseSceneControllerAssocitations : Component
{
    /// <summary>A widget stretched over a target.</summary>
    public sealed record AnchorData(Widget Widget, SceneObject Target);

    public BaseSceneController? baseSceneController { get; set; }

    public GeneralUI? generalUI { get; set; }

    public AnchorData[]? AnchorDatum { get; set; }

    public bool InitialIsShowBackButton { get; set; }

    public TextKey InitialTextKey { get; set; } = TextKey.Empty;

    public TextKey InitialOptionButtonTextKey { get; set; } = TextKey.Empty;

    public string? rightTopButtonSpriteName { get; set; }

    /// <summary>Cleared, the reference step runs again.</summary>
    public bool ResetReferenceUpdate { get; set; }

    /// <summary>Cleared, the anchor step runs again.</summary>
    public bool ResetAnchorUpdate { get; set; }

    protected override void OnCreated()
    {
        ResetReferenceUpdate = false;
        ResetAnchorUpdate = false;
        UpdateAnchors();
    }

    // The language the header's texts were written in.
    string? language;

    protected override void OnFrameStep()
    {
        if (!ResetAnchorUpdate)
            UpdateAnchors();
        if (!ResetReferenceUpdate)
            UpdateReferences();
        else if (language != null && App.Instance.Text.Lang != language && generalUI is { } header)
            WriteTexts(header);
    }

    // The title and the right-top button's caption in the language of the moment.
    void WriteTexts(GeneralUI header)
    {
        var text = App.Instance.Text;
        language = text.Lang;
        header.SetRightTopButtonTitle(text.CreateText(InitialOptionButtonTextKey, []));
        header.SetHeaderTitle(text.CreateText(InitialTextKey, []));
    }

    void UpdateAnchors()
    {
        foreach (var data in AnchorDatum ?? [])
        {
            data.Widget.SetAnchor(data.Target);
            data.Widget.ResetAndUpdateAnchors();
        }
        ResetAnchorUpdate = true;
    }

    void UpdateReferences()
    {
        baseSceneController ??= EngineHost.Current.FindComponent<BaseSceneController>();
        generalUI ??= EngineHost.Current.FindComponent<GeneralUI>();
        // The header is stretched over its whole panel unless the scene says otherwise; the next anchor step applies it.
        if ((AnchorDatum is null || AnchorDatum.Length == 0) && generalUI?.SceneObject.GetComponent<Widget>() is { Panel: { } panel } widget)
        {
            AnchorDatum = [new AnchorData(widget, panel.SceneObject.Root)];
            ResetAnchorUpdate = false;
        }
        if (baseSceneController is { } controller && generalUI is { } header)
        {
            WriteTexts(header);
            header.SetRightTopButton(!string.IsNullOrEmpty(rightTopButtonSpriteName), rightTopButtonSpriteName);
            header.SetBackButton(InitialIsShowBackButton);
            foreach (var child in header.SceneObject.GetComponentsInChildren<Widget>(true))
                child.MarkAsChanged();
            controller.GeneralUI = header;
            controller.IsShowBackButton = InitialIsShowBackButton;
        }
        ResetReferenceUpdate = true;
    }
}
