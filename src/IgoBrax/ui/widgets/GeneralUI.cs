using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The common header of a scene: the title, the back button and the right-top button.</summary>
public sealed class GeneralUI : Component
{
    public Button? BackButton { get; set; }

    /// <summary>The object holding the title; active only while there is a title.</summary>
    public SceneObject? Header { get; set; }

    public Label? HeaderLabel { get; set; }

    public Button? RightTopButton { get; set; }

    public Sprite? RightTopButtonSprite { get; set; }

    public Label? RightTopButtonLabel { get; set; }

    public void SetHeaderTitle(string? text)
    {
        HeaderLabel!.Text = text ?? "";
        Header!.SetActive(!string.IsNullOrEmpty(text));
    }

    public void SetBackButton(bool active) => BackButton!.SceneObject.SetActive(active);

    /// <summary>Replaces the back button's click handlers.</summary>
    public void SetBackButtonAction(IEnumerable<BoundCallback> eventDelegates) => Replace(BackButton!, eventDelegates);

    /// <summary>Shows or hides the right-top button; a sprite name becomes its picture and its normal-state sprite.</summary>
    public void SetRightTopButton(bool active, string? spriteName = null)
    {
        RightTopButton!.SceneObject.SetActive(active);
        if (!string.IsNullOrEmpty(spriteName))
        {
            RightTopButtonSprite!.SpriteName = spriteName;
            RightTopButton.NormalSprite = spriteName;
        }
    }

    /// <summary>The right-top label's text; the label is active only while there is a text.</summary>
    public void SetRightTopButtonTitle(string? text)
    {
        RightTopButtonLabel!.Text = text ?? "";
        RightTopButtonLabel.SceneObject.SetActive(!string.IsNullOrEmpty(text));
    }

    public void SetRightTopButtonAction(IEnumerable<BoundCallback> eventDelegates) => Replace(RightTopButton!, eventDelegates);

    static void Replace(Button button, IEnumerable<BoundCallback> eventDelegates)
    {
        var handlers = eventDelegates.ToList();
        button.OnClick.Clear();
        button.OnClick.AddRange(handlers);
    }
}
