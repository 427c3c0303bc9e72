/*
 * Checks how a camera converts between world, screen and viewport points, how its pixel rect is
 * found, and whether its screen rays hit what a pixel shows. Cameras come from MakeCamera, and
 * Near compares vectors. The expected numbers rest on a 1280 by 720 screen with its origin at the
 * bottom left and z as the distance in front of the camera. The screen size belongs to the host,
 * so a test that changes it does so through the host's ScreenSize module.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // ortho, camera position, camera Euler angles, a world point in front of the camera
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 2f, 10f)]
    [InlineData(false, 5f, 2f, -3f, 0f, 90f, 0f, 15f, 4f, -1f)]
    [InlineData(false, -4f, 8f, 1f, 35f, 200f, 0f, -6f, 1f, -8f)]
    [InlineData(false, 0f, 1f, 0f, 10f, 30f, 25f, 3f, 2f, 12f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 0f, 0f, 2f, -3f, 7f)]
    [InlineData(true, 10f, 20f, 30f, 90f, 0f, 0f, 12f, 5f, 29f)]
    [InlineData(true, -2f, 3f, -5f, 20f, 135f, 10f, 1f, 2f, -8f)]
    public void World_screen_and_viewport_points_round_trip(bool ortho, float px, float py, float pz, float rx, float ry, float rz, float wx, float wy, float wz)
    {
        var camera = MakeCamera(position: new Vector3(px, py, pz), euler: new Vector3(rx, ry, rz), orthographic: ortho);
        var world = new Vector3(wx, wy, wz);

        var screen = camera.WorldToScreenPoint(world);
        // In the second row the camera stands at x = 5 and is turned 90 degrees to face +X, so the
        // point at x = 15 has a depth of 10. A point behind the camera would not suit the round
        // trip.
        Assert.True(screen.Z > 0f, "the fixture point lies in front of the camera");
        Near(world, camera.ScreenToWorldPoint(screen));

        var viewport = camera.WorldToViewportPoint(world);
        Near(world, camera.ViewportToWorldPoint(viewport));
        Near(screen, camera.ViewportToScreenPoint(viewport));
        Near(viewport, camera.ScreenToViewportPoint(screen));
        // z is the distance along the camera's forward axis.
        Assert.Equal(Vector3.Dot(world - camera.transform.position, camera.transform.forward), screen.Z, 3);
    }

    [Fact]
    public void Perspective_maps_the_frustum_edges_to_the_screen_edges_with_origin_bottom_left()
    {
        var camera = MakeCamera();
        camera.fieldOfView = 90f;
        Near(new Vector3(640, 360, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        // tan(45°) × 10 = 10 units up is the top edge; the aspect widens the sides.
        Near(new Vector3(640, 720, 10), camera.WorldToScreenPoint(new Vector3(0, 10, 10)));
        // The top edge is 10 units up at this depth, so the right edge is 10 × 1280 / 720, about
        // 17.8 units, to the side.
        Near(new Vector3(1280, 360, 10), camera.WorldToScreenPoint(new Vector3(10f * 1280f / 720f, 0, 10)));
        // Both offsets are negative, which gives the bottom-left corner and so pixel (0, 0).
        Near(new Vector3(0, 0, 10), camera.WorldToScreenPoint(new Vector3(-10f * 1280f / 720f, -10, 10)));
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_whatever_the_depth()
    {
        var camera = MakeCamera(orthographic: true);
        // A size of 5 puts the top edge 5 units above the centre. The point at y = 5 lands on row
        // 720 at depth 3 and at depth 300 alike; only z differs.
        camera.orthographicSize = 5f;
        Near(new Vector3(640, 720, 3), camera.WorldToScreenPoint(new Vector3(0, 5, 3)));
        Near(new Vector3(640, 720, 300), camera.WorldToScreenPoint(new Vector3(0, 5, 300)));
        Near(new Vector3(0, 360, 3), camera.WorldToScreenPoint(new Vector3(-5f * 1280f / 720f, 0, 3)));
    }

    [Fact]
    public void A_camera_turned_right_sees_the_world_in_left_handed_axes()
    {
        var camera = MakeCamera(euler: new Vector3(0, 90, 0));
        Near(new Vector3(1, 0, 0), camera.transform.forward);
        // The point lies straight ahead of the turned camera, so it falls on the screen centre at
        // depth 10.
        Near(new Vector3(640, 360, 10), camera.WorldToScreenPoint(new Vector3(10, 0, 0)));
        // Looking along +X, the camera's right is -Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(10, 2, 0)).Y > 360f);
    }

    [Fact]
    public void Viewport_rect_and_target_decide_the_pixel_rect()
    {
        var camera = MakeCamera();
        // The right half of a 1280-pixel screen starts at 640 and is 640 wide, so a point straight
        // ahead lands at 640 + 320 = 960.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(640, 0, 640, 720), camera.pixelRect);
        Assert.Equal(640, camera.pixelWidth);
        Near(new Vector3(960, 360, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));

        // Nothing is set on the camera here, yet the rect follows: half of 800 is 400. The pixel
        // rect must come from the present screen size.
        _host.GetModule<ScreenSize>().Set(800, 600);
        Assert.Equal(new Rect(400, 0, 400, 600), camera.pixelRect);

        var target = new RenderTexture(256, 128);
        // With a target texture the pixel rect is measured against the texture instead of the
        // screen, and the aspect becomes 256 / 128 = 2.
        camera.targetTexture = target;
        camera.rect = new Rect(0f, 0f, 1f, 1f);
        Assert.Equal(new Rect(0, 0, 256, 128), camera.pixelRect);
        Assert.Equal(2f, camera.aspect);

        EngineObject.DestroyImmediate(target);
        Assert.Null(camera.targetTexture);
        // Once the target is destroyed the camera falls back to the screen, whose height is still
        // the 600 set above.
        Assert.Equal(600, camera.pixelHeight);
    }

    [Fact]
    public void Viewport_rect_is_kept_inside_the_target()
    {
        var camera = MakeCamera();
        // Horizontally the rect runs from -0.5 to 1.5 and is cut to 0 to 1. Vertically it runs
        // from 0.5 to 2.5 and is cut to 0.5 to 1, which leaves a height of 0.5. Reading rect back
        // gives the cut values.
        camera.rect = new Rect(-0.5f, 0.5f, 2f, 2f);
        Assert.Equal(new Rect(0f, 0.5f, 1f, 0.5f), camera.rect);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, -40f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 45f, 180f)]
    public void A_screen_ray_hits_the_collider_the_pixel_shows(bool ortho, float pitch, float yaw)
    {
        var camera = MakeCamera(position: new Vector3(1, 2, 3), euler: new Vector3(pitch, yaw, 0), orthographic: ortho);
        var near = new GameObject("near").AddComponent<BoxCollider>();
        near.transform.position = camera.transform.position + (camera.transform.forward * 8f) + (camera.transform.right * 1.5f);
        var far = new GameObject("far").AddComponent<BoxCollider>();
        // Both boxes sit 1.5 units to the right, at 8 and 20 units ahead. In an orthographic view
        // they share a pixel, so the cast has to return the closer one; in perspective they appear
        // at different pixels.
        far.transform.position = camera.transform.position + (camera.transform.forward * 20f) + (camera.transform.right * 1.5f);

        var pixel = camera.WorldToScreenPoint(near.transform.position);
        var ray = camera.ScreenPointToRay(pixel);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.collider);
        var box = near.bounds;
        // The hit point lies on the surface, where rounding can put it just outside the bounds;
        // the small margin allows for that.
        box.Expand(1e-3f);
        Assert.True(box.Contains(hit.point), $"hit point {hit.point} lies on the box");
        Assert.Equal(Vector3.Distance(ray.origin, hit.point), hit.distance, 3);

        // The near box must be out of the way because in the orthographic rows it stands directly
        // between the camera and the far one.
        near.gameObject.SetActive(false);
        var farPixel = camera.WorldToScreenPoint(far.transform.position);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(farPixel), out hit));
        Assert.Same(far, hit.collider);

        // A pixel where nothing is shows nothing.
        Assert.False(Physics.Raycast(camera.ScreenPointToRay(new Vector3(5, 5, 0)), out _));
    }

    [Fact]
    public void Screen_ray_starts_on_the_near_plane()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        // The z of 0 in the pixel is not used as a depth: the ray starts nearClipPlane units ahead
        // of the camera, at z = -10 + nearClipPlane.
        var ray = camera.ScreenPointToRay(new Vector3(640, 360, 0));
        Near(new Vector3(0, 0, -10 + camera.nearClipPlane), ray.origin);
        Near(Vector3.UnitZ, ray.direction);
    }
}
