using System.Numerics;

namespace Velorin.Engine.UI;

public sealed partial class RectTransform
{
    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    private void UpdateCache()
    {
        var p = ParentRect();
        var min = p.position + (_anchorMin * p.size);
        var max = p.position + (_anchorMax * p.size);
        var size = max - min + _sizeDelta;
        _size = size;
        _anchorReference = min + ((max - min) * _pivot);
    }

    internal override void RefreshLocal()
    {
        if (!_layoutDirty) return;
        _layoutDirty = false;
        UpdateCache();
        var local = LocalPositionRaw;
        var xy = _anchorReference + _anchoredPosition;
        _appliedPosition = xy;
        if (xy.X != local.X || xy.Y != local.Y) SetLocalPositionRaw(new Vector3(xy, local.Z));
    }

    /// <summary>Marks this rectangle, and the rectangles laid out in it, for recomputation.</summary>
    internal void MarkLayoutDirty()
    {
        if (_layoutDirty) return;
        _layoutDirty = true;
        RectMayChange();
        MarkWorldDirty();
        MarkChildrenDirty();
    }

    /// <summary>Enabled texts on the object; they hear when the rectangle may change.</summary>
    [NonSerialized] internal int textsWatching;

    private void RectMayChange()
    {
        if (textsWatching > 0) Text.RectMayHaveChanged(this);
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform child) child.MarkLayoutDirty();
        }
    }

    private void SizeChanged()
    {
        MarkLayoutDirty();
        UIHost.MarkSizeChanged(this);
    }

    /// <summary>
    /// The local position was set through the plain transform: the anchored position follows it. A
    /// rotation or scale change leaves the position where it is, so an anchored position set before
    /// it and not laid out yet stays pending instead of being dropped.
    /// </summary>
    protected override void OnLocalChanged()
    {
        var local = LocalPositionRaw;
        var xy = new Vector2(local.X, local.Y);
        if (xy == _appliedPosition) return;
        if (_layoutDirty)
        {
            _layoutDirty = false;
            UpdateCache();
        }
        _anchoredPosition = xy - _anchorReference;
        _appliedPosition = xy;
    }

    protected override void OnParentChanged()
    {
        if (ParentChangeKeptWorld)
        {
            // The world placement was kept: the anchored position follows the new local position.
            _layoutDirty = false;
            UpdateCache();
            RectMayChange();
            var local = LocalPositionRaw;
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
            _appliedPosition = new Vector2(local.X, local.Y);
            MarkWorldDirty();
            MarkChildrenDirty();
        }
        else
        {
            _layoutDirty = false;
            MarkLayoutDirty();
        }
        UIHost.HierarchyChanged(this);
    }

    protected override void OnChildrenChanged() => UIHost.ChildrenChanged(this);

    internal override void OnAttachedRaw()
    {
        _layoutDirty = false;
        MarkLayoutDirty();
    }

    internal override void OnActiveSelfChanged() => UIHost.ChildrenChanged(parent);

    /// <summary>Replaces a plain transform: the local position stays where it was.</summary>
    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        _layoutDirty = false;
        UpdateCache();
        RectMayChange();
        var local = LocalPositionRaw;
        _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
        _appliedPosition = new Vector2(local.X, local.Y);
        MarkChildrenDirty();
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        if (source is RectTransform s)
        {
            _anchorMin = s._anchorMin;
            _anchorMax = s._anchorMax;
            _anchoredPosition = s._anchoredPosition;
            _sizeDelta = s._sizeDelta;
            _pivot = s._pivot;
        }
        _layoutDirty = false;
        MarkLayoutDirty();
    }
}
