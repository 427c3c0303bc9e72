/*
 * Turns pointer drags and wheel turns into positions for the content. OnBeginDrag records where
 * the pointer and the content start, OnDrag places the content from those two points, and both
 * OnDrag and OnScroll hand their result to SetContentAnchoredPosition, which holds a locked axis
 * still. LateUpdate reads the flags set here: _dragging holds off coasting and lets the velocity
 * follow the drag, and _scrolling slows the elastic spring until LateUpdate clears it.
 */
using System.Numerics;

namespace Velorin.Engine.UI;

public partial class ScrollRect
{
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;

    /// <summary>Whether a drag is moving the content now.</summary>
    public bool isDragging => _dragging;

    /// <summary>A finger put on moving content catches it.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || _content is not { IsAlive: true } c || viewRect is not { } view) return;
        EnsureLayout();
        UpdateBounds();
        // When the pointer misses the viewport's plane, _dragging stays false and OnDrag ignores
        // the moves that follow.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, eventData.pressEventCamera, out _pointerStart)) return;
        _contentStart = c.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        if (_content is not { IsAlive: true } c || viewRect is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, eventData.pressEventCamera, out var cursor)) return;
        UpdateBounds();
        // Counting from the start of the drag, not from the last event, keeps the content in step
        // with the pointer after an edge has held it back.
        var position = _contentStart + (cursor - _pointerStart);
        // Past an edge the content stops at it, then (elastic) gives way less and less.
        var offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // The offset points back to the edge, so subtracting its damped size lets the content
            // out again. Pulled 100 past the edge of a 200 wide view, it shows 200 * (1 - 1 /
            // 1.275), about 43; the result stays below the view's size however far the pull.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // _velocity is kept, so with inertia the content glides on from the drag's speed.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActive() || _content is not { IsAlive: true } c) return;
        EnsureLayout();
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // The wheel turned away from the user shows what lies above: the content goes down.
        delta.Y = -delta.Y;
        if (_vertical && !_horizontal)
        {
            // The larger movement drives the one free axis, so a sideways wheel also scrolls a
            // vertical list: (3, 1) becomes (0, 3).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling()) _scrolling = true;
        var position = c.anchoredPosition + (delta * _scrollSensitivity);
        // Clamped content is stopped at the edge here; elastic content may pass it, and Coast
        // springs it back.
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>How far a finger pulling the content <paramref name="overStretching"/> past an edge actually moves it.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is not { IsAlive: true } c) return;
        var now = c.anchoredPosition;
        if (!_horizontal) position.X = now.X;
        if (!_vertical) position.Y = now.Y;
        if (position == now) return;
        c.anchoredPosition = position;
        UpdateBounds();
    }
}
