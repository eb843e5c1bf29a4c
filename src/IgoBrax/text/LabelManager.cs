using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace AutoGenerate;

/// <summary>Keeps one entry per label of the loaded scenes and writes the stored texts into them.</summary>
public sealed class LabelManager : Component
{
    List<LabelData> data = [];

    public bool NeedUpdate { get; set; } = true;

    /// <summary>The entries; setting them refreshes the list on the next frame.</summary>
    public List<LabelData> Data
    {
        get => data;
        set
        {
            data = value ?? [];
            NeedUpdate = true;
        }
    }

    protected override void OnStarted()
    {
        foreach (var entry in data.Where(e => e.Active && e.Label != null))
        {
            entry.Label!.Text = entry.PlaceHolder ? "" : entry.Text ?? "";
        }
    }

    protected override void OnFrameStep()
    {
        if (!NeedUpdate)
        {
            return;
        }
        var labels = Host.FindComponents<Label>();
        data.RemoveAll(e => e.Label is not { IsAlive: true });
        var held = data.Select(e => e.Label).ToHashSet();
        data.AddRange(labels.Where(l => !held.Contains(l)).Select(l => new LabelData { Label = l, Text = "", Active = false }));
        foreach (var entry in data)
        {
            entry.MetaData = entry.Label!.SceneObject.Path;
            if (entry.Active)
            {
                entry.Label.Text = entry.Text ?? "";
            }
        }
        NeedUpdate = false;
    }
}
