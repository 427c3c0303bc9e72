namespace Velorin.Engine.Raylib;

/// <summary>
/// One sub-mesh laid out the way the GPU takes it: flat attribute arrays over only the vertices
/// the sub-mesh uses, with 16-bit indices when they fit, else as a plain triangle list.
/// </summary>
internal sealed class PackedMesh
{
    public required int VertexCount { get; init; }

    /// <summary>x, y, z per vertex.</summary>
    public required float[] Positions { get; init; }

    /// <summary>x, y, z per vertex; never empty (missing normals are made from the faces).</summary>
    public required float[] Normals { get; init; }

    /// <summary>u, v per vertex (origin bottom-left); zeros when the mesh has none.</summary>
    public required float[] TexCoords { get; init; }

    /// <summary>r, g, b, a bytes per vertex; null when the mesh has no colours.</summary>
    public byte[]? Colors { get; init; }

    /// <summary>Three per triangle; null when the vertices are a plain triangle list.</summary>
    public ushort[]? Indices { get; init; }

    public int TriangleCount => Indices is null ? VertexCount / 3 : Indices.Length / 3;

    /// <summary>Packs sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/>.</summary>
    public static PackedMesh Pack(Mesh mesh, int subMesh)
    {
        var source = mesh;
        if (mesh.NormalSpan.Length == 0 && mesh.vertexCount > 0)
        {
            // Lighting needs normals: take them from the faces of a copy, leaving the asset as it is.
            source = new Mesh(mesh);
            source.RecalculateNormals();
        }
        var indices = source.GetIndexSpan(subMesh);
        // Each vertex the sub-mesh uses, in first-use order.
        var remap = new Dictionary<int, int>();
        foreach (int i in indices) remap.TryAdd(i, remap.Count);
        bool indexed = remap.Count <= ushort.MaxValue + 1;
        int count = indexed ? remap.Count : indices.Length;
        var order = new int[count];
        if (indexed)
        {
            foreach (var (original, packed) in remap) order[packed] = original;
        }
        else
        {
            indices.CopyTo(order);
        }

        var positions = new float[count * 3];
        var normals = new float[count * 3];
        var uvs = new float[count * 2];
        var vertices = source.VertexSpan;
        var sourceNormals = source.NormalSpan;
        var sourceUv = source.UvSpan;
        var sourceColors = source.ColorSpan;
        byte[]? colors = sourceColors.Length > 0 ? new byte[count * 4] : null;
        for (int v = 0; v < count; v++)
        {
            int s = order[v];
            positions[v * 3] = vertices[s].X;
            positions[(v * 3) + 1] = vertices[s].Y;
            positions[(v * 3) + 2] = vertices[s].Z;
            normals[v * 3] = sourceNormals[s].X;
            normals[(v * 3) + 1] = sourceNormals[s].Y;
            normals[(v * 3) + 2] = sourceNormals[s].Z;
            if (sourceUv.Length > 0)
            {
                uvs[v * 2] = sourceUv[s].X;
                uvs[(v * 2) + 1] = sourceUv[s].Y;
            }
            if (colors is not null)
            {
                Color32 c = sourceColors[s];
                colors[v * 4] = c.r;
                colors[(v * 4) + 1] = c.g;
                colors[(v * 4) + 2] = c.b;
                colors[(v * 4) + 3] = c.a;
            }
        }
        ushort[]? packedIndices = null;
        if (indexed)
        {
            packedIndices = new ushort[indices.Length];
            for (int i = 0; i < indices.Length; i++) packedIndices[i] = (ushort)remap[indices[i]];
        }
        return new PackedMesh
        {
            VertexCount = count,
            Positions = positions,
            Normals = normals,
            TexCoords = uvs,
            Colors = colors,
            Indices = packedIndices,
        };
    }
}
