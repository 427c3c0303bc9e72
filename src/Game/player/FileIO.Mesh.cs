using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Player;

public static partial class FileIO
{
    /// <summary>
    /// Saves a mesh in the binary mesh format (single triangle list, with tangents). The bytes are made
    /// before the file is opened, so a mesh the format refuses leaves an existing file as it was.
    /// Failures reach the caller.
    /// </summary>
    public static void WriteMeshToFile(Mesh mesh, string savePath)
    {
        var bytes = MeshSerializer.WriteMesh(mesh, saveTangents: true, subMesh: false);
        using var file = new FileStream(savePath, FileMode.Create, FileAccess.Write);
        file.Write(bytes);
    }
}
