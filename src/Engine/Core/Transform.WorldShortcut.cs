using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velorin.Engine;

public partial class Transform
{
    // The parent's world matrix version the pass-through check below was made for (0: never).
    [NonSerialized] private int _passThroughVersion;
    [NonSerialized] private bool _passesRowsThrough;

    /// <summary>
    /// The local matrix times the parent's world matrix. A transform that neither turns nor scales
    /// has unit rows over its translation, and the product's first three rows then add only zeros
    /// to the parent's rows: they are the parent's own, to the bit, unless a parent number is
    /// infinite or not a number (zero times it is not zero) or a -0 (adding +0 gives +0). So a
    /// moved rect under such a parent works out only its translation row, with the very
    /// <see cref="Vector4.Transform(Vector4, Matrix4x4)"/> the product uses for each row.
    /// </summary>
    private Matrix4x4 ComposeWorld()
    {
        bool plain = IsPlainLinear(_localRotation, _localScale);
        if (_parent is not null && plain)
        {
            var parentWorld = _parent.localToWorldMatrix;
            if (_parent.PassesRowsThrough()) return Translated(parentWorld, _localPosition);
        }
        // The same matrix ComposeLocal builds: it only writes the translation row.
        var local = plain ? Matrix4x4.Identity : LocalLinear();
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        return _parent is null ? local : local * _parent.localToWorldMatrix;
    }

    /// <summary>A unit-rowed local matrix with this translation times <paramref name="parentWorld"/>, when the parent passes its rows through.</summary>
    internal static Matrix4x4 Translated(in Matrix4x4 parentWorld, Vector3 translation)
    {
        var world = parentWorld;
        var row = Vector4.Transform(new Vector4(translation, 1f), parentWorld);
        world.M41 = row.X;
        world.M42 = row.Y;
        world.M43 = row.Z;
        world.M44 = row.W;
        return world;
    }

    /// <summary>Whether the fresh world matrix passes its rows through a unit-rowed child unchanged (checked once per matrix).</summary>
    private bool PassesRowsThrough()
    {
        if (_passThroughVersion != worldMatrixVersion)
        {
            _passesRowsThrough = PassesRowsThrough(_localToWorld);
            _passThroughVersion = worldMatrixVersion;
        }
        return _passesRowsThrough;
    }

    /// <summary>Every number finite, and none of the first three rows a -0.</summary>
    internal static bool PassesRowsThrough(in Matrix4x4 m)
    {
        var all = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in m.M11), 16);
        for (int i = 0; i < all.Length; i++)
        {
            int bits = BitConverter.SingleToInt32Bits(all[i]);
            if ((bits & 0x7F800000) == 0x7F800000) return false;
            if (i < 12 && bits == int.MinValue) return false;
        }
        return true;
    }
}
