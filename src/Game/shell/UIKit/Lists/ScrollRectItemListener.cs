using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// Follows a scroll view and keeps only the cells of a window of rows around the viewport showing
/// their content. Each scroll step touches only the cells that enter or leave the window.
/// </summary>
public class ScrollRectItemListener : Behaviour
{
    public ScrollRect? targetScrollRect;

    /// <summary>The moving content; the scroll view's content when unset.</summary>
    public RectTransform? contentHolder;

    /// <summary>The viewport; the own rectangle when unset.</summary>
    public RectTransform? cacheRectTransform;

    public List<ScrollRectItem> scrollRectItemList = new();

    public int itemShowCount;

    /// <summary>Last index hidden above the window (-1: none).</summary>
    public int hideIdxTop;

    /// <summary>Last index shown.</summary>
    public int hideIdxBot;

    public float itemHeight = 118f;

    public int constraintCount = 1;

    /// <summary>Extra rows kept shown beyond the viewport.</summary>
    public int showElasticity = 2;

    private Action<Vector2>? _scrollHandler;

    public virtual ScrollRect? TargetScrollRect => targetScrollRect;

    public IReadOnlyList<ScrollRectItem> Items => scrollRectItemList;

    public int HideIdxTop => hideIdxTop;

    public int HideIdxBot => hideIdxBot;

    protected override void OnEnable()
    {
        if (!targetScrollRect) targetScrollRect = GetComponent<ScrollRect>();
        if (!contentHolder && targetScrollRect) contentHolder = targetScrollRect!.content;
        if (!cacheRectTransform) cacheRectTransform = transform as RectTransform;
        if (targetScrollRect)
        {
            _scrollHandler = HandleOnScrollValueChanged;
            targetScrollRect!.onValueChanged.AddListener(_scrollHandler);
        }
    }

    protected override void OnDisable()
    {
        if (targetScrollRect && _scrollHandler is not null) targetScrollRect!.onValueChanged.RemoveListener(_scrollHandler);
        _scrollHandler = null;
    }

    public virtual void Reset()
    {
        scrollRectItemList.Clear();
        UpdateIndexs();
    }

    public virtual void AddItem(ScrollRectItem item)
    {
        scrollRectItemList.Add(item);
        UpdateIndexs();
    }

    public virtual void RemoveItem(ScrollRectItem item)
    {
        scrollRectItemList.Remove(item);
        UpdateIndexs();
        EnableItems();
    }

    /// <summary>Moves the window so that it starts one row above index <paramref name="idx"/>.</summary>
    public virtual void DisableItem(int idx)
    {
        if (scrollRectItemList.Count == 0) return;
        int last = scrollRectItemList.Count - 1;
        int newTop = Math.Max(-1, Math.Min(last, idx - 1));
        int newBot = Math.Min(last, itemShowCount + newTop);
        if (hideIdxTop < newTop) SetContents(hideIdxTop + 1, newTop, false);
        else if (newTop < hideIdxTop) SetContents(newTop + 1, hideIdxTop, true);
        hideIdxTop = newTop;
        if (hideIdxBot < newBot) SetContents(hideIdxBot + 1, newBot, true);
        else if (newBot < hideIdxBot) SetContents(newBot + 1, hideIdxBot, false);
        hideIdxBot = newBot;
    }

    /// <summary>Shows the content of every item in the window; hides nothing.</summary>
    public virtual void EnableItems() => SetContents(hideIdxTop, hideIdxBot, true);

    /// <summary>The first index of the row above the first whole row scrolled past.</summary>
    public virtual int calculateIndex()
    {
        float y = contentHolder ? contentHolder!.anchoredPosition.Y : 0f;
        return constraintCount * ((int)(y / itemHeight) - 1);
    }

    public virtual void UpdateIndexs()
    {
        float viewHeight = cacheRectTransform ? cacheRectTransform!.rect.height : 0f;
        itemShowCount = constraintCount * (int)(viewHeight / itemHeight + showElasticity);
        int a = calculateIndex();
        int last = scrollRectItemList.Count - 1;
        hideIdxTop = Math.Max(-1, Math.Min(last, a));
        hideIdxBot = Math.Min(last, a + itemShowCount);
    }

    public virtual void HandleOnScrollValueChanged(Vector2 position) => DisableItem(calculateIndex());

    private void SetContents(int from, int to, bool show)
    {
        for (int i = Math.Max(0, from); i <= to && i < scrollRectItemList.Count; i++)
        {
            var item = scrollRectItemList[i];
            if (!item) continue;
            if (show) item.ShowContent();
            else item.HideContent();
        }
    }
}
