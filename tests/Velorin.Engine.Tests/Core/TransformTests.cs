/*
 * Checks a transform's angles, reparenting, child order, component search and world matrix against
 * values worked out by hand or computed a second way. xUnit makes a new instance of the class for
 * each test case, so each case gets its own HeadlessHost from the field initializer before it
 * creates a GameObject, and Dispose ends that host afterwards. Positions, angles and scales mostly
 * go through Near, which allows a small error, while the matrix test demands exact equality.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by the length of the difference, so the error is shared across the three axes.
    /// Angles get no wrap-around: 359.9999 and 0 count as far apart, which is why expected angles
    /// must be written in the 0 to 360 range.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 270f)]
    [InlineData(0f, 0f, 180f)]
    public void Euler_angles_round_trip_in_the_0_to_360_convention(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.localEulerAngles);
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, -90, 0);
        // -90 + 360 = 270: the getter returns the wrapped angle, not the number that was set.
        Near(new Vector3(0, 270, 0), t.localEulerAngles);
        // Yaw of +90 turns forward (+Z) to the right (+X).
        Near(new Vector3(-1, 0, 0), t.forward);
    }

    [Fact]
    public void World_position_stays_or_local_values_stay_when_reparented()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        // The parent is moved, turned and scaled at once, so a conversion that skips any of the
        // three gives a different number below.
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").transform;
        a.position = new Vector3(10, 0, 2);
        a.SetParent(parent, true);
        Near(new Vector3(10, 0, 2), a.position);
        // The world offset from the parent is (0, 0, 2). A yaw of 90 turns the parent's -X to
        // world +Z, so the offset lies along local -X, and dividing by the scale of 2 gives -1.
        Near(new Vector3(-1, 0, 0), a.localPosition);
        // Keeping the world size of 1 under a parent of scale 2 needs a local scale of 1 / 2.
        Near(new Vector3(0.5f, 0.5f, 0.5f), a.localScale);

        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, false);
        Near(new Vector3(0, 0, 1), b.localPosition);
        // Local (0, 0, 1) doubles to 2, turns from +Z to +X, and is added to the parent's 10,
        // giving 12.
        Near(new Vector3(12, 0, 0), b.position);
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        var parent = new GameObject("p").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        a.SetParent(parent);
        b.SetParent(parent);
        c.SetParent(parent);
        // From a, b, c this gives c, a, b; moving a to the end then gives c, b, a.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, parent.Children.Select(t => t.gameObject.name));
        b.SetSiblingIndex(0);
        Assert.Equal(0, b.GetSiblingIndex());
        // a is a child of parent, so this call would close a loop in the hierarchy and has to
        // throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Fact]
    public void A_child_order_given_whole_reorders_the_children_and_refuses_any_list_that_is_not_them()
    {
        var parent = new GameObject("p").transform;
        var children = new[] { "a", "b", "c" }.Select(n => new GameObject(n).transform).ToArray();
        foreach (var child in children) child.SetParent(parent);
        var (a, b, c) = (children[0], children[1], children[2]);

        parent.SetChildOrder([c, a, b]);
        Assert.Equal(["c", "a", "b"], parent.Children.Select(t => t.gameObject.name));
        // The list names the children in their new order, so a child's index is its position in
        // the list: b stands last, at 2.
        Assert.Equal(2, b.GetSiblingIndex());

        var stranger = new GameObject("x").transform;
        Assert.Throws<ArgumentException>(() => parent.SetChildOrder([a, b]));
        // This list and the next have the right length, so a count check alone would let them
        // through: one repeats a and omits c, the other swaps in an outsider.
        Assert.Throws<ArgumentException>(() => parent.SetChildOrder([a, a, b]));
        Assert.Throws<ArgumentException>(() => parent.SetChildOrder([a, b, stranger]));
        // A refused list must leave the order from the last accepted call untouched.
        Assert.Equal(["c", "a", "b"], parent.Children.Select(t => t.gameObject.name));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(40, 3)]
    [InlineData(600, 4)]
    public void Children_reordered_by_places_stand_as_the_same_order_given_whole_does(int count, int seed)
    {
        var random = new Random(seed);
        // Two families with equal numbering: the names differ in the first letter alone, so
        // cutting it off with [1..] lets the two orders be compared.
        var (byPlaces, byOrder) = (new GameObject("p").transform, new GameObject("o").transform);
        for (int i = 0; i < count; i++)
        {
            new GameObject("p" + i).transform.SetParent(byPlaces);
            new GameObject("o" + i).transform.SetParent(byOrder);
        }
        for (int round = 0; round < 4; round++)
        {
            // Round 2 keeps every place: nothing changes, and nothing is reported.
            var from = Enumerable.Range(0, count).OrderBy(_ => round == 2 ? 0 : random.Next()).ToArray();
            // from[i] is the present place of the child that moves to place i: [2, 0, 1] turns a,
            // b, c into c, a, b. ToArray reads all the children before the order changes.
            byOrder.SetChildOrder(from.Select(byOrder.GetChild).ToArray());
            // Taken after byOrder has been reordered, so the comparison below sees only what
            // PermuteChildren does to the stamp.
            int version = HierarchyStamp.Of(_host);
            byPlaces.PermuteChildren(from);
            Assert.Equal(byOrder.Children.Select(t => t.gameObject.name[1..]), byPlaces.Children.Select(t => t.gameObject.name[1..]));
            // The stamp must stay for an unchanged order and move for any other. OrderBy is
            // stable, so equal sort keys in round 2 give the identity. A shuffle that happened to
            // be the identity would fail here, so take care when changing seeds or counts.
            Assert.Equal(round == 2 || count == 1, version == HierarchyStamp.Of(_host));
        }
    }

    [Fact]
    public void Children_reordered_by_places_refuse_places_that_do_not_name_each_child_once()
    {
        var parent = new GameObject("p").transform;
        foreach (var name in new[] { "a", "b", "c" }) new GameObject(name).transform.SetParent(parent);
        // The four lists are too short, name a place twice, reach one past the last place (2), and
        // go below zero.
        Assert.Throws<ArgumentException>(() => parent.PermuteChildren([0, 1]));
        Assert.Throws<ArgumentException>(() => parent.PermuteChildren([0, 1, 1]));
        Assert.Throws<ArgumentException>(() => parent.PermuteChildren([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => parent.PermuteChildren([-1, 1, 2]));
        Assert.Equal(["a", "b", "c"], parent.Children.Select(t => t.gameObject.name));
    }

    [Fact]
    public void Finds_components_in_children_depth_first_and_in_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var midProbe = mid.AddComponent<Probe>();
        var leafProbe = leaf.AddComponent<Probe>();
        Assert.Same(midProbe, root.GetComponentInChildren<Probe>());
        Assert.Equal(new[] { midProbe, leafProbe }, root.GetComponentsInChildren<Probe>());
        // The condition checks that the search upward starts at the leaf itself and finds
        // leafProbe. If it finds anything else, the null makes Assert.Same fail.
        Assert.Same(midProbe, leaf.GetComponentInParent<Probe>() == leafProbe ? mid.GetComponent<Probe>() : null);
        mid.SetActive(false);
        // The leaf is still active itself, but its inactive parent takes it out of the search too,
        // so nothing is found.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(midProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(midProbe, GameObject.FindObjectOfType<Probe>(includeInactive: true));
    }
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1.3f, 0.8f, 1f, 0f, 0f, 0f, 960.5f, -540.25f, 0f)]
    [InlineData(2f, -1f, 0.5f, 30f, 45f, 60f, 1f, 2f, 3f)]
    [InlineData(0f, 3f, 1e-3f, 350f, 10f, 270f, -7.5f, 1e6f, 0.125f)]
    [InlineData(0.7f, 0.7f, 0.7f, 0f, 180f, 0f, 0.1f, 0.2f, 0.3f)]
    public void The_local_matrix_is_the_product_of_scale_rotation_and_translation(float sx, float sy, float sz, float ex, float ey, float ez, float px, float py, float pz)
    {
        // The parent has an uneven scale and a rotation about all three axes, so multiplying the
        // matrices in another order would give another result.
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(5f, -3f, 2f);
        parent.localEulerAngles = new Vector3(10f, 20f, 30f);
        parent.localScale = new Vector3(1.5f, 0.5f, 2f);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.localScale = new Vector3(sx, sy, sz);
        t.localEulerAngles = new Vector3(ex, ey, ez);
        t.localPosition = new Vector3(px, py, pz);

        // System.Numerics uses row vectors, so the leftmost factor applies first: scale, rotation,
        // translation, and then the parent. The factors are read back from the transform because
        // the Euler angles are stored as a rotation, and the exact comparison needs that same
        // quaternion.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var parentLocal = Matrix4x4.CreateScale(parent.localScale) * Matrix4x4.CreateFromQuaternion(parent.localRotation) * Matrix4x4.CreateTranslation(parent.localPosition);
        // Exactly, not nearly: every layout step reads positions back from these matrices.
        Assert.Equal(local * parentLocal, t.localToWorldMatrix);
        Assert.Equal(parentLocal, parent.localToWorldMatrix);
    }
}
