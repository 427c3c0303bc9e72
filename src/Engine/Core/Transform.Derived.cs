using System.Numerics;

namespace Velorin.Engine;

public partial class Transform
{
    /// <summary>
    /// What a transform derives from its locals and keeps until they change: the rotation and scale
    /// part of its local matrix, its world rotation and the inverse of its world matrix. Most
    /// transforms (every rect of the UI) never turn, scale or get inverted, so this is made on the
    /// first need of one of them instead of with every transform and every clone.
    /// </summary>
    private sealed class DerivedState
    {
        public Matrix4x4 localLinear = Matrix4x4.Identity;
        public bool localLinearDirty = true;
        public Quaternion worldRotation = Quaternion.Identity;
        public bool worldRotationDirty = true;
        public Matrix4x4 worldToLocal = Matrix4x4.Identity;
        public bool worldToLocalFresh;
        public bool worldToLocalInvertible;
    }

    private DerivedState? _derived;

    private DerivedState Derived => _derived ??= new DerivedState();

    /// <summary>
    /// The local matrix without its translation. Without a turn or scale (their bits those of the
    /// identity and of one) it is the identity, which is exactly what composing them gives, so
    /// nothing is kept for it.
    /// </summary>
    private Matrix4x4 LocalLinear()
    {
        if (IsPlainLinear(_localRotation, _localScale)) return Matrix4x4.Identity;
        var derived = Derived;
        if (derived.localLinearDirty)
        {
            derived.localLinear = ComposeLocal(_localScale, _localRotation, Vector3.Zero);
            derived.localLinearDirty = false;
        }
        return derived.localLinear;
    }

    internal static bool IsPlainLinear(in Quaternion rotation, in Vector3 scale)
        => BitEquality.Same(rotation, Quaternion.Identity) && BitEquality.Same(scale, Vector3.One);

    private void LocalLinearChanged()
    {
        if (_derived is not null) _derived.localLinearDirty = true;
    }

    private void WorldMatrixChanged()
    {
        if (_derived is not null) _derived.worldToLocalFresh = false;
    }

    // A transform that never derived its world rotation counts as stale.
    private bool WorldRotationStale => _derived is null || _derived.worldRotationDirty;

    private void MarkWorldRotationStale()
    {
        if (_derived is not null) _derived.worldRotationDirty = true;
    }

    /// <summary>Whether the derived values were ever needed (for tests of what a transform keeps).</summary>
    internal bool HasDerivedState => _derived is not null;
}
