using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Collisions;

/// <summary>
/// Box hits on a turned, stretched box from every side, and on a box that moves between casts
/// (the box keeps its inverse world matrix while it stands still).
/// </summary>
public sealed class BoxRaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BoxCollider _box;

    public BoxRaycastTests()
    {
        var go = new GameObject("box");
        go.transform.position = new Vector3(2f, 1f, 3f);
        go.transform.eulerAngles = new Vector3(0f, 30f, 0f);
        go.transform.localScale = new Vector3(2f, 0.5f, 4f);
        _box = go.AddComponent<BoxCollider>();
        _box.center = new Vector3(0f, 1f, 0f);
    }

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // Local face normal of the side the ray comes from.
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    public void Each_face_of_a_turned_stretched_box_is_hit_with_its_world_normal(float nx, float ny, float nz)
    {
        var t = _box.transform;
        var localNormal = new Vector3(nx, ny, nz);
        // Aim from outside at the middle of that face, a little off centre so no edge is met.
        var face = _box.center + (localNormal * 0.5f) + new Vector3(0.1f, 0.05f, -0.1f) * (Vector3.One - Vector3.Abs(localNormal));
        var worldFace = t.TransformPoint(face);
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(t.worldToLocalMatrix)));
        var origin = worldFace + (worldNormal * 6f);
        var ray = new Ray(origin, worldFace - origin);

        Assert.True(_box.Raycast(ray, out var hit, 100f));
        Near(worldFace, hit.point);
        Near(worldNormal, hit.normal);
        Assert.Equal(Vector3.Distance(origin, worldFace), hit.distance, 3);
        Assert.True(Physics.Raycast(ray, out var sceneHit, 100f, Physics.AllLayers));
        Assert.Equal(hit.point, sceneHit.point);
        Assert.Equal(hit.normal, sceneHit.normal);
    }

    [Fact]
    public void A_box_moved_after_a_cast_is_hit_where_it_now_stands()
    {
        var down = new Ray(new Vector3(2f, 10f, 3f), -Vector3.UnitY);
        Assert.True(_box.Raycast(down, out var hit, 100f));
        Near(new Vector3(2f, 1.75f, 3f), hit.point);

        _box.transform.position += new Vector3(0f, -1f, 0f);
        Assert.True(_box.Raycast(down, out hit, 100f));
        Near(new Vector3(2f, 0.75f, 3f), hit.point);

        // Flattened to nothing it has no inside and is not hit; given its height back it is again.
        _box.transform.localScale = new Vector3(2f, 0f, 4f);
        Assert.False(_box.Raycast(down, out _, 100f));
        _box.transform.localScale = new Vector3(2f, 0.5f, 4f);
        Assert.True(_box.Raycast(down, out hit, 100f));
        Near(new Vector3(2f, 0.75f, 3f), hit.point);
    }

    [Fact]
    public void A_ray_along_a_face_plane_outside_the_box_misses_and_one_inside_its_slab_hits()
    {
        // Parallel to the box's local y faces, at a height outside them, and inside them.
        var t = _box.transform;
        var across = t.TransformDirection(Vector3.UnitX);
        var above = t.TransformPoint(new Vector3(-3f, 1.6f, 0f));
        Assert.False(_box.Raycast(new Ray(above, across), out _, 100f));
        var inside = t.TransformPoint(new Vector3(-3f, 1.2f, 0f));
        Assert.True(_box.Raycast(new Ray(inside, across), out var hit, 100f));
        Near(t.TransformPoint(new Vector3(-0.5f, 1.2f, 0f)), hit.point);
    }
}
