using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>One row of a settings list: the frame the list places and the widget that holds the row's controls.</summary>
public interface ISettingCell
{
    Widget FrameWidget { get; }

    Widget ContentWidget { get; }
}
