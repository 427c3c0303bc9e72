using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>How one part resource looks: its mesh, the shader of its material, its default texture and its colour.</summary>
public struct PartsResData
{
    /// <summary>The part resource id, the key of the table.</summary>
    public string id;

    /// <summary>The mesh's name in the downloaded content.</summary>
    public string mesh;

    /// <summary>The name of the built-in shader the material is made with.</summary>
    public string material;

    /// <summary>The default texture's name in the downloaded content.</summary>
    public string texture;

    public Color color;
}
