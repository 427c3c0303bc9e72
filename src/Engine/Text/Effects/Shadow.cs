using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Draws a copy of the graphic's mesh behind it, offset and in the effect colour.</summary>
public class Shadow : BaseMeshEffect
{
    /// <summary>Offsets beyond this are clamped; a shadow far from its graphic is a mistake, not a look.</summary>
    private const float MaxDistance = 600f;

    [SerializeField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 _effectDistance = new(1f, -1f);
    [SerializeField] private bool _useGraphicAlpha = true;

    private readonly List<UIVertex> _stream = [];

    public Color effectColor
    {
        get => _effectColor;
        set
        {
            if (_effectColor == value) return;
            _effectColor = value;
            Refresh();
        }
    }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set
        {
            value = Vector2.Clamp(value, new Vector2(-MaxDistance), new Vector2(MaxDistance));
            if (_effectDistance == value) return;
            _effectDistance = value;
            Refresh();
        }
    }

    /// <summary>The copy's alpha is multiplied by each vertex's alpha, so it fades with the graphic.</summary>
    public bool useGraphicAlpha
    {
        get => _useGraphicAlpha;
        set
        {
            if (_useGraphicAlpha == value) return;
            _useGraphicAlpha = value;
            Refresh();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!isActiveAndEnabled) return;
        vh.GetUIVertexStream(_stream);
        int original = _stream.Count;
        if (original == 0) return;
        AddCopies(_stream, original);
        vh.Clear();
        vh.AddUIVertexTriangleStream(_stream);
    }

    /// <summary>Puts the copies in front of the original triangles in <paramref name="stream"/>, which are drawn last, on top.</summary>
    protected virtual void AddCopies(List<UIVertex> stream, int originalCount)
    {
        ArgumentNullException.ThrowIfNull(stream);
        PrependCopy(stream, originalCount, _effectDistance);
    }

    /// <summary>
    /// Turns the vertices <paramref name="start"/> to <paramref name="end"/> (exclusive) of a triangle
    /// stream into a copy moved by (<paramref name="x"/>, <paramref name="y"/>) in <paramref name="color"/>,
    /// and appends them as they were, so the unchanged block is drawn after (over) the copy. Effects
    /// that lay several copies chain it on the block the last call appended.
    /// </summary>
    protected void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(verts);
        if (start < 0 || end > verts.Count || start > end) throw new ArgumentOutOfRangeException(nameof(start), "The block lies outside the stream.");
        int count = end - start, appended = verts.Count;
        // Grown once and written through a span: outlines chain this over thousands of vertices a rebuild.
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(verts, appended + count);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(verts);
        var offset = new Vector3(x, y, 0f);
        for (int k = 0; k < count; k++)
        {
            var v = span[start + k];
            span[appended + k] = v;
            var shade = color;
            if (_useGraphicAlpha) shade.a = (byte)((shade.a * v.color.a) / 255);
            span[start + k] = new UIVertex(v.position + offset, shade, v.uv0);
        }
    }

    /// <summary>Inserts, before the original vertices, one copy of them moved by <paramref name="offset"/> in the effect colour.</summary>
    protected void PrependCopy(List<UIVertex> stream, int originalCount, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int start = stream.Count - originalCount;
        var copy = new UIVertex[originalCount];
        Color32 shade = _effectColor;
        for (int i = 0; i < originalCount; i++)
        {
            var v = stream[start + i];
            var c = shade;
            if (_useGraphicAlpha) c.a = (byte)((c.a * v.color.a) / 255);
            copy[i] = new UIVertex(v.position + new Vector3(offset, 0f), c, v.uv0);
        }
        stream.InsertRange(0, copy);
    }
}
