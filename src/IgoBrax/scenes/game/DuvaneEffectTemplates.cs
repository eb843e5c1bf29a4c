using System.Globalization;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The assist overlay's scene data: its four animation templates, each with a board node per board size
/// ("Root_Node/goban_9", "Root_Node/goban_13") holding the two board parts, kept hidden under the overlay.
/// </summary>
public static class DuvaneEffectTemplates
{
    /// <summary>The size a board node has in a template before it is stretched over the scene's board.</summary>
    public const int LaidOutBoardSize = 500;

    static readonly int[] BoardSizes = [9, 13];

    /// <summary>Makes the templates under a hidden "Templates" object of the overlay and sets them on it.</summary>
    public static void BuildInto(DuvaneEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var templates = new SceneObject("Templates", effect.SceneObject);
        effect.duvaneStartSrc = Template("DuvaneStart", templates, withParts: true);
        effect.duvaneAdditionSrc = Template("DuvaneAddition", templates, withParts: false);
        effect.duvaneProcessingSrc = Template("DuvaneProcessing", templates, withParts: false);
        effect.duvaneEndSrc = Template("DuvaneEnd", templates, withParts: false);
        templates.SetActive(false);
    }

    static SceneObject Template(string name, SceneObject parent, bool withParts)
    {
        var top = new SceneObject(name, parent);
        var root = new SceneObject("Root_Node", top);
        var references = top.AddComponent<ReferencesForDuvane>();
        references.BoardWidgets = [];
        foreach (var size in BoardSizes)
        {
            var node = new SceneObject("goban_" + size.ToString(CultureInfo.InvariantCulture), root);
            var widget = node.AddComponent<Widget>();
            widget.SetSize(LaidOutBoardSize, LaidOutBoardSize);
            references.BoardWidgets.Add(widget);
            if (withParts)
            {
                new SceneObject("goban_ad", node);
                new SceneObject("goban_ab", node);
            }
            node.SetActive(false);
        }
        var help = new SceneObject("help", root).AddComponent<Sprite>();
        references.HelpButtonWidgets = [help];
        var count = new SceneObject("help_count", root).AddComponent<Sprite>();
        references.HelpCountWidgets = [count];
        var background = new SceneObject("background", root).AddComponent<Sprite>();
        background.Alpha = 0.5f;
        references.BackgroundWidgets = [background];
        references.AnimationObjects = [help, count];
        return top;
    }
}
