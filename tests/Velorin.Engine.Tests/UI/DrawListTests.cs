/*
 * Checks the list of vertices, indices and commands that CanvasSystem builds for the renderer:
 * draw order, pixel positions, batching, clipping, colours, and which graphics are left out. A
 * test builds canvases with the UIKit helpers and calls Frame, which runs one host frame and
 * returns the list built in it. Counters on the list, such as ShiftedCount or RepaintedCount, tell
 * how that frame placed its graphics, so each extra Frame call is a step of the test and not just
 * a read. Striped, Triangle and Shadow at the end supply meshes with known vertices. Canvas
 * positions count y up from the bottom, while vertices and clip rects count it down from the top
 * of a 1080 pixel high screen.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DrawListTests() => _host.GetModule<InputState>().SetScreenSize(1920, 1080);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Advances the host by a frame, so changes made since the previous call show up in the
    /// returned list.
    /// </summary>
    private UIDrawList Frame()
    {
        _host.RunFrames(1);
        return _host.GetModule<CanvasSystem>().GetDrawList();
    }

    private static string[] Names(UIDrawList list) => list.Graphics.Select(g => g.name).ToArray();

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_and_graphics_in_sibling_order()
    {
        var a = Canvas("A", 0);
        var b = Canvas("B", 5);
        var c = Canvas("C", 0);
        Image("b1", b.transform, 0, 0, 10, 10);
        Image("a1", a.transform, 0, 0, 10, 10);
        var a2 = Image("a2", a.transform, 0, 0, 10, 10);
        Image("a2child", a2.transform, 0, 0, 5, 5);
        Image("a3", a.transform, 0, 0, 10, 10);
        Image("c1", c.transform, 0, 0, 10, 10);

        // B was made before C and got its image first, but its order 5 puts it last. A and C share
        // order 0 and follow the hierarchy, and a child comes straight after its parent, before
        // the next sibling.
        Assert.Equal(["a1", "a2", "a2child", "a3", "c1", "b1"], Names(Frame()));

        // Moving a2 to the end takes its child along, and C now precedes A because equal orders
        // fall back to the hierarchy.
        a2.transform.SetAsLastSibling();
        c.transform.SetAsFirstSibling();
        Assert.Equal(["c1", "a1", "a3", "a2", "a2child", "b1"], Names(Frame()));
        Assert.Equal(3, a2.depth);
    }

    [Fact]
    public void Nested_canvases_draw_inline_unless_they_override_sorting()
    {
        var front = Canvas("Front", 100);
        var back = Canvas("Back", 0);
        Image("back1", back.transform, 0, 0, 10, 10);
        var view = Image("view", front.transform, 0, 0, 10, 10);
        // The 99999 has no effect without overrideSorting: this canvas draws at its place inside
        // Front, right after its parent view.
        var inline = Canvas("Inline", 99999, view.transform);
        Image("inline1", inline.transform, 0, 0, 10, 10);
        var popup = Canvas("Popup", 10000, front.transform, overrideSorting: true);
        Image("dim", popup.transform, 0, 0, 10, 10);
        // With overrideSorting a nested canvas is sorted against the top-level ones, so -1 puts it
        // even below Back, although its parent Front has order 100.
        var underlay = Canvas("Under", -1, front.transform, overrideSorting: true);
        Image("under1", underlay.transform, 0, 0, 10, 10);
        Image("front2", front.transform, 0, 0, 10, 10);

        Assert.Equal(["under1", "back1", "view", "inline1", "front2", "dim"], Names(Frame()));
    }

    [Fact]
    public void An_error_popup_at_10000_draws_over_every_other_canvas()
    {
        var main = Canvas("Main", 0);
        var other = Canvas("Other", 500);
        Image("o", other.transform, 0, 0, 10, 10);
        var popupObject = new GameObject("ErrorPopup", typeof(RectTransform));
        popupObject.transform.SetParent(main.transform, false);
        Image("popupBody", popupObject.transform, 0, 0, 10, 10);
        Image("after", main.transform, 0, 0, 10, 10);
        // Without a Canvas of its own the popup is an ordinary first child of Main, drawn below
        // its sibling and below the canvas with order 500.
        Assert.Equal(["popupBody", "after", "o"], Names(Frame()));

        var popupCanvas = popupObject.AddComponent<Canvas>();
        popupCanvas.overrideSorting = true;
        popupCanvas.sortingOrder = 10000;
        Assert.Equal(["after", "o", "popupBody"], Names(Frame()));

        // Switched off, its own sorting no longer holds: it draws where it lies in its parent again.
        popupCanvas.enabled = false;
        Assert.Equal(["popupBody", "after", "o"], Names(Frame()));
    }

    [Fact]
    public void Overlay_canvases_draw_over_camera_canvases_whatever_their_order()
    {
        var camera = new OrthoCamera();
        // The orders are set against the expected result, 50 for the camera canvas and -50 for the
        // overlay, to show that the render mode is compared first.
        var world = Canvas("World", 50);
        world.renderMode = RenderMode.ScreenSpaceCamera;
        world.worldCamera = camera;
        Image("w", world.transform, 0, 0, 10, 10);
        var overlay = Canvas("Overlay", -50);
        Image("o", overlay.transform, 0, 0, 10, 10);
        Assert.Equal(["w", "o"], Names(Frame()));
    }

    [Fact]
    public void Vertices_are_window_pixels_with_y_down_and_carry_colour_and_uv()
    {
        var canvas = Canvas();
        var image = Image("img", canvas.transform, 10, 20, 30, 40, new Color(1, 0, 0, 1));
        var list = Frame();

        Assert.Equal(1920, list.screenWidth);
        Assert.Equal(1080, list.screenHeight);
        var cmd = Assert.Single(list.Commands);
        Assert.Null(cmd.texture);
        Assert.Null(cmd.clipRect);
        Assert.Equal(6, cmd.indexCount);
        var v = list.Vertices.ToArray();
        Assert.Equal(4, v.Length);
        // The corners run bottom-left, top-left, top-right, bottom-right. The bottom edge at 20
        // becomes 1080 - 20 = 1060, and the top edge at 60 becomes 1020.
        Near(new Vector2(10, 1060), v[0].position);
        Near(new Vector2(10, 1020), v[1].position);
        Near(new Vector2(40, 1020), v[2].position);
        Near(new Vector2(40, 1060), v[3].position);
        Assert.All(v, x => Assert.Equal(new Color32(255, 0, 0, 255), x.color));
        // Only the positions are turned over: texture coordinates still count up from the
        // bottom-left corner.
        Assert.Equal(new Vector2(0, 0), v[0].uv);
        Assert.Equal(new Vector2(1, 1), v[2].uv);
        var triangle = list.Indices.ToArray();
        Assert.Equal([0, 1, 2, 2, 3, 0], triangle);

        // A sprite region maps to its part of the texture.
        var texture = new Texture2D(200, 100);
        // The region starts at 50 of 200 and 25 of 100 and covers half of each side, so its
        // coordinates run from 0.25 to 0.75.
        image.sprite = Engine.Sprite.Create(texture, new Rect(50, 25, 100, 50), new Vector2(0.5f, 0.5f));
        list = Frame();
        Assert.Same(texture, list.Commands[0].texture);
        Near(new Vector2(0.25f, 0.25f), list.Vertices[0].uv);
        Near(new Vector2(0.75f, 0.75f), list.Vertices[2].uv);
    }

    [Fact]
    public void Consecutive_graphics_with_the_same_texture_and_clip_share_a_command()
    {
        var canvas = Canvas();
        var shared = Sprite(8, 8);
        Image("w1", canvas.transform, 0, 0, 10, 10);
        Image("w2", canvas.transform, 0, 0, 10, 10);
        var s1 = Image("s1", canvas.transform, 0, 0, 10, 10);
        s1.sprite = shared;
        var s2 = Image("s2", canvas.transform, 0, 0, 10, 10);
        // A different sprite on the same texture. The texture decides whether graphics can share a
        // command, not the sprite.
        s2.sprite = Engine.Sprite.Create(shared.texture, new Rect(0, 0, 4, 4), Vector2.Zero);
        // It has no texture, like w1 and w2, but cannot join their command: the sprites lie
        // between them and the draw order must hold.
        Image("w3", canvas.transform, 0, 0, 10, 10);
        var clipped = Box("clip", canvas.transform, 0, 0, 100, 100);
        clipped.gameObject.AddComponent<RectMask2D>();
        Image("w4", clipped, 0, 0, 10, 10);
        Image("w5", clipped, 0, 0, 10, 10);

        var list = Frame();
        Assert.Equal(4, list.Commands.Count);
        Assert.Equal((null, 12), (list.Commands[0].texture, list.Commands[0].indexCount));
        Assert.Equal((shared.texture, 12), (list.Commands[1].texture, list.Commands[1].indexCount));
        Assert.Equal((null, 6), (list.Commands[2].texture, list.Commands[2].indexCount));
        Assert.Equal(12, list.Commands[3].indexCount);
        Assert.NotNull(list.Commands[3].clipRect);
        // The commands must split the index buffer without gap or overlap: 12 + 12 + 6 + 12 = 42
        // indices for seven quads.
        int covered = list.Commands.Sum(c => c.indexCount);
        Assert.Equal(list.Indices.Length, covered);
        Assert.Equal(list.Commands[1].indexStart + 12, list.Commands[2].indexStart);
    }

    [Fact]
    public void Masks_give_clip_rects_that_intersect_down_the_hierarchy()
    {
        var canvas = Canvas();
        var outer = Box("outer", canvas.transform, 100, 100, 200, 100);
        outer.gameObject.AddComponent<RectMask2D>();
        // This lies at (250, 150) on the canvas and reaches past the outer mask, which ends at
        // (300, 200). What both share is 50 x 50, and that becomes the clip rect for deep.
        var inner = Image("inner", outer, 150, 50, 200, 200);
        var mask = inner.gameObject.AddComponent<Mask>();
        Image("deep", inner.transform, 0, 0, 20, 20);
        // It lies wholly outside the outer mask, so it is left out of the list rather than drawn
        // with an empty clip.
        Image("outside", outer, 500, 500, 20, 20);
        Image("free", canvas.transform, 0, 0, 5, 5);

        var list = Frame();
        Assert.Equal(["inner", "deep", "free"], Names(list));
        // Window pixels: y of the top edge counted down from the top.
        Assert.Equal(new Rect(100, 1080 - 200, 200, 100), list.Commands[0].clipRect);
        Assert.Equal(new Rect(250, 1080 - 200, 50, 50), list.Commands[1].clipRect);
        Assert.Null(list.Commands[2].clipRect);

        // Hiding the mask's graphic drops it from the list, but the content under it is still
        // drawn.
        mask.showMaskGraphic = false;
        list = Frame();
        Assert.Equal(["deep", "free"], Names(list));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_a_group_can_ignore_its_parents()
    {
        var canvas = Canvas();
        var panel = Image("panel", canvas.transform, 0, 0, 100, 100);
        var outer = panel.gameObject.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var child = Image("child", panel.transform, 0, 0, 10, 10, new Color(1, 1, 1, 0.5f));
        child.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var own = Image("own", panel.transform, 0, 0, 10, 10);
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.alpha = 0.8f;
        ownGroup.ignoreParentGroups = true;

        var list = Frame();
        Assert.Equal(["panel", "child", "own"], Names(list));
        // Each quad has four vertices, so 0, 4 and 8 are the first of panel, child and own. The
        // panel has 255 * 0.5, rounded to 128. The child has its colour alpha and two groups, 255
        // * 0.125, rounded to 32. The last ignores the outer group and keeps 255 * 0.8 = 204.
        Assert.Equal(128, list.Vertices[0].color.a);
        Assert.Equal(32, list.Vertices[4].color.a);
        Assert.Equal(204, list.Vertices[8].color.a);

        // Zero alpha removes the panel and its child from the list, while the group that ignores
        // its parents stays visible.
        outer.alpha = 0f;
        Assert.Equal(["own"], Names(Frame()));
    }

    [Fact]
    public void Hidden_disabled_transparent_and_destroyed_content_draws_nothing()
    {
        var canvas = Canvas();
        var inactive = Image("inactive", canvas.transform, 0, 0, 10, 10);
        inactive.gameObject.SetActive(false);
        var disabled = Image("disabled", canvas.transform, 0, 0, 10, 10);
        disabled.enabled = false;
        Image("clear", canvas.transform, 0, 0, 10, 10, Color.clear);
        var lostSprite = Image("lostSprite", canvas.transform, 0, 0, 10, 10);
        lostSprite.sprite = Sprite(4, 4);
        var lostTexture = Image("lostTexture", canvas.transform, 0, 0, 10, 10);
        lostTexture.sprite = Sprite(4, 4);
        Image("plain", canvas.transform, 0, 0, 10, 10);
        var hiddenCanvas = Canvas("Hidden", 0);
        Image("onHidden", hiddenCanvas.transform, 0, 0, 10, 10);
        hiddenCanvas.enabled = false;

        Assert.Equal(["lostSprite", "lostTexture", "plain"], Names(Frame()));

        // One image loses its sprite and the other only the texture beneath its sprite. Both must
        // vanish, and not turn into plain untextured quads like the image that never had a sprite.
        EngineObject.DestroyImmediate(lostSprite.sprite);
        EngineObject.DestroyImmediate(lostTexture.sprite!.texture);
        var list = Frame();
        Assert.Equal(["plain"], Names(list));
        Assert.Null(Assert.Single(list.Commands).texture);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_at_the_pivot()
    {
        var canvas = Canvas();
        var image = Image("img", canvas.transform, 0, 0, 200, 100);
        // A square sprite in a 200 x 100 rect is limited by the height, so the quad is 100 x 100
        // and the pivot decides where the spare 100 of width goes.
        image.sprite = Sprite(50, 50);
        image.preserveAspect = true;
        // A bottom-left pivot keeps the fitted quad at the left; a right pivot moves it right.
        var v = Frame().Vertices.ToArray();
        Near(new Vector2(0, 1080), v[0].position);
        Near(new Vector2(100, 980), v[2].position);

        image.rectTransform!.pivot = new Vector2(1f, 0f);
        // The position is that of the pivot, so moving the pivot to the right edge needs x 200 to
        // keep the rect at 0 to 200. The quad then fills 100 to 200.
        image.rectTransform.anchoredPosition = new Vector2(200, 0);
        v = Frame().Vertices.ToArray();
        Near(new Vector2(100, 1080), v[0].position);
        Near(new Vector2(200, 980), v[2].position);
    }

    [Fact]
    public void Custom_meshes_and_mesh_modifiers_build_in_local_space_and_rebuild_when_dirty()
    {
        var canvas = Canvas();
        var rt = Box("tri", canvas.transform, 100, 100, 40, 40);
        var triangle = rt.gameObject.AddComponent<Triangle>();
        var list = Frame();
        Assert.Equal(3, list.Vertices.Length);
        Near(new Vector2(100, 980), list.Vertices[0].position);
        Near(new Vector2(140, 940), list.Vertices[2].position);
        Assert.Equal(1, triangle.Builds);

        // A frame without changes must reuse the mesh, so the build count stays at 1. A new colour
        // and a new size then cost one build each.
        Frame();
        Assert.Equal(1, triangle.Builds);
        triangle.color = Color.green;
        Frame();
        Assert.Equal(2, triangle.Builds);
        rt.sizeDelta = new Vector2(80, 40);
        list = Frame();
        Assert.Equal(3, triangle.Builds);
        Near(new Vector2(180, 940), list.Vertices[2].position);

        rt.gameObject.AddComponent<Shadow>();
        // Marks the mesh as dirty so that the next frame builds it again and passes it through the
        // modifier just added.
        triangle.SetVerticesDirty();
        list = Frame();
        Assert.Equal(6, list.Vertices.Length);
        Assert.Equal(6, list.Indices.Length);
        // The shadow comes first in the list so that it lies beneath. It is 5 right of 100 and 5
        // below, which in window pixels raises y from 980 to 985. The green triangle follows from
        // index 3.
        Near(new Vector2(105, 985), list.Vertices[0].position);
        Assert.Equal(new Color32(0, 0, 0, 255), list.Vertices[0].color);
        Assert.Equal(new Color32(0, 255, 0, 255), list.Vertices[3].color);
    }

    [Fact]
    public void The_draw_list_is_built_once_per_frame_in_the_render_phase()
    {
        var canvas = Canvas();
        Image("a", canvas.transform, 0, 0, 10, 10);
        _host.RunFrames(1);
        var system = _host.GetModule<CanvasSystem>();
        var list = system.GetDrawList();
        Assert.Equal(0, list.frame);
        Assert.Single(list.Graphics);
        // Added between frames: GetDrawList keeps returning the list of the last render phase with
        // one graphic, while BuildDrawList builds at once and finds both.
        Image("b", canvas.transform, 0, 0, 10, 10);
        Assert.Single(system.GetDrawList().Graphics);
        Assert.Equal(2, system.BuildDrawList().Graphics.Count);
        _host.RunFrames(1);
        Assert.Equal(1, system.GetDrawList().frame);
        Assert.Equal(2, system.GetDrawList().Graphics.Count);
    }

    /// <summary>
    /// Each vertex colour is multiplied by the tint and the group alpha on its own, whether the
    /// graphic is placed afresh, grown while its tint changes, or only tinted again: runs of equal
    /// colours and a colour coming back after another all take the numbers of their own channels.
    /// </summary>
    [Fact]
    public void Vertex_colours_take_the_tint_and_group_alpha_each_on_its_own_through_every_placement()
    {
        var canvas = Canvas();
        var strip = Box("strip", canvas.transform, 100, 100, 50, 20).gameObject.AddComponent<Striped>();
        strip.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var halfRedQuarterBlue = new Color(0.5f, 1f, 0.25f, 0.8f);
        strip.SetCanvasTint(halfRedQuarterBlue);
        // Each number is vertex channel times tint channel, with alpha also times the group's 0.5:
        // for the first vertex 200 * 0.5, 100 * 1, 50 * 0.25 and 255 * 0.8 * 0.5. Exact halves go
        // to the even number, so 12.5 becomes 12 and 7.5 becomes 8.
        Color32[] underFirst =
        [
            new(100, 100, 12, 102), new(100, 100, 12, 102), new(5, 20, 8, 51), new(100, 100, 12, 102), new(128, 255, 64, 102),
        ];
        Assert.Equal(underFirst, Colours(Frame()));

        // Scale and tint change before the same frame, so the graphic has to be placed again and
        // recoloured in one go, which RecolouredReshapeCount reports.
        strip.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        strip.SetCanvasTint(new Color(1f, 0.5f, 1f, 1f));
        var grown = Frame();
        Assert.Equal(1, grown.RecolouredReshapeCount);
        Assert.Equal(
        [
            new Color32(200, 50, 50, 128), new Color32(200, 50, 50, 128), new Color32(10, 10, 30, 64), new Color32(200, 50, 50, 128), new Color32(255, 128, 255, 128),
        ], Colours(grown));

        // Only the tint changes now. Getting the very first numbers back shows that a tint is
        // applied to the mesh's own colours and does not pile up on the previous result.
        strip.SetCanvasTint(halfRedQuarterBlue);
        var tinted = Frame();
        Assert.Equal(1, tinted.RepaintedCount);
        Assert.Equal(underFirst, Colours(tinted));
    }

    /// <summary>
    /// The placements are compiled fully optimised from their first call; each must give the bits an
    /// unoptimised placement of the same mesh under the same matrix gives: placed afresh, moved (shifted
    /// from the kept points), caught up after stopping, and grown and turned (placed again from them).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10.3f, 20.7f)]
    [InlineData(17.5f, 1.25f, 333.1f, 401.9f)]
    [InlineData(-63f, 0.7f, 1011.4f, 77.3f)]
    [InlineData(90f, 2.5f, 640.05f, 360.45f)]
    public void Every_placement_gives_the_bits_of_an_unoptimised_placement(float degrees, float scale, float x, float y)
    {
        var canvas = Canvas();
        var image = Image("img", canvas.transform, x, y, 37.3f, 21.9f, new Color(0.3f, 0.6f, 0.9f, 1f));
        var rt = image.rectTransform!;
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        rt.localScale = new Vector3(scale, scale, 1f);
        AssertPlacedAsUnoptimised(Frame(), image);

        // A pure translation, which the list handles by shifting points it has kept. The uneven
        // fractions make rounding matter, so a different order of the float operations can show in
        // the last bits.
        rt.localPosition += new Vector3(13.37f, -7.21f, 0f);
        var moved = Frame();
        Assert.Equal(1, moved.ShiftedCount);
        AssertPlacedAsUnoptimised(moved, image);
        // Nothing moved since the last frame, so nothing is counted as placed, yet the vertices
        // must still match a full placement.
        var stopped = Frame();
        Assert.Equal(0, stopped.PlacedCount);
        AssertPlacedAsUnoptimised(stopped, image);

        // A new scale and angle change the linear part of the matrix, so shifting is not enough
        // and the points are placed again from the mesh.
        rt.localScale = new Vector3(scale * 1.3f, scale * 0.9f, 1f);
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (degrees + 11f) * MathF.PI / 180f);
        var grown = Frame();
        Assert.Equal(1, grown.ReshapedCount);
        AssertPlacedAsUnoptimised(grown, image);
    }

    /// <summary>
    /// Compares the whole vertex list with one graphic's mesh, so that graphic must be the only one
    /// drawn.
    /// </summary>
    private static void AssertPlacedAsUnoptimised(UIDrawList list, Graphic graphic)
    {
        var mesh = graphic.GetMesh().Vertices.ToArray();
        var expected = UnoptimisedPlacement(mesh, graphic.rectTransform!.localToWorldMatrix, list.screenHeight);
        var placed = list.Vertices.ToArray();
        Assert.Equal(expected.Length, placed.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // Comparing bits allows no tolerance and also tells 0 from -0, which a float
            // comparison treats as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].X), BitConverter.SingleToInt32Bits(placed[i].position.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].Y), BitConverter.SingleToInt32Bits(placed[i].position.Y));
        }
    }

    /// <summary>An overlay placement as the list defines it: the linear part, then the translation added, y turned down.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoOptimization)]
    private static Vector2[] UnoptimisedPlacement(UIVertex[] mesh, Matrix4x4 matrix, int height)
    {
        var linear = matrix;
        // With the translation cleared, Transform only turns and scales. Adding the translation
        // afterwards rounds differently from a single transform with the full matrix, and the
        // expected bits depend on that order.
        linear.M41 = linear.M42 = linear.M43 = 0f;
        var points = new Vector2[mesh.Length];
        for (int i = 0; i < mesh.Length; i++)
        {
            var l = Vector3.Transform(mesh[i].position, linear);
            // The translation is added before y is subtracted from the height. Regrouping the
            // terms is equal on paper but can change the last bit.
            points[i] = new Vector2(l.X + matrix.M41, height - (l.Y + matrix.M42));
        }
        return points;
    }

    private static Color32[] Colours(UIDrawList list) => list.Vertices.ToArray().Select(v => v.color).ToArray();

    /// <summary>Five vertices in a run of one colour broken by others, two triangles over them.</summary>
    private sealed class Striped : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            var r = GetPixelAdjustedRect();
            // The colours are fixed and ignore the graphic's own color, so the canvas tint and the
            // group alpha alone decide the result.
            Color32 warm = new(200, 100, 50, 255);
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), warm, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), warm, Vector2.UnitY);
            // A different colour here breaks the run, and the next vertex returns to the first
            // one. A result reused from the previous vertex without checking its colour would show
            // up at either place.
            vh.AddVert(new Vector3(r.center.X, r.yMax, 0), new Color32(10, 20, 30, 128), Vector2.One);
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), warm, Vector2.UnitX);
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), new Color32(255, 255, 255, 255), Vector2.Zero);
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 4);
        }
    }

    /// <summary>A right triangle over the rectangle: bottom-left, top-left, bottom-right.</summary>
    private sealed class Triangle : Graphic
    {
        /// <summary>
        /// Counts mesh builds, so a test can tell a rebuilt mesh from a reused one.
        /// </summary>
        public int Builds;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Builds++;
            vh.Clear();
            var r = GetPixelAdjustedRect();
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), color, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), color, Vector2.UnitY);
            // The third corner is the top-right one, so the right angle sits at the top-left, and
            // vertex 2 shows changes of both width and height.
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), color, Vector2.One);
            vh.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>Puts a black copy of the mesh, 5 units right and down, beneath it.</summary>
    private sealed class Shadow : Behaviour, IMeshModifier
    {
        public void ModifyMesh(VertexHelper vh)
        {
            var stream = new List<UIVertex>();
            // The stream holds three vertices for each triangle with none shared, so the copy and
            // the original together have twice as many vertices, and as many indices as vertices.
            vh.GetUIVertexStream(stream);
            var copy = stream.Select(v => new UIVertex(v.position + new Vector3(5, -5, 0), new Color32(0, 0, 0, 255), v.uv0)).ToList();
            // The helper still holds the original mesh, which has to go first: the copy must be
            // added before it to be drawn beneath.
            vh.Clear();
            vh.AddUIVertexTriangleStream(copy);
            vh.AddUIVertexTriangleStream(stream);
        }
    }
}
