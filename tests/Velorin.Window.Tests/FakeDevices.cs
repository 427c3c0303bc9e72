/*
 * Stands in for the GPU behind the texture, mesh and render target caches, so their behaviour can
 * be tested without a window. Each fake hands out rising ids, keeps the ids not yet freed in Live
 * and writes its calls to Calls as short strings that tests compare literally. Using or freeing an
 * id that is not live fails the running test at that call, which catches double frees even where a
 * test does not read the log.
 */
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

/// <summary>Texture calls written down instead of made, with ids handed out like a GPU would.</summary>
internal sealed class FakeTextureDevice : ITextureDevice
{
    /// <summary>
    /// Starts at 1 because 0 is the answer for a refused texture. Ids are not reused after a
    /// delete, so a recreated texture shows up in the log under a new number.
    /// </summary>
    private uint _next = 1;
    public readonly List<string> Calls = new();
    public readonly HashSet<uint> Live = new();
    /// <summary>
    /// While true, Create logs a refusal and returns 0 without using up an id.
    /// </summary>
    public bool Refuse;

    public uint Create(Texture2D texture)
    {
        if (Refuse)
        {
            Calls.Add($"refuse {texture.width}x{texture.height}");
            return 0;
        }
        uint id = _next++;
        Live.Add(id);
        Calls.Add($"create {id} {texture.width}x{texture.height}");
        return id;
    }

    public void Update(uint id, Texture2D texture)
    {
        Assert.Contains(id, Live);
        Calls.Add($"update {id}");
    }

    public void SetSampling(uint id, FilterMode filter, TextureWrapMode wrap)
    {
        Assert.Contains(id, Live);
        Calls.Add($"sample {id} {filter} {wrap}");
    }

    public void Delete(uint id)
    {
        // Remove returns false for an id that is absent, so one call both frees the id and detects
        // a second delete.
        Assert.True(Live.Remove(id), $"texture {id} deleted twice or never made");
        Calls.Add($"delete {id}");
    }
}

internal sealed class FakeMeshDevice : IMeshDevice
{
    private uint _next = 1;
    public readonly List<string> Calls = new();
    public readonly HashSet<uint> Live = new();

    public Raylib_cs.Mesh? Upload(PackedMesh packed)
    {
        uint id = _next++;
        Live.Add(id);
        Calls.Add($"upload {id} ({packed.VertexCount} vertices, {packed.TriangleCount} triangles)");
        // The id travels in VaoId, the field by which Update and Release find the mesh in Live.
        return new Raylib_cs.Mesh { VaoId = id, VertexCount = packed.VertexCount };
    }

    public void Update(Raylib_cs.Mesh mesh, PackedMesh packed)
    {
        Assert.True(Live.Contains(mesh.VaoId), $"mesh {mesh.VaoId} updated after release or never made");
        Calls.Add($"update {mesh.VaoId} ({packed.VertexCount} vertices, {packed.TriangleCount} triangles)");
    }

    public void Release(Raylib_cs.Mesh mesh)
    {
        Assert.True(Live.Remove(mesh.VaoId), $"mesh {mesh.VaoId} released twice or never made");
        Calls.Add($"release {mesh.VaoId}");
    }
}

internal sealed class FakeRenderTargetDevice : IRenderTargetDevice
{
    private uint _next = 1;
    public readonly List<string> Calls = new();
    public readonly HashSet<uint> Live = new();

    public Raylib_cs.RenderTexture2D? Create(int width, int height, bool withDepth)
    {
        uint id = _next++;
        Live.Add(id);
        Calls.Add($"create {id} {width}x{height}{(withDepth ? " depth" : "")}");
        // The colour texture's id is offset by 100 so that a test can tell it from the target's
        // own id: target 2 carries texture 102.
        return new Raylib_cs.RenderTexture2D { Id = id, Texture = new Raylib_cs.Texture2D { Id = 100 + id, Width = width, Height = height } };
    }

    public void Release(Raylib_cs.RenderTexture2D target)
    {
        Assert.True(Live.Remove(target.Id), $"target {target.Id} released twice or never made");
        Calls.Add($"release {target.Id}");
    }
}
