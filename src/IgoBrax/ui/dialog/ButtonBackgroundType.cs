namespace IgoBrax.UI;

/// <summary>The kind of a dialog button: its label colour, its sound and which button the back key presses.</summary>
public enum ButtonBackgroundType
{
    OK = 0,
    Function = 1,
    Cancel = 2,
}
