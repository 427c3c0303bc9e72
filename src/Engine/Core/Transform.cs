using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Velorin.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, plus the ordered children
/// (the sibling order is the UI draw order). Coordinates are left-handed: +X right, +Y up,
/// +Z forward; Euler angles are degrees applied Z, then X, then Y, and read back in 0..360.
/// </summary>
public partial class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    // A moving object mostly only translates: its rotation and scale part, its world rotation and
    // the inverse of its world matrix are kept (in DerivedState) until what they derive from
    // changes, so a dragged camera rig rebuilds only translations and matrix products each frame.

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition
    {
        get
        {
            RefreshLocal();
            return _localPosition;
        }
        set
        {
            if (!IsAlive) return;
            _localPosition = value;
            LocalChanged();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            if (!IsAlive) return;
            _localRotation = Quaternion.Normalize(value);
            LocalLinearChanged();
            RotationChanged();
            LocalChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (!IsAlive) return;
            _localScale = value;
            LocalLinearChanged();
            LocalChanged();
        }
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                RefreshLocal();
                NoteWorldMatrix(ComposeWorld());
                _worldDirty = false;
                WorldMatrixChanged();
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the same matrix as the product of the
    /// three, since the products it leaves out only add zeros, without two full multiplications for
    /// every transform that moved.
    /// </summary>
    internal static Matrix4x4 ComposeLocal(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = translation.X;
        m.M42 = translation.Y;
        m.M43 = translation.Z;
        return m;
    }

    public Matrix4x4 worldToLocalMatrix => TryGetWorldToLocal(out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>The inverse of the world matrix; false when the world matrix has none.</summary>
    internal bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        var toWorld = localToWorldMatrix;
        var derived = Derived;
        if (!derived.worldToLocalFresh)
        {
            derived.worldToLocalInvertible = Matrix4x4.Invert(toWorld, out derived.worldToLocal);
            derived.worldToLocalFresh = true;
        }
        inverse = derived.worldToLocal;
        return derived.worldToLocalInvertible;
    }

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            var derived = Derived;
            if (derived.worldRotationDirty)
            {
                derived.worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
                derived.worldRotationDirty = false;
            }
            return derived.worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Moves in local (self) or world axes.</summary>
    public void Translate(Vector3 offset, bool relativeToSelf = true) => position += relativeToSelf ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler degrees around the object's own axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var delta = EulerMath.FromEuler(eulerDegrees);
        if (relativeToSelf) localRotation = _localRotation * delta;
        else rotation = delta * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        if (relativeToSelf) localRotation = _localRotation * delta;
        else rotation = delta * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        position = point + Vector3.Transform(position - point, delta);
        rotation = delta * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world position, rotation and scale
    /// are kept; otherwise the local values are kept. A null parent makes the object a scene root.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (!IsAlive || ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && (!newParent.IsAlive || newParent.IsChildOf(this)))
            throw new InvalidOperationException("A transform cannot become a child of itself or of its own children.");

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        var oldParent = _parent;
        if (oldParent is not null) HierarchyStamp.BumpChildren(oldParent.gameObject);
        if (oldParent is not null) oldParent._children.Remove(this);
        else gameObject.sceneRef?.RemoveRoot(gameObject);

        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);

        if (worldPositionStays)
        {
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
            LocalLinearChanged();
        }
        RotationChanged();
        MarkWorldDirty();
        HierarchyStamp.Bump(gameObject);
        ParentChangeKeptWorld = worldPositionStays;
        Lifecycle.OnParentChanged(gameObject, oldParent);
        // The move may have taken the object into another scene's host.
        HierarchyStamp.Bump(gameObject);
        OnParentChanged();
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.sceneRef?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (!IsAlive) return;
        HierarchyStamp.Bump(gameObject);
        if (_parent is null)
        {
            gameObject.sceneRef?.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenChanged();
    }

    /// <summary>
    /// Puts the children in <paramref name="order"/> at once, as moving each to its index in turn
    /// would, telling the object of the change once. The list must hold every child exactly once.
    /// </summary>
    public void SetChildOrder(IReadOnlyList<Transform> order)
    {
        ArgumentNullException.ThrowIfNull(order);
        if (!IsAlive) return;
        if (order.Count != _children.Count) throw new ArgumentException("The order must hold every child once.", nameof(order));
        // Each check marks the children it has seen with a number no other check used, so a child
        // named twice is found without a set, whichever threads the hosts run on.
        int mark = Interlocked.Increment(ref s_orderMark);
        bool changed = false;
        for (int i = 0; i < order.Count; i++)
        {
            var child = order[i];
            if (child is null || !ReferenceEquals(child._parent, this) || child._orderMark == mark)
            {
                throw new ArgumentException("The order must hold every child once.", nameof(order));
            }
            child._orderMark = mark;
            changed |= !ReferenceEquals(child, _children[i]);
        }
        if (!changed) return;
        for (int i = 0; i < order.Count; i++) _children[i] = order[i];
        HierarchyStamp.BumpChildren(gameObject, reordered: true);
        OnChildrenChanged();
    }

    /// <summary>
    /// Puts the children in a new order given as places: child i becomes the one that stood at
    /// <paramref name="from"/>[i], telling the object of the change once, as
    /// <see cref="SetChildOrder"/> does. Checking places touches no child, which counts for a long
    /// row reordered often. The places must name every present place exactly once.
    /// </summary>
    public void PermuteChildren(ReadOnlySpan<int> from)
    {
        if (!IsAlive) return;
        int n = _children.Count;
        if (from.Length != n) throw new ArgumentException("The order must name every child once.", nameof(from));
        Span<bool> seen = n <= 512 ? stackalloc bool[n] : new bool[n];
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            int place = from[i];
            if ((uint)place >= (uint)n || seen[place]) throw new ArgumentException("The order must name every child once.", nameof(from));
            seen[place] = true;
            changed |= place != i;
        }
        if (!changed) return;
        var before = ArrayPool<Transform>.Shared.Rent(n);
        var children = CollectionsMarshal.AsSpan(_children);
        children.CopyTo(before);
        for (int i = 0; i < n; i++) children[i] = before[from[i]];
        ArrayPool<Transform>.Shared.Return(before, clearArray: true);
        HierarchyStamp.BumpChildren(gameObject, reordered: true);
        OnChildrenChanged();
    }

    private static int s_orderMark;
    [NonSerialized] private int _orderMark;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.gameObject.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Detaches every child (used when the whole subtree is destroyed).</summary>
    internal void DetachFromParentForDestroy()
    {
        HierarchyStamp.Bump(gameObject);
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.OnChildrenChanged();
            _parent = null;
            RotationChanged();
        }
        else gameObject.sceneRef?.RemoveRoot(gameObject);
    }

    /// <summary>Adds a child during cloning, without lifecycle work (the cloner runs it once at the end).</summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        HierarchyStamp.BumpChildren(gameObject);
        child.MarkWorldDirty();
        child.OnAttachedRaw();
        child.RotationChanged();
    }

    internal void CopyLocalsFrom(Transform source)
    {
        source.RefreshLocal();
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        LocalLinearChanged();
        MarkWorldDirty();
        RotationChanged();
    }

    /// <summary>Moves parent, children and local values from the transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        CopyLocalsFrom(old);
        _parent = old._parent;
        if (_parent is not null) _parent._children[_parent._children.IndexOf(old)] = this;
        foreach (var child in old._children)
        {
            child._parent = this;
            _children.Add(child);
            child.RotationChanged();
        }
        old._children.Clear();
        old._parent = null;
        HierarchyStamp.Bump(gameObject);
    }

    internal void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
    }

    /// <summary>
    /// The world rotation of this transform and its subtree must be derived again. It walks the
    /// subtree even when this one is already stale, since a root never keeps a derived rotation;
    /// below, a stale transform's subtree is stale as well.
    /// </summary>
    private void RotationChanged()
    {
        MarkWorldRotationStale();
        foreach (var child in _children) child.MarkRotationDirty();
    }

    private void MarkRotationDirty()
    {
        if (WorldRotationStale) return;
        MarkWorldRotationStale();
        foreach (var child in _children) child.MarkRotationDirty();
    }

    private void LocalChanged()
    {
        _worldDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
        OnLocalChanged();
    }

    /// <summary>The stored local position, without bringing a derived transform up to date first.</summary>
    internal Vector3 LocalPositionRaw => _localPosition;

    /// <summary>Whether the last re-parenting kept the world placement (read by <see cref="OnParentChanged"/>).</summary>
    internal bool ParentChangeKeptWorld { get; private set; }

    /// <summary>Sets the local position as derived state: no <see cref="OnLocalChanged"/> call.</summary>
    internal void SetLocalPositionRaw(Vector3 value)
    {
        _localPosition = value;
        _worldDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
    }

    /// <summary>Lets a specialised transform bring a lazily derived local position up to date before it is read.</summary>
    internal virtual void RefreshLocal() { }

    /// <summary>Called after the cloner attached this transform to a parent without re-parenting work.</summary>
    internal virtual void OnAttachedRaw() { }

    /// <summary>Called after the object's own active flag changed.</summary>
    internal virtual void OnActiveSelfChanged() { }

    /// <summary>Called after the local position, rotation or scale changed.</summary>
    protected virtual void OnLocalChanged() { }

    /// <summary>Called after this transform got a new parent.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged() { }
}
