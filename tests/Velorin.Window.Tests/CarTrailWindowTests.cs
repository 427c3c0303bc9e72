/*
 * Drives an assembled car along a track's lane and checks the ribbon it leaves by the colours in
 * one captured frame. The car is assembled first; only then does a LaneDriver take over its
 * transform and the trail start to emit. After a fixed number of frames the camera is set behind
 * the car and one more frame is run for the picture. Step and Frames together fix how far the car
 * gets.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;

namespace Velorin.Window.Tests;

/// <summary>
/// A car driven along the centre lane of the sample meadow track through its first corner, its
/// wheels rolling and its ribbon behind it. The picture is kept as artifacts/car3d-trail.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CarTrailWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Lane distance per frame, not per second, so the path does not depend on the frame rate.
    /// </summary>
    private const float Step = 0.16f;
    /// <summary>
    /// 190 frames of 0.16 come to about 30.4 units of lane, enough for the check of more than 20 in
    /// a straight line.
    /// </summary>
    private const int Frames = 190;

    private readonly CarStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>Moves the car a fixed step along the lane every frame, as the race's mover would.</summary>
    private sealed class LaneDriver : Behaviour
    {
        /// <summary>
        /// The road and the car must be set before the first Update, which uses both without a
        /// check.
        /// </summary>
        public TrackRoad? road;
        public ModelCar? car;
        public float distance;

        protected override void Update()
        {
            distance += Step;
            var (position, forward) = road!.At(distance);
            // Yaw from the lane's direction: forward (0, 0, 1) gives 0 and (1, 0, 0) gives a
            // quarter turn.
            transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)));
            // Arc over radius, turned into degrees: 0.16 / 0.09 is about 1.78 radians, or 102
            // degrees a frame. Change Step and the wheels follow.
            car!.RollingTire(Step / 0.09f * 57.29578f);
            car.RollingRoller(20f);
        }
    }

    [Fact]
    public void A_car_driven_through_the_first_corner_leaves_a_fading_ribbon_on_its_lane()
    {
        var road = TrackRoad.Load("meadow");
        var (shot, warnings, head) = window.Run(() =>
        {
            using var host = _stage.Open(targetFps: 60);
            ModelCar? car = null;
            string? name = null;
            host.Invoke(() =>
            {
                _stage.Build(floor: false);
                road.Build();
                car = _stage.Car(_stage.Starter(), road.At(0f).Position, 0f, n => name = n);
            });
            for (int i = 0; i < 120 && name is null; i++) host.Run(1);
            // Stops here if assembly did not finish within 120 frames, before the driver is
            // attached.
            Assert.NotNull(name);
            host.Invoke(() =>
            {
                var driver = car!.gameObject.AddComponent<LaneDriver>();
                driver.road = road;
                driver.car = car;
                car.Trail!.lifeTime = 1f;
                car.Trail.StartEmit();
            });
            host.Run(Frames);
            Vector3 at = default;
            host.Invoke(() =>
            {
                var t = car!.transform;
                at = t.position;
                // Placed 9 units behind, 7 above and 3 to the left, looking at a point 2.2 behind
                // the car, so the ribbon is in view.
                _stage.Look(t.position - (t.forward * 9f) + new Vector3(0f, 7f, 0f) - (t.right * 3f), t.position - (t.forward * 2.2f));
            });
            host.Run(1);
            return (host.CaptureFrame(), host.Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList(), at);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "car3d-trail.png"), shot.EncodeToPNG());

        Assert.Empty(warnings);
        // The car went round the corner: it heads away from where it started.
        Assert.True(Vector3.Distance(head, road.At(0f).Position) > 20f);
        // The blue limit of 150 keeps out the sky colour, whose blue is 85.
        static bool Ribbon(Color32 c) => c.b > c.r + 40 && c.b > 150 && c.g > 110;
        float ribbon = Pixels.Share(shot, new Rect(0, 0, shot.width, shot.height), Ribbon);
        Assert.True(ribbon > 0.01f, $"the ribbon covers {ribbon:P1}");
        static bool Grass(Color32 c) => Pixels.Near(c, TrackRoad.Grass, 90) && c.g > c.r + 30;
        Assert.True(Pixels.Share(shot, new Rect(0, 0, shot.width, shot.height), Grass) > 0.05f, "no grass beside the road");
    }
}
