using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The fixed explanation of when passing is a good move, under the buttons of the notice that asks for it.</summary>
public sealed class BasicDialogPassRecommendContent : ContentBase
{
    /// <summary>The widget <see cref="Adjust"/> returns; set in the template.</summary>
    public Widget? FrameWidget { get; set; }

    /// <summary>The explanation; set in the template.</summary>
    public Label? Label { get; set; }

    public static BasicDialog? ShowOrEnqueue(DialogManager dialogManager, SceneObject? root, ButtonContent[] buttonContents)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        return dialogManager.ShowOrEnqueueBasic<BasicDialogPassRecommendContent>(root, null, buttonContents);
    }

    public override Widget Adjust(float width) => FrameWidget!;

    protected override void OnCreated() => Label!.Text = App.Instance.Text.CreateText(TextKey.DialogPassRecomendationMessage, []);
}
