using System.Numerics;

namespace Velorin.Engine.UI;

public partial class Image
{
    public enum FillMethod
    {
        Horizontal,
        Vertical,
        /// <summary>A pie swept about the centre, starting from the middle of one edge.</summary>
        Radial360,
    }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal
    {
        Left,
        Right,
    }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical
    {
        Bottom,
        Top,
    }

    /// <summary>The edge whose middle a radial fill starts from.</summary>
    public enum Origin360
    {
        Bottom,
        Right,
        Top,
        Left,
    }

    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private int _fillOrigin;

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod == value) return;
            _fillMethod = value;
            _fillOrigin = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>The part shown in filled mode, 0 (nothing) to 1 (all); clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>The direction a radial fill sweeps in.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set
        {
            if (_fillClockwise == value) return;
            _fillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The start of the fill: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value by method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (_fillOrigin == value) return;
            _fillOrigin = value;
            SetVerticesDirty();
        }
    }

    private void GenerateFilled(VertexHelper vh, Sprite? s)
    {
        if (_fillAmount <= 0f) return;
        var r = GetPixelAdjustedRect();
        if (_preserveAspect && s is not null) r = FitAspect(r, s.rect.size);
        var uv = s?.uv ?? new Vector4(0f, 0f, 1f, 1f);
        var uvMin = new Vector2(uv.X, uv.Y);
        var uvMax = new Vector2(uv.Z, uv.W);
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                FillAlong(vh, r, uvMin, uvMax, axis: 0, fromEnd: _fillOrigin == (int)OriginHorizontal.Right);
                break;
            case FillMethod.Vertical:
                FillAlong(vh, r, uvMin, uvMax, axis: 1, fromEnd: _fillOrigin == (int)OriginVertical.Top);
                break;
            default:
                FillRadial(vh, r, uvMin, uvMax);
                break;
        }
    }

    /// <summary>A bar of the rectangle along one axis, from its start or its end, with the UVs cut alike.</summary>
    private void FillAlong(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, int axis, bool fromEnd)
    {
        var min = r.min;
        var max = r.max;
        var tMin = uvMin;
        var tMax = uvMax;
        float size = RectTransform.Get(r.size, axis) * _fillAmount;
        float uvSize = (RectTransform.Get(uvMax, axis) - RectTransform.Get(uvMin, axis)) * _fillAmount;
        if (fromEnd)
        {
            RectTransform.Set(ref min, axis, RectTransform.Get(max, axis) - size);
            RectTransform.Set(ref tMin, axis, RectTransform.Get(uvMax, axis) - uvSize);
        }
        else
        {
            RectTransform.Set(ref max, axis, RectTransform.Get(min, axis) + size);
            RectTransform.Set(ref tMax, axis, RectTransform.Get(uvMin, axis) + uvSize);
        }
        AddQuad(vh, Rect.MinMax(min.X, min.Y, max.X, max.Y), color, tMin, tMax);
    }

    /// <summary>
    /// A pie from the centre: the sweep starts at the middle of the origin edge and turns by
    /// <see cref="fillAmount"/> × 360 degrees, measured in the rectangle's own proportions (so 0.125
    /// from the top reaches a corner whatever the aspect). The outline runs along the rectangle's
    /// edges, through every corner it passes, and is cut into a fan of triangles.
    /// </summary>
    private void FillRadial(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        float start = (Origin360)(_fillOrigin & 3) switch
        {
            Origin360.Bottom => -90f,
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            _ => 180f,
        };
        float direction = _fillClockwise ? -1f : 1f;
        float sweep = _fillAmount * 360f;
        Color32 c = color;

        int centre = vh.currentVertCount;
        AddRadialVert(vh, r, uvMin, uvMax, Vector2.Zero, c);
        AddRadialVert(vh, r, uvMin, uvMax, EdgePoint(start), c);
        // The corners lie 45 degrees on from the middle of an edge, then every 90 degrees.
        for (float corner = 45f; corner < sweep; corner += 90f)
        {
            AddRadialVert(vh, r, uvMin, uvMax, EdgePoint(start + (direction * corner)), c);
            vh.AddTriangle(centre, vh.currentVertCount - 2, vh.currentVertCount - 1);
        }
        AddRadialVert(vh, r, uvMin, uvMax, EdgePoint(start + (direction * sweep)), c);
        vh.AddTriangle(centre, vh.currentVertCount - 2, vh.currentVertCount - 1);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the square -1..1.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float reach = Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d / reach;
        // Snap what rounding leaves just off an edge, so corners and edge middles are exact.
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v)
    {
        if (MathF.Abs(v - 1f) < 1e-5f) return 1f;
        if (MathF.Abs(v + 1f) < 1e-5f) return -1f;
        return MathF.Abs(v) < 1e-5f ? 0f : v;
    }

    private static void AddRadialVert(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 unit, Color32 c)
    {
        var t = (unit + Vector2.One) * 0.5f;
        var position = r.min + (t * r.size);
        vh.AddVert(new Vector3(position, 0f), c, uvMin + (t * (uvMax - uvMin)));
    }
}
