using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The content part of a basic dialog.</summary>
public interface IContent
{
    /// <summary>Lays the content out for the width and gives the widget that goes into the scroll area; its height is the content's.</summary>
    Widget Adjust(float width);

    /// <summary>Whether that button is enabled now; asked every frame.</summary>
    bool ButtonEnable(ButtonContent button);

    /// <summary>Forces the scroll frame on or off; without a value it is on only when the content is taller than the scroll area.</summary>
    bool? DefaultBackgroundOn { get; }
}
