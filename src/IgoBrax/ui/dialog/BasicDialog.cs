using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// The standard dialog: one content part in a scroll area and, below it, a stack of buttons built from
/// button descriptions. Filled once with <see cref="SetContents"/> before it is shown.
/// </summary>
public class BasicDialog : Dialog
{
    const float SmallScale = 0.7f;

    ButtonContent[] buttonContents = [];

    /// <summary>The button widgets; the template holds one, cloned as needed.</summary>
    public List<Widget> Buttons { get; set; } = [];

    public float ButtonToButtonSpan { get; set; } = 15f;

    public float LabelToButtonSpan { get; set; } = 30f;

    public float ButtonToBottomSpan { get; set; } = 10f;

    /// <summary>The frame whose height follows the content and the buttons.</summary>
    public Widget? FrameWidget { get; set; }

    /// <summary>The scroll area: its width is the content's, its height the largest visible content height.</summary>
    public Widget? ScrollContainer { get; set; }

    /// <summary>The clipping panel of the scroll area; the content widget becomes its child.</summary>
    public Panel? ScrollPanel { get; set; }

    public ScrollView? ScrollView { get; set; }

    /// <summary>Deactivated when the scroll frame is off.</summary>
    public SceneObject[] DisableSceneObjectsWhenDisableScroll { get; set; } = [];

    /// <summary>The tallest the frame grows, in units (0 for no limit): with many buttons the scroll area gives
    /// up height so that the frame, its text and every button stay on the screen.</summary>
    public int MaxFrameHeight { get; set; }

    /// <summary>Shown only when the content scrolls or the content forces it.</summary>
    public Widget? ScrollFrameWidget { get; set; }

    public IContent? Content { get; private set; }

    public IReadOnlyList<ButtonContent> ButtonContents => buttonContents;

