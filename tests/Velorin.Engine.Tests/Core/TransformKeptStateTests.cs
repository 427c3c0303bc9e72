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
        var random = new Random(seed);
        var all = new List<Transform>();
        for (int i = 0; i < 7; i++)
        {
            var t = new GameObject("t" + i).transform;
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
                    if (!parent.IsChildOf(t)) t.SetParent(parent, random.Next(2) == 0);
                    break;
                case 4: t.SetParent(null, random.Next(2) == 0); break;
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
        t.localRotation = Quaternion.Identity;
        AssertExact(t);
        t.localScale = new Vector3(2f, 1f, 1f);
        AssertExact(t);
        t.localScale = Vector3.One;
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
            _ = t.localToWorldMatrix;
            _ = t.position;
            Assert.False(t.HasDerivedState, t.name + " keeps derived values it never needed.");
        }
        // Asking for the world rotation of a child, or an inverse, makes them.
        var first = clone.GetChild(0);
        _ = first.rotation;
        Assert.True(first.HasDerivedState);
        foreach (var t in clone.GetComponentsInChildren<Transform>()) AssertExact(t);
    }

    private static bool Negative(float value) => BitConverter.SingleToInt32Bits(value) == int.MinValue;

    // Identity (also with -0 parts), quarter turns and free turns, so plain and turned transforms mix.
    private static Quaternion Rotation(Random random) => random.Next(5) switch
    {
        0 => Quaternion.Identity,
        1 => new Quaternion(-0f, 0f, -0f, 1f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        _ => Quaternion.CreateFromYawPitchRoll(Value(random), Value(random), Value(random)),
    };

    private static Vector3 Scale(Random random) => random.Next(4) switch
    {
        0 => Vector3.One,
        1 => new Vector3(1f, 1f, 1.0000001f),
        2 => new Vector3(2f, 0.5f, 1f),
        _ => new Vector3(Value(random) + 2.5f, 1f, Value(random) + 2.5f),
    };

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
        var local = Transform.ComposeLocal(t.localScale, t.localRotation, t.localPosition);
        if (t.parent is null) return (t.localRotation, local);
        var parent = Expected(t.parent);
        return (Quaternion.Normalize(parent.Rotation * t.localRotation), local * parent.ToWorld);
    }

    private static void AssertSame(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                float e = expected[row, column], a = actual[row, column];
                Assert.True(BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a), $"{what} [{row},{column}]: expected {e:R}, got {a:R}");
            }
        }
    }
}
