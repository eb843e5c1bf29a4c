using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.DevTools;

/// <summary>A test scene's buttons: one per opening and one per tactic, each showing its cut-in anew under <see cref="tesujiRoot"/>.</summary>
public sealed class FusekiTest : Component
{
    const float ButtonRowHeight = 20f;

    /// <summary>Where every cut-in is shown; scene data.</summary>
    public SceneObject? tesujiRoot { get; set; }

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        // Padding and column width stay as the grid computed them for the screen.
        var grid = new GUIManager { RowHeight = ButtonRowHeight };
        foreach (var fuseki in Enum.GetValues<IgoFuseki>())
        {
            if (gui.Button(grid.CreateRect(), fuseki.ToQueryString()))
                FusekiCutin.Show(tesujiRoot!, fuseki);
        }
        foreach (var tesuji in Enum.GetValues<IgoTesuji>())
        {
            if (gui.Button(grid.CreateRect(), tesuji.ToQueryString()))
                TesujiCutin.Show(tesujiRoot!, tesuji);
        }
    }
}
