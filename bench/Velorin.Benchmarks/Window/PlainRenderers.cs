using System.Numerics;
using Velorin.Engine;

namespace Velorin.Benchmarks.Window;

/// <summary>The "straight through the backend" baselines: meshes copied to plain renderers.</summary>
internal static class PlainRenderers
{
    /// <summary>
    /// Copies every active renderer with a non-empty mesh to a plain renderer at its world placement,
    /// sharing its materials. Ribbons named "Trail" get a copy of their mesh as it is now when
    /// <paramref name="copyTrails"/> is set; <paramref name="disableOriginals"/> switches the source renderers off.
    /// </summary>
    public static void Copy(IEnumerable<MeshRenderer> renderers, bool copyTrails, bool disableOriginals)
    {
        foreach (var renderer in renderers)
        {
            if (renderer.GetComponent<MeshFilter>()?.sharedMesh is not { vertexCount: > 0 } mesh || !renderer.isActiveAndEnabled) continue;
            var copy = new GameObject("Plain " + renderer.gameObject.name);
            Matrix4x4.Decompose(renderer.transform.localToWorldMatrix, out var scale, out var rotation, out var position);
            copy.transform.SetPositionAndRotation(position, rotation);
            copy.transform.localScale = scale;
            copy.AddComponent<MeshFilter>().sharedMesh = copyTrails && renderer.gameObject.name == "Trail" ? new Mesh(mesh) : mesh;
            copy.AddComponent<MeshRenderer>().sharedMaterials = renderer.sharedMaterials;
            if (disableOriginals) renderer.enabled = false;
        }
    }
}
