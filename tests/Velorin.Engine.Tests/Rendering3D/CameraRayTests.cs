using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Rendering3D;

/// <summary>
/// A screen ray is worked out in one pass with the camera's placement and projection scale taken
/// once; it must be exactly the ray of the screen-to-world conversion, on a camera hung on a moving
/// rig, as the projection and the rig change between casts.
/// </summary>
public sealed class CameraRayTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Ray Converted(Camera camera, float x, float y)
    {
        var start = camera.ScreenToWorldPoint(new Vector3(x, y, camera.nearClipPlane));
        return new Ray(start, camera.orthographic ? camera.transform.forward : start - camera.transform.position);
    }

    private static void AssertSame(Ray expected, Ray actual)
    {
        Assert.Equal(expected.origin, actual.origin);
        Assert.Equal(expected.direction, actual.direction);
    }

    private static void SetLens(Camera camera, float lens)
    {
        if (camera.orthographic) camera.orthographicSize = lens;
        else camera.fieldOfView = lens;
    }

    // ortho, field of view or size, viewport rect x/y/width/height, screen point
    [Theory]
    [InlineData(false, 40f, 0f, 0f, 1f, 1f, 960f, 540f)]
    [InlineData(false, 40f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(false, 75f, 0.25f, 0.1f, 0.5f, 0.8f, 1500f, 90f)]
    [InlineData(false, 179f, 0f, 0f, 1f, 1f, -300f, 2000f)]
    [InlineData(true, 5f, 0f, 0f, 1f, 1f, 960f, 540f)]
    [InlineData(true, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 1000f)]
    public void A_screen_ray_is_the_converted_near_plane_point_and_follows_the_rig(bool ortho, float lens, float rx, float ry, float rw, float rh, float x, float y)
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        var rig = new GameObject("rig").transform;
        rig.position = new Vector3(3f, 0f, -2f);
        rig.eulerAngles = new Vector3(0f, 30f, 0f);
        var arm = new GameObject("arm").transform;
        arm.SetParent(rig, false);
        arm.localEulerAngles = new Vector3(-38f, 0f, 10f);
        var go = new GameObject("cam");
        go.transform.SetParent(arm, false);
        go.transform.localPosition = new Vector3(9.5f, 0f, 0f);
        go.transform.LookAt(rig.position);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = ortho;
        SetLens(camera, lens);
        camera.rect = new Rect(rx, ry, rw, rh);

        AssertSame(Converted(camera, x, y), camera.ScreenPointToRay(new Vector3(x, y, 0f)));
        var viewport = camera.ScreenToViewportPoint(new Vector3(x, y, 0f));
        AssertSame(Converted(camera, x, y), camera.ViewportPointToRay(viewport));

        // The rig slides as a drag moves it, then turns; the lens changes.
        rig.position += new Vector3(-0.75f, 0f, 1.25f);
        AssertSame(Converted(camera, x, y), camera.ScreenPointToRay(new Vector3(x, y, 0f)));
        rig.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        AssertSame(Converted(camera, x, y), camera.ScreenPointToRay(new Vector3(x, y, 0f)));
        // A new lens gives the ray a camera made with that lens gives.
        float changed = ortho ? lens + 2f : lens / 2f;
        SetLens(camera, changed);
        var fresh = EngineObject.Instantiate(go, arm).GetComponent<Camera>()!;
        SetLens(fresh, changed);
        AssertSame(fresh.ScreenPointToRay(new Vector3(x, y, 0f)), camera.ScreenPointToRay(new Vector3(x, y, 0f)));
        AssertSame(Converted(camera, x, y), camera.ScreenPointToRay(new Vector3(x, y, 0f)));
    }

    [Fact]
    public void A_resized_screen_moves_the_ray_of_a_pixel()
    {
        var input = _host.GetModule<InputState>();
        input.SetScreenSize(1920, 1080);
        var camera = new GameObject("cam").AddComponent<Camera>();
        var middle = camera.ScreenPointToRay(new Vector3(960f, 540f, 0f));
        Assert.Equal(Vector3.UnitZ, middle.direction);

        input.SetScreenSize(1280, 720);
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(new Vector3(640f, 360f, 0f)).direction);
        Assert.NotEqual(Vector3.UnitZ, camera.ScreenPointToRay(new Vector3(960f, 540f, 0f)).direction);
        AssertSame(Converted(camera, 100f, 50f), camera.ScreenPointToRay(new Vector3(100f, 50f, 0f)));
    }
}
