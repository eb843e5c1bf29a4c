/*
 * Checks the mesh that the radar chart builds from its values and colours. For n values the
 * vertices come in four runs of n: the centre, the corners of the fill, the inner edge of the
 * border band and its outer edge. Drawn sets the values, marks the chart dirty and steps one
 * frame, since the mesh is rebuilt only then. Tests read positions, colours and triangles by
 * index, so they depend on that layout.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI.Widgets;

/// <summary>The profile's play-style chart: five axes over a reference panel.</summary>
[Collection(ProcessWide.Name)]
public class RadarChartTests : WidgetTest
{
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Blue = new(0, 0, 1, 1);

    readonly Panel panel;
    readonly RadarChart chart;
    readonly Material material = new("vertex colours");

    public RadarChartTests()
    {
        panel = Child(Root, "Profile").AddComponent<Panel>();
        chart = Child(panel.SceneObject, "Chart").AddComponent<RadarChart>();
        chart.mat = material;
        chart.renderQueueReferencedPanel = panel;
        chart.VerticeColors = [Red, Blue, Red, Blue, Red];
        chart.BorderColor = new Color(0, 0, 0, 1);
    }

    /// <summary>
    /// Returns whatever mesh the holder has after the frame. When the chart rejects its input, that
    /// is still the previous mesh.
    /// </summary>
    Mesh Drawn(params float[] values)
    {
        chart.Values = values;
        chart.IsDirty = true;
        Host.Step();
        return chart.GetComponent<MeshHolder>()!.Mesh!;
    }

    static (float Distance, float Degrees) Polar(Vector3 p) => (new Vector2(p.X, p.Y).Length(), MathF.Atan2(p.Y, p.X) * 180 / MathF.PI);

    [Fact]
    public void FullValuesPutTheCornersOnTheEdgeUpFirstThenClockwise()
    {
        var mesh = Drawn(1, 1, 1, 1, 1);

        // Axes are 360 / 5 = 72 degrees apart, starting at 90. The last is -198, written as 162
        // because Atan2 answers between -180 and 180.
        float[] degrees = [90, 18, -54, -126, -198 + 360];
        for (var i = 0; i < 5; i++)
        {
            var (distance, angle) = Polar(mesh.Vertices[15 + i]);
            Assert.Equal(0.5f, distance, 4);
            Assert.Equal(degrees[i], angle, 2);
            Assert.Equal(Vector3.Zero, mesh.Vertices[i]);
            // The fill's corners and the band's inner edge share positions but are separate
            // vertices, because they carry different colours.
            Assert.Equal(mesh.Vertices[5 + i], mesh.Vertices[10 + i]);
        }
        Assert.Same(material, chart.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(chart.IsDirty);
    }

    /// <summary>
    /// The outer edge lies at value x 0.5 and the inner edge 0.015 closer to the centre: 0.3 gives
    /// 0.15 and 0.135. At 0 the inner edge crosses the centre to -0.015. The first axis points
    /// straight up, so Y alone is the signed distance.
    /// </summary>
    [Theory]
    // value -> inner and outer distance from the centre (negative: on the far side of the axis)
    [InlineData(0.3f, 0.135f, 0.15f)]
    [InlineData(0f, -0.015f, 0f)]
    [InlineData(1f, 0.485f, 0.5f)]
    public void TheBandRunsInsideEachCornerByTheBorderWidth(float value, float inner, float outer)
    {
        var mesh = Drawn(value, 0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(inner, mesh.Vertices[5].Y, 4);
        Assert.Equal(outer, mesh.Vertices[15].Y, 4);
    }

    [Fact]
    public void ThreeValuesMakeTwelveVerticesAndNineTrianglesInFillThenBandOrder()
    {
        chart.VerticeColors = [Red, Blue, Red];
        var mesh = Drawn(0.5f, 0.5f, 0.5f);

        Assert.Equal(12, mesh.Vertices.Length);
        // Each axis adds one fill triangle and two for the band, nine indices in all. The last
        // axis starts at index 18 and wraps round to the first one's vertices 3, 6 and 9.
        Assert.Equal([0, 3, 4, 6, 9, 7, 10, 7, 9], mesh.Triangles[..9]);
        Assert.Equal([2, 5, 3, 8, 11, 6, 9, 6, 11], mesh.Triangles[18..]);
    }

    [Fact]
    public void CornersShadeFromTheAverageTowardTheirAxisColourAndAlphaIsScaled()
    {
        chart.VerticeColors = [Red, Blue, Red, Blue, Blue];
        var mesh = Drawn(1, 0, 0.5f, 0.5f, 0.5f);

        // Two reds and three blues average to (0.4, 0, 0.6), and alpha becomes 0.6. A corner moves
        // from there to its axis colour by its value: blue at 0.5 gives (0.2, 0, 0.8).
        var center = new Color(0.4f, 0, 0.6f, 0.6f);
        Assert.Equal(center, mesh.Colors[0]);
        Assert.Equal(Red with { A = 0.6f }, mesh.Colors[5]);
        Assert.Equal(center, mesh.Colors[6]);
        Assert.Equal(new Color(0.2f, 0, 0.8f, 0.6f), mesh.Colors[8]);
        Assert.All(mesh.Colors[10..], c => Assert.Equal(new Color(0, 0, 0, 0.6f), c));
    }

    [Fact]
    public void EachDrawReplacesAndFreesThePreviousMeshAndOnlyWhenAsked()
    {
        var first = Drawn(1, 1, 1, 1, 1);
        Host.Step(3);
        Assert.Same(first, chart.GetComponent<MeshHolder>()!.Mesh);

        var second = Drawn(0.5f, 1, 1, 1, 1);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
    }

    [Theory]
    [InlineData(2, 5, "Invalid Values")]
    [InlineData(5, 4, "Invalid VerticeColors")]
    public void TooFewValuesOrColoursKeepThePreviousMeshAndTryAgainNextFrame(int values, int colours, string message)
    {
        var kept = Drawn(1, 1, 1, 1, 1);
        chart.VerticeColors = chart.VerticeColors[..colours];
        Failures.Clear();

        // The chart stays dirty after a refusal, so the step in Drawn and the one after it each
        // report a failure, two in total.
        Drawn(Enumerable.Repeat(1f, values).ToArray());
        Host.Step();

        Assert.Same(kept, chart.GetComponent<MeshHolder>()!.Mesh);
        Assert.True(chart.IsDirty);
        Assert.Equal(2, Failures.Count);
        Assert.All(Failures, f => Assert.Equal(message, f.Message));
    }

    [Fact]
    public void TheChartDrawsJustAboveTheReferencePanel()
    {
        Drawn(1, 1, 1, 1, 1);
        panel.DrawCallRenderQueues.AddRange([3001, 3004, 3002]);
        chart.addRenderQueue = 2;
        Host.Step();
        // The highest queue of the panel counts, not the last one added: 3004 + 2 = 3006. The
        // chart is not marked dirty here, so the queue is updated without a redraw.
        Assert.Equal(3006, material.RenderQueue);
    }
}
