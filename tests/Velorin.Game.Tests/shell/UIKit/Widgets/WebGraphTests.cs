/*
 * Checks the generated meshes of a polygon web and an outline effect vertex by vertex, and a
 * material effect by the float it writes. Web builds a graph under a canvas, and CopyMeshVertices
 * fills the shared vertex list, four vertices to a quad. The tests find a quad by its place in the
 * drawing order, so that order is part of what they fix: rings from the inside out, then spokes.
 * After a change of shape they call SetVerticesDirty before copying again.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class WebGraphTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });
    /// <summary>
    /// Reused for each copy within a test. The tests count on CopyMeshVertices replacing the old
    /// contents, not appending to them.
    /// </summary>
    private readonly List<UIVertex> _verts = new();

    public void Dispose() => _host.Dispose();

    private RegularPolygonGraph Web(int edges = 5, int levels = 5)
    {
        var web = Rect("web", Canvas().transform, 120f, 120f).gameObject.AddComponent<RegularPolygonGraph>();
        web.numOfEdges = edges;
        web.numOfLevel = levels;
        web.unitLength = 10f;
        web.LineThickness = 2f;
        return web;
    }

    /// <summary>
    /// The first two vertices of a line quad are the two sides of its start and the last two those
    /// of its end, so a midpoint gives the centre line whatever the thickness.
    /// </summary>
    private static Vector2 Mid(UIVertex a, UIVertex b) => new((a.position.X + b.position.X) / 2f, (a.position.Y + b.position.Y) / 2f);

    [Fact]
    public void A_five_ring_pentagon_web_has_six_lines_and_five_joints_a_ring_then_five_spokes()
    {
        var web = Web();
        web.CopyMeshVertices(_verts);

        // Lines and joints alternate, beginning and ending with a line. Five rings of 11 quads and
        // 5 spokes make 60 quads, or 240 vertices.
        const int ringQuads = 6 + 5;
        Assert.Equal(((5 * ringQuads) + 5) * 4, _verts.Count);
        // The outer ring's first line starts at its top corner.
        int outer = 4 * ringQuads * 4;
        Assert.Equal(new Vector2(0f, 52.5f), Mid(_verts[outer], _verts[outer + 1]), new Vector2Comparer(0.001f));
        // The line is 2 thick across its direction.
        Assert.Equal(2f, Vector3.Distance(_verts[outer].position, _verts[outer + 1].position), 3);
        // Spokes start at the pivot point and end on the outer corners.
        int spokes = 5 * ringQuads * 4;
        // The first spoke quad is number 55, so its vertices start at 220.
        for (int i = 0; i < 5; i++)
        {
            int q = spokes + (i * 4);
            Assert.Equal(new Vector2(0.5f, 0.5f), Mid(_verts[q], _verts[q + 1]), new Vector2Comparer(0.001f));
        }
        Assert.Equal(new Vector2(0f, 52.5f), Mid(_verts[spokes + 2], _verts[spokes + 3]), new Vector2Comparer(0.001f));
    }

    [Fact]
    public void The_line_texture_caps_each_ring_and_draws_its_body_from_the_middle_column()
    {
        var web = Web();
        web.CopyMeshVertices(_verts);
        // Returns the four texture coordinates of one quad, counted from the start of the mesh.
        Vector2[] Uv(int quad) => [.. _verts.Skip(quad * 4).Take(4).Select(v => v.uv0)];

        // Quad 0 spans the left half of the texture as start cap, quad 1 is a joint held on the
        // middle column, and quad 10, the ring's last line, spans the right half as end cap.
        Assert.Equal([new(0f, 0f), new(0f, 1f), new(0.5f, 1f), new(0.5f, 0f)], Uv(0));
        Assert.Equal([new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f)], Uv(1));
        Assert.Equal([new(0.5f, 0f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f)], Uv(10));
        // The second spoke takes the start cap; the others the body.
        Assert.Equal(Uv(0), Uv((5 * 11) + 1));
        Assert.Equal(Uv(1), Uv((5 * 11) + 2));
        // A joint fills the gap: the previous line's end corners, then this line's start corners.
        Assert.Equal(_verts[2].position, _verts[4].position);
        Assert.Equal(_verts[3].position, _verts[5].position);
    }

    /// <summary>
    /// The list is filled first, so that an empty result proves both that nothing is drawn and that
    /// the old vertices are cleared.
    /// </summary>
    [Fact]
    public void Fewer_than_three_edges_draw_nothing_even_after_a_web()
    {
        var web = Web();
        web.CopyMeshVertices(_verts);
        Assert.NotEmpty(_verts);
        web.numOfEdges = 2;
        web.SetVerticesDirty();
        web.CopyMeshVertices(_verts);
        Assert.Empty(_verts);
    }

    [Fact]
    public void An_outline_places_its_copies_clockwise_from_straight_up_and_the_graphic_last()
    {
        var image = Image("icon", Canvas().transform, 40f, 40f);
        var outline = image.gameObject.AddComponent<ZorvikOutline>();
        outline.effectDistance = new Vector2(3f, 3f);
        outline.effectColor = Color.black;
        outline.useGraphicAlpha = false;

        image.CopyMeshVertices(_verts);
        // The quad's four corners come back five times: four copies, then the graphic itself.
        Assert.Equal(20, _verts.Count);
        // Vertex 16 is the first corner of the graphic itself, after four copies of four vertices,
        // and each copy's first corner is measured from it.
        var origin = _verts[16].position;
        Vector2[] expected = [new(0f, 3f), new(3f, 0f), new(0f, -3f), new(-3f, 0f)];
        for (int i = 0; i < 4; i++)
        {
            var offset = _verts[i * 4].position - origin;
            Assert.Equal(expected[i], new Vector2(offset.X, offset.Y), new Vector2Comparer(0.001f));
            Assert.Equal(new Color32(0, 0, 0, 255), _verts[i * 4].color);
        }
        Assert.Equal(new Color32(255, 255, 255, 255), _verts[16].color);
        // Each block is drawn with the graphic's own two triangles, the graphic's block last.
        var mesh = new List<int>();
        image.GetMeshTriangles(mesh);
        Assert.Equal(30, mesh.Count);
        // Later triangles are painted over earlier ones, so having the block that starts at vertex
        // 16 last keeps the graphic on top of its outline.
        Assert.Equal([16, 17, 18, 18, 19, 16], mesh.Skip(24));

        outline.enabled = false;
        image.SetVerticesDirty();
        image.CopyMeshVertices(_verts);
        Assert.Equal(4, _verts.Count);
    }

    [Fact]
    public void A_prism_effect_pulses_the_focus_and_puts_the_old_value_back()
    {
        var image = Image("prism", Canvas().transform, 40f, 40f);
        // The 7 is set before the effect is added, so it is the value the effect has to put back
        // when disabled.
        image.material.SetFloat(PrismEffect.FocusProperty, 7f);
        var prism = image.gameObject.AddComponent<PrismEffect>();
        prism.rate = 2f;
        _host.Advance(0.5f);
        // The expected value uses the engine's own time: at 0.5 seconds and rate 2 it would be
        // sin(1) * 100, about 84. The comparison rounds to whole numbers.
        Assert.Equal(MathF.Sin(Time.time * 2f) * 100f, image.material.GetFloat(PrismEffect.FocusProperty), 0);
        Assert.NotEqual(7f, image.material.GetFloat(PrismEffect.FocusProperty));
        prism.enabled = false;
        Assert.Equal(7f, image.material.GetFloat(PrismEffect.FocusProperty));
    }
}
