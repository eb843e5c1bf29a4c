using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The usual base of a content part: every button enabled, the scroll frame by the content's height.</summary>
public abstract class ContentBase : Component, IContent
{
    public abstract Widget Adjust(float width);

    public virtual bool? DefaultBackgroundOn => null;

    public virtual bool ButtonEnable(ButtonContent button) => true;
}
