/*
 * Turns live particles into camera-facing quads, one mesh per camera. RenderWorld calls
 * TryGetGeometry for each camera while collecting a frame; that finds or creates the camera's mesh
 * and has Build refill it from the current particles. Views are all collected before the frame is
 * returned, so a mesh shared between cameras would end up facing only the last one. This renderer
 * owns the meshes and destroys them with itself or once their camera is gone.
 */
using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Draws the particles of the object's <see cref="ParticleSystem"/> with its material as quads that
/// face each camera (the camera's right and up axes), each the particle's size, coloured by vertex
/// colour, UV 0..1. The quads are built into a world-space mesh of its own per camera, so the
/// backend draws them like any mesh (identity placement).
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private readonly Dictionary<Camera, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public override Bounds localBounds
    {
        get
        {
            var system = GetComponent<ParticleSystem>();
            if (system is null || system.particleCount == 0) return default;
            var toLocal = transform.worldToLocalMatrix;
            var first = true;
            var box = default(Bounds);
            foreach (ref readonly var p in system.particles)
            {
                var local = Vector3.Transform(system.ToWorld(p), toLocal);
                var particleBox = new Bounds(local, new Vector3(p.size));
                // The first box replaces the default one; encapsulating into the default would
                // stretch the result to the object's origin.
                if (first) box = particleBox;
                else box.Encapsulate(particleBox);
                first = false;
            }
            return box;
        }
    }

    internal override bool TryGetGeometry(Camera camera, out Mesh mesh, out Matrix4x4 localToWorld)
    {
        // Build already writes world positions, so the object's own matrix here would move the
        // particles twice.
        localToWorld = Matrix4x4.Identity;
        mesh = null!;
        var system = GetComponent<ParticleSystem>();
        if (system is null || system.particleCount == 0) return false;
        if (!_meshes.TryGetValue(camera, out var built) || !built.IsAlive)
        {
            // Cleanup runs only when a mesh has to be created, so a gone camera's mesh can linger
            // until then.
            DropMeshesOfGoneCameras();
            built = new Mesh { name = "Particles" };
            _meshes[camera] = built;
        }
        Build(system, camera.transform.right, camera.transform.up, built);
        mesh = built;
        return true;
    }

    private void DropMeshesOfGoneCameras()
    {
        // The keys are copied to an array first because the loop removes entries from the
        // dictionary.
        foreach (var gone in _meshes.Keys.Where(c => !c.IsAlive).ToArray())
        {
            EngineObject.DestroyImmediate(_meshes[gone]);
            _meshes.Remove(gone);
        }
    }

    /// <summary>Quad corners bottom-left, top-left, top-right, bottom-right; two clockwise triangles each.</summary>
    internal static void Build(ParticleSystem system, Vector3 right, Vector3 up, Mesh into)
    {
        var live = system.particles;
        var positions = new Vector3[live.Length * 4];
        var colours = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        var indices = new int[live.Length * 6];
        for (int i = 0; i < live.Length; i++)
        {
            var p = live[i];
            var centre = system.ToWorld(p);
            var r = right * (p.size * 0.5f);
            var u = up * (p.size * 0.5f);
            // Four vertices and six indices per particle: particle 2 starts at vertex 8 and index
            // 12, giving triangles 8, 9, 10 and 8, 10, 11.
            int v = i * 4;
            positions[v] = centre - r - u;
            positions[v + 1] = centre - r + u;
            positions[v + 2] = centre + r + u;
            positions[v + 3] = centre + r - u;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(0f, 1f);
            uvs[v + 2] = new Vector2(1f, 1f);
            uvs[v + 3] = new Vector2(1f, 0f);
            for (int k = 0; k < 4; k++) colours[v + k] = p.color;
            int t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
        }
        // The mesh is reused between frames, so the previous particles' data is dropped before
        // arrays of another length go in.
        into.Clear();
        into.vertices = positions;
        into.colors = colours;
        into.uv = uvs;
        into.triangles = indices;
    }

    protected override void OnDestroy()
    {
        foreach (var mesh in _meshes.Values) EngineObject.DestroyImmediate(mesh);
        _meshes.Clear();
    }
}
