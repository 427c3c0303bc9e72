/*
 * Checks Physics.Raycast and RaycastAll against box, sphere and mesh-bounds colliders. Most tests
 * put colliders on the z axis and cast Forward, a ray from the origin along +z, so a hit's
 * distance is the z of the surface it meets. The expected numbers follow from the collider's
 * centre, its half size or radius, and the object's scale. No frames are run: a collider that is
 * placed, changed or switched off counts for the very next cast.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Collisions;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static T Place<T>(string name, Vector3 position) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The shapes are centred at z 5 and reach 0.5 towards the ray, so the near surface is at 5 -
    /// 0.5 = 4.5. The normal points back at the ray's start.
    /// </summary>
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("meshBounds", 4.5f)]
    public void Each_shape_is_hit_on_its_near_surface(string shape, float expectedDistance)
    {
        Collider collider = shape switch
        {
            "box" => Place<BoxCollider>("box", new Vector3(0, 0, 5)),
            "sphere" => Place<SphereCollider>("sphere", new Vector3(0, 0, 5)),
            _ => MeshBounds(new Vector3(0, 0, 5)),
        };
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Equal(expectedDistance, hit.distance, 4);
        Near(new Vector3(0, 0, expectedDistance), hit.point);
        Near(new Vector3(0, 0, -1), hit.normal);
        Assert.Same(collider.transform, hit.transform);
    }

    /// <summary>
    /// The collider gets no mesh of its own here, so its bounds come from the MeshFilter on the
    /// same object.
    /// </summary>
    private static MeshBoundsCollider MeshBounds(Vector3 position)
    {
        var go = new GameObject("meshBounds");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = Cube();
        return go.AddComponent<MeshBoundsCollider>();
    }

    [Fact]
    public void Rotated_and_scaled_boxes_are_hit_on_their_true_faces()
    {
        var box = Place<BoxCollider>("box", new Vector3(0, 0, 10));
        box.size = new Vector3(2, 2, 2);
        box.transform.localScale = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(Forward, out var hit));
        // Depth 2 times scale 3 is 6, half of it 3, so the near face is at 10 - 3 = 7.
        Assert.Equal(7f, hit.distance, 4);

        // Turned 45° about y, the box shows an edge: a ray just beside the centre meets a slanted face.
        box.transform.localScale = Vector3.One;
        box.transform.eulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ), out hit));
        // The edge nearest the ray's start is half the diagonal, √2, in front of the centre: 10 -
        // 1.414 = 8.586. The face falls back at 45°, so 0.5 to the side it lies 0.5 deeper, at
        // about 9.086.
        Assert.Equal(10f - MathF.Sqrt(2f) + 0.5f, hit.distance, 3);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), hit.normal);
    }

    /// <summary>
    /// The colliders are made in the order far, near, mid, so a list in creation order would fail.
    /// The distances are 5 - 0.5, 10 - 2 and 20 - 0.5.
    /// </summary>
    [Fact]
    public void The_nearest_hit_wins_and_ray_cast_all_sorts_by_distance()
    {
        var far = Place<SphereCollider>("far", new Vector3(0, 0, 20));
        var near = Place<BoxCollider>("near", new Vector3(0, 0, 5));
        var mid = Place<SphereCollider>("mid", new Vector3(0, 0, 10));
        mid.radius = 2f;
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(near, hit.collider);
        var all = Physics.RaycastAll(Forward);
        Assert.Equal([near, mid, far], all.Select(h => h.collider));
        Assert.Equal([4.5f, 8f, 19.5f], all.Select(h => MathF.Round(h.distance, 3)));
    }

    /// <summary>
    /// Three boxes stand in line at z 2, 5 and 10 on different layers, and the mask decides which
    /// of them the same ray reports.
    /// </summary>
    [Fact]
    public void Max_distance_and_layer_mask_limit_the_cast()
    {
        var near = Place<BoxCollider>("near", new Vector3(0, 0, 5));
        near.gameObject.layer = 9;
        var far = Place<BoxCollider>("far", new Vector3(0, 0, 10));
        var ignored = Place<BoxCollider>("ignored", new Vector3(0, 0, 2));
        ignored.gameObject.layer = Physics.IgnoreRaycastLayer;

        // The box at z 2 is closer, but its layer is not in the default mask, so the one at 5
        // wins.
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(near, hit.collider);
        // Clearing bit 9 takes the near box's layer out of the mask, and the ray goes on to the
        // box behind it.
        Assert.True(Physics.Raycast(Forward, out hit, 100f, Physics.DefaultRaycastLayers & ~(1 << 9)));
        Assert.Same(far, hit.collider);
        Assert.True(Physics.Raycast(Forward, out hit, 100f, Physics.AllLayers));
        Assert.Same(ignored, hit.collider);
        // The near face is at 4.5, so a limit of 4 misses it, while a limit of exactly 4.5 still
        // hits: the maximum counts as within reach.
        Assert.False(Physics.Raycast(Forward, out _, 4f));
        Assert.True(Physics.Raycast(Forward, 4.5f));
        // The mask admits layer 9 alone, and the far box at 9.5 would be out of reach anyway.
        Assert.Single(Physics.RaycastAll(Forward, 9f, 1 << 9));
    }

    /// <summary>
    /// The three colliders at 2, 4 and 6 would block the target at 8 if any of them still counted.
    /// DestroyImmediate is used because the cast follows with no frame in between.
    /// </summary>
    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit()
    {
        var disabled = Place<BoxCollider>("disabled", new Vector3(0, 0, 2));
        disabled.enabled = false;
        var inactive = Place<SphereCollider>("inactive", new Vector3(0, 0, 4));
        inactive.gameObject.SetActive(false);
        var destroyed = Place<BoxCollider>("destroyed", new Vector3(0, 0, 6));
        EngineObject.DestroyImmediate(destroyed.gameObject);
        var target = Place<BoxCollider>("target", new Vector3(0, 0, 8));
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(target, hit.collider);
        // A single result shows that the others are left out of the list as well, not just passed
        // over in the search for the nearest.
        Assert.Single(Physics.RaycastAll(Forward));
    }

    /// <summary>
    /// The first ray starts at the centre of one box with a sphere behind it, and neither counts.
    /// The second runs at height 3, well above the box's top at 0.5.
    /// </summary>
    [Fact]
    public void Rays_that_start_inside_or_point_away_miss()
    {
        Place<BoxCollider>("around", Vector3.Zero);
        Place<SphereCollider>("behind", new Vector3(0, 0, -5));
        Assert.False(Physics.Raycast(Forward, out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out _));
    }

    /// <summary>
    /// The sphere stays round under uneven scale: radius 0.5 times the largest factor 3 is 1.5, so
    /// the hit is at 10 - 1.5 = 8.5 and the bounds measure 3 on each axis.
    /// </summary>
    [Fact]
    public void Sphere_radius_follows_the_largest_world_scale()
    {
        var sphere = Place<SphereCollider>("sphere", new Vector3(0, 0, 10));
        sphere.transform.localScale = new Vector3(1, 3, 2);
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal(8.5f, hit.distance, 4);
        Assert.Equal(new Vector3(3), sphere.bounds.size);
    }

    [Fact]
    public void Mesh_bounds_collider_uses_its_own_mesh_before_the_filter_and_nothing_without_one()
    {
        var collider = Place<MeshBoundsCollider>("noMesh", new Vector3(0, 0, 5));
        Assert.False(Physics.Raycast(Forward, out _));
        var wide = new Mesh();
        // Two corner points and no triangles are enough, since the box around the vertices is what
        // gets hit. It reaches from -2 to 2 in z, so its near side is at 5 - 2 = 3.
        wide.vertices = [new(-1, -1, -2), new(1, 1, 2)];
        collider.sharedMesh = wide;
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal(3f, hit.distance, 4);
        Assert.Equal(new Vector3(2, 2, 4), collider.bounds.size);
    }
}
