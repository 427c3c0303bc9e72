/*
 * Compares the world values a Transform reports with values recomputed from the local ones in a
 * chain of four: root, mid, leaf and tip. Each case first reads everything so that caches are
 * filled, makes one change by name, and then checks every transform. Expected walks up the parents
 * recursively and reads only local values, so a stale cache in the Transform cannot leak into the
 * expected result. Comparisons have no tolerance, so Expected must follow the same order of
 * arithmetic as the engine.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Core;

/// <summary>
/// A transform keeps its world rotation, its rotation-and-scale matrix and its inverse world matrix
/// between changes. After any change, read from warm caches, every transform of the tree must give
/// exactly what the values work out to from the locals up the chain.
/// </summary>
public sealed class TransformDerivedValueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _root;
    private readonly Transform _mid;
    private readonly Transform _leaf;
    private readonly Transform _tip;

    public TransformDerivedValueTests()
    {
        // The uneven scale matters: with mid turned 45 degrees beneath it, the world matrices are
        // sheared and cannot be rebuilt from a rotation and a scale alone.
        _root = Node("root", null, new Vector3(1f, 2f, 3f), new Vector3(10f, 20f, 30f), new Vector3(1.5f, 1f, 0.5f));
        _mid = Node("mid", _root, new Vector3(-4f, 0.5f, 2f), new Vector3(0f, 45f, 0f), Vector3.One);
        _leaf = Node("leaf", _mid, new Vector3(0f, 3f, -1f), new Vector3(38f, 0f, 5f), new Vector3(2f, 2f, 2f));
        _tip = Node("tip", _leaf, new Vector3(0.25f, 0f, 9f), new Vector3(0f, 180f, 0f), Vector3.One);
    }

    public void Dispose() => _host.Dispose();

    private static Transform Node(string name, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = new GameObject(name).transform;
        // Parented before the locals are set, so the values passed in are relative to the parent.
        t.SetParent(parent, false);
        t.localPosition = position;
        t.localEulerAngles = euler;
        t.localScale = scale;
        return t;
    }

    public static TheoryData<string> Changes =>
    [
        "root moves", "root turns", "root scales", "mid turns in world space", "mid moves in world space",
        "leaf turns by Euler angles", "leaf scales", "mid rotates around a point", "tip looks at a point",
        "leaf joins root keeping its world placement", "leaf joins root keeping its locals", "mid leaves for the scene root",
        "mid is cloned under leaf",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_transform_reads_its_chain_exactly_after_a_change(string change)
    {
        var all = new List<Transform> { _root, _mid, _leaf, _tip };
        // Without this read nothing would be cached yet, and a change that forgot to drop old
        // values would go unnoticed.
        ReadAll(all);
        // Matched by exact text, so a new name in Changes needs a case here with the same wording.
        switch (change)
        {
            case "root moves": _root.position += new Vector3(0.5f, 0f, -2f); break;
            case "root turns": _root.localEulerAngles = new Vector3(0f, 90f, 15f); break;
            case "root scales": _root.localScale = new Vector3(3f, 0.25f, 1f); break;
            case "mid turns in world space": _mid.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 1.1f); break;
            case "mid moves in world space": _mid.position = new Vector3(7f, -1f, 0f); break;
            case "leaf turns by Euler angles": _leaf.Rotate(new Vector3(5f, 10f, 15f)); break;
            case "leaf scales": _leaf.localScale = new Vector3(0.5f, 4f, 1f); break;
            case "mid rotates around a point": _mid.RotateAround(new Vector3(1f, 0f, 1f), Vector3.UnitY, 33f); break;
            case "tip looks at a point": _tip.LookAt(new Vector3(-3f, 5f, 8f)); break;
            case "leaf joins root keeping its world placement": _leaf.SetParent(_root, true); break;
            case "leaf joins root keeping its locals": _leaf.SetParent(_root, false); break;
            case "mid leaves for the scene root": _mid.SetParent(null, true); break;
            case "mid is cloned under leaf":
                // The clone's transforms join the list so that they are checked as well, now and
                // after the second change.
                all.AddRange(EngineObject.Instantiate(_mid, _leaf).GetComponentsInChildren<Transform>());
                break;
        }
        foreach (var t in all) AssertExact(t);
        // A second change after the caches were read again.
        ReadAll(all);
        // Turning the root must reach everything still below it. Where mid has left for the scene
        // root, its branch must instead keep its values.
        _root.localEulerAngles = new Vector3(5f, 5f, 5f);
        foreach (var t in all) AssertExact(t);
    }

    [Fact]
    public void A_moved_parent_keeps_the_childs_rotation_and_a_turned_one_does_not()
    {
        var before = _tip.rotation;
        _mid.position += new Vector3(10f, 0f, 0f);
        Assert.Equal(before, _tip.rotation);
        // Takes away mid's own 45 degree turn, which has to show in the tip two levels down.
        _mid.localRotation = Quaternion.Identity;
        Assert.NotEqual(before, _tip.rotation);
        AssertExact(_tip);
    }

    [Fact]
    public void A_flattened_parent_has_no_inverse_and_gives_the_identity()
    {
        // A zero scale on one axis makes the determinant zero, so there is no inverse and the
        // identity stands in for it.
        _mid.localScale = new Vector3(1f, 0f, 1f);
        Assert.Equal(Matrix4x4.Identity, _mid.worldToLocalMatrix);
        // Once the scale is back, the real inverse must return; the identity from the failed
        // attempt must not be kept.
        _mid.localScale = Vector3.One;
        Assert.Equal(Expected(_mid).ToLocal, _mid.worldToLocalMatrix);
    }

    private static void ReadAll(IEnumerable<Transform> all)
    {
        foreach (var t in all)
        {
            _ = t.rotation;
            _ = t.position;
            _ = t.worldToLocalMatrix;
        }
    }

    private static void AssertExact(Transform t)
    {
        var (rotation, toWorld, toLocal) = Expected(t);
        Assert.Equal(rotation, t.rotation);
        Assert.Equal(toWorld, t.localToWorldMatrix);
        Assert.Equal(toLocal, t.worldToLocalMatrix);
        // A root's position is its local position untouched. Any other goes through the parent's
        // world matrix.
        var position = t.parent is null ? t.localPosition : Vector3.Transform(t.localPosition, Expected(t.parent).ToWorld);
        Assert.Equal(position, t.position);
    }

    /// <summary>The world values from the locals alone, each level worked out afresh.</summary>
    private static (Quaternion Rotation, Matrix4x4 ToWorld, Matrix4x4 ToLocal) Expected(Transform t)
    {
        // System.Numerics treats vectors as rows, so the factors apply from left to right: scale,
        // rotation, translation, then the parent. Swapping them gives a different matrix.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        if (t.parent is null) return (t.localRotation, local, Invert(local));
        var parent = Expected(t.parent);
        var toWorld = local * parent.ToWorld;
        // Only a child's rotation is normalized. A root returns its local rotation as it is, and
        // exact equality depends on that difference.
        return (Quaternion.Normalize(parent.Rotation * t.localRotation), toWorld, Invert(toWorld));
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
