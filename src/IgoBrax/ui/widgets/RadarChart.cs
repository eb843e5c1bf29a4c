using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// A filled radar chart as one vertex-coloured triangle mesh: one corner per value on its own axis (the
/// first pointing up, the others clockwise), shaded from a centre colour toward per-axis colours and
/// outlined by a band. The owner sets <see cref="Values"/> and <see cref="IsDirty"/>; the chart redraws on
/// the next frame, just above the widgets of a reference panel.
/// </summary>
public sealed class RadarChart : Component
{
    const float DegreesToRadians = 0.017453292f;

    public Material? mat { get; set; }

    /// <summary>One value per axis, at least three; 1 reaches the edge of the unit square.</summary>
    public float[] Values { get; set; } = [];

    /// <summary>One colour per axis.</summary>
    public Color[] VerticeColors { get; set; } = [];

    public Color VerticeColorCoefficient { get; set; } = Color.White;

    public Color CenterColorCoefficient { get; set; } = Color.White;

    public Color BorderColor { get; set; } = Color.White;

    /// <summary>Width of the outline band in value units.</summary>
    public float BoarderWidth { get; set; } = 0.03f;

    public float Alpha { get; set; } = 0.6f;

    public bool ForceUpdate { get; set; }

    public bool IsDirty { get; set; }

    public Panel? renderQueueReferencedPanel { get; set; }

    public int addRenderQueue { get; set; } = 1;

    protected override void OnFrameStep()
    {
        if (renderQueueReferencedPanel is { IsAlive: true, DrawCallRenderQueues.Count: > 0 } panel
            && GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
            material.RenderQueue = panel.DrawCallRenderQueues.Max() + addRenderQueue;
        if (!IsDirty && !ForceUpdate)
            return;
        // A failed draw leaves the flag set, so the next frame tries again.
        Draw();
        IsDirty = false;
    }

    /// <summary>Builds the mesh from the fields and puts it on the object in place of the previous one.</summary>
    public void Draw()
    {
        var n = Values.Length;
        if (n < 3)
            throw new ArgumentException("Invalid Values");
        if (VerticeColors.Length < n)
            throw new ArgumentException("Invalid VerticeColors");

        var vertices = new Vector3[4 * n];
        var colors = new Color[4 * n];
        var sum = VerticeColors.Aggregate(new Color(0, 0, 0, 0), Add);
        var center = Multiply(Scale(sum, 1f / n), CenterColorCoefficient);
        for (var i = 0; i < n; i++)
        {
            var angle = (90f - i * (360f / n)) * DegreesToRadians;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var v = Values[i];
            var inner = new Vector3(direction * ((v - BoarderWidth) * 0.5f), 0f);
            vertices[i] = Vector3.Zero;
            vertices[n + i] = inner;
            vertices[2 * n + i] = inner;
            vertices[3 * n + i] = new Vector3(direction * (v * 0.5f), 0f);
            colors[i] = center;
            colors[n + i] = Multiply(Add(center, Scale(Subtract(VerticeColors[i], center), v)), VerticeColorCoefficient);
            colors[2 * n + i] = BorderColor;
            colors[3 * n + i] = BorderColor;
        }
        for (var i = 0; i < colors.Length; i++)
            colors[i] = colors[i] with { A = colors[i].A * Alpha };

        var triangles = new int[9 * n];
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            int[] fillAndBand = [i, n + i, n + j, 2 * n + i, 3 * n + i, 2 * n + j, 3 * n + j, 2 * n + j, 3 * n + i];
            fillAndBand.CopyTo(triangles, 9 * i);
        }

        var holder = GetComponent<MeshHolder>() ?? SceneObject.AddComponent<MeshHolder>();
        holder.Mesh?.Destroy();
        holder.Mesh = new Mesh { Vertices = vertices, Triangles = triangles, Colors = colors };
        (GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>()).SharedMaterial = mat;
    }

    static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
