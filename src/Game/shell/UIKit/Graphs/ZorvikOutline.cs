using System.Runtime.InteropServices;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// An outline of <see cref="quality"/> coloured copies of the graphic placed clockwise from straight
/// up on the ellipse whose radii are the effect distance; the graphic itself is drawn last, on top.
/// </summary>
public sealed class ZorvikOutline : Outline
{
    public int quality = 4;

    private readonly List<UIVertex> _verts = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _allIndices = new();

    /// <summary>
    /// The copies are made of the mesh's vertices and share its triangles (each block indexed like
    /// the graphic), which draws the same as copying a flat triangle list and costs a third of it.
    /// </summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!isActiveAndEnabled) return;
        vh.GetUIVertices(_verts, _indices);
        int count = _verts.Count;
        if (count == 0) return;
        int needed = count * (Math.Max(quality, 0) + 1);
        if (_verts.Capacity < needed) _verts.Capacity = needed;
        var distance = effectDistance;
        Color32 shade = effectColor;
        int start = 0;
        for (int i = 0; i < quality; i++)
        {
            float alpha = 360f / quality * i * (MathF.PI / 180f);
            ApplyShadow(_verts, shade, start, start + count, MathF.Sin(alpha) * distance.X, MathF.Cos(alpha) * distance.Y);
            start += count;
        }
        int blocks = _verts.Count / count, perBlock = _indices.Count;
        CollectionsMarshal.SetCount(_allIndices, blocks * perBlock);
        var all = CollectionsMarshal.AsSpan(_allIndices);
        var own = CollectionsMarshal.AsSpan(_indices);
        for (int block = 0; block < blocks; block++)
        {
            int offset = block * count;
            var into = all.Slice(block * perBlock, perBlock);
            for (int k = 0; k < perBlock; k++) into[k] = offset + own[k];
        }
        vh.Clear();
        vh.AddUIVertexStream(_verts, _allIndices);
    }
}
