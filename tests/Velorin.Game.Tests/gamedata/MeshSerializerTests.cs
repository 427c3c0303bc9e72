/*
 * Pins the binary mesh format from both sides. Hand-built byte arrays drive the reader through its
 * limits, its refusals and its decoding, while meshes built in code go through the writer and
 * back. Two layouts are covered: one stores sub-meshes with a primitive kind each, the other a
 * single triangle list, and the caller chooses the layout by a flag or by the method called.
 * Positions and uv are stored as 16-bit codes within a box and normals and tangents as bytes, so
 * round trips are compared within a tolerance, but indices exactly.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

public sealed class MeshSerializerTests
{
    /// <summary>Hand-made mesh data: a header, then whatever the case writes.</summary>
    private static byte[] Bytes(Action<BinaryWriter> write)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the bytes are taken so that everything is flushed; ToArray
        // still works on the memory stream that this closes.
        using (var writer = new BinaryWriter(buffer)) write(writer);
        return buffer.ToArray();
    }

    // V vertices at the origin box 0..1, flags as given, then one sub-mesh record.
    private static byte[] SubMeshFile(int vertexCount, byte flags, int subMeshCount = 1, int kind = 0, int[]? indices = null) => Bytes(w =>
    {
        w.Write((ushort)vertexCount);
        w.Write(flags);
        // A mesh without vertices has neither a box nor positions, so the sub-mesh count follows
        // the flags directly.
        if (vertexCount > 0)
        {
            foreach (float bound in new[] { 0f, 1f, 0f, 1f, 0f, 1f }) w.Write(bound);
            for (int i = 0; i < vertexCount * 3; i++) w.Write((ushort)0);
        }
        // Each flag bit adds a block in this fixed order: 2 gives three normal bytes per vertex, 4
        // gives four tangent bytes, and 8 gives a uv box of four floats followed by two 16-bit
        // codes per vertex. Bit 1, the positions, is written whenever there are vertices, even if
        // the flag is unset, so that the refusal cases can ask for bad flags.
        if ((flags & 2) != 0) w.Write(new byte[vertexCount * 3]);
        if ((flags & 4) != 0) w.Write(new byte[vertexCount * 4]);
        if ((flags & 8) != 0 && vertexCount > 0)
        {
            foreach (float bound in new[] { 0f, 1f, 0f, 1f }) w.Write(bound);
            w.Write(new byte[vertexCount * 4]);
        }
        // Just one record follows whatever the count says, so a count above 1 suits only cases
        // that are refused at the count itself. Values such as 64001 still fit in 16 bits and
        // arrive unwrapped.
        w.Write((ushort)subMeshCount);
        if (subMeshCount == 0) return;
        indices ??= [];
        w.Write((ushort)kind);
        w.Write((ushort)indices.Length);
        foreach (int i in indices) w.Write((ushort)i);
    });

    /// <summary>
    /// Assert.Throws wants exactly InvalidDataException, so running off the end of the data does
    /// not pass as a refusal; the message is returned for callers that compare it.
    /// </summary>
    private static string Refusal(Func<Mesh> read) => Assert.Throws<InvalidDataException>(() => read()).Message;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Data_of_four_bytes_or_fewer_is_no_mesh_file(int length)
    {
        Assert.Equal("Invalid mesh file!", Refusal(() => MeshSerializer.ReadMesh(new byte[length], true)));
        Assert.Equal("Invalid mesh file!", Refusal(() => MeshSerializer.ReadMesh(new byte[length], false)));
        Assert.Equal("Invalid mesh file!", Refusal(() => MeshSerializer.ReadMesh(null!, true)));
    }

    /// <summary>
    /// Two bytes of vertex count, one of flags and two of sub-mesh count make five, one more than
    /// the length check turns away. The reader therefore gets as far as the missing record and
    /// fails with an end-of-stream error instead of a refusal.
    /// </summary>
    [Fact]
    public void Five_bytes_of_an_empty_mesh_end_before_the_sub_mesh_record()
    {
        var bytes = Bytes(w =>
        {
            w.Write((ushort)0);
            w.Write((byte)1);
            w.Write((ushort)1);
        });
        Assert.Equal(5, bytes.Length);
        Assert.Throws<EndOfStreamException>(() => MeshSerializer.ReadMeshAndSubmesh(bytes));
    }

    /// <summary>
    /// Bit 1 must be set and no bit above 8 may be: 0, 2 and 14 lack positions, and 16 lies outside
    /// the four known blocks.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(2)]
    [InlineData(14)]
    public void A_vertex_format_without_positions_or_beyond_the_four_blocks_is_refused(int flags)
        => Assert.Equal("Invalid vertex format in the mesh data!", Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(3, (byte)flags))));

    /// <summary>
    /// Blocks that are not flagged come back as empty arrays, not null. Flags 9 = 1 + 8, for
    /// example, give three uv entries but no normals or tangents.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(15)]
    public void Every_vertex_format_with_positions_is_read(int flags)
    {
        var mesh = MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(3, (byte)flags, indices: [0, 1, 2]));
        Assert.Equal(3, mesh.vertexCount);
        Assert.Equal((flags & 2) != 0 ? 3 : 0, mesh.normals.Length);
        Assert.Equal((flags & 4) != 0 ? 3 : 0, mesh.tangents.Length);
        Assert.Equal((flags & 8) != 0 ? 3 : 0, mesh.uv.Length);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
    }

    [Fact]
    public void The_vertex_count_limit_is_64000()
    {
        Assert.Equal(64000, MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(64000, 1)).vertexCount);
        // 64001 would still fit in the 16-bit field, so this limit is a rule of the reader and not
        // of the field's width.
        Assert.Equal("Invalid vertex count in the mesh data!", Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(64001, 1))));
    }

    [Fact]
    public void Sub_mesh_counts_run_from_1_to_64000_and_an_empty_index_list_is_fine()
    {
        Assert.Equal("Invalid subMesh Count in the mesh data!", Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(0, 1, subMeshCount: 0))));
        Assert.Equal("Invalid subMesh Count in the mesh data!", Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(0, 1, subMeshCount: 64001))));
        // A mesh with no vertices still needs one sub-mesh record; here its index list has length
        // 0.
        var empty = MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(0, 1));
        Assert.Equal((1, 0, 0), (empty.subMeshCount, empty.vertexCount, empty.GetIndexCount(0)));
    }

    [Fact]
    public void An_index_count_above_64000_is_refused()
    {
        var bytes = Bytes(w =>
        {
            w.Write((ushort)0);
            w.Write((byte)1);
            w.Write((ushort)1);
            w.Write((ushort)0);
            // The data stops at the count, so the refusal has to come before any index is read;
            // otherwise an end-of-stream error would appear instead.
            w.Write((ushort)64001);
        });
        Assert.Equal("Invalid Indices Count in the subMesh data!", Refusal(() => MeshSerializer.ReadMeshAndSubmesh(bytes)));
    }

    /// <summary>
    /// This header has a triangle count between the vertex count and the flags. The first row
    /// breaks all three rules and must report the vertices, the second breaks two and must report
    /// the triangles, which fixes the order of the checks.
    /// </summary>
    [Theory]
    [InlineData(64001, 64001, 0, "Invalid vertex count in the mesh data!")]
    [InlineData(3, 64001, 0, "Invalid triangle count in the mesh data!")]
    [InlineData(3, 1, 0, "Invalid vertex format in the mesh data!")]
    public void The_triangle_list_layout_checks_vertices_then_triangles_then_the_format(int vertices, int triangles, int flags, string message)
    {
        var bytes = Bytes(w =>
        {
            w.Write((ushort)vertices);
            w.Write((ushort)triangles);
            w.Write((byte)flags);
        });
        Assert.Equal(message, Refusal(() => MeshSerializer.ReadMeshOnly(bytes)));
    }

    /// <summary>
    /// Three vertices allow indices 0 to 2, so 3 is out of range; kind 1 is not accepted; and two
    /// indices do not make a whole triangle. The messages are left open here, as only the exception
    /// type is checked.
    /// </summary>
    [Fact]
    public void Indices_past_the_vertices_or_an_unknown_primitive_kind_are_bad_data()
    {
        Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(3, 1, indices: [0, 1, 3])));
        Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(3, 1, kind: 1, indices: [0, 1, 2])));
        Refusal(() => MeshSerializer.ReadMeshAndSubmesh(SubMeshFile(3, 1, kind: 0, indices: [0, 1])));
    }

    [Fact]
    public void Quantised_positions_span_the_box_and_bytes_decode_around_128()
    {
        var bytes = Bytes(w =>
        {
            w.Write((ushort)2);
            w.Write((byte)3);
            // The box is stored as minimum and maximum for each axis in turn. Code 0 lands on the
            // minimum and 65535 on the maximum, so the first vertex is (-1, 10, 0) and the second
            // (3, 20, 0.5).
            foreach (float bound in new[] { -1f, 3f, 10f, 20f, 0f, 0.5f }) w.Write(bound);
            foreach (ushort q in new ushort[] { 0, 0, 0, 65535, 65535, 65535 }) w.Write(q);
            w.Write(new byte[] { 128, 255, 1, 0, 128, 128 });
            w.Write((ushort)1);
            // Kind 5 stands for points, so the two indices need not form a triangle.
            w.Write((ushort)5);
            w.Write((ushort)2);
            w.Write((ushort)0);
            w.Write((ushort)1);
        });
        var mesh = MeshSerializer.ReadMeshAndSubmesh(bytes);
        Assert.Equal(new Vector3(-1f, 10f, 0f), mesh.vertices[0]);
        Assert.Equal(new Vector3(3f, 20f, 0.5f), mesh.vertices[1]);
        Assert.Equal(new Vector3(0f, 1f, -1f), mesh.normals[0]);
        // A byte decodes as (b - 128) / 127: 128 gives 0, 255 gives 1 and 1 gives -1. Byte 0
        // therefore falls slightly below -1, and the reader does not clamp it.
        Assert.Equal(-128f / 127f, mesh.normals[1].X);
        Assert.Equal(MeshTopology.Points, mesh.GetTopology(0));
    }

    /// <summary>
    /// Equal positions would give a box of no width, and so nothing to divide by when coding. The
    /// box is widened to 0.001 per axis around the shared position, which then sits halfway: 65535
    /// / 2 = 32767.5, stored as 32767.
    /// </summary>
    [Fact]
    public void Vertices_sharing_one_position_are_written_inside_a_box_of_0_001_at_the_middle_code()
    {
        var mesh = new Mesh { vertices = [new Vector3(2f, 3f, 4f), new Vector3(2f, 3f, 4f)] };
        var bytes = MeshSerializer.WriteMeshAndSubmesh(mesh, saveTangents: false);
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal(2, reader.ReadUInt16());
        Assert.Equal(1, reader.ReadByte());
        var bounds = Enumerable.Range(0, 6).Select(_ => reader.ReadSingle()).ToArray();
        Assert.Equal(0.001f, bounds[1] - bounds[0], 6);
        Assert.Equal(0.001f, bounds[5] - bounds[4], 6);
        Assert.Equal(2f, (bounds[0] + bounds[1]) / 2f, 6);
        // Each pass reads the next 16-bit code, so the six passes cover x, y and z of both
        // vertices.
        Assert.All(Enumerable.Range(0, 6), _ => Assert.Equal(32767, reader.ReadUInt16()));
    }

    /// <summary>
    /// Fills all the vertex blocks and gives each of the three sub-meshes another primitive kind.
    /// Only the first holds triangles, which matters for the triangle-list tests. The slanted
    /// normal and tangent cannot be stored exactly in bytes, so the round trip also meets rounding.
    /// </summary>
    private static Mesh Sample()
    {
        var mesh = new Mesh
        {
            vertices = [new(0f, 0f, 0f), new(1f, 0f, -2f), new(0.25f, 3f, 0.5f), new(-4f, 1f, 1f)],
        };
        mesh.normals = [Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 1f, 0f))];
        mesh.tangents = [new(1f, 0f, 0f, 1f), new(0f, 0f, 1f, -1f), new(0f, 1f, 0f, 1f), new(0.6f, 0.8f, 0f, -1f)];
        mesh.uv = [new(0f, 0f), new(1f, 0f), new(0.5f, 1f), new(0.2f, 0.7f)];
        mesh.subMeshCount = 3;
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        mesh.SetIndices([0, 3, 1, 2], MeshTopology.Lines, 1);
        mesh.SetIndices([3], MeshTopology.Points, 2);
        return mesh;
    }

    private static void AssertClose(Mesh expected, Mesh actual)
    {
        // One 16-bit step per axis is the error allowed, and 0.001 is added to the size because
        // the stored box may be wider than the mesh. For the sample, x runs from -4 to 1, so the
        // step is 5.001 / 65535, about 0.000076.
        var step = (expected.bounds.size + new Vector3(0.001f)) / 65535f;
        for (int i = 0; i < expected.vertexCount; i++)
        {
            var d = Vector3.Abs(expected.vertices[i] - actual.vertices[i]);
            Assert.True(d.X <= step.X && d.Y <= step.Y && d.Z <= step.Z, $"vertex {i}: {expected.vertices[i]} vs {actual.vertices[i]}");
            // Normals are held in bytes, in steps of 1/127 or about 0.008 per component, hence the
            // much looser limit than for uv. Tangents are not compared here, since one caller
            // saves none.
            Assert.True(Vector3.Distance(expected.normals[i], actual.normals[i]) < 0.02f, $"normal {i}");
            Assert.True(Vector2.Distance(expected.uv[i], actual.uv[i]) < 0.0001f, $"uv {i}");
        }
    }

    [Fact]
    public void The_sub_mesh_layout_round_trips_every_index_and_primitive_kind()
    {
        var mesh = Sample();
        var back = MeshSerializer.ReadMesh(MeshSerializer.WriteMesh(mesh, saveTangents: true, subMesh: true), subMesh: true);
        Assert.Equal(3, back.subMeshCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(mesh.GetTriangles(i), back.GetTriangles(i));
            Assert.Equal(mesh.GetTopology(i), back.GetTopology(i));
        }
        AssertClose(mesh, back);
        Assert.Equal(4, back.tangents.Length);
        Assert.True(Vector4.Distance(mesh.tangents[3], back.tangents[3]) < 0.02f);
    }

    [Fact]
    public void The_triangle_list_layout_round_trips_the_triangles_and_saves_tangents_only_when_asked()
    {
        var mesh = Sample();
        var without = MeshSerializer.ReadMesh(MeshSerializer.WriteMesh(mesh, saveTangents: false, subMesh: false), subMesh: false);
        // Only the six triangle indices of the first sub-mesh come back; the line and point
        // sub-meshes are not part of this layout.
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, without.triangles);
        Assert.Empty(without.tangents);
        AssertClose(mesh, without);

        var with = MeshSerializer.ReadMeshOnly(MeshSerializer.WriteMeshOnly(mesh, saveTangents: true));
        Assert.Equal(4, with.tangents.Length);
    }

    [Fact]
    public void The_writer_sets_a_flag_exactly_for_each_block_it_writes()
    {
        var bare = new Mesh { vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX] };
        bare.triangles = [0, 1, 2];
        var bytes = MeshSerializer.WriteMeshAndSubmesh(bare, saveTangents: true);
        // Tangents are asked for, but the mesh has none, so the flags stay at 1, positions alone.
        Assert.Equal(1, bytes[2]);
        // Vertex count 2, flags 1, box of six floats 24, three vertices of three codes 18,
        // sub-mesh count 2, kind 2, index count 2 and three indices 6: 57 bytes.
        Assert.Equal(2 + 1 + 24 + 18 + 2 + 2 + 2 + 6, bytes.Length);
        var back = MeshSerializer.ReadMeshAndSubmesh(bytes);
        Assert.Empty(back.normals);
        Assert.Empty(back.uv);

        bare.uv = [Vector2.Zero, Vector2.One, Vector2.UnitX];
        Assert.Equal(9, MeshSerializer.WriteMeshAndSubmesh(bare, saveTangents: false)[2]);
    }

    [Fact]
    public void The_writer_needs_a_mesh_and_refuses_what_the_format_cannot_hold()
    {
        // The message must match in full, so the exception must carry no parameter name, which
        // .NET would append to the text.
        Assert.Equal("No mesh given!", Assert.Throws<ArgumentNullException>(() => MeshSerializer.WriteMesh(null!, true, true)).Message);
        Assert.Equal("No mesh given!", Assert.Throws<ArgumentNullException>(() => MeshSerializer.WriteMesh(null!, true, false)).Message);
        var big = new Mesh { vertices = new Vector3[64001] };
        Assert.Throws<InvalidDataException>(() => MeshSerializer.WriteMesh(big, false, true));
    }

    /// <summary>
    /// A new mesh counts as having one sub-mesh with no indices. The writer stores that record, and
    /// the reader relies on it, because it refuses a sub-mesh count of 0.
    /// </summary>
    [Fact]
    public void An_empty_mesh_writes_and_reads_back_empty()
    {
        var back = MeshSerializer.ReadMeshAndSubmesh(MeshSerializer.WriteMeshAndSubmesh(new Mesh(), saveTangents: true));
        Assert.Equal((0, 1, 0), (back.vertexCount, back.subMeshCount, back.GetIndexCount(0)));
    }

    [Fact]
    public void A_mesh_file_is_the_triangle_list_layout_with_tangents()
    {
        using var folder = new TempFolder();
        string path = folder.File("part.mesh");
        File.WriteAllText(path, "an older, longer file that must be replaced entirely");
        FileIO.WriteMeshToFile(Sample(), path);
        var back = MeshSerializer.ReadMeshOnly(File.ReadAllBytes(path));
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, back.triangles);
        Assert.Equal(4, back.tangents.Length);

        Assert.Throws<ArgumentNullException>(() => FileIO.WriteMeshToFile(null!, path));
        // Writing does not create a missing folder; the caller has to make it first.
        Assert.Throws<DirectoryNotFoundException>(() => FileIO.WriteMeshToFile(Sample(), folder.File("missing/part.mesh")));
    }
}
