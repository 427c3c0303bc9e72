/*
 * Decides which cells of a scroll list show their content by comparing world rectangles, so it
 * needs no fixed row height or column count. A scroll event or ReloadItems runs UpdateIndexs and
 * then EnableItems, which scans the whole list, switches each living item and records the lowest
 * and highest index found in view. AddItem and Reset only change the list and the indices, so a
 * new cell keeps its current state until the next scan.
 */
using System.Numerics;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// The culling listener for lists of any layout: every refresh tests each item's rectangle against
/// the viewport at the current scroll offset, widened by <see cref="ScrollRectItemListener.showElasticity"/>
/// item sizes, and shows exactly the items that overlap it.
/// </summary>
public class ScrollRectItemListenerAdv : ScrollRectItemListener
{
    public override void Reset()
    {
        scrollRectItemList.Clear();
        hideIdxTop = 0;
        hideIdxBot = 0;
    }

    public override void AddItem(ScrollRectItem item)
    {
        scrollRectItemList.Add(item);
        hideIdxBot = scrollRectItemList.Count;
    }

    public override void RemoveItem(ScrollRectItem item)
    {
        scrollRectItemList.Remove(item);
        UpdateIndexs();
        EnableItems();
    }

    /// <summary>
    /// Left empty because visibility here comes from the scan in EnableItems; the inherited row
    /// arithmetic would switch cells by index.
    /// </summary>
    public override void DisableItem(int idx)
    {
    }

    public override void UpdateIndexs()
    {
        hideIdxTop = Math.Max(0, hideIdxTop - showElasticity);
        hideIdxBot = Math.Min(scrollRectItemList.Count, hideIdxBot + showElasticity);
    }

    public override void EnableItems()
    {
        int lowest = scrollRectItemList.Count;
        int highest = 0;
        var view = WorldRect(cacheRectTransform);
        for (int i = 0; i < scrollRectItemList.Count; i++)
        {
            var item = scrollRectItemList[i];
            if (!item) continue;
            // Without a viewport rectangle, view is null and each living item is hidden.
            if (view is { } v && IsInView(item.CacheTransform, v))
            {
                item.ShowContent();
                lowest = Math.Min(lowest, i);
                highest = Math.Max(highest, i);
            }
            else
            {
                item.HideContent();
            }
        }
        // With nothing in view these end as Count and 0, so the top index can exceed the bottom
        // one.
        hideIdxTop = lowest;
        hideIdxBot = highest;
    }

    public override void HandleOnScrollValueChanged(Vector2 position)
    {
        UpdateIndexs();
        EnableItems();
    }

    public virtual void ReloadItems()
    {
        UpdateIndexs();
        EnableItems();
    }

    /// <summary>Overlap of the item's world rectangle with the viewport's, widened by the elasticity in item sizes.</summary>
    private bool IsInView(RectTransform item, (Vector2 Min, Vector2 Max) view)
    {
        if (WorldRect(item) is not { } r) return false;
        var size = r.Max - r.Min;
        // The margin scales with the item's own size: a 100-high item with elasticity 2 still
        // counts as visible up to 200 units outside the viewport.
        var margin = size * showElasticity;
        return r.Max.X >= view.Min.X - margin.X && r.Min.X <= view.Max.X + margin.X
            && r.Max.Y >= view.Min.Y - margin.Y && r.Min.Y <= view.Max.Y + margin.Y;
    }

    private static (Vector2 Min, Vector2 Max)? WorldRect(RectTransform? rt)
    {
        if (!rt) return null;
        var corners = new Vector3[4];
        rt!.GetWorldCorners(corners);
        // Taking the minimum and maximum of two corners keeps Min below Max even when the
        // rectangle is mirrored by a negative scale.
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return (min, max);
    }
}
