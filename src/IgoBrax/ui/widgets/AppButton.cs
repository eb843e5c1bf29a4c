using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>The label of a button made from the "AppButton" template, and a slot for the caller's data.</summary>
public sealed class AppButton : Component
{
    public const string ResourceName = "AppButton";

    public Label? Label { get; set; }

    public object? Info { get; set; }
}