    /// <summary>The label colour of a button kind.</summary>
    public static Color FontColor(ButtonBackgroundType type)
    {
        var html = type switch
        {
            ButtonBackgroundType.OK or ButtonBackgroundType.Function => "#B2FCC5FF",
            ButtonBackgroundType.Cancel => "#8EB6F9FF",
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        return Color.TryParseHtml(html, out var color) ? color : throw new ArgumentException("not a colour: " + html, nameof(type));
    }

    /// <summary>Puts the content into the scroll area and lays one button out per description; without any, one Close button.</summary>
    public void SetContents(IContent content, ButtonContent[]? contents)
    {
        if (contents is not { Length: > 0 })
        {
            contents = [ButtonContent.Close(null)];
        }
        buttonContents = contents;
        Content = content;
        var container = ScrollContainer!;
        FitScrollArea(container, contents.Length);
        var widget = content.Adjust(container.Width);
        widget.SceneObject.SetParent(ScrollPanel!.SceneObject);
        widget.SceneObject.LocalScale = Vector3.One;
        widget.SceneObject.LocalPosition = Vector3.Zero;
        contentWidget = widget;

        var template = Buttons[0];
        while (Buttons.Count < contents.Length)
        {
            var copy = template.SceneObject.Clone(template.SceneObject.Parent);
            copy.LocalScale = Vector3.One;
            Buttons.Add(copy.GetComponent<Widget>()!);
        }
        buttonHeight = template.Height;
        buttonX = template.SceneObject.LocalPosition.X;
        for (var i = 0; i < Buttons.Count; i++)
        {
            var buttonWidget = Buttons[i];
            var description = contents[i];
            var label = buttonWidget.SceneObject.GetComponentInChildren<Label>(true)!;
            label.Text = description.Text ?? "";
            label.Color = FontColor(description.ButtonBackgroundType);
            var button = buttonWidget.SceneObject.GetComponentInChildren<Button>(true)!;
            BoundCallback.Add(button.OnClick, () =>
            {
                if (description.InvokeOnClick())
                {
                    Dismiss();
                }
            });
            if (description.Small)
            {
                buttonWidget.SetSize((int)(buttonWidget.Width * SmallScale), (int)(buttonWidget.Height * SmallScale));
            }
            if (buttonWidget.SceneObject.GetComponentInChildren<AppButtonSound>(true) is { } sound)
            {
                sound.SE = description.ButtonBackgroundType == ButtonBackgroundType.Cancel ? SE.ButtonCancel : SE.ButtonOK;
            }
        }
        foreach (var description in contents)
        {
            description.Dialog = this;
        }
        LayOut();
    }

    Widget? contentWidget;
    int buttonHeight;
    float buttonX;

    /// <summary>
    /// Places the buttons under the content and sizes the frame to both, from the content's height now: called again
    /// by a content whose rows come and go while it is shown.
    /// </summary>
    public void LayOut()
    {
        if (contentWidget is not { } widget || ScrollContainer is not { } container)
        {
            return;
        }
        var frameOn = Content?.DefaultBackgroundOn ?? widget.Height > container.Height;
        ScrollFrameWidget?.SceneObject.SetActive(frameOn);
        if (!frameOn)
        {
            foreach (var o in DisableSceneObjectsWhenDisableScroll)
            {
                o.SetActive(false);
            }
        }
        var d = Math.Min(widget.Height, container.Height);
        var contentBottom = container.SceneObject.LocalPosition.Y - d;
        var h = buttonHeight;
        for (var i = 0; i < Buttons.Count; i++)
        {
            Buttons[i].SceneObject.LocalPosition = new Vector3(buttonX, contentBottom - i * (ButtonToButtonSpan + h) - 0.5f * h - LabelToButtonSpan, 0f);
        }
        FrameWidget!.Height = (int)(ButtonToBottomSpan + LabelToButtonSpan + 2 * ButtonToButtonSpan - contentBottom
            + Buttons.Count * (ButtonToButtonSpan + h));
        if (IsShow)
        {
            CentreFrame();
        }
    }

    // The height left for the scroll area once the frame's fixed spans and every button have their room.
    void FitScrollArea(Widget container, int buttonCount)
    {
        if (MaxFrameHeight <= 0 || Buttons.Count == 0)
            return;
        var h = Buttons[0].Height;
        var fixedHeight = -container.SceneObject.LocalPosition.Y + ButtonToBottomSpan + LabelToButtonSpan + 2 * ButtonToButtonSpan
            + Math.Max(buttonCount, Buttons.Count) * (ButtonToButtonSpan + h);
        var room = (int)(MaxFrameHeight - fixedHeight);
        if (room >= container.Height)
            return;
        container.Height = Math.Max(h, room);
        if (ScrollPanel is { } panel)
            panel.BaseClipRegion = new Vector4(panel.BaseClipRegion.X, -container.Height / 2f, panel.BaseClipRegion.Z, container.Height);
        if (ScrollFrameWidget is { } frame)
            frame.Height = container.Height;
    }

    /// <summary>Shows the dialog with its frame centred vertically.</summary>
    public override void Show(SceneObject root)
    {
        base.Show(root);
        CentreFrame();
    }

    void CentreFrame()
    {
        var frame = FrameWidget!.SceneObject;
        frame.LocalPosition = new Vector3(frame.LocalPosition.X, FrameWidget.Height / 2, 0f);
    }

    /// <summary>The back key presses the only button, else the first Cancel-type one, and always dismisses.</summary>
    public override void Cancel()
    {
        if (!CanDismiss())
        {
            return;
        }
        var chosen = buttonContents.Length == 1
            ? buttonContents[0]
            : buttonContents.FirstOrDefault(b => b.ButtonBackgroundType == ButtonBackgroundType.Cancel);
        if (chosen == null)
        {
            return;
        }
        chosen.InvokeOnClick();
        Dismiss();
    }

    protected override void DialogDidShowAnimate() => ScrollView?.ResetPosition();

    protected override void OnFrameStep()
    {
        // A dismissing dialog has let go of its colliders; writing the content's answer back would take them again.
        if (Content is not { } content || !IsShow)
        {
            return;
        }
        for (var i = 0; i < Buttons.Count && i < buttonContents.Length; i++)
        {
            var enable = content.ButtonEnable(buttonContents[i]);
            if (Buttons[i].SceneObject.GetComponentInChildren<Button>(true) is { } button && button.IsEnabled != enable)
            {
                button.IsEnabled = enable;
            }
        }
    }
}
