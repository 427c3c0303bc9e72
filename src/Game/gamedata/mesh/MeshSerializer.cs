/*
 * Turns meshes into compact byte arrays and back, in either of two layouts. Reading checks the
 * header, decodes the vertex blocks its flags announce, then hands the index lists to the mesh,
 * which may refuse them. Writing goes through the same sections in the same order, because the
 * data holds no offsets or section names and a reader finds each section only by having consumed
 * the one before. Nothing in the bytes tells which layout they use, so the caller has to know it.
 * Bad counts, flags, primitive kinds and indices all surface as InvalidDataException.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// The compact binary mesh format of downloaded part meshes: positions quantised to 16 bits inside
/// their bounding box, normals and tangents to one byte per component, one UV set to 16 bits inside
/// its bounds, 16-bit index lists; little-endian. Two layouts: with sub-meshes (each index list
/// carries its primitive kind) and with a single triangle list.
/// </summary>
public static partial class MeshSerializer
{
    /// <summary>The largest vertex, triangle, sub-mesh and index count the format takes.</summary>
    public const int MaxCount = 64000;

    /// <summary>
    /// Bits of the flags byte, whose blocks follow in ascending bit order. A new bit also needs the
    /// upper limit in CheckFlags raised and a block in both ReadVertexBlocks and WriteVertexBlocks.
    /// </summary>
    private const byte FlagPositions = 1;
    private const byte FlagNormals = 2;
    private const byte FlagTangents = 4;
    private const byte FlagUvs = 8;

    /// <summary>
    /// The subMesh value must be the one the bytes were written with; with the wrong one, the bytes
    /// after the vertex count are taken for different fields.
    /// </summary>
    public static Mesh ReadMesh(byte[] bytes, bool subMesh) => subMesh ? ReadMeshAndSubmesh(bytes) : ReadMeshOnly(bytes);

    /// <summary>
    /// The caller has to remember the subMesh choice for reading, as it is not stored in the
    /// result.
    /// </summary>
    public static byte[] WriteMesh(Mesh mesh, bool saveTangents, bool subMesh)
        => subMesh ? WriteMeshAndSubmesh(mesh, saveTangents) : WriteMeshOnly(mesh, saveTangents);

    /// <summary>Reads the sub-mesh layout. Bad data fails with <see cref="InvalidDataException"/>, data cut short with <see cref="EndOfStreamException"/>.</summary>
    public static Mesh ReadMeshAndSubmesh(byte[] bytes)
    {
        // Three vertices with positions only and one triangle take 57 bytes here: 3 of header, 24
        // of bounds, 18 of positions, 2 of sub-mesh count, 4 of kind and index count, and 6 of
        // indices.
        var reader = OpenReader(bytes);
        int vertexCount = reader.ReadUInt16();
        byte flags = reader.ReadByte();
        CheckVertexCount(vertexCount);
        CheckFlags(flags);
        var mesh = ReadVertexBlocks(reader, vertexCount, flags);

        int subMeshCount = reader.ReadUInt16();
        if (subMeshCount == 0 || subMeshCount > MaxCount) throw new InvalidDataException("Invalid subMesh Count in the mesh data!");
        // Set before the loop, which then fills the sub-meshes by their index.
        mesh.subMeshCount = subMeshCount;
        for (int i = 0; i < subMeshCount; i++)
        {
            int kind = reader.ReadUInt16();
            int indexCount = reader.ReadUInt16();
            // The field can hold up to 65535, so this refuses 64001 to 65535, the counts the
            // writer does not produce either.
            if (indexCount > MaxCount) throw new InvalidDataException("Invalid Indices Count in the subMesh data!");
            if (!Enum.IsDefined((MeshTopology)kind))
            {
                // Consuming the list first makes data cut short inside it fail with
                // EndOfStreamException, as it does for a known kind; only a complete list is
                // reported as an unknown kind.
                reader.Take(indexCount * 2);
                throw new InvalidDataException($"Sub-mesh {i} has the unknown primitive kind {kind}.");
            }
            ReadIndicesInto(mesh, reader, indexCount, (MeshTopology)kind, i);
        }
        return mesh;
    }

    /// <summary>Reads the single-triangle-list layout, with the same failures as the sub-mesh layout.</summary>
    public static Mesh ReadMeshOnly(byte[] bytes)
    {
        // The triangle count sits between the vertex count and the flags. Three vertices with
        // positions only and one triangle take 53 bytes: 5 of header, 24 of bounds, 18 of
        // positions and 6 of indices.
        var reader = OpenReader(bytes);
        int vertexCount = reader.ReadUInt16();
        int triangleCount = reader.ReadUInt16();
        byte flags = reader.ReadByte();
        CheckVertexCount(vertexCount);
        if (triangleCount > MaxCount) throw new InvalidDataException("Invalid triangle count in the mesh data!");
        CheckFlags(flags);
        var mesh = ReadVertexBlocks(reader, vertexCount, flags);
        // The limit applies to triangles here, so this list may hold up to 192000 indices, three
        // times what one list of the sub-mesh layout may.
        ReadIndicesInto(mesh, reader, triangleCount * 3, MeshTopology.Triangles, 0);
        return mesh;
    }

    /// <summary>Writes the sub-mesh layout; tangents only when <paramref name="saveTangents"/> is set.</summary>
    public static byte[] WriteMeshAndSubmesh(Mesh mesh, bool saveTangents)
    {
        if (mesh is null) throw new ArgumentNullException(null, "No mesh given!");
        using var buffer = new MemoryStream();
        // The writer is disposed before ToArray so that everything is flushed. That closes the
        // stream too, but a closed MemoryStream still gives its bytes.
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(Count(mesh.vertexCount, "vertices"));
            WriteVertexBlocks(writer, mesh, saveTangents);
            writer.Write(Count(mesh.subMeshCount, "sub-meshes"));
            for (int i = 0; i < mesh.subMeshCount; i++)
            {
                // The order is kind, index count, indices, as the reader expects. An index list
                // over the limit throws, and the partly filled buffer is dropped with it.
                var indices = mesh.GetIndexSpan(i);
                writer.Write((ushort)mesh.GetTopology(i));
                writer.Write(Count(indices.Length, "indices of one sub-mesh"));
                WriteIndices(writer, indices);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the single-triangle-list layout: the triangle sub-meshes' indices in order as one list.</summary>
    public static byte[] WriteMeshOnly(Mesh mesh, bool saveTangents)
    {
        if (mesh is null) throw new ArgumentNullException(null, "No mesh given!");
        // Sub-meshes of other kinds are left out and the borders between triangle sub-meshes are
        // lost: lists of 6 and 3 indices become 3 triangles that read back as sub-mesh 0.
        var triangles = new List<int>();
        for (int i = 0; i < mesh.subMeshCount; i++)
        {
            if (mesh.GetTopology(i) == MeshTopology.Triangles) triangles.AddRange(mesh.GetIndexSpan(i));
        }
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(Count(mesh.vertexCount, "vertices"));
            writer.Write(Count(triangles.Count / 3, "triangles"));
            WriteVertexBlocks(writer, mesh, saveTangents);
            // The span looks straight into the list's storage, so the list must not grow or shrink
            // while it is being written.
            WriteIndices(writer, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
        }
        return buffer.ToArray();
    }

    private static MeshDataReader OpenReader(byte[] bytes)
    {
        // Five bytes is the shortest header, that of the triangle-list layout. Null counts as bad
        // data here, before the MeshDataReader constructor would throw ArgumentNullException.
        if (bytes is null || bytes.Length <= 4) throw new InvalidDataException("Invalid mesh file!");
        return new MeshDataReader(bytes);
    }

    private static void CheckVertexCount(int vertexCount)
    {
        // Zero passes: a mesh without vertices is readable, and ReadVertexBlocks handles it.
        if (vertexCount > MaxCount) throw new InvalidDataException("Invalid vertex count in the mesh data!");
    }

    private static void CheckFlags(byte flags)
    {
        // Positions are mandatory and unknown bits are refused, since a block of unknown size
        // could not be skipped. Flags 9 (positions and UVs) pass, while 8 and 16 fail.
        if (flags is < 1 or > 15 || (flags & FlagPositions) == 0) throw new InvalidDataException("Invalid vertex format in the mesh data!");
    }

    // The blocks are decoded into pooled buffers that the mesh copies, so each vertex array is made once.
    private static Mesh ReadVertexBlocks(MeshDataReader reader, int vertexCount, byte flags)
    {
        var mesh = new Mesh();
        // Without vertices the writer emits no bounds, so decoding here would eat 24 bytes of the
        // next section. A rented array can be longer than asked for, hence the slices to
        // vertexCount.
        if (vertexCount > 0)
        {
            var positions = ArrayPool<Vector3>.Shared.Rent(vertexCount);
            DecodeVector3Array16Bit(reader, positions.AsSpan(0, vertexCount));
            mesh.SetVertices(positions.AsSpan(0, vertexCount));
            ArrayPool<Vector3>.Shared.Return(positions);
        }
        // This block and the tangents need no check for zero vertices: they have no bounds, so a
        // zero count takes zero bytes.
        if ((flags & FlagNormals) != 0)
        {
            var normals = ArrayPool<Vector3>.Shared.Rent(vertexCount);
            DecodeVector3ArrayBytes(reader, normals.AsSpan(0, vertexCount));
            mesh.SetNormals(normals.AsSpan(0, vertexCount));
            ArrayPool<Vector3>.Shared.Return(normals);
        }
        if ((flags & FlagTangents) != 0)
        {
            var tangents = ArrayPool<Vector4>.Shared.Rent(vertexCount);
            DecodeVector4ArrayBytes(reader, tangents.AsSpan(0, vertexCount));
            mesh.SetTangents(tangents.AsSpan(0, vertexCount));
            ArrayPool<Vector4>.Shared.Return(tangents);
        }
        // The UV block starts with bounds, so it is skipped at zero vertices as the positions are.
        if ((flags & FlagUvs) != 0 && vertexCount > 0)
        {
            var uvs = ArrayPool<Vector2>.Shared.Rent(vertexCount);
            DecodeVector2Array16Bit(reader, uvs.AsSpan(0, vertexCount));
            mesh.SetUVs(uvs.AsSpan(0, vertexCount));
            ArrayPool<Vector2>.Shared.Return(uvs);
        }
        return mesh;
    }

    private static void WriteVertexBlocks(BinaryWriter writer, Mesh mesh, bool saveTangents)
    {
        // A block is written only when the mesh has that data. The reader sizes every block from
        // the vertex count, so each span must be as long as the vertex span or all that follows is
        // misread. Normals and UVs without tangents give flags 1 + 2 + 8 = 11.
        bool normals = mesh.NormalSpan.Length > 0;
        bool tangents = saveTangents && mesh.TangentSpan.Length > 0;
        bool uvs = mesh.UvSpan.Length > 0;
        byte flags = (byte)(FlagPositions | (normals ? FlagNormals : 0) | (tangents ? FlagTangents : 0) | (uvs ? FlagUvs : 0));
        writer.Write(flags);
        WriteVector3Array16Bit(mesh.VertexSpan, writer);
        if (normals) WriteVector3ArrayBytes(mesh.NormalSpan, writer);
        if (tangents) WriteVector4ArrayBytes(mesh.TangentSpan, writer);
        if (uvs) WriteVector2Array16Bit(mesh.UvSpan, writer);
    }

    private static void ReadIndicesInto(Mesh mesh, MeshDataReader reader, int count, MeshTopology kind, int subMesh)
    {
        // Taken before renting, so data cut short fails with no buffer outstanding.
        var data = reader.Take(count * 2);
        var indices = ArrayPool<int>.Shared.Rent(count);
        // The mesh may refuse the indices, and the buffer goes back to the pool in that case too.
        try
        {
            for (int i = 0; i < count; i++) indices[i] = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(i * 2, 2));
            SetIndices(mesh, indices.AsSpan(0, count), kind, subMesh);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(indices);
        }
    }

    private static void WriteIndices(BinaryWriter writer, ReadOnlySpan<int> indices)
    {
        foreach (int index in indices)
        {
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // catches both ends: −1 becomes 4294967295.
            if ((uint)index > ushort.MaxValue) throw new InvalidDataException($"The index {index} does not fit the mesh format's 16 bits.");
            writer.Write((ushort)index);
        }
    }

    // The mesh takes only indices of its vertices, grouped as the primitive kind needs; such data is bad data.
    private static void SetIndices(Mesh mesh, ReadOnlySpan<int> indices, MeshTopology kind, int subMesh)
    {
        try
        {
            mesh.SetIndices(indices, kind, subMesh);
        }
        catch (ArgumentException ex)
        {
            // Callers see one exception type for bad data, with the mesh's own exception kept as
            // the inner one.
            throw new InvalidDataException($"Sub-mesh {subMesh} of the mesh data is refused: {ex.Message}", ex);
        }
    }

    // A count the reader would refuse is not written: the file would be unreadable.
    private static ushort Count(int count, string what)
        => count <= MaxCount ? (ushort)count : throw new InvalidDataException($"The mesh has {count} {what}; the mesh format takes at most {MaxCount}.");
}
