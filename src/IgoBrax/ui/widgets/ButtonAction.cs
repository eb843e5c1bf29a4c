using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>A button's click handler that runs a callback set by code; it must be set before the button can be clicked.</summary>
public sealed class ButtonAction : Component
{
    public Action? Callback { get; set; }

    public void OnClick() => Callback!();
}
