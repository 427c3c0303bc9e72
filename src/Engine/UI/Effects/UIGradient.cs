using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Shades the graphic on its object with a colour gradient across its mesh: left to right, or top
/// to bottom. Each vertex's colour is multiplied by the gradient at its place, so the graphic's own
/// colour and tint still show through. A gradient with keys between its ends cuts the mesh at the
/// keys, so every key shows at its place whatever the mesh. The gradient belongs to this effect
/// (a clone gets its own copy); changing its keys or mode takes effect in the same frame.
/// </summary>
public sealed class UIGradient : BaseMeshEffect
{
    public enum Direction
    {
        /// <summary>Gradient time 0 at the left edge, 1 at the right.</summary>
        Horizontal,
        /// <summary>Gradient time 0 at the top edge, 1 at the bottom.</summary>
        Vertical,
    }

    [SerializeField] private Direction _direction = Direction.Horizontal;
    [SerializeField] private Gradient _gradient = new();

    private int _builtVersion = -1;
    private readonly List<UIVertex> _stream = [];
    private readonly List<UIVertex> _cut = [];
    private readonly List<float> _cuts = [];
    private readonly List<float> _edges = [];
    private Gradient? _cutsOf;
    private int _cutsVersion = -1;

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

    /// <summary>The colours across the mesh, from the start edge (time 0) to the end edge (time 1).</summary>
    public Gradient effectGradient
    {
        get => _gradient;
        set
        {
            _gradient = value ?? new Gradient();
            Refresh();
        }
    }

    /// <summary>A plain blend from <paramref name="start"/> (left or top) to <paramref name="end"/> (right or bottom), alpha included.</summary>
    public void SetColors(Color32 start, Color32 end)
    {
        Color a = start, b = end;
        _gradient.SetKeys([new GradientColorKey(a, 0f), new GradientColorKey(b, 1f)], [new GradientAlphaKey(a.a, 0f), new GradientAlphaKey(b.a, 1f)]);
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_gradient.Version != _builtVersion) Refresh();
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        if (source is UIGradient g) _gradient = Copy(g._gradient);
    }

    private static Gradient Copy(Gradient source) => new() { mode = source.mode, colorKeys = source.colorKeys, alphaKeys = source.alphaKeys };

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        _builtVersion = _gradient.Version;
        if (!isActiveAndEnabled || vh.currentVertCount == 0) return;
        vh.GetUIVertexStream(_stream);
        if (_stream.Count == 0) return;
        int axis = _direction == Direction.Horizontal ? 0 : 1;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in _stream)
        {
            float at = Along(v, axis);
            min = Math.Min(min, at);
            max = Math.Max(max, at);
        }
        float span = max - min;
        // Time 0 is the left edge (the lowest x) or the top edge (the highest y).
        float TimeAt(float at) => span <= 0f ? 0f : axis == 0 ? (at - min) / span : (max - at) / span;
        float AtTime(float t) => axis == 0 ? min + (t * span) : max - (t * span);

        // The cut times change only with the keys; the edges are where they fall on this mesh.
        if (!ReferenceEquals(_cutsOf, _gradient) || _cutsVersion != _gradient.Version)
        {
            _cutsOf = _gradient;
            _cutsVersion = _gradient.Version;
            _cuts.Clear();
            foreach (var k in _gradient.ColorKeySpan) AddCut(k.time);
            foreach (var k in _gradient.AlphaKeySpan) AddCut(k.time);
            _cuts.Sort();
        }
        var edges = _edges;
        edges.Clear();
        edges.Add(min);
        foreach (float t in _cuts) edges.Add(AtTime(t));
        edges.Add(max);
        edges.Sort();

        _cut.Clear();
        bool fixedMode = _gradient.mode == GradientMode.Fixed;
        for (int i = 0; i + 2 < _stream.Count; i += 3)
        {
            var a = _stream[i];
            var b = _stream[i + 1];
            var c = _stream[i + 2];
            float aAt = Along(a, axis), bAt = Along(b, axis), cAt = Along(c, axis);
            float triLo = Math.Min(aAt, Math.Min(bAt, cAt)), triHi = Math.Max(aAt, Math.Max(bAt, cAt));
            for (int e = 0; e + 1 < edges.Count; e++)
            {
                float lo = edges[e], hi = edges[e + 1];
                if (hi <= lo && edges.Count > 2) continue;
                // A slab wholly beside the triangle keeps none of it; one that holds it keeps it whole.
                if (triHi < lo || triLo > hi) continue;
                int before = _cut.Count;
                if (triLo >= lo && triHi <= hi)
                {
                    _cut.Add(a);
                    _cut.Add(b);
                    _cut.Add(c);
                }
                else
                {
                    Slice(a, b, c, axis, lo, hi, _cut);
                }
                if (_cut.Count == before) continue;
                var slabColor = _gradient.Evaluate(TimeAt((lo + hi) / 2f));
                for (int k = before; k < _cut.Count; k++)
                {
                    var v = _cut[k];
                    Color shade = fixedMode ? slabColor : _gradient.Evaluate(TimeAt(Along(v, axis)));
                    Color own = v.color;
                    v.color = own * shade;
                    _cut[k] = v;
                }
            }
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(_cut);
    }

    private void AddCut(float t)
    {
        if (t > 0f && t < 1f && !_cuts.Contains(t)) _cuts.Add(t);
    }

    private static float Along(UIVertex v, int axis) => axis == 0 ? v.position.X : v.position.Y;

    /// <summary>Adds the part of triangle abc between <paramref name="lo"/> and <paramref name="hi"/> along the axis, as triangles.</summary>
    private static void Slice(UIVertex a, UIVertex b, UIVertex c, int axis, float lo, float hi, List<UIVertex> into)
    {
        Span<UIVertex> first = stackalloc UIVertex[8];
        Span<UIVertex> second = stackalloc UIVertex[8];
        first[0] = a;
        first[1] = b;
        first[2] = c;
        int n = Clip(first, 3, second, axis, lo, keepAbove: true);
        n = Clip(second, n, first, axis, hi, keepAbove: false);
        for (int i = 1; i + 1 < n; i++)
        {
            into.Add(first[0]);
            into.Add(first[i]);
            into.Add(first[i + 1]);
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of a line across the axis (one step of polygon clipping).</summary>
    private static int Clip(ReadOnlySpan<UIVertex> polygon, int count, Span<UIVertex> into, int axis, float line, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            float dp = Along(p, axis) - line, dq = Along(q, axis) - line;
            if (!keepAbove)
            {
                dp = -dp;
                dq = -dq;
            }
            bool pIn = dp >= 0f, qIn = dq >= 0f;
            if (pIn) into[n++] = p;
            if (pIn != qIn)
            {
                var cut = Lerp(p, q, dp / (dp - dq));
                // On the line exactly, so neighbouring slices share their edge.
                if (axis == 0) cut.position.X = line;
                else cut.position.Y = line;
                into[n++] = cut;
            }
        }
        return n;
    }

    private static UIVertex Lerp(UIVertex p, UIVertex q, float t)
    {
        Color pc = p.color, qc = q.color;
        return new UIVertex(Vector3.Lerp(p.position, q.position, t), Color.LerpUnclamped(pc, qc, t), Vector2.Lerp(p.uv0, q.uv0, t));
    }
}
