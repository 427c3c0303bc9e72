using System.Numerics;

namespace Velorin.Engine.UI;

public partial class ScrollRect
{
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _previousView;
    private Rect _previousContent;
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    protected override void LateUpdate()
    {
        if (_content is not { IsAlive: true } c) return;
        EnsureLayout();
        UpdateBounds();
        float dt = Lifecycle.HostOf(this)?.Time.UnscaledDeltaTime ?? 0f;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero)) Coast(c, offset, dt);
            if (_dragging && _inertia && _hasPrevious)
            {
                // The speed follows the finger, smoothed over about a tenth of a second.
                var moved = (c.anchoredPosition - _previousPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, moved, Math.Min(1f, dt * 10f));
            }
        }
        if (!_hasPrevious || _viewBounds != _previousView || _contentBounds != _previousContent || c.anchoredPosition != _previousPosition)
        {
            bool first = !_hasPrevious;
            RememberState(c);
            if (!first) _onValueChanged.Invoke(normalizedPosition);
        }
        _scrolling = false;
    }

    /// <summary>One frame without a finger: spring back past an edge (elastic), else glide and slow down.</summary>
    private void Coast(RectTransform c, Vector2 offset, float dt)
    {
        var position = c.anchoredPosition;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = RectTransform.Get(offset, axis);
            float speed = RectTransform.Get(_velocity, axis);
            float at = RectTransform.Get(position, axis);
            if (_movementType == MovementType.Elastic && off != 0f)
            {
                float smoothTime = _scrolling ? _elasticity * 3f : _elasticity;
                float edge = at + off;
                at = SmoothDamping.SmoothDamp(at, edge, ref speed, smoothTime, dt);
                // The spring keeps its speed to the end (dropping it would leave a crawl); close enough, it rests.
                if (MathF.Abs(edge - at) < 0.01f)
                {
                    at = edge;
                    speed = 0f;
                }
            }
            else if (_inertia)
            {
                speed *= MathF.Pow(_decelerationRate, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                at += speed * dt;
            }
            else
            {
                speed = 0f;
            }
            RectTransform.Set(ref position, axis, at);
            RectTransform.Set(ref _velocity, axis, speed);
        }
        if (_movementType == MovementType.Clamped)
        {
            var clamp = CalculateOffset(position - c.anchoredPosition);
            position += clamp;
            // Stopped by an edge: no speed carries on into it.
            if (clamp.X != 0f) _velocity.X = 0f;
            if (clamp.Y != 0f) _velocity.Y = 0f;
        }
        SetContentAnchoredPosition(position);
    }

    private void RememberState(RectTransform c)
    {
        _previousView = _viewBounds;
        _previousContent = _contentBounds;
        _previousPosition = c.anchoredPosition;
        _hasPrevious = true;
    }

    /// <summary>
    /// The viewport's rectangle and the content's bounds in the viewport's space. Content smaller
    /// than the viewport counts as viewport-sized, grown about its pivot, so it rests where its pivot
    /// puts it (a top pivot keeps a short list at the top).
    /// </summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        if (view is null || !view.IsAlive)
        {
            _viewBounds = default;
            _contentBounds = default;
            return;
        }
        _viewBounds = view.rect;
        if (_content is not { IsAlive: true } c)
        {
            _contentBounds = default;
            return;
        }
        _contentBounds = BoundsIn(view, c);
        var size = _contentBounds.size;
        var centre = _contentBounds.center;
        var pivot = c.pivot;
        var excess = _viewBounds.size - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.height;
        }
        _contentBounds = new Rect(centre - (size / 2f), size);
    }

    private static Rect BoundsIn(RectTransform view, RectTransform c)
    {
        var r = c.rect;
        var m = c.localToWorldMatrix;
        Span<Vector2> corners = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var local = view.InverseTransformPoint(Vector3.Transform(new Vector3(corner, 0f), m));
            minX = Math.Min(minX, local.X);
            minY = Math.Min(minY, local.Y);
            maxX = Math.Max(maxX, local.X);
            maxY = Math.Max(maxY, local.Y);
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go back to lie on the viewport's edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (_horizontal) offset.X = EdgeOffset(min.X, max.X, _viewBounds.xMin, _viewBounds.xMax);
        if (_vertical) offset.Y = EdgeOffset(min.Y, max.Y, _viewBounds.yMin, _viewBounds.yMax);
        return offset;
    }

    private static float EdgeOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        float toMin = viewMin - contentMin;
        float toMax = viewMax - contentMax;
        if (toMin < -0.001f) return toMin;
        if (toMax > 0.001f) return toMax;
        return 0f;
    }
}
