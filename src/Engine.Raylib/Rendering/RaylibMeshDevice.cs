/*
 * Turns packed vertex arrays into Raylib meshes, rewrites them in place and frees them. Upload
 * copies each array into Raylib memory before sending it to the GPU, and the returned mesh owns
 * both copies until Release. Update writes through those same CPU pointers, so it needs a mesh
 * that is still loaded.
 */
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// Uploads packed meshes through Raylib. The CPU arrays are allocated with Raylib's allocator
/// because unloading a Raylib mesh frees them.
/// </summary>
internal sealed unsafe class RaylibMeshDevice : IMeshDevice
{
    public Raylib_cs.Mesh? Upload(PackedMesh packed)
    {
        if (packed.VertexCount == 0) return null;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = packed.VertexCount,
            TriangleCount = packed.TriangleCount,
            Vertices = Copy(packed.Positions),
            Normals = Copy(packed.Normals),
            TexCoords = Copy(packed.TexCoords),
        };
        if (packed.Colors is { } colors) mesh.Colors = Copy(colors);
        if (packed.Indices is { } indices) mesh.Indices = Copy(indices);
        RL.UploadMesh(ref mesh, false);
        // A zero first buffer id counts as a failed upload; unloading then also frees the arrays
        // copied above.
        if (mesh.VboId == null || mesh.VboId[0] == 0)
        {
            RL.UnloadMesh(mesh);
            return null;
        }
        return mesh;
    }

    public void Update(Raylib_cs.Mesh mesh, PackedMesh packed)
    {
        // The CPU copies are kept in step with the GPU, as an upload leaves them.
        Write(mesh, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, packed.Positions);
        Write(mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, mesh.TexCoords, packed.TexCoords);
        Write(mesh, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, packed.Normals);
        // Colours and indices are rewritten only if the mesh was uploaded with them, since
        // otherwise there is no array to write into.
        if (packed.Colors is { } colors && mesh.Colors != null) Write(mesh, Raylib_cs.Mesh.VboIdIndexColors, mesh.Colors, colors);
        if (packed.Indices is { } indices && mesh.Indices != null) Write(mesh, Raylib_cs.Mesh.VboIdIndexIndices, mesh.Indices, indices);
    }

    private static void Write<T>(Raylib_cs.Mesh mesh, int buffer, T* cpu, T[] source) where T : unmanaged
    {
        // The span takes its length from the source, so the source must not outgrow the array
        // allocated at upload.
        source.AsSpan().CopyTo(new Span<T>(cpu, source.Length));
        RL.UpdateMeshBuffer(mesh, buffer, cpu, source.Length * sizeof(T), 0);
    }

    public void Release(Raylib_cs.Mesh mesh) => RL.UnloadMesh(mesh);

    private static T* Copy<T>(T[] source) where T : unmanaged
    {
        // The size is in bytes: 12 floats ask for 48.
        var target = (T*)RL.MemAlloc((uint)(source.Length * sizeof(T)));
        source.AsSpan().CopyTo(new Span<T>(target, source.Length));
        return target;
    }
}
