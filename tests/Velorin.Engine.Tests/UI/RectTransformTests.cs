/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into a local
 * rect and position, and how these hold up under resizing, reparenting and cloning. Parent and
 * Child build the usual setup, measured from the bottom-left corner of a 400×200 parent. The
 * expected numbers follow three sums: size is the anchor span times the parent size plus
 * sizeDelta, the rect's minimum is minus pivot times size, and the local position is the pivot's
 * place within the anchor span plus anchoredPosition. Near allows for rounding, while Assert.Equal
 * without a precision demands the exact value.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 400×200 parent with its pivot at the bottom-left, so parent-local numbers read plainly.</summary>
    private static RectTransform Parent()
    {
        // The cast holds because the type passed to the constructor makes the object's transform a
        // RectTransform.
        var parent = (RectTransform)new GameObject("parent", typeof(RectTransform)).transform;
        parent.pivot = Vector2.Zero;
        // With no parent above it there is no anchor span to add, so sizeDelta alone is the size.
        parent.sizeDelta = new Vector2(400, 200);
        return parent;
    }

    private static RectTransform Child(RectTransform parent)
    {
        var child = (RectTransform)new GameObject("child", typeof(RectTransform)).transform;
        // Passing false keeps the layout values rather than the world position. Anchors start at
        // the centre, so an untouched child sits at (200, 100).
        child.SetParent(parent, false);
        return child;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (local), local position
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 0f, 0f, 30f, 40f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 30f, 40f, -30f, -40f, 30f, 40f, 395f, 195f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -190f, -95f, 380f, 190f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -40f, 30f, -180f, 0f, 360f, 30f, 200f, 10f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 1f, 5f, 0f, 0f, 0f, 0f, -200f, 200f, 200f, 105f, 200f)]
    public void Rect_follows_parent_anchors_pivot_and_offsets(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        // The last row, traced: anchors from 0.25 to 0.75 of 400 give a width of 200, pivot (0, 1)
        // puts the rect's minimum at (0, -200), and the position is 0.25 × 400 + 5 = 105 across
        // and 200 up.
        var child = Child(Parent());
        child.anchorMin = new Vector2(aMinX, aMinY);
        child.anchorMax = new Vector2(aMaxX, aMaxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sizeX, sizeY);

        Near(new Rect(rectX, rectY, rectW, rectH), child.rect);
        Near(new Vector3(localX, localY, 0f), child.localPosition);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_the_other_edge_in_place()
    {
        var child = Child(Parent());
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        // Offsets count from the parent's corners here, so the size is 400 - 10 - 30 = 360 by 200
        // - 20 - 40 = 140, and the centred pivot lies at 10 + 180 = 190 and 20 + 70 = 90.
        Near(new Rect(-180, -70, 360, 140), child.rect);
        Near(new Vector3(190, 90, 0), child.localPosition);
        Near(new Vector2(10, 20), child.offsetMin);
        Near(new Vector2(-30, -40), child.offsetMax);

        // Size and anchored position have to change together here; if only one did, offsetMax
        // would drift from (-30, -40).
        child.offsetMin = new Vector2(0, 0);
        Near(new Vector2(-30, -40), child.offsetMax);
        Near(new Vector2(370, 160), child.rect.size);
    }

    [Fact]
    public void Corners_run_bottom_left_top_left_top_right_bottom_right()
    {
        var parent = Parent();
        parent.localPosition = new Vector3(1000, 500, 0);
        var child = Child(parent);
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.pivot = Vector2.Zero;
        child.anchoredPosition = new Vector2(10, 20);
        child.sizeDelta = new Vector2(30, 40);

        var local = new Vector3[4];
        child.GetLocalCorners(local);
        // The order is clockwise, so index 2 lies opposite index 0; other tests read just those
        // two to get all four edges.
        Assert.Equal([new(0, 0, 0), new(0, 40, 0), new(30, 40, 0), new(30, 0, 0)], local);

        var world = new Vector3[4];
        child.GetWorldCorners(world);
        Near(new Vector3(1010, 520, 0), world[0]);
        Near(new Vector3(1010, 560, 0), world[1]);
        Near(new Vector3(1040, 560, 0), world[2]);
        Near(new Vector3(1040, 520, 0), world[3]);

        // The parent's scale acts on the child's offset as well as its size: the left edge is 1000
        // + 2 × 10 = 1020, the right edge 1000 + 2 × 40 = 1080.
        parent.localScale = new Vector3(2, 2, 1);
        child.GetWorldCorners(world);
        Near(new Vector3(1020, 540, 0), world[0]);
        Near(new Vector3(1080, 620, 0), world[2]);
    }

    /// <summary>
    /// The expected delta is the wanted size less the anchor span: 120 - 400 = -280 at full
    /// stretch, 120 - 200 = -80 at half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 120f, 120f)]
    [InlineData(0f, 1f, 120f, -280f)]
    [InlineData(0.25f, 0.75f, 120f, -80f)]
    public void Set_size_with_current_anchors_keeps_the_anchors(float anchorMin, float anchorMax, float size, float expectedDelta)
    {
        var child = Child(Parent());
        child.anchorMin = new Vector2(anchorMin, 0.5f);
        child.anchorMax = new Vector2(anchorMax, 0.5f);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size);
        Assert.Equal(expectedDelta, child.sizeDelta.X, 3);
        Assert.Equal(size, child.rect.width, 3);
        Assert.Equal(new Vector2(anchorMin, 0.5f), child.anchorMin);
    }

    /// <summary>
    /// The right inset counts inwards from the parent's far side: 400 - 10 = 390, then 390 - 50 =
    /// 340.
    /// </summary>
    [Theory]
    [InlineData(RectTransform.Edge.Left, 10f, 50f, 10f, 60f)]
    [InlineData(RectTransform.Edge.Right, 10f, 50f, 340f, 390f)]
    public void Inset_from_a_horizontal_parent_edge(RectTransform.Edge edge, float inset, float size, float left, float right)
    {
        var child = Child(Parent());
        child.SetInsetAndSizeFromParentEdge(edge, inset, size);
        var corners = new Vector3[4];
        child.GetLocalCorners(corners);
        // Corners are relative to the pivot, so the local position is added to get parent
        // coordinates.
        Assert.Equal(left, child.localPosition.X + corners[0].X, 3);
        Assert.Equal(right, child.localPosition.X + corners[2].X, 3);
    }

    [Theory]
    [InlineData(RectTransform.Edge.Top, 10f, 50f, 140f, 190f)]
    [InlineData(RectTransform.Edge.Bottom, 10f, 50f, 10f, 60f)]
    public void Inset_from_a_vertical_parent_edge(RectTransform.Edge edge, float inset, float size, float bottom, float top)
    {
        var child = Child(Parent());
        // An off-centre pivot shows that the inset runs to the rect's edge and not to the pivot.
        child.pivot = new Vector2(0.5f, 0.2f);
        child.SetInsetAndSizeFromParentEdge(edge, inset, size);
        Assert.Equal(bottom, child.localPosition.Y + child.rect.yMin, 3);
        Assert.Equal(top, child.localPosition.Y + child.rect.yMax, 3);
    }

    [Fact]
    public void A_parent_resize_reaches_stretched_grandchildren_without_touching_them()
    {
        var parent = Parent();
        var child = Child(parent);
        child.StretchToParent(10);
        var grandchild = Child(child);
        grandchild.StretchToParent();
        var corner = Child(grandchild);
        corner.anchorMin = corner.anchorMax = Vector2.One;
        Assert.Equal(380, grandchild.rect.width, 3);

        // Only the top object is written; the sizes below follow from it, 1000 - 2 × 10 = 980 and
        // 600 - 2 × 10 = 580.
        parent.sizeDelta = new Vector2(1000, 600);
        Assert.Equal(980, grandchild.rect.width, 3);
        Assert.Equal(580, grandchild.rect.height, 3);
        // The corner child follows the top-right anchor in world space too.
        var world = new Vector3[4];
        corner.GetWorldCorners(world);
        // The anchor is at (990, 590), and the default 100×100 size around a centred pivot adds 50
        // each way.
        Near(new Vector3(990 + 50, 590 + 50, 0), world[2]);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var child = Child(Parent());
        child.anchorMin = child.anchorMax = Vector2.Zero;
        // Anchors on the parent's bottom-left pivot make local and anchored position the same
        // numbers; Z has no anchor and passes straight through.
        child.localPosition = new Vector3(70, 80, 5);
        Assert.Equal(new Vector2(70, 80), child.anchoredPosition);
        Assert.Equal(5f, child.anchoredPosition3D.Z);
        child.anchoredPosition3D = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), child.localPosition);
        child.position = new Vector3(11, 12, 3);
        Assert.Equal(new Vector2(11, 12), child.anchoredPosition);
    }

    [Fact]
    public void Rotating_keeps_the_anchored_position_exact()
    {
        var child = Child(Parent());
        child.anchoredPosition = new Vector2(10.3f, 7.1f);
        child.localEulerAngles = new Vector3(0, 0, 30);
        child.localScale = new Vector3(2, 2, 1);
        // The comparison is exact because a position worked back from 200 + 10.3 could lose low
        // bits of the float.
        Assert.Equal(new Vector2(10.3f, 7.1f), child.anchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_or_the_world_position()
    {
        var a = Parent();
        var b = Parent();
        b.sizeDelta = new Vector2(800, 400);
        b.localPosition = new Vector3(50, 0, 0);
        var child = Child(a);
        child.anchorMin = child.anchorMax = Vector2.One;
        child.anchoredPosition = new Vector2(-10, -10);

        child.SetParent(b, false);
        Assert.Equal(new Vector2(-10, -10), child.anchoredPosition);
        // The kept values give a new place: 800 - 10 = 790 and 400 - 10 = 390.
        Near(new Vector3(790, 390, 0), child.localPosition);

        var world = child.position;
        child.SetParent(a, true);
        Near(world, child.position);
        // The offset of b puts the child at world (840, 390). The top-right anchor of a is at
        // (400, 200), so staying there takes an anchored position of (440, 190).
        Near(new Vector2(world.X - 400, world.Y - 200), child.anchoredPosition);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_and_keeps_the_place()
    {
        var parent = new GameObject("p").transform;
        var go = new GameObject("x");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(5, 6, 7);
        var kid = new GameObject("kid").transform;
        kid.SetParent(go.transform, false);

        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.transform);
        Assert.Same(parent, rt.parent);
        Assert.Same(rt, kid.parent);
        Assert.Equal(new Vector3(5, 6, 7), rt.localPosition);
        Assert.Equal(new Vector2(5, 6), rt.anchoredPosition);
        // A second add has to hand back the transform already there.
        Assert.Same(rt, go.AddComponent<RectTransform>());
    }

    [Fact]
    public void Clones_keep_anchors_pivot_size_and_position_and_lay_out_in_their_new_parent()
    {
        var parent = Parent();
        var source = Child(parent);
        source.anchorMin = new Vector2(0, 1);
        source.anchorMax = new Vector2(1, 1);
        source.pivot = new Vector2(0.5f, 1);
        source.anchoredPosition = new Vector2(3, -4);
        source.sizeDelta = new Vector2(-20, 60);
        var inner = Child(source);
        inner.StretchToParent(5);

        var otherParent = Parent();
        otherParent.sizeDelta = new Vector2(1000, 300);
        var clone = EngineObject.Instantiate(source.gameObject, otherParent);
        var crt = (RectTransform)clone.transform;
        Assert.Equal(source.anchorMin, crt.anchorMin);
        Assert.Equal(source.anchorMax, crt.anchorMax);
        Assert.Equal(source.pivot, crt.pivot);
        Assert.Equal(source.anchoredPosition, crt.anchoredPosition);
        Assert.Equal(source.sizeDelta, crt.sizeDelta);
        // The same values spread over the new parent: 1000 - 20 = 980 wide, pivot at 500 + 3 = 503
        // across and 300 - 4 = 296 up.
        Assert.Equal(980, crt.rect.width, 3);
        Near(new Vector3(503, 296, 0), crt.localPosition);
        var innerClone = (RectTransform)crt.GetChild(0);
        Assert.Equal(970, innerClone.rect.width, 3);
        Assert.Equal(400 - 20 - 10, inner.rect.width, 3);
    }

    [Fact]
    public void Template_clones_lay_out_like_the_template()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = new GameObject("row", typeof(RectTransform));
            var rt = (RectTransform)template.transform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1, 0);
            rt.sizeDelta = new Vector2(0, 80);
            rt.pivot = new Vector2(0.5f, 0);
        }
        var parent = Parent();
        var row = (RectTransform)EngineObject.Instantiate(template, parent).transform;
        Assert.Equal(new Rect(-200, 0, 400, 80), row.rect);
        Near(new Vector3(200, 0, 0), row.localPosition);
        Assert.True(row.gameObject.activeInHierarchy);
    }
    [Fact]
    public void Turning_or_scaling_after_an_anchored_move_keeps_the_move()
    {
        var parent = Parent();
        var child = Child(parent);
        // The position is not read between this move and the scale and turn, so those writes
        // themselves have to leave it intact.
        child.anchoredPosition = new Vector2(-150, 40);
        child.localScale = new Vector3(0.5f, 0.5f, 1f);
        child.localEulerAngles = new Vector3(0f, 0f, 30f);
        Assert.Equal(new Vector2(-150, 40), child.anchoredPosition);
        // Anchored at the parent's centre (200, 100).
        Assert.Equal(new Vector3(50, 140, 0), child.position);

        var clone = EngineObject.Instantiate(child.gameObject, parent, false);
        var rt = (RectTransform)clone.transform;
        rt.localPosition = Vector3.Zero;
        // The later position write wins, giving 200 + 30 = 230 and 100 - 20 = 80.
        rt.anchoredPosition = new Vector2(30, -20);
        rt.localScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Vector3(230, 80, 0), rt.position);
    }
}
