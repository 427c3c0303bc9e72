/*
 * Checks graphics that build their own mesh and the effects that rework it: gradients, shadows,
 * material values and tint fades. Polygon and RingOutline, at the end of the class, are a custom
 * graphic and a custom effect that go through the same hooks as the built-in ones. Tests read a
 * mesh straight from GetMesh, or call Frame to run the host once and see what would be drawn.
 * Several build a template, clone it and change the clone, to show which data the two share.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class GraphicEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public GraphicEffectTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The frame is run first so that the list reflects the latest changes. It also moves the clock
    /// on, which counts towards any fade in progress.
    /// </summary>
    private UIDrawList Frame()
    {
        _host.RunFrames(1);
        return _host.GetModule<CanvasSystem>().GetDrawList();
    }

    [Fact]
    public void A_graphic_of_its_own_fills_its_mesh_and_rebuilds_it_when_marked_dirty()
    {
        var polygon = Box("web", _canvas.transform, 100, 100, 200, 200).gameObject.AddComponent<Polygon>();
        polygon.color = new Color(0f, 1f, 0f, 1f);
        var list = Frame();
        Assert.Contains(polygon, list.Graphics);
        var mesh = polygon.GetMesh();
        // One centre and five corners make 6 vertices, and five triangles of three make 15
        // indices.
        Assert.Equal(6, mesh.currentVertCount);
        Assert.Equal(15, mesh.currentIndexCount);
        // The first corner points straight up from the centre, at the radius.
        var top = mesh.Vertices[1].position;
        // Mesh positions start at the box's own corner, so the centre is (100, 100) and the radius
        // 100, wherever the box stands on the canvas.
        Near(new Vector3(100f, 200f, 0f), top);
        // The polygon is the only graphic on the canvas, so all the vertices in the list have to
        // be green.
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(new Color32(0, 255, 0, 255), v.color));

        polygon.Sides = 3;
        // No frame runs in between: GetMesh itself refills a mesh marked dirty, now with the
        // centre and three corners.
        Assert.Equal(4, polygon.GetMesh().currentVertCount);
        // Below three sides OnPopulateMesh leaves the mesh empty, and a graphic without vertices
        // drops out of the draw list.
        polygon.Sides = 2;
        Assert.Equal(0, polygon.GetMesh().currentVertCount);
        Assert.DoesNotContain(polygon, Frame().Graphics);
    }

    [Fact]
    public void A_cloned_custom_graphic_builds_its_own_mesh_with_the_effects_on_its_object()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = Box("web", _canvas.transform, 0, 0, 100, 100).gameObject;
            template.transform.SetParent(null, false);
            template.AddComponent<Polygon>().Sides = 4;
            template.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        }
        var clone = EngineObject.Instantiate(template, _canvas.transform).GetComponent<Polygon>()!;
        // Changing the clone after it was made has to rebuild its mesh alone; the template's count
        // is checked at the end.
        clone.Sides = 6;
        var stream = new List<UIVertex>();
        clone.GetMesh().GetUIVertexStream(stream);
        // Six triangles, and the shadow's copy of them.
        Assert.Equal(2 * 6 * 3, stream.Count);
        // The shadow comes first, so the graphic is drawn over it. Six triangles of three vertices
        // make a block of 18, so entries 0 and 18 are the same corner.
        Near(new Vector3(2f, -2f, 0f), stream[0].position - stream[18].position);
        Assert.Equal(4, template.GetComponent<Polygon>()!.Sides);
    }

    [Theory]
    [InlineData(UIGradient.Direction.Horizontal)]
    [InlineData(UIGradient.Direction.Vertical)]
    public void A_gradient_shades_the_mesh_from_its_start_edge_to_its_end_edge(UIGradient.Direction direction)
    {
        var image = Image("bar", _canvas.transform, 0, 0, 100, 50, new Color(1f, 1f, 1f, 0.5f));
        var gradient = image.gameObject.AddComponent<UIGradient>();
        gradient.direction = direction;
        gradient.SetColors(new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255));
        foreach (var v in image.GetMesh().Vertices.ToArray())
        {
            // The start edge is the left one when horizontal but the top one when vertical, which
            // is y = 50 on this image.
            bool atStart = direction == UIGradient.Direction.Horizontal ? v.position.X == 0f : v.position.Y == 50f;
            // The graphic's half alpha still shows through.
            Assert.Equal(atStart ? new Color32(255, 0, 0, 128) : new Color32(0, 0, 255, 128), v.color);
        }

        // Switching the effect off must give back the plain mesh: white, with alpha 0.5 × 255
        // rounded to 128.
        gradient.enabled = false;
        Assert.All(image.GetMesh().Vertices.ToArray(), v => Assert.Equal(new Color32(255, 255, 255, 128), v.color));
    }

    [Fact]
    public void A_gradient_blends_the_vertices_between_the_edges()
    {
        var polygon = Box("web", _canvas.transform, 0, 0, 200, 200).gameObject.AddComponent<Polygon>();
        polygon.Sides = 4;
        var gradient = polygon.gameObject.AddComponent<UIGradient>();
        gradient.direction = UIGradient.Direction.Vertical;
        gradient.SetColors(new Color32(0, 0, 0, 255), new Color32(200, 100, 0, 255));
        // The centre lies half way between the top and bottom corners.
        Assert.Equal(new Color32(100, 50, 0, 255), polygon.GetMesh().Vertices[0].color);
    }

    [Fact]
    public void Keys_between_the_ends_cut_the_mesh_so_each_shows_at_its_place()
    {
        var image = Image("battery", _canvas.transform, 0, 0, 100, 10);
        var gradient = image.gameObject.AddComponent<UIGradient>();
        // The first key sits at 0.2 and not at 0, so the stretch up to x = 20 has to stay flat
        // red. Cuts are expected at 20 and 50, while the last key falls on the right edge.
        gradient.effectGradient.colorKeys = [new(new Color(1f, 0f, 0f), 0.2f), new(new Color(0f, 1f, 0f), 0.5f), new(new Color(0f, 0f, 1f), 1f)];
        _host.RunFrames(1);
        var vertices = image.GetMesh().Vertices.ToArray();
        // Distinct positions are compared because triangles may repeat a vertex at a cut.
        Assert.Equal([0f, 20f, 50f, 100f], vertices.Select(v => v.position.X).Distinct().Order());
        Assert.All(vertices, v =>
        {
            var expected = v.position.X switch
            {
                <= 20f => new Color32(255, 0, 0, 255),
                50f => new Color32(0, 255, 0, 255),
                _ => new Color32(0, 0, 255, 255),
            };
            Assert.Equal(expected, v.color);
        });
        // The area equals 100 × 10 only if the pieces neither overlap nor leave gaps.
        Near(1000f, MeshProbe.Area(image), 1e-2f);
        // Half way between the green and blue keys, the mesh is still a straight blend.
        Assert.True(MeshProbe.Covers(image, new Vector2(75f, 5f)));

        // Keys changed in place are seen in the next frame; fixed mode colours each stretch flat.
        gradient.effectGradient.mode = GradientMode.Fixed;
        _host.RunFrames(1);
        // Takes a triangle wholly to the right of the cut at 50. In fixed mode a stretch has the
        // colour of the key that ends it, so even the vertices at x = 50 are blue here, not green.
        var tri = MeshProbe.Triangles(image).First(t => t.A.position.X >= 50f && t.B.position.X >= 50f && t.C.position.X >= 50f);
        Assert.Equal(new Color32(0, 0, 255, 255), tri.A.color);
        Assert.Equal(tri.A.color, tri.B.color);
    }

    [Fact]
    public void A_gradient_given_in_place_of_another_cuts_the_mesh_at_its_own_keys()
    {
        var image = Image("battery", _canvas.transform, 0, 0, 100, 10);
        var gradient = image.gameObject.AddComponent<UIGradient>();
        gradient.effectGradient.colorKeys = [new(Color.red, 0f), new(Color.green, 0.2f), new(Color.blue, 1f)];
        _host.RunFrames(1);
        // The keys at 0 and 1 lie on the edges, so only the one at 0.2 makes a cut.
        Assert.Equal([0f, 20f, 100f], image.GetMesh().Vertices.ToArray().Select(v => v.position.X).Distinct().Order());

        // A fresh gradient changed as often as the old one: only its own keys may cut.
        gradient.effectGradient = new Gradient { colorKeys = [new(Color.red, 0f), new(Color.green, 0.7f), new(Color.blue, 1f)] };
        _host.RunFrames(1);
        // The old cut at 20 must be gone as well as the new one at 70 present.
        Assert.Equal([0f, 70f, 100f], image.GetMesh().Vertices.ToArray().Select(v => v.position.X).Distinct().Order());
        Near(1000f, MeshProbe.Area(image), 1e-2f);
    }

    [Fact]
    public void A_cloned_gradient_effect_owns_its_gradient()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = Image("bar", _canvas.transform, 0, 0, 100, 10).gameObject;
            template.transform.SetParent(null, false);
            template.AddComponent<UIGradient>().SetColors(new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255));
        }
        var clone = EngineObject.Instantiate(template, _canvas.transform).GetComponent<UIGradient>()!;
        var original = template.GetComponent<UIGradient>()!;
        Assert.NotSame(original.effectGradient, clone.effectGradient);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), clone.effectGradient.Evaluate(0f));
        // Replacing the clone's keys would turn the template white too if both held one gradient
        // object.
        clone.effectGradient.colorKeys = [new(Color.white, 0f)];
        Assert.Equal(new Color(1f, 0f, 0f, 1f), original.effectGradient.Evaluate(0f));
    }

    [Fact]
    public void The_shadow_routine_chains_copies_around_the_graphic_and_keeps_the_graphic_on_top()
    {
        var image = Image("badge", _canvas.transform, 0, 0, 10, 10);
        var ring = image.gameObject.AddComponent<RingOutline>();
        ring.effectDistance = new Vector2(3f, 3f);
        ring.effectColor = new Color(0f, 0f, 0f, 1f);
        var stream = new List<UIVertex>();
        image.GetMesh().GetUIVertexStream(stream);
        // A plain image is two triangles, so 6 vertices in the stream; four copies and the
        // original make 30.
        Assert.Equal(5 * 6, stream.Count);
        // Copies at 0, 90, 180 and 270 degrees clockwise from straight up; the original last.
        var first = stream[24].position;
        Near(new Vector3(0f, 3f, 0f), stream[0].position - first);
        Near(new Vector3(3f, 0f, 0f), stream[6].position - first);
        Near(new Vector3(0f, -3f, 0f), stream[12].position - first);
        Near(new Vector3(-3f, 0f, 0f), stream[18].position - first);
        Assert.Equal(new Color32(255, 255, 255, 255), stream[24].color);
        Assert.Equal(new Color32(0, 0, 0, 255), stream[0].color);
    }

    [Fact]
    public void A_graphic_keeps_named_material_values_and_a_clone_copies_them()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = Image("glow", _canvas.transform, 0, 0, 10, 10).gameObject;
            template.transform.SetParent(null, false);
            template.GetComponent<Image>()!.material.SetFloat("_Focus", 40f);
        }
        var original = template.GetComponent<Image>()!;
        var clone = EngineObject.Instantiate(template, _canvas.transform).GetComponent<Image>()!;
        // Values set on the template's own material come along, but as a separate copy, as the
        // change to -10 shows.
        Assert.Equal(40f, clone.material.GetFloat("_Focus"));
        clone.material.SetFloat("_Focus", -10f);
        Assert.Equal(40f, original.material.GetFloat("_Focus"));

        var shared = new Material(Shader.Transparent);
        // A material assigned explicitly is treated differently: the clone refers to the same
        // object and makes no copy.
        original.material = shared;
        var second = EngineObject.Instantiate(template, _canvas.transform).GetComponent<Image>()!;
        Assert.Same(shared, second.material);
    }

    [Fact]
    public void A_cross_fade_moves_the_tint_over_its_duration_and_ends_at_once_when_the_graphic_is_hidden()
    {
        var image = Image("fade", _canvas.transform, 0, 0, 10, 10);
        _host.Time.TimeScale = 0.5f;
        // At half time scale a fade of 0.5 s takes 1 s of host time, or 60 frames, so 30 frames
        // bring the alpha to 0.5.
        image.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        _host.RunFrames(30);
        Assert.Equal(0.5f, image.canvasTint.a, 2);
        _host.RunFrames(30);
        Assert.Equal(0f, image.canvasTint.a, 3);
        // A fully transparent tint takes the graphic out of the draw list.
        Assert.DoesNotContain(image, Frame().Graphics);

        // Without useAlpha the alpha stays at the 0 left by the first fade. This fade ignores the
        // time scale, so 30 frames are half of it and bring green and blue to 0.5.
        image.CrossFadeColor(new Color(1f, 0f, 0f, 1f), 1f, ignoreTimeScale: true, useAlpha: false);
        _host.RunFrames(30);
        NearColor(new Color(1f, 0.5f, 0.5f, 0f), image.canvasTint, 1e-2f);
        // Hiding the graphic half way has to put the tint on its end value instead of leaving it
        // at 0.5.
        image.gameObject.SetActive(false);
        _host.RunFrames(1);
        NearColor(new Color(1f, 0f, 0f, 0f), image.canvasTint);

        image.gameObject.SetActive(true);
        image.CrossFadeAlpha(1f, 1f, ignoreTimeScale: true);
        // Setting the tint directly has to cancel the fade just started; otherwise the next five
        // frames would pull the alpha off 1.
        image.SetCanvasTint(Color.white);
        _host.RunFrames(5);
        Assert.Equal(Color.white, image.canvasTint);
    }

    /// <summary>A regular polygon filled as a fan from the centre, first corner straight up.</summary>
    private sealed class Polygon : Graphic
    {
        [SerializeField] private int _sides = 5;

        public int Sides
        {
            get => _sides;
            set
            {
                _sides = value;
                // Without this mark GetMesh would go on returning the mesh of the previous side
                // count.
                SetVerticesDirty();
            }
        }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Clearing comes before the early return, so too few sides give an empty mesh and not
            // a stale one.
            vh.Clear();
            if (_sides < 3) return;
            var r = GetPixelAdjustedRect();
            var centre = r.center;
            // Half the shorter side keeps the corners inside the rect when it is not square.
            float radius = Math.Min(r.width, r.height) / 2f;
            // The centre goes in first, so it is index 0 and the corners are 1 to _sides.
            vh.AddVert(new Vector3(centre, 0f), color, Vector2.Zero);
            for (int i = 0; i < _sides; i++)
            {
                // Sine on X and cosine on Y start at the top and run clockwise: four sides give
                // up, right, down, left.
                float a = 2f * MathF.PI * i / _sides;
                vh.AddVert(new Vector3(centre.X + (MathF.Sin(a) * radius), centre.Y + (MathF.Cos(a) * radius), 0f), color, Vector2.Zero);
            }
            // The remainder closes the fan: with five sides the last triangle is (0, 5, 1).
            for (int i = 0; i < _sides; i++) vh.AddTriangle(0, 1 + i, 1 + ((i + 1) % _sides));
        }
    }

    /// <summary>Copies laid clockwise around an ellipse, each made by the shadow routine from the block before it.</summary>
    private sealed class RingOutline : Outline
    {
        /// <summary>
        /// Working buffer reused from one mesh rebuild to the next.
        /// </summary>
        private readonly List<UIVertex> _verts = [];

        public override void ModifyMesh(VertexHelper vh)
        {
            // A disabled effect has to leave the mesh exactly as it received it.
            if (!isActiveAndEnabled) return;
            vh.GetUIVertexStream(_verts);
            int start = 0, end = _verts.Count;
            const int quality = 4;
            for (int i = 0; i < quality; i++)
            {
                float a = 2f * MathF.PI * i / quality;
                // The call leaves the shifted, tinted copy in the given block and the untouched
                // vertices right behind it. With 6 vertices the blocks run 0–6, 6–12, 12–18 and
                // 18–24, which leaves the original at 24–30 and so on top.
                ApplyShadow(_verts, effectColor, start, end, MathF.Sin(a) * effectDistance.X, MathF.Cos(a) * effectDistance.Y);
                int count = end - start;
                // Moves on to the block just added; start has to take the old end before end
                // grows.
                start = end;
                end += count;
            }
            // The stream already contains the original's triangles, so without clearing they would
            // be drawn twice.
            vh.Clear();
            vh.AddUIVertexTriangleStream(_verts);
        }
    }
}
