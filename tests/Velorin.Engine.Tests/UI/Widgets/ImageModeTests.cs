/*
 * Checks the geometry and texture coordinates that images and raw images produce for radial, bar,
 * sliced and plain drawing. Each test places a graphic on a canvas in its own headless host and
 * reads the mesh back, either through the probes for area, bounds and coverage or through Quads,
 * which splits it into rectangles. Where it matters that a graphic is really drawn, Frame runs the
 * host once and returns the canvas system's draw list. Positions are local to the graphic, with
 * the origin at its lower-left corner and y pointing up.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using Img = Velorin.Engine.UI.Image;
using static Velorin.Engine.Tests.UI.Widgets.MeshProbe;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class ImageModeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public ImageModeTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places the image at the canvas origin; with the default 100 × 100 size its full area is
    /// 10000, the figure the area checks multiply by the amount.
    /// </summary>
    private Image Filled(Img.FillMethod method, int origin, float amount, bool clockwise = true, float width = 100, float height = 100)
    {
        var image = Image("fill", _canvas.transform, 0, 0, width, height);
        image.type = Img.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        return image;
    }

    [Theory]
    // origin, clockwise, amount, a point inside, a point outside (local, 100 x 100, centre 50,50)
    [InlineData(Img.Origin360.Top, true, 0.25f, 75f, 75f, 25f, 75f)]
    [InlineData(Img.Origin360.Top, false, 0.25f, 25f, 75f, 75f, 75f)]
    [InlineData(Img.Origin360.Right, true, 0.25f, 75f, 25f, 75f, 75f)]
    [InlineData(Img.Origin360.Right, false, 0.25f, 75f, 75f, 75f, 25f)]
    [InlineData(Img.Origin360.Bottom, true, 0.25f, 25f, 25f, 75f, 25f)]
    [InlineData(Img.Origin360.Left, true, 0.25f, 25f, 75f, 25f, 25f)]
    [InlineData(Img.Origin360.Left, true, 0.5f, 75f, 75f, 50f, 25f)]
    [InlineData(Img.Origin360.Top, true, 0.125f, 60f, 90f, 90f, 60f)]
    [InlineData(Img.Origin360.Top, true, 0.75f, 25f, 25f, 25f, 75f)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(Img.Origin360 origin, bool clockwise, float amount, float inX, float inY, float outX, float outY)
    {
        // For Top, clockwise, 0.125 the fill is the triangle (50, 50), (50, 100), (100, 100): it
        // holds (60, 90), leaves out (90, 60) and has an area of 1250.
        var image = Filled(Img.FillMethod.Radial360, (int)origin, amount, clockwise);
        Assert.True(Covers(image, new Vector2(inX, inY)), $"({inX}, {inY}) should be filled");
        Assert.False(Covers(image, new Vector2(outX, outY)), $"({outX}, {outY}) should be empty");
        // Two sample points alone would let a sweep of the wrong size pass; the area pins the
        // amount.
        Near(10000f * amount, Area(image), 0.5f);
    }

    [Fact]
    public void A_radial_fill_keeps_to_the_rectangle_and_its_proportions()
    {
        // 0.125 from the top of a wide rectangle reaches the top-right corner, not 45 degrees.
        var image = Filled(Img.FillMethod.Radial360, (int)Img.Origin360.Top, 0.125f, width: 200, height: 100);
        // The sweep starts at the top middle (100, 100) and has to end in the corner (200, 100). A
        // true 45 degrees would end at (150, 100) and cover 1250 in place of 2500.
        var corners = Triangles(image).SelectMany(t => new[] { t.A, t.B, t.C }).Select(v => new Vector2(v.position.X, v.position.Y)).ToList();
        Assert.Contains(corners, p => Vector2.Distance(p, new Vector2(200, 100)) < 1e-3f);
        Assert.Contains(corners, p => Vector2.Distance(p, new Vector2(100, 100)) < 1e-3f);
        Near(20000f / 8f, Area(image), 0.5f);
        var (bounds, _) = Bounds(image);
        Assert.True(bounds.xMax <= 200.001f && bounds.yMax <= 100.001f);
    }

    [Theory]
    [InlineData(Img.FillMethod.Radial360)]
    [InlineData(Img.FillMethod.Horizontal)]
    [InlineData(Img.FillMethod.Vertical)]
    public void Fill_amount_zero_draws_nothing_and_one_covers_the_whole_rectangle(Img.FillMethod method)
    {
        var image = Filled(method, 0, 0f);
        Assert.Equal(0, image.GetMesh().currentVertCount);
        // An empty mesh must also keep the image out of the draw list, not just leave it there
        // with nothing to draw.
        Assert.DoesNotContain(image, Frame().Graphics);

        image.fillAmount = 1f;
        Near(10000f, Area(image), 0.5f);
        Assert.Equal(new Rect(0, 0, 100, 100), Bounds(image).Position);

        // The property clamps on assignment, so reading it back gives 1 for 7 and 0 for -1.
        image.fillAmount = 7f;
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = -1f;
        Assert.Equal(0f, image.fillAmount);
    }

    [Theory]
    [InlineData(Img.FillMethod.Horizontal, (int)Img.OriginHorizontal.Left, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(Img.FillMethod.Horizontal, (int)Img.OriginHorizontal.Right, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(Img.FillMethod.Vertical, (int)Img.OriginVertical.Bottom, 0.4f, 0f, 0f, 200f, 40f)]
    [InlineData(Img.FillMethod.Vertical, (int)Img.OriginVertical.Top, 0.4f, 0f, 60f, 200f, 40f)]
    public void A_bar_fill_cuts_the_rectangle_and_the_sprite_alike_from_its_origin(Img.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var image = Filled(method, origin, amount, width: 200, height: 100);
        // A sprite on the lower-left quarter of its texture: UVs 0..0.5 each way.
        image.sprite = Sprite.Create(new Texture2D(128, 64), new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f));
        var (position, uv) = Bounds(image);
        Near(new Rect(x, y, w, h), position);
        // The 200 × 100 rectangle spans UVs 0 to 0.5 each way, hence the divisors 400 and 200. A
        // quarter from the right starts at x = 150, which is u = 0.375, and runs to 0.5.
        Near(new Rect(x / 400f, y / 200f, w / 400f, h / 200f), uv);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var texture = new Texture2D(30, 30);
        var image = Image("panel", _canvas.transform, 0, 0, 200, 100);
        image.sprite = Sprite.Create(texture, new Vector4(10, 5, 10, 5));
        image.type = Img.Type.Sliced;

        var quads = Quads(image);
        Assert.Equal(9, quads.Count);
        // Left edges of the three columns: the borders stay 10 wide, so the last column starts at
        // 200 - 10 = 190. Rows work the same way with borders of 5, giving 95.
        Assert.Equal([0f, 10f, 190f], quads.Select(q => q.Position.xMin).Distinct().Order());
        Assert.Equal([0f, 5f, 95f], quads.Select(q => q.Position.yMin).Distinct().Order());
        var centre = quads.Single(q => q.Position.xMin == 10f && q.Position.yMin == 5f);
        Near(new Rect(10, 5, 180, 90), centre.Position);
        // The centre shows the texture between the borders, pixels 10 to 20 across and 5 to 25 up
        // out of 30, however far it is stretched.
        Near(Rect.MinMax(10f / 30f, 5f / 30f, 20f / 30f, 25f / 30f), centre.Uv);
        var corner = quads.Single(q => q.Position.xMin == 190f && q.Position.yMin == 95f);
        Near(Rect.MinMax(20f / 30f, 25f / 30f, 1f, 1f), corner.Uv);

        // No frame runs after this change, so GetMesh itself has to bring the mesh up to date.
        // Only the middle quad goes; the point (5, 50) lies in the left border and stays covered.
        image.fillCenter = false;
        Assert.Equal(8, Quads(image).Count);
        Assert.False(Covers(image, new Vector2(100, 50)));
        Assert.True(Covers(image, new Vector2(5, 50)));
    }

    [Fact]
    public void Borders_scale_with_the_sprite_density_and_shrink_to_fit_a_small_rectangle()
    {
        var texture = new Texture2D(40, 40);
        var dense = Sprite.Create(texture, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 200f, new Vector4(10, 10, 10, 10));
        var image = Image("panel", _canvas.transform, 0, 0, 100, 100);
        image.sprite = dense;
        image.type = Img.Type.Sliced;
        // 200 sprite pixels per unit on a canvas of 100: a border of 10 pixels is 5 units.
        Assert.Equal([0f, 5f, 95f], Quads(image).Select(q => q.Position.xMin).Distinct().Order());

        ((RectTransform)image.transform).sizeDelta = new Vector2(6, 100);
        // A width of 6 cannot hold two borders of 5, so both shrink by 6 / 10 to 3. The columns
        // then end at 3 and 6, with no width left for the middle.
        var xs = Quads(image).Select(q => q.Position.xMax).Distinct().Order().ToArray();
        Assert.Equal([3f, 6f], xs);
    }

    [Fact]
    public void A_sliced_image_without_borders_draws_as_a_simple_one()
    {
        var image = Image("plain", _canvas.transform, 0, 0, 50, 50);
        image.sprite = Sprite(16, 16);
        image.type = Img.Type.Sliced;
        Assert.Single(Quads(image));
    }

    [Fact]
    public void An_override_sprite_shows_without_replacing_the_sprite()
    {
        var image = Image("icon", _canvas.transform, 0, 0, 50, 50);
        var own = Sprite(16, 16);
        var swap = Sprite(16, 16);
        image.sprite = own;
        // The override decides which texture is drawn while the sprite property keeps its own
        // value, so clearing the override brings the first texture back without setting the sprite
        // again.
        image.overrideSprite = swap;
        Assert.Same(swap.texture, image.mainTexture);
        Assert.Same(own, image.sprite);
        image.overrideSprite = null;
        Assert.Same(own.texture, image.mainTexture);
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rect_of_any_texture_a_render_texture_included()
    {
        var target = new RenderTexture(256, 128);
        var raw = Box("view", _canvas.transform, 10, 10, 200, 100).gameObject.AddComponent<RawImage>();
        raw.texture = target;
        raw.uvRect = new Rect(0.25f, 0f, 0.5f, 1f);
        // The view sits at (10, 10) on the canvas, but its mesh starts at (0, 0) because vertices
        // are local to the graphic.
        var (position, uv) = Bounds(raw);
        Near(new Rect(0, 0, 200, 100), position);
        Near(new Rect(0.25f, 0f, 0.5f, 1f), uv);

        var list = Frame();
        Assert.Contains(raw, list.Graphics);
        Assert.Contains(list.Commands, c => ReferenceEquals(c.texture, target));

        // Native size counts only the part shown: 256 × 0.5 by 128 × 1 gives 128 × 128.
        raw.SetNativeSize();
        Assert.Equal(new Vector2(128, 128), ((RectTransform)raw.transform).sizeDelta);

        // The raw image is not told that its texture is gone; it has to drop out of the next draw
        // list by itself.
        EngineObject.DestroyImmediate(target);
        Assert.DoesNotContain(raw, Frame().Graphics);
    }

    /// <summary>
    /// Runs a frame first, so that changes made since the last one are in the list that is
    /// returned.
    /// </summary>
    private UIDrawList Frame()
    {
        _host.RunFrames(1);
        return _host.GetModule<CanvasSystem>().GetDrawList();
    }

    /// <summary>
    /// Takes the vertices four at a time and returns the bounds of each group, so the order of
    /// corners within a quad does not matter. It suits only meshes laid out as four vertices per
    /// quad; the radial tests, whose shapes are not rectangles, use triangles and areas.
    /// </summary>
    private static List<(Rect Position, Rect Uv)> Quads(Graphic g)
    {
        var v = g.GetMesh().Vertices.ToArray();
        var quads = new List<(Rect, Rect)>();
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            var q = v[i..(i + 4)];
            quads.Add((Rect.MinMax(q.Min(x => x.position.X), q.Min(x => x.position.Y), q.Max(x => x.position.X), q.Max(x => x.position.Y)),
                Rect.MinMax(q.Min(x => x.uv0.X), q.Min(x => x.uv0.Y), q.Max(x => x.uv0.X), q.Max(x => x.uv0.Y))));
        }
        return quads;
    }
}
