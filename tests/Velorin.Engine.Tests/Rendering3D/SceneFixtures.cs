/*
 * Builds small scene objects and a tolerant vector assertion for the 3D tests. The mesh builders
 * only fill a mesh, while the camera and renderer helpers create a fresh GameObject and return the
 * component, whose owner stays reachable through it. Nothing is cached, so a test may change what
 * it gets without affecting another caller.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Rendering3D;

/// <summary>Small scenes for the 3D tests.</summary>
internal static class SceneFixtures
{
    /// <summary>
    /// A position or rotation left null becomes zero, so the bare call yields a perspective camera
    /// at the origin with no rotation.
    /// </summary>
    public static Camera MakeCamera(string name = "cam", Vector3? position = null, Vector3? euler = null, bool orthographic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position ?? Vector3.Zero;
        go.transform.eulerAngles = euler ?? Vector3.Zero;
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        return camera;
    }

    /// <summary>A unit cube centred on the origin: 8 corners, 12 clockwise-front triangles.</summary>
    public static Mesh Cube(string name = "cube")
    {
        var mesh = new Mesh { name = name };
        mesh.vertices =
        [
            new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        ];
        // Each row is two triangles wound clockwise as seen from outside the cube; reversing a row
        // would turn that face inward. On the front, 0, 1, 2 runs bottom left, top left, top right
        // for a viewer at negative z.
        mesh.triangles =
        [
            0, 1, 2, 0, 2, 3, // front (-z)
            7, 6, 5, 7, 5, 4, // back (+z)
            4, 5, 1, 4, 1, 0, // left (-x)
            3, 2, 6, 3, 6, 7, // right (+x)
            1, 5, 6, 1, 6, 2, // top (+y)
            4, 0, 3, 4, 3, 7, // bottom (-y)
        ];
        return mesh;
    }

    /// <summary>A quad in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        var mesh = new Mesh { name = "quad" };
        mesh.vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    public static MeshRenderer MakeRenderer(string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = materials;
        return renderer;
    }

    /// <summary>
    /// The allowed distance grows with the expected vector but never drops below the plain
    /// tolerance: by default a length of 500 allows 0.5, and any length up to 1 allows 0.001.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
