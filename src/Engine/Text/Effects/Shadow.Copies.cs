using System.Numerics;
using System.Runtime.InteropServices;

namespace Velorin.Engine.UI;

public partial class Shadow
{
    // What the last build read (the graphic's vertices and triangles) and made (copies, then the
    // graphic), kept so that a fading or recoloured graphic only has its colours written again.
    private List<UIVertex> _input = [];
    private List<int> _inputIndices = [];
    private List<UIVertex> _built = [];
    private List<int> _builtIndices = [];
    private readonly List<Vector2> _builtOffsets = [];
    private readonly List<UIVertex> _output = [];
    private readonly List<int> _outputIndices = [];

    /// <summary>How many times the copies were placed anew; the other builds only coloured them.</summary>
    internal int CopyBuildCount { get; private set; }

    /// <summary>Whether the mesh read now has the places, uvs and triangles of the last build, and the copies the same offsets.</summary>
    private bool SameShapeAsBuilt()
    {
        int copies = CopyCount;
        if (_built.Count != _input.Count || _builtOffsets.Count != copies) return false;
        for (int c = 0; c < copies; c++)
        {
            if (!BitEquality.Same(_builtOffsets[c], CopyOffset(c))) return false;
        }
        if (!CollectionsMarshal.AsSpan(_builtIndices).SequenceEqual(CollectionsMarshal.AsSpan(_inputIndices))) return false;
        var now = CollectionsMarshal.AsSpan(_input);
        var then = CollectionsMarshal.AsSpan(_built);
        for (int i = 0; i < now.Length; i++)
        {
            if (!BitEquality.Same(now[i].position, then[i].position) || !BitEquality.Same(now[i].uv0, then[i].uv0)) return false;
        }
        return true;
    }

    /// <summary>Places the copies' vertices and the triangles of every block; <see cref="Tint"/> colours them.</summary>
    private void BuildCopies()
    {
        CopyBuildCount++;
        int copies = CopyCount, count = _input.Count, perBlock = _inputIndices.Count;
        _builtOffsets.Clear();
        CollectionsMarshal.SetCount(_output, count * (copies + 1));
        CollectionsMarshal.SetCount(_outputIndices, perBlock * (copies + 1));
        var input = CollectionsMarshal.AsSpan(_input);
        var output = CollectionsMarshal.AsSpan(_output);
        var own = CollectionsMarshal.AsSpan(_inputIndices);
        var indices = CollectionsMarshal.AsSpan(_outputIndices);
        for (int block = 0; block <= copies; block++)
        {
            if (block < copies)
            {
                var offset = CopyOffset(block);
                _builtOffsets.Add(offset);
                var move = new Vector3(offset, 0f);
                var into = output.Slice(block * count, count);
                for (int i = 0; i < count; i++) into[i] = new UIVertex(input[i].position + move, default, input[i].uv0);
            }
            int first = block * count;
            var triangles = indices.Slice(block * perBlock, perBlock);
            for (int k = 0; k < perBlock; k++) triangles[k] = first + own[k];
        }
    }

    /// <summary>Writes the copies' colours from the effect colour and the graphic's alphas, and the graphic's own block.</summary>
    private void Tint(ReadOnlySpan<UIVertex> input) => Tint(input, CollectionsMarshal.AsSpan(_output));

    /// <summary>
    /// The same into <paramref name="output"/>, which holds the copies' places and uvs of the last
    /// build (the output list itself, or the mesh it was written into).
    /// </summary>
    private void Tint(ReadOnlySpan<UIVertex> input, Span<UIVertex> output)
    {
        int copies = _builtOffsets.Count, count = input.Length;
        Color32 shade = _effectColor;
        for (int block = 0; block < copies; block++)
        {
            var into = output.Slice(block * count, count);
            for (int i = 0; i < count; i++) into[i].color = Shade(shade, input[i].color);
        }
        input.CopyTo(output.Slice(copies * count, count));
    }

    // The mesh the last build wrote its output into.
    private VertexHelper? _madeInto;

    /// <summary>
    /// Colours the copies and the graphic's block of the last build again from the graphic's own
    /// vertices with new colours; the copies' places stay while their offsets do.
    /// </summary>
    bool IRecolouringMeshModifier.Recolour(VertexHelper mesh, ReadOnlySpan<UIVertex> own)
    {
        if (!isActiveAndEnabled || !ReferenceEquals(mesh, _madeInto) || own.Length == 0 || own.Length != _built.Count) return false;
        if (mesh.currentVertCount != _output.Count || _output.Count != own.Length * (_builtOffsets.Count + 1)) return false;
        int copies = CopyCount;
        if (_builtOffsets.Count != copies) return false;
        for (int c = 0; c < copies; c++)
        {
            if (!BitEquality.Same(_builtOffsets[c], CopyOffset(c))) return false;
        }
        var built = CollectionsMarshal.AsSpan(_built);
        own.CopyTo(built);
        // The mesh holds the last build's output as it was written, so the colours go straight into
        // it; the output list's colours are written again by the next build before it is used.
        Tint(built, mesh.WritableVertices);
        return true;
    }
}
