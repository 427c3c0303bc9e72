using System.Numerics;
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// The loaded look of one part: the shared mesh and material, the part's colour and its reference
/// points. Every field is empty when the load failed; callers take a record without mesh as a failure.
/// </summary>
public struct Parts3DRes
{
    /// <summary>Left empty by the loader.</summary>
    public string? id;

    public Mesh? mesh;

    /// <summary>The shared material; its name is the texture's name.</summary>
    public Material? mat;

    public Color color;

    /// <summary>The reference positions of the part's mount-point text; null when it has none.</summary>
    public Vector3[]? refPos;

    /// <summary>The reference rotations (Euler angles in degrees); null when it has none.</summary>
    public Vector3[]? refRot;
}
