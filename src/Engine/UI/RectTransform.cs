using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// A transform with a rectangle laid out inside its parent's rectangle. The stored state is the
/// anchors (fractions of the parent rectangle), the anchored position (pivot offset from the anchor
/// reference point), the size delta and the pivot; the rectangle and the local x/y position are
/// derived from them and the parent's rectangle lazily, behind a dirty flag that spreads to the
/// descendants whenever a rectangle changes. A parent that is not a rect transform counts as a
/// zero-size rectangle at its origin. UI space has y up.
/// </summary>
public sealed partial class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    // The rectangle's size as last laid out; its corner is the pivot's share of it, worked out on
    // each read (the pivot marks the layout stale whenever it moves), which keeps every rect
    // transform a little smaller.
    private Vector2 _size;
    private Vector2 _anchorReference;
    private Vector2 _appliedPosition = new(float.NaN, float.NaN);
    private bool _layoutDirty = true;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (!IsAlive || _anchorMin == value) return;
            _anchorMin = value;
            SizeChanged();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (!IsAlive || _anchorMax == value) return;
            _anchorMax = value;
            SizeChanged();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle at the pivot's fractions).</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (!IsAlive || _anchoredPosition == value) return;
            _anchoredPosition = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPositionRaw.Z);
        set
        {
            if (!IsAlive) return;
            anchoredPosition = new Vector2(value.X, value.Y);
            var local = LocalPositionRaw;
            if (local.Z != value.Z) SetLocalPositionRaw(new Vector3(local.X, local.Y, value.Z));
        }
    }

    /// <summary>The size minus the size of the anchors' rectangle.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (!IsAlive || _sizeDelta == value) return;
            _sizeDelta = value;
            SizeChanged();
        }
    }

    /// <summary>The point the rectangle turns and scales about, as fractions of its size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (!IsAlive || _pivot == value) return;
            _pivot = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - (_anchoredPosition - (_sizeDelta * _pivot));
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = _anchoredPosition + (offset * (Vector2.One - _pivot));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - (_anchoredPosition + (_sizeDelta * (Vector2.One - _pivot)));
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = _anchoredPosition + (offset * _pivot);
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            RefreshLocal();
            return new Rect(-_pivot * _size, _size);
        }
    }

    /// <summary>The corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var delta = _sizeDelta;
        Set(ref delta, i, size - (Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i))));
        sizeDelta = delta;
    }

    /// <summary>Anchors to one parent edge and places the rectangle <paramref name="inset"/> in from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        Set(ref min, axis, anchor);
        Set(ref max, axis, anchor);
        anchorMin = min;
        anchorMax = max;
        var delta = _sizeDelta;
        Set(ref delta, axis, size);
        sizeDelta = delta;
        var position = _anchoredPosition;
        float p = Get(_pivot, axis);
        Set(ref position, axis, end ? -inset - (size * (1f - p)) : inset + (size * p));
        anchoredPosition = position;
    }

    /// <summary>Fills the parent rectangle, less an inset on every side.</summary>
    public void StretchToParent(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(inset, inset);
        offsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Brings the derived rectangle and local position up to date now.</summary>
    public void ForceUpdateRectTransforms()
    {
        MarkLayoutDirty();
        RefreshLocal();
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
