/*
 * Tests CameraPoint, which places a camera by its own transform and a child offset point. The
 * first tests cover the text form of vectors, which the round trip then uses: GetData writes a
 * point into a dictionary, JSON carries it, and SetData restores it on a second point. The last
 * two call UpdateTransform with a car as the target and check what the follow and look-at flags
 * let through. The host is created anew for each test, before any GameObject is made.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

public sealed class CameraPointTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Brackets and blanks are optional and exponents are read. Too few numbers, too many, a word
    /// or an empty text give the zero vector instead of an exception, so a caller cannot tell a bad
    /// text from a real zero.
    /// </summary>
    [Theory]
    [InlineData("(1.5, 0.0, -2.0)", 1.5f, 0f, -2f)]
    [InlineData("  (1.5, 2, -3)  ", 1.5f, 2f, -3f)]
    [InlineData("(1.5,2,-3)", 1.5f, 2f, -3f)]
    [InlineData("1e2, -0.25, 7", 100f, -0.25f, 7f)]
    [InlineData("(1, 2)", 0f, 0f, 0f)]
    [InlineData("(1, 2, 3, 4)", 0f, 0f, 0f)]
    [InlineData("(a, 2, 3)", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void Vector_texts_read_as_three_numbers_or_zero(string text, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), CameraPoint.StringToVector3(text));

    /// <summary>
    /// Each part is written with two decimals, so anything finer than 0.01 is lost when a point is
    /// saved.
    /// </summary>
    [Fact]
    public void Vector_texts_are_written_the_engines_way()
        => Assert.Equal("(1.50, 0.00, -2.00)", CameraPoint.VectorText(new Vector3(1.5f, 0f, -2f)));

    [Fact]
    public void Data_round_trips_through_camera_points_json()
    {
        var point = new GameObject("cam").AddComponent<CameraPoint>();
        point.transform.localPosition = new Vector3(1f, 2f, 3f);
        point.transform.localEulerAngles = new Vector3(10f, 20f, 0f);
        point.offsetPoint!.localPosition = new Vector3(0f, 2.5f, -6f);
        point.fieldOfView = 55f;
        point.followPosition = true;
        point.lookAtTarget = true;

        string json = MiniJsonTools.ToJson(new List<object?> { point.GetData() });
        var read = (Dictionary<string, object?>)MiniJsonTools.JsonToList(json)![0]!;
        Assert.Equal("(1.00, 2.00, 3.00)", read["position"]);
        Assert.Equal("(0.00, 2.50, -6.00)", read["offsetPosition"]);

        var copy = new GameObject("copy").AddComponent<CameraPoint>();
        copy.SetData(read);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.localPosition);
        // The positions chosen fit into two decimals and come back exactly, but angles also pass
        // through a rotation and return with rounding noise, hence a distance instead of equality.
        Assert.True(Vector3.Distance(new Vector3(10f, 20f, 0f), copy.transform.localEulerAngles) < 0.02f);
        Assert.Equal(new Vector3(0f, 2.5f, -6f), copy.offsetPoint!.localPosition);
        // followRotation was never set on the source, so it has to come back false while the two
        // flags beside it come back true.
        Assert.Equal((55f, true, false, true), (copy.fieldOfView, copy.followPosition, copy.followRotation, copy.lookAtTarget));
    }

    [Fact]
    public void A_point_that_does_not_aim_leaves_its_offset_point_alone()
    {
        var point = new GameObject("cam").AddComponent<CameraPoint>();
        point.followPosition = true;
        var offset = point.offsetPoint!;
        offset.localPosition = new Vector3(0f, 1f, -2f);
        offset.localEulerAngles = new Vector3(5f, 0f, 0f);
        var before = offset.localRotation;
        var car = new GameObject("car").transform;
        car.position = new Vector3(10f, 0f, 4f);
        car.eulerAngles = new Vector3(0f, 90f, 0f);

        point.UpdateTransform(car, Vector3.Zero, Vector3.Zero);

        Assert.Equal(car.position, point.transform.position);
        // followRotation is off, so the car's 90 degree turn must not reach the point although its
        // position does. With lookAtTarget off, the offset point also keeps its own 5 degree tilt.
        Assert.Equal(Quaternion.Identity, point.transform.rotation);
        Assert.Equal(before, offset.localRotation);
    }

    [Fact]
    public void An_aiming_point_turns_its_offset_to_the_target_then_by_the_offset_angles()
    {
        var point = new GameObject("cam").AddComponent<CameraPoint>();
        point.followPosition = true;
        point.followRotation = true;
        point.lookAtTarget = true;
        point.offsetPoint!.localPosition = new Vector3(0f, 0f, -6f);
        var car = new GameObject("car").transform;
        car.position = new Vector3(3f, 0f, 0f);
        car.eulerAngles = new Vector3(0f, 90f, 0f);

        point.UpdateTransform(car, new Vector3(0f, 0f, 0f), Vector3.Zero);
        // The car faces +X, so an offset of 6 behind it puts the offset point at (-3, 0, 0), and
        // the direction to the car at (3, 0, 0) is +X.
        var aim = Vector3.Normalize(car.position - point.offsetPoint.position);
        Assert.True(Vector3.Distance(aim, point.offsetPoint.forward) < 1e-4f);
        Assert.Equal(car.rotation, point.transform.rotation);

        // Neither the car nor the offset position has changed, so the earlier aim still holds and
        // the angle to it shows the extra 30 degrees alone.
        point.UpdateTransform(car, Vector3.Zero, new Vector3(0f, 30f, 0f));
        // The dot product of two unit vectors can round to slightly more than 1, where Acos
        // returns NaN; the clamp prevents that.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(aim, point.offsetPoint.forward), -1f, 1f)) * EulerMath.Rad2Deg;
        Assert.Equal(30f, turned, 2);
    }
}
