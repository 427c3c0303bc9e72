using System.Numerics;
using System.Runtime.InteropServices;

namespace Velorin.Engine.UI;

/// <summary>Draws a copy of the graphic's mesh behind it, offset and in the effect colour.</summary>
public partial class Shadow : BaseMeshEffect, IRecolouringMeshModifier
{
    /// <summary>Offsets beyond this are clamped; a shadow far from its graphic is a mistake, not a look.</summary>
    private const float MaxDistance = 600f;

    [SerializeField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 _effectDistance = new(1f, -1f);
    [SerializeField] private bool _useGraphicAlpha = true;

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

    /// <summary>How many copies lie behind the graphic.</summary>
    protected virtual int CopyCount => 1;

    /// <summary>The offset of copy <paramref name="copy"/>; copy 0 is drawn first, the graphic itself after the last.</summary>
    protected virtual Vector2 CopyOffset(int copy) => _effectDistance;

    /// <summary>
    /// Puts the copies in front of the graphic's vertices, each block indexed like the graphic, which
    /// draws the same as copying its triangle list vertex by vertex. A mesh whose places and uvs are
    /// those of the last build keeps the copies made then and has only their colours written again.
    /// </summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        _madeInto = null;
        if (!isActiveAndEnabled) return;
        vh.GetUIVertices(_input, _inputIndices);
        if (_inputIndices.Count == 0) return;
        if (!SameShapeAsBuilt()) BuildCopies();
        Tint(CollectionsMarshal.AsSpan(_input));
        (_built, _input) = (_input, _built);
        (_builtIndices, _inputIndices) = (_inputIndices, _builtIndices);
        vh.Clear();
        vh.AddUIVertexStream(_output, _outputIndices);
        _madeInto = vh;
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
        CollectionsMarshal.SetCount(verts, appended + count);
        var span = CollectionsMarshal.AsSpan(verts);
        var offset = new Vector3(x, y, 0f);
        for (int k = 0; k < count; k++)
        {
            var v = span[start + k];
            span[appended + k] = v;
            span[start + k] = new UIVertex(v.position + offset, Shade(color, v.color), v.uv0);
        }
    }

    private Color32 Shade(Color32 effect, Color32 vertex)
    {
        if (_useGraphicAlpha) effect.a = (byte)((effect.a * vertex.a) / 255);
        return effect;
    }
}
