using System.Numerics;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>Compares a graphic's mesh with a twin's made afresh, to the bit.</summary>
internal static class MeshComparison
{
    private static (Vector3, Color32, Vector2)[] Vertices(Graphic g)
        => g.GetMesh().Vertices.ToArray().Select(v => (v.position, v.color, v.uv0)).ToArray();

    /// <summary>The same vertices (places, colours, uvs to the bit) and the same triangles.</summary>
    public static void SameMesh(Graphic fresh, Graphic kept, string step)
    {
        var expected = Vertices(fresh);
        var actual = Vertices(kept);
        Assert.True(expected.Length == actual.Length, $"{step}: {expected.Length} vertices expected, {actual.Length} drawn");
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(BitEquality.Same(expected[i].Item1, actual[i].Item1) && expected[i].Item2 == actual[i].Item2 && BitEquality.Same(expected[i].Item3, actual[i].Item3),
                $"{step}: vertex {i} expected {expected[i]}, got {actual[i]}");
        }
        Assert.Equal(fresh.GetMesh().Indices.ToArray(), kept.GetMesh().Indices.ToArray());
    }
}
