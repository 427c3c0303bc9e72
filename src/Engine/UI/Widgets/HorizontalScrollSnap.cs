using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// A horizontal paging view that snaps to pages. The pages are the active children of
/// <see cref="content"/> (a direct child of this object's rectangle, the viewport); each is laid
/// out at the viewport's size, side by side from the left. A drag moves the pages with the finger;
/// on release the view glides to the page nearest its position, or on to the next one in the
/// drag's direction when the drag went past <see cref="swipeFraction"/> of a page. Page changes
/// by code glide the same way over <see cref="transitionSeconds"/> on the host's unscaled clock.
/// <see cref="onPageChanged"/> is raised with the new page whenever the current page changes.
/// </summary>
public sealed class HorizontalScrollSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The row of pages; a direct child of the viewport.</summary>
    public RectTransform? content;

    public float transitionSeconds = 0.3f;

    /// <summary>The share of a page's width a drag must cover to turn the page.</summary>
    public float swipeFraction = 0.2f;

    public UIEvent<int> onPageChanged = new();

    private readonly List<RectTransform> _pages = new();
    private int _currentPage;
    private bool _dragging;
    private float _dragStartX;
    private float _contentStartX;
    private float _glideFrom;
    private float _glideTo;
    private float _glideTime = -1f;

    /// <summary>The page the view shows or glides to.</summary>
    public int CurrentPage => _currentPage;

    public int PageCount => _pages.Count;

    public IReadOnlyList<RectTransform> Pages => _pages;

    private RectTransform? Viewport => transform as RectTransform;

    private float PageWidth => Viewport is { } v ? v.rect.width : 0f;

    /// <summary>Takes the content's active children as the pages again, lays them out and stands on the current page (the last one when fewer remain).</summary>
    public void UpdateLayout()
    {
        _pages.Clear();
        if (content is not { IsAlive: true } row || Viewport is not { } view) return;
        for (int i = 0; i < row.childCount; i++)
        {
            if (row.GetChild(i) is RectTransform page && page.gameObject.activeSelf) _pages.Add(page);
        }
        var size = view.rect.size;
        row.anchorMin = row.anchorMax = new Vector2(0f, 0.5f);
        row.pivot = new Vector2(0f, 0.5f);
        row.sizeDelta = new Vector2(size.X * _pages.Count, size.Y);
        for (int i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            page.anchorMin = page.anchorMax = new Vector2(0f, 0.5f);
            page.pivot = new Vector2(0f, 0.5f);
            page.sizeDelta = size;
            page.anchoredPosition = new Vector2(size.X * i, 0f);
        }
        int page0 = _pages.Count == 0 ? 0 : Math.Clamp(_currentPage, 0, _pages.Count - 1);
        _glideTime = -1f;
        SetPage(page0);
        row.anchoredPosition = new Vector2(OffsetOf(page0), 0f);
    }

    /// <summary>Glides to the next page; nothing on the last one.</summary>
    public void NextScreen()
    {
        if (_currentPage < _pages.Count - 1) GoToScreen(_currentPage + 1);
    }

    /// <summary>Glides to the previous page; nothing on the first one.</summary>
    public void PreviousScreen()
    {
        if (_currentPage > 0) GoToScreen(_currentPage - 1);
    }

    /// <summary>Glides to <paramref name="page"/>; a page outside the row is ignored.</summary>
    public void GoToScreen(int page)
    {
        if (page < 0 || page >= _pages.Count || content is not { IsAlive: true } row) return;
        SetPage(page);
        _glideFrom = row.anchoredPosition.X;
        _glideTo = OffsetOf(page);
        _glideTime = 0f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (content is not { IsAlive: true } row || _pages.Count == 0) return;
        _dragging = true;
        _glideTime = -1f;
        _dragStartX = eventData.position.X;
        _contentStartX = row.anchoredPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || content is not { IsAlive: true } row) return;
        float x = _contentStartX + ToLocal(eventData.position.X - _dragStartX);
        row.anchoredPosition = new Vector2(Math.Clamp(x, OffsetOf(_pages.Count - 1), 0f), row.anchoredPosition.Y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || content is not { IsAlive: true } row) return;
        _dragging = false;
        float width = PageWidth;
        if (width <= 0f) return;
        float moved = row.anchoredPosition.X - _contentStartX;
        int target = (int)MathF.Round(-row.anchoredPosition.X / width);
        if (MathF.Abs(moved) >= width * swipeFraction)
        {
            int from = (int)MathF.Round(-_contentStartX / width);
            target = moved < 0f ? from + 1 : from - 1;
        }
        GoToScreen(Math.Clamp(target, 0, _pages.Count - 1));
    }

    protected override void LateUpdate()
    {
        if (_glideTime < 0f || content is not { IsAlive: true } row) return;
        float dt = Lifecycle.HostOf(this)?.Time.UnscaledDeltaTime ?? 0f;
        _glideTime += dt;
        float t = transitionSeconds <= 0f ? 1f : Math.Min(1f, _glideTime / transitionSeconds);
        float eased = t * t * (3f - (2f * t));
        row.anchoredPosition = new Vector2(_glideFrom + ((_glideTo - _glideFrom) * eased), row.anchoredPosition.Y);
        if (t >= 1f) _glideTime = -1f;
    }

    private void SetPage(int page)
    {
        if (page == _currentPage) return;
        _currentPage = page;
        onPageChanged.Invoke(page);
    }

    private float OffsetOf(int page) => -PageWidth * Math.Max(0, page);

    /// <summary>Screen pixels to the viewport's units (the canvas may be scaled).</summary>
    private float ToLocal(float screenDelta)
    {
        if (Viewport is not { } view) return screenDelta;
        var corners = new Vector3[4];
        view.GetWorldCorners(corners);
        float worldWidth = corners[2].X - corners[0].X;
        return worldWidth <= 0f ? screenDelta : screenDelta * view.rect.width / worldWidth;
    }
}
