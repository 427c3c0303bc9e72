/*
 * Measures and places children in a single line, using the same two methods for rows and columns.
 * CalcAlongAxis adds sizes up along the line, takes the largest across it, and passes the totals
 * to the base group. SetChildrenAlongAxis later reads the totals back and shares out the
 * rectangle's actual size, so measuring an axis must come before placing it. Both take child sizes
 * from GetChildSizes, which keeps totals and placement in step. The two concrete groups differ in
 * the isVertical flag they pass.
 */
namespace Velorin.Engine.UI;

/// <summary>
/// Lays the children out in one row or column with spacing. With child control on an axis the group
/// sets the children's sizes from their min, preferred and flexible sizes; otherwise it keeps them and
/// only aligns them. Force-expand gives every child at least a flexible size of 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _childForceExpandWidth = true;
    [SerializeField] private bool _childForceExpandHeight = true;
    [SerializeField] private bool _childControlWidth = true;
    [SerializeField] private bool _childControlHeight = true;

    public float spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public bool childForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetProperty(ref _childForceExpandWidth, value);
    }

    public bool childForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetProperty(ref _childForceExpandHeight, value);
    }

    public bool childControlWidth
    {
        get => _childControlWidth;
        set => SetProperty(ref _childControlWidth, value);
    }

    public bool childControlHeight
    {
        get => _childControlHeight;
        set => SetProperty(ref _childControlHeight, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        float totalFlexible = 0f;
        // True when the axis runs across the line: the height of a row (false ^ true) or the width
        // of a column (true ^ false).
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing for each child, one more than there are gaps. Children of 50
        // and 70 with spacing 10 and padding 20 total 20 + 60 + 80 - 10 = 150. An empty group has
        // no gap to take off and stays at its padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps the preferred total from falling below the minimum, so the range that
        // SetChildrenAlongAxis interpolates over is not negative.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rt = rectTransform;
        if (rt is null) return;
        float size = RectTransform.Get(rt.rect.size, axis);
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // Across the line a flexible child may fill the inner size, while others stop at
                // their preferred size. With 200 inside and 120 preferred, the slot is 200 or 120.
                // The minimum wins even when it is larger than the inner size.
                float max = flexible > 0f ? size : preferred;
                float required = innerSize < min ? min : innerSize > max ? max : innerSize;
                float start = GetStartOffset(axis, required);
                // A child whose size is not controlled is only shifted within its slot: a child of
                // 60 in a slot of 100 at alignment 0.5 moves by 20.
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + ((required - RectTransform.Get(child.sizeDelta, axis)) * alignment));
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float totalMin = GetTotalMinSize(axis);
        float surplus = size - totalPreferred;
        // Space beyond the preferred total moves the whole line by its alignment when nothing is
        // flexible; otherwise it is split by weight. A surplus of 100 over weights 1 and 3 gives
        // 25 and 75.
        if (surplus > 0f)
        {
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlexible > 0f) itemFlexibleMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0f;
        // Between the totals, children shrink in proportion: a size of 200 between 100 and 300
        // gives 0.5, so a child of 40 to 100 gets 70. Below the minimum total the clamp holds
        // children at their minimum and they overflow. Equal totals skip the division by zero.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + ((preferred - min) * minMaxLerp);
            childSize += flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + ((childSize - RectTransform.Get(child.sizeDelta, axis)) * alignment));
            // Steps by the slot, not by the child's own size, so an uncontrolled child still takes
            // up its full share.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its present sizeDelta as both minimum and preferred.
    /// Force-expand still raises its flexible size to 1, so its slot grows while the child keeps
    /// its size.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = RectTransform.Get(child.sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = Math.Max(flexible, 1f);
    }
}

/// <summary>Lays the children out left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    public override void SetLayoutVertical()
    {
        SetChildrenAlongAxis(1, isVertical: false);
        RecordBuiltSize();
    }
}

/// <summary>Lays the children out top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Width runs across a column, so this reports the widest child and not a sum.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    public override void SetLayoutVertical()
    {
        SetChildrenAlongAxis(1, isVertical: true);
        RecordBuiltSize();
    }
}
