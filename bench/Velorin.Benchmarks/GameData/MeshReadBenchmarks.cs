using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Benchmarks.GameData;

/// <summary>
/// Reading 100,000 vertices of part meshes (with normals, tangents, UVs and triangles) against a bare
/// BinaryReader pass over the same bytes. The format holds at most 64,000 vertices per mesh, so the
/// vertices come in two files of 64,000 and 36,000. Target: MeshSerializer within 2× of the bare pass.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MaxColumn]
public class MeshReadBenchmarks
{
    private byte[][] _files = [];

    [GlobalSetup]
    public void Setup() => _files = [MeshSerializer.WriteMeshAndSubmesh(Grid(64000), true), MeshSerializer.WriteMeshAndSubmesh(Grid(36000), true)];

    [Benchmark(Baseline = true)]
    public int BareBinaryReader()
    {
        int sum = 0;
        foreach (var bytes in _files) sum += BarePass(bytes);
        return sum;
    }

    [Benchmark]
    public int MeshSerializerRead()
    {
        int sum = 0;
        foreach (var bytes in _files) sum += MeshSerializer.ReadMeshAndSubmesh(bytes).vertexCount;
        return sum;
    }

    // Every field read once with the same reader calls, nothing decoded or kept.
    private static int BarePass(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
        int vertices = reader.ReadUInt16();
        int check = reader.ReadByte();
        for (int i = 0; i < 6; i++) check += (int)reader.ReadSingle();
        for (int i = 0; i < vertices * 3; i++) check += reader.ReadUInt16();
        for (int i = 0; i < vertices * 7; i++) check += reader.ReadByte();
        for (int i = 0; i < 4; i++) check += (int)reader.ReadSingle();
        for (int i = 0; i < vertices * 2; i++) check += reader.ReadUInt16();
        int subMeshes = reader.ReadUInt16();
        for (int s = 0; s < subMeshes; s++)
        {
            check += reader.ReadUInt16();
            int count = reader.ReadUInt16();
            for (int i = 0; i < count; i++) check += reader.ReadUInt16();
        }
        return check;
    }

    /// <summary>A strip of quads: vertexCount vertices, two triangles per quad, within the format's index limit.</summary>
    private static Mesh Grid(int vertexCount)
    {
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var tangents = new Vector4[vertexCount];
        var uvs = new Vector2[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            float x = i / 2, y = i % 2;
            positions[i] = new Vector3(x * 0.01f, y * 0.02f, MathF.Sin(x) * 0.005f);
            normals[i] = Vector3.Normalize(new Vector3(0.1f, 1f, MathF.Cos(x) * 0.1f));
            tangents[i] = new Vector4(1f, 0f, 0f, 1f);
            uvs[i] = new Vector2(x / vertexCount, y);
        }
        var mesh = new Mesh { vertices = positions, normals = normals, tangents = tangents, uv = uvs };
        int quads = Math.Min(vertexCount / 2 - 1, MeshSerializer.MaxCount / 6);
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int a = q * 2;
            triangles[q * 6] = a;
            triangles[(q * 6) + 1] = a + 1;
            triangles[(q * 6) + 2] = a + 2;
            triangles[(q * 6) + 3] = a + 2;
            triangles[(q * 6) + 4] = a + 1;
            triangles[(q * 6) + 5] = a + 3;
        }
        mesh.triangles = triangles;
        return mesh;
    }
}
