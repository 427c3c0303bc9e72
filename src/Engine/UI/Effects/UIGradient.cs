namespace Velorin.Engine.UI;

/// <summary>
/// Shades the graphic on its object from one colour to another across its mesh: left to right, or
/// top to bottom. Each vertex's colour is multiplied by the blend at its place, so the graphic's own
/// colour and tint still show through.
/// </summary>
public class UIGradient : BaseMeshEffect
{
    public enum Direction
    {
        /// <summary><see cref="startColor"/> at the left edge, <see cref="endColor"/> at the right.</summary>
        Horizontal,
        /// <summary><see cref="startColor"/> at the top edge, <see cref="endColor"/> at the bottom.</summary>
        Vertical,
    }

    [SerializeField] private Direction _direction = Direction.Horizontal;
    [SerializeField] private Color32 _startColor = new(255, 255, 255, 255);
    [SerializeField] private Color32 _endColor = new(255, 255, 255, 255);

    public Direction direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            Refresh();
        }
    }

    /// <summary>The colour at the left (horizontal) or top (vertical) edge.</summary>
    public Color32 startColor
    {
        get => _startColor;
        set
        {
            if (_startColor == value) return;
            _startColor = value;
            Refresh();
        }
    }

    /// <summary>The colour at the right (horizontal) or bottom (vertical) edge.</summary>
    public Color32 endColor
    {
        get => _endColor;
        set
        {
            if (_endColor == value) return;
            _endColor = value;
            Refresh();
        }
    }

    /// <summary>Sets both ends at once, with one rebuild.</summary>
    public void SetColors(Color32 start, Color32 end)
    {
        if (_startColor == start && _endColor == end) return;
        _startColor = start;
        _endColor = end;
        Refresh();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!isActiveAndEnabled) return;
        int n = vh.currentVertCount;
        if (n == 0) return;
        bool horizontal = _direction == Direction.Horizontal;
        var v = default(UIVertex);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            float at = horizontal ? v.position.X : v.position.Y;
            min = Math.Min(min, at);
            max = Math.Max(max, at);
        }
        float span = max - min;
        Color start = _startColor, end = _endColor;
        for (int i = 0; i < n; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            float at = horizontal ? v.position.X : v.position.Y;
            // Horizontal runs left to right; vertical runs top (max y) to bottom.
            float t = span <= 0f ? 0f : horizontal ? (at - min) / span : (max - at) / span;
            Color own = v.color;
            v.color = own * Color.LerpUnclamped(start, end, t);
            vh.SetUIVertex(v, i);
        }
    }
}
