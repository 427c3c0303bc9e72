namespace Velorin.Engine.Raylib;

/// <summary>The GPU calls the mesh cache makes.</summary>
internal interface IMeshDevice
{
    /// <summary>Uploads a packed sub-mesh; null when the device refused it.</summary>
    Raylib_cs.Mesh? Upload(PackedMesh packed);

    /// <summary>Writes new data of the same shape (vertex count, indices, colours) into an uploaded mesh's buffers.</summary>
    void Update(Raylib_cs.Mesh mesh, PackedMesh packed);

    void Release(Raylib_cs.Mesh mesh);
}
