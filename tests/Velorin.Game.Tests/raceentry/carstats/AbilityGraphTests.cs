/*
 * Checks the shape a stat graph draws by reading its mesh vertices back instead of looking at a
 * rendered picture. Graph builds one with a unit length of 10 and the given values, and
 * CopyMeshVertices replaces the contents of the list shared within a test. The vertices come in
 * threes, one triangle for each value.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.CarStats;

public sealed class AbilityGraphTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });
    private readonly List<UIVertex> _verts = new();

    public void Dispose() => _host.Dispose();

    private static AbilityGraph Graph(params float[] values)
    {
        var go = new GameObject("graph", typeof(RectTransform));
        var graph = go.AddComponent<AbilityGraph>();
        graph.unitLength = 10f;
        graph.color = new Color(1f, 0.5f, 0f, 1f);
        // The count comes first because it sets how many axes exist for the indices used below.
        graph.SetAbilityCount(values.Length);
        for (int i = 0; i < values.Length; i++) graph.SetAbilityValues(i, values[i]);
        return graph;
    }

    [Fact]
    public void Six_values_make_six_triangles_from_the_centre_to_the_corners_clockwise_from_the_top()
    {
        var graph = Graph(1f, 2f, 3f, 4f, 5f, 0f);
        graph.CopyMeshVertices(_verts);

        // Six triangles of three vertices give 18, since neighbouring triangles repeat the corner
        // they share.
        Assert.Equal(18, _verts.Count);
        var centre = new Vector3(0.5f, 0.5f, 0f);
        // Corner k sits at (sin θ × (0.5 + v × 10), cos θ × (0.5 + v × 10)), θ = k × 60°.
        Vector3[] corners =
        [
            new(0f, 10.5f, 0f),
            new(MathF.Sin(MathF.PI / 3f) * 20.5f, MathF.Cos(MathF.PI / 3f) * 20.5f, 0f),
            new(MathF.Sin(2f * MathF.PI / 3f) * 30.5f, MathF.Cos(2f * MathF.PI / 3f) * 30.5f, 0f),
            new(0f, -40.5f, 0f),
            new(MathF.Sin(4f * MathF.PI / 3f) * 50.5f, MathF.Cos(4f * MathF.PI / 3f) * 50.5f, 0f),
            new(MathF.Sin(5f * MathF.PI / 3f) * 0.5f, MathF.Cos(5f * MathF.PI / 3f) * 0.5f, 0f),
        ];
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(centre, _verts[3 * i].position);
            AssertNear(corners[i], _verts[(3 * i) + 1].position);
            // The remainder closes the polygon: triangle 5 runs from corner 5 back to corner 0.
            AssertNear(corners[(i + 1) % 6], _verts[(3 * i) + 2].position);
        }
        Assert.All(_verts, v => Assert.Equal((Color32)graph.color, v.color));
    }

    [Fact]
    public void A_value_below_0_is_stored_and_drawn_as_0()
    {
        var graph = Graph(2f, -4f, 1f);
        Assert.Equal(0f, graph.abilityValues[1]);
        graph.CopyMeshVertices(_verts);
        // Vertex 2 is the far corner of the first triangle, which is axis 1, at 120 degrees with
        // three values. Clamped to 0 it sits at radius 0.5; the raw -4 would give 0.5 - 40 =
        // -39.5, on the opposite side.
        AssertNear(new Vector3(MathF.Sin(2f * MathF.PI / 3f) * 0.5f, MathF.Cos(2f * MathF.PI / 3f) * 0.5f, 0f), _verts[2].position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Under_two_values_nothing_is_drawn_even_after_a_polygon(int count)
    {
        // A real polygon is drawn first, so vertices left over from it would show up in the second
        // copy.
        var graph = Graph(1f, 1f, 1f);
        graph.CopyMeshVertices(_verts);
        Assert.NotEmpty(_verts);
        graph.SetAbilityCount(count);
        graph.CopyMeshVertices(_verts);
        Assert.Empty(_verts);
    }

    [Fact]
    public void Two_values_draw_the_two_triangles_of_a_line()
    {
        var graph = Graph(1f, 1f);
        graph.CopyMeshVertices(_verts);
        // The two axes point up and down, and wrapping round yields two triangles over the same
        // pair of corners: 2 × 3 = 6 vertices.
        Assert.Equal(6, _verts.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compared to three decimals because float sines and cosines are not exact; the sine of
        // pi, for one, does not come out as 0.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
