/*
 * Checks that shortcuts in Transform, such as keeping derived values only when needed or taking
 * over the parent's rows, never change a result by even one bit. Most tests build a small
 * hierarchy, change it, and call AssertExact, which compares the world matrix, rotation and
 * inverse with those Expected composes up the chain of parents. Inputs lean on values where a
 * shortcut could differ from the full product: -0, infinity, NaN, and numbers close to the
 * identity. Since AssertExact reads the inverse and rotation, it can itself make a transform keep
 * derived state, so where it is called affects what the next step tests.
 */
using System.Numerics;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.Core;

/// <summary>
/// A transform keeps its rotation-and-scale matrix, world rotation and inverse only once one is
/// needed, and treats an unturned, unscaled one as the identity. Whatever it keeps, each value must
/// be to the bit what working it out afresh gives: the local matrix composed from scale, rotation
/// and translation, times the parent's world matrix.
/// </summary>
public sealed class TransformKeptStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void Random_changes_leave_every_world_value_exact_to_the_bit(int seed)
    {
        // A fixed seed replays the same hierarchy and steps, so a failure can be repeated.
        var random = new Random(seed);
        var all = new List<Transform>();
        for (int i = 0; i < 7; i++)
        {
            var t = new GameObject("t" + i).transform;
            // The parent is picked from the transforms made earlier, so the result is one tree
            // under t0 and cannot contain a loop.
            if (i > 0) t.SetParent(all[random.Next(i)], false);
            all.Add(t);
        }
        for (int step = 0; step < 400; step++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(7))
            {
                case 0: t.localRotation = Rotation(random); break;
                case 1: t.localScale = Scale(random); break;
                case 2: t.localPosition = new Vector3(Value(random), Value(random), Value(random)); break;
                case 3:
                    var parent = all[random.Next(all.Count)];
                    // Skipped when the new parent lies below t, as that would close a loop. Half
                    // of the moves keep the world placement and thus rewrite the locals.
                    if (!parent.IsChildOf(t)) t.SetParent(parent, random.Next(2) == 0);
                    break;
                case 4: t.SetParent(null, random.Next(2) == 0); break;
                // Reading the rotation and inverse here, but only the world matrix in the next
                // case, leaves transforms with different sets of kept values.
                case 5: _ = t.rotation; _ = t.worldToLocalMatrix; break;
                default: _ = t.localToWorldMatrix; break;
            }
            // Read only some, so that stale and fresh kept values meet the next change.
            foreach (var each in all)
            {
                if (random.Next(3) == 0) AssertExact(each);
            }
        }
        foreach (var each in all) AssertExact(each);
    }

    [Fact]
    public void A_root_with_a_negative_zero_rotation_is_composed_not_taken_for_the_identity()
    {
        var t = new GameObject("t").transform;
        // -0 equals 0 under ==, so comparing this rotation with the identity by value would call
        // them equal. Composing it can differ: with x = -0, a term such as xz - wy becomes -0 - 0
        // = -0.
        t.localRotation = new Quaternion(-0f, 0f, 0f, 1f);
        AssertExact(t);
        Assert.True(Negative(t.localToWorldMatrix.M13) || Negative(t.localToWorldMatrix.M12) || Negative(t.localToWorldMatrix.M23)
            || Negative(t.localToWorldMatrix.M32) || Negative(t.localToWorldMatrix.M21) || Negative(t.localToWorldMatrix.M31),
            "The composed matrix of a -0 rotation carries a -0 the identity lacks.");
    }

    [Fact]
    public void A_turned_then_unturned_then_turned_again_transform_gives_each_matrix_anew()
    {
        var t = new GameObject("t").transform;
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.3f);
        t.localRotation = turn;
        AssertExact(t);
        // The matrix kept for the turn must not survive the return to identity. Each check also
        // reads the values, so something is there to go stale before the next change.
        t.localRotation = Quaternion.Identity;
        AssertExact(t);
        t.localScale = new Vector3(2f, 1f, 1f);
        AssertExact(t);
        t.localScale = Vector3.One;
        // The same turn as at the start, now following a scaled stage with no read in between, so
        // a matrix left over from that stage would show up here.
        t.localRotation = turn;
        AssertExact(t);
    }

    [Fact]
    public void Laid_out_rects_read_and_cloned_keep_no_derived_state()
    {
        var root = (RectTransform)new GameObject("root", typeof(RectTransform)).transform;
        root.sizeDelta = new Vector2(400f, 300f);
        for (int i = 0; i < 3; i++)
        {
            var child = (RectTransform)new GameObject("c" + i, typeof(RectTransform)).transform;
            child.SetParent(root, false);
            child.anchoredPosition = new Vector2(10f * i, -5f * i);
        }
        var clone = EngineObject.Instantiate(root.gameObject).transform;
        foreach (var t in root.GetComponentsInChildren<Transform>().Concat(clone.GetComponentsInChildren<Transform>()))
        {
            // These two reads must manage without kept values as long as nothing is turned or
            // scaled, which the assertion then confirms.
            _ = t.localToWorldMatrix;
            _ = t.position;
            Assert.False(t.HasDerivedState, t.name + " keeps derived values it never needed.");
        }
        // Asking for the world rotation of a child, or an inverse, makes them.
        var first = clone.GetChild(0);
        _ = first.rotation;
        Assert.True(first.HasDerivedState);
        // Has to come last: it reads rotations and inverses and so creates the very state that the
        // loop above requires to be absent.
        foreach (var t in clone.GetComponentsInChildren<Transform>()) AssertExact(t);
    }

    public static TheoryData<string, Quaternion, Vector3, Vector3> ParentKinds => new()
    {
        { "plain", Quaternion.Identity, Vector3.One, new Vector3(960f, 540f, 0f) },
        { "scaled canvas", Quaternion.Identity, new Vector3(0.75f, 0.75f, 1f), new Vector3(960f, 540f, 0f) },
        { "turned", Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.9f), new Vector3(1.5f, 0.25f, 3f), new Vector3(-4f, 7.5f, 2f) },
        { "-0 rotation", new Quaternion(-0f, 0f, -0f, 1f), Vector3.One, new Vector3(3f, 4f, 5f) },
        { "mirrored", Quaternion.Identity, new Vector3(-1f, 1f, 1f), new Vector3(100f, 0f, 0f) },
        { "-0 scale", Quaternion.Identity, new Vector3(1f, -0f, 1f), new Vector3(1f, 2f, 3f) },
        { "infinite scale", Quaternion.Identity, new Vector3(float.PositiveInfinity, 1f, 1f), Vector3.Zero },
        { "NaN position", Quaternion.Identity, Vector3.One, new Vector3(float.NaN, 0f, 0f) },
        { "infinite position", Quaternion.Identity, Vector3.One, new Vector3(0f, float.NegativeInfinity, 0f) },
    };

    /// <summary>
    /// Unturned, unscaled rects moved under every kind of parent: their world matrices take the
    /// parent's rows and work out only the translation when the parent allows it, which must give
    /// the full product to the bit, -0, infinities and not-a-numbers in the parent included.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParentKinds))]
    public void Moved_plain_transforms_match_the_full_product_under_any_parent(string kind, Quaternion rotation, Vector3 scale, Vector3 position)
    {
        var top = new GameObject(kind).transform;
        top.localRotation = rotation;
        top.localScale = scale;
        top.localPosition = position;
        var middle = new GameObject("middle").transform;
        middle.SetParent(top, false);
        var children = new List<Transform>();
        // Seeded from the name's length because string hash codes in .NET differ from run to run.
        // Names of equal length, such as "mirrored" and "-0 scale", share a sequence.
        var random = new Random(kind.Length);
        foreach (var at in Positions())
        {
            var child = new GameObject("child").transform;
            // Some children hang directly under the special parent and some one level deeper, so
            // its rows are also tested after passing through middle.
            child.SetParent(random.Next(2) == 0 ? middle : top, false);
            child.localPosition = at;
            children.Add(child);
        }
        for (int frame = 0; frame < 12; frame++)
        {
            // In frame 4 this gives (-1, -2, 1). Every third frame, starting with frame 0, puts -0
            // in z instead of 1.
            middle.localPosition = new Vector3(frame * 7.25f - 30f, -frame * 0.5f, frame % 3 == 0 ? -0f : 1f);
            foreach (var child in children)
            {
                // Adding -0 leaves a -0 in z as it is, while adding +0 turns it into +0. The child
                // placed at (-0, -0, -0) therefore keeps its negative z in frame 0 and loses it in
                // frame 1.
                child.localPosition += new Vector3(Value(random) * 90f, Value(random), frame % 4 == 0 ? -0f : 0f);
                // Only about a third are read each frame, so several moves can pile up on a child
                // before its matrix is needed.
                if (random.Next(3) == 0) AssertExact(child);
            }
            AssertExact(middle);
        }
        foreach (var child in children) AssertExact(child);
    }

    /// <summary>A plain child re-parented between turned, mirrored and plain parents, and under a parent that turns after it was placed.</summary>
    [Fact]
    public void Plain_children_follow_re_parenting_and_parents_that_turn_or_scale()
    {
        var plain = new GameObject("plain").transform;
        plain.localPosition = new Vector3(10f, 20f, 0f);
        var turned = new GameObject("turned").transform;
        turned.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var mirrored = new GameObject("mirrored").transform;
        mirrored.localScale = new Vector3(1f, -1f, 1f);
        var child = new GameObject("child").transform;
        child.SetParent(plain, false);
        child.localPosition = new Vector3(3.25f, -8.5f, 0f);
        AssertExact(child);
        // Each parent is visited with the locals kept and then with the world placement kept, so
        // the child arrives both plain and turned or mirrored.
        foreach (var (parent, keepWorld) in new[] { (turned, false), (mirrored, false), (plain, false), (mirrored, true), (plain, true), (turned, true) })
        {
            child.SetParent(parent, keepWorld);
            AssertExact(child);
            // Unturned and unscaled again (re-parenting that kept the world values may have turned it).
            child.localRotation = Quaternion.Identity;
            child.localScale = Vector3.One;
            child.localPosition += new Vector3(1.5f, 0.125f, 0f);
            AssertExact(child);
        }
        // From here on the child moves only once, and the other changes are made to its parent, so
        // the child has to notice them without being written to itself.
        child.SetParent(plain, false);
        AssertExact(child);
        // Equal to the identity by value but not by bits, so the child's matrix must still match
        // what full composition gives.
        plain.localRotation = new Quaternion(0f, 0f, -0f, 1f);
        AssertExact(child);
        plain.localScale = new Vector3(2f, 2f, 1f);
        child.localPosition += Vector3.UnitX;
        AssertExact(child);
        plain.localScale = Vector3.One;
        plain.localRotation = Quaternion.Identity;
        AssertExact(child);
    }

    // Bit patterns, so that -0 (int.MinValue) and +0 are told apart.
    [Theory]
    [InlineData(0, 0, 0x3F800000, true)]
    [InlineData(int.MinValue, 0, 0x3F800000, false)]
    [InlineData(0, 0x7FC00000, 0x3F800000, false)]
    [InlineData(0, 0, 0x7F800000, false)]
    [InlineData(0, int.MinValue, int.MinValue, true)]
    public void A_world_matrix_passes_its_rows_through_only_when_finite_and_free_of_negative_zeros(int m12, int m41, int m44, bool passes)
    {
        // M41 and M44 lie in the translation row, whose -0 only reaches the child's translation.
        var m = Matrix4x4.Identity;
        // Reinterprets the bits instead of converting the number: int.MinValue becomes -0, where a
        // cast would give about -2.1 billion.
        m.M12 = BitConverter.Int32BitsToSingle(m12);
        m.M41 = BitConverter.Int32BitsToSingle(m41);
        m.M44 = BitConverter.Int32BitsToSingle(m44);
        // A plain child's row is made of ones and zeros. In the full product a -0 in M12 becomes
        // -0 + 0 = +0, so copying the row would keep a sign the product loses. A NaN or infinity,
        // even in the translation row, is multiplied by zero and spreads NaN through its column,
        // which copying would miss.
        Assert.Equal(passes, Transform.PassesRowsThrough(m));
    }

    private static IEnumerable<Vector3> Positions()
    {
        yield return Vector3.Zero;
        yield return new Vector3(-0f, -0f, -0f);
        yield return new Vector3(190f, -100f, 0f);
        yield return new Vector3(0.1f, 1e-7f, -3f);
        // As a float, -16777217 rounds to -16777216, and 3.4e38 lies just under the largest float,
        // so scaling it up overflows to infinity.
        yield return new Vector3(-16777217f, 3.4e38f, 0f);
        // Far too small to register next to ordinary numbers: 960 + 1e-30 is still 960.
        yield return new Vector3(1e-30f, -1e-30f, 1e-30f);
    }

    /// <summary>
    /// True for -0 alone. An ordinary negative number such as -1 has other bits and gives false.
    /// </summary>
    private static bool Negative(float value) => BitConverter.SingleToInt32Bits(value) == int.MinValue;

    // Identity (also with -0 parts), quarter turns and free turns, so plain and turned transforms mix.
    private static Quaternion Rotation(Random random) => random.Next(5) switch
    {
        0 => Quaternion.Identity,
        1 => new Quaternion(-0f, 0f, -0f, 1f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        _ => Quaternion.CreateFromYawPitchRoll(Value(random), Value(random), Value(random)),
    };

    /// <summary>
    /// 1.0000001 is the next float above 1, so a scale that is nearly one must not be treated as
    /// one. The last case lies between 0.5 and about 4.5, which keeps zero out and the matrix
    /// invertible.
    /// </summary>
    private static Vector3 Scale(Random random) => random.Next(4) switch
    {
        0 => Vector3.One,
        1 => new Vector3(1f, 1f, 1.0000001f),
        2 => new Vector3(2f, 0.5f, 1f),
        _ => new Vector3(Value(random) + 2.5f, 1f, Value(random) + 2.5f),
    };

    /// <summary>
    /// Maps 0 to -2 and 0.5 to 0, with 2 as the upper end.
    /// </summary>
    private static float Value(Random random) => (float)(random.NextDouble() * 4.0 - 2.0);

    private static void AssertExact(Transform t)
    {
        var (rotation, toWorld) = Expected(t);
        AssertSame(toWorld, t.localToWorldMatrix, t.name + " world matrix");
        Assert.True(BitEquality.Same(rotation, t.rotation), t.name + " world rotation");
        var inverse = Matrix4x4.Invert(toWorld, out var toLocal) ? toLocal : Matrix4x4.Identity;
        AssertSame(inverse, t.worldToLocalMatrix, t.name + " inverse");
    }

    /// <summary>The world values from the locals alone, each level composed afresh.</summary>
    private static (Quaternion Rotation, Matrix4x4 ToWorld) Expected(Transform t)
    {
        // Uses Transform's own ComposeLocal so that rounding and zero signs agree. The comparison
        // is therefore about what is kept and how levels are combined, not about the composition
        // formula.
        var local = Transform.ComposeLocal(t.localScale, t.localRotation, t.localPosition);
        if (t.parent is null) return (t.localRotation, local);
        var parent = Expected(t.parent);
        // Normalized at every level below the root. Doing it just once at the end would change the
        // last bits.
        return (Quaternion.Normalize(parent.Rotation * t.localRotation), local * parent.ToWorld);
    }

    private static void AssertSame(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                float e = expected[row, column], a = actual[row, column];
                // Compares bits because == gets both special cases wrong for this purpose: it
                // calls -0 and +0 equal, and a NaN unequal to itself. Going entry by entry lets
                // the message name the cell that differs.
                Assert.True(BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a), $"{what} [{row},{column}]: expected {e:R}, got {a:R}");
            }
        }
    }
}
