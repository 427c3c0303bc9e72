/*
 * Checks the race camera: how it builds its points from JSON, which view it takes, and where an
 * update puts it relative to the car. Rig makes a controller with a start view, a fail view, a car
 * and by default three points. The tests then choose a view and call UpdateCamera themselves
 * before they read the camera's transform. Each view has its own field of view, so that number
 * tells which one is active.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.View;

public sealed class RaceCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes one point for each field of view, all 2 above and 6 behind the target, following and
    /// looking at it.
    /// </summary>
    private static string PointsJson(params float[] fovs) => MiniJsonTools.ToJson(fovs.Select(f => (object?)new Dictionary<string, object?>
    {
        ["position"] = "(0, 0, 0)",
        ["rotateAngles"] = "(0, 0, 0)",
        ["fieldOfView"] = (double)f,
        ["followPosition"] = true,
        ["followRotation"] = true,
        ["lookAtTarget"] = true,
        ["offsetPosition"] = "(0, 2, -6)",
        ["offsetRotateAngles"] = "(0, 0, 0)",
    }).ToList());

    private (RaceCameraConroller Camera, Transform Car) Rig(string? json = null)
    {
        var controller = new GameObject("RaceCamera").AddComponent<RaceCameraConroller>();
        controller.targetCam = new GameObject("cam").AddComponent<Camera>();
        controller.startCamPoint = new GameObject("start").AddComponent<CameraPoint>();
        // 40 and 80 differ from the 60, 55 and 50 of the points, so a field of view cannot be
        // mistaken for another view's.
        controller.startCamPoint.fieldOfView = 40f;
        controller.failCamPoint = new GameObject("fail").AddComponent<CameraPoint>();
        controller.failCamPoint.fieldOfView = 80f;
        var car = new GameObject("car").transform;
        car.position = new Vector3(10f, 0f, 5f);
        controller.SetTarget(car);
        controller.SetPointData(json ?? PointsJson(60f, 55f, 50f));
        _host.RunFrames(1);
        return (controller, car);
    }

    [Fact]
    public void Points_are_made_from_the_json_and_a_second_json_replaces_them()
    {
        var (camera, _) = Rig();
        Assert.Equal(["Point0", "Point1", "Point2"], camera.cameraPoints.Select(p => p.gameObject.name));
        // Both the list and the child objects are counted afterwards, so the old points must be
        // gone from the hierarchy too and not just from the list.
        camera.SetPointData(PointsJson(30f));
        _host.RunFrames(1);
        Assert.Single(camera.cameraPoints);
        Assert.Single(camera.GetComponentsInChildren<CameraPoint>());
        Assert.Contains("\"fieldOfView\":30", camera.BuildCamData(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers valid JSON of the wrong shape, an array of the wrong items, and text that does not
    /// parse. Each one leaves zero points and logs a warning, without throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"fieldOfView\": 60}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json")]
    [InlineData("")]
    public void Json_that_is_not_an_array_of_objects_gives_no_points_and_says_so(string json)
    {
        var (camera, _) = Rig(json);
        Assert.Equal(0, camera.NumOfCameraPoints);
        Assert.True(_host.Log.Contains("not an array of objects", LogLevel.Warning));
    }

    [Fact]
    public void Changing_points_leaves_the_start_view_and_ignores_indexes_outside_the_list()
    {
        var (camera, _) = Rig();
        camera.FocusStartPoint();
        Assert.Equal(40f, camera.FieldOfView);
        // An index outside the list still ends the start view, but keeps the current point and the
        // field of view of 40. The index 5 below does the same and leaves point 1 chosen.
        camera.ChangeCameraPoint(-1);
        Assert.False(camera.FocusOnStartPoint);
        Assert.Equal(0, camera.TargetPointIdx);
        Assert.Equal(40f, camera.FieldOfView);
        camera.ChangeCameraPoint(1);
        camera.FocusStartPoint();
        camera.ChangeCameraPoint(5);
        Assert.False(camera.FocusOnStartPoint);
        Assert.Equal(1, camera.TargetPointIdx);
        camera.ChangeCameraPoint(2);
        // Goes on from the last of three points, so it wraps round to point 0 with its field of
        // view of 60.
        camera.NextCameraPoint();
        Assert.Equal(0, camera.TargetPointIdx);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void Updates_snap_the_camera_to_the_points_offset_behind_the_car_and_the_start_view_holds_still()
    {
        var (camera, car) = Rig();
        camera.ChangeCameraPoint(0);
        camera.UpdateCamera();
        var cam = camera.targetCam!.transform;
        // The car at (10, 0, 5) plus the offset (0, 2, -6) gives (10, 2, -1), reached in a single
        // update without easing.
        Assert.True(Vector3.Distance(new Vector3(10f, 2f, -1f), cam.position) < 1e-3f);
        // The dot product of two unit vectors is 1 when they point the same way, so the camera is
        // looking at the car.
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(car.position - cam.position)) > 0.999f);

        camera.FocusStartPoint();
        var held = cam.position;
        // Moves the car well away, so a camera that still followed it in the start view would be
        // noticed.
        car.position += new Vector3(0f, 0f, 20f);
        camera.UpdateCamera();
        Assert.Equal(held, cam.position);
        camera.FocusFailPoint();
        Assert.True(camera.FocusOnFailPoint);
        Assert.Equal(80f, camera.FieldOfView);
    }

    [Fact]
    public void Without_points_an_update_leaves_the_camera_where_it_is()
    {
        var (camera, _) = Rig("[]");
        var cam = camera.targetCam!.transform;
        // An arbitrary place, away from both the car and the origin, so any move by the update
        // would show.
        cam.position = new Vector3(1f, 2f, 3f);
        camera.ChangeCameraPoint(0);
        camera.UpdateCamera();
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.position);
    }

    [Fact]
    public void A_target_at_the_offset_points_own_place_keeps_the_rotation_instead_of_turning_it_to_nan()
    {
        var (camera, car) = Rig();
        var point = camera.cameraPoints[0];
        point.followPosition = false;
        point.followRotation = false;
        // Puts the point exactly where it should look. The direction then has zero length, and
        // normalizing it would give NaN. Following is switched off so that the update does not
        // move the point away again.
        point.offsetPoint!.position = car.position;
        point.offsetPoint.rotation = EulerMath.FromEuler(0f, 30f, 0f);
        camera.targetOffset = Vector3.Zero;
        // A turn of 10 degrees that must not be applied here: the expected rotation stays at 30,
        // and the second update would show a turn that adds up.
        camera.camRotateOffset = new Vector3(0f, 10f, 0f);
        camera.ChangeCameraPoint(0);
        camera.UpdateCamera();
        camera.UpdateCamera();
        var rotation = camera.targetCam!.transform.rotation;
        Assert.False(float.IsNaN(rotation.X) || float.IsNaN(rotation.W));
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(0f, 30f, 0f), rotation)) > 0.9999f);
    }

    [Fact]
    public void Camera_on_and_off_switch_the_camera_object()
    {
        var (camera, _) = Rig();
        camera.CameraOff();
        Assert.False(camera.targetCam!.gameObject.activeSelf);
        camera.CameraOn();
        Assert.True(camera.targetCam.gameObject.activeSelf);
    }
}
