/*
 * Drives TrackAnimation with two hand-built animators and checks the cars' motion, the callbacks
 * and the shared speed. MakeTrack wires a root with a first-car clip that moves the child "Car1"
 * and carries all lap events, and a second car with an animator of its own. Race starts both move
 * clips, and RunFrames then advances the host by 0.125 s a frame, so expected positions and events
 * follow from the frame count. Other tests skip the clips and hand events or calls straight to the
 * component.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Race;
using CheckPoint = Velorin.Race.TrackAnimation.CheckPoint;

namespace Velorin.Game.Tests.Race;

public sealed class TrackAnimationTests : IDisposable
{
    // Eighth-of-a-second frames: the lap clip below puts one event in each frame.
    private readonly HeadlessHost _host = new(frameSeconds: 0.125f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records the three callbacks in one list, so a test can check the order across them as well
    /// as the values.
    /// </summary>
    private sealed class Calls
    {
        public readonly List<string> Log = new();

        public void Attach(TrackAnimation track)
        {
            track.onEnterSteeringPoint = p => Log.Add($"steer {p}");
            track.onEnterCameraPoint = p => Log.Add($"cam {p}");
            track.onEnterCheckPoint = (kind, value) => Log.Add($"{kind} {value}");
        }
    }

    /// <summary>
    /// In clip order, with one event per frame. Most values are non-zero on purpose: an event that
    /// should drop its value then shows up as 0 in the callback, not as the number given here.
    /// </summary>
    private static readonly (string Function, int Value)[] LapEvents =
    [
        ("CounterStart", 0),
        ("SteeringPoint", 3),
        ("CamPoint", 2),
        ("EnterCorner", 35),
        ("SnapCorner", 4),
        ("ExitCorner", 6),
        ("EnterCantUp", 1),
        ("ExitCantUp", 1),
        ("EnterCantDown", 2),
        ("ExitCantDown", 2),
        ("EndLap", 9),
    ];

    /// <summary>A lap clip for the first car: it runs "Car1" along x and carries every event, one per frame.</summary>
    private static AnimatorController FirstCarController()
    {
        var lap = new AnimationClip("lap1") { length = 2f };
        // The path names a child of the animator's object. 16 units in 2 s is 8 units a second, or
        // one unit per frame.
        lap.SetCurve("Car1", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 2f, 16f));
        for (int i = 0; i < LapEvents.Length; i++)
        {
            // Event i fires at 0.125 × (i + 1) s, so the first comes after one frame and the
            // eleventh at 1.375 s, well inside the 2 s clip.
            lap.AddEvent(new AnimationEvent(0.125f * (i + 1), LapEvents[i].Function) { intParameter = LapEvents[i].Value });
        }
        var idle = new AnimationClip("wait") { length = 1f, loop = true };
        var controller = new AnimatorController("car1");
        controller.AddState("Wait", idle);
        controller.AddState(TrackAnimation.MoveState, lap);
        return controller;
    }

    private static AnimatorController SecondCarController()
    {
        var lap = new AnimationClip("lap2") { length = 2f };
        // An empty path moves the animator's own object, here Car2. 8 units in 2 s is half a unit
        // per frame, which tells this car's motion from the first one's.
        lap.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0f, 0f, 2f, 8f));
        var controller = new AnimatorController("car2");
        controller.AddState("Wait", new AnimationClip("wait") { length = 1f, loop = true });
        controller.AddState(TrackAnimation.MoveState, lap);
        return controller;
    }

    private static TrackAnimation MakeTrack()
    {
        var root = new GameObject("AnimatedTrack");
        // The root stays inactive while the parts are wired and is switched on only when both
        // animators have their controllers.
        root.SetActive(false);
        new GameObject("Car1").transform.SetParent(root.transform, false);
        var car2 = new GameObject("Car2");
        car2.transform.SetParent(root.transform, false);
        var track = root.AddComponent<TrackAnimation>();
        track.anim = root.AddComponent<Animator>();
        track.anim.controller = FirstCarController();
        track.car2Anim = car2.AddComponent<Animator>();
        track.car2Anim.controller = SecondCarController();
        root.SetActive(true);
        return track;
    }

    [Fact]
    public void Race_plays_move_on_both_animators_and_moves_both_cars()
    {
        var track = MakeTrack();
        // Before Race both animators stay in "Wait", the state added first to each controller.
        _host.RunFrames(2);
        Assert.Equal("Wait", track.anim!.currentStateName);
        Assert.Equal("Wait", track.car2Anim!.currentStateName);

        track.Race();
        _host.RunFrames(4);

        Assert.True(track.anim.IsPlaying("Move"));
        Assert.True(track.car2Anim.IsPlaying("Move"));
        // Four frames are 0.5 s: the first car at 8 units a second is at 4, the second at 4 units
        // a second is at 2.
        Assert.Equal(4f, track.transform.Find("Car1")!.localPosition.X);
        Assert.Equal(new Vector3(0f, 0f, 2f), track.car2Anim.transform.localPosition);
    }

    [Fact]
    public void The_clip_events_reach_the_callbacks_with_their_kinds_and_values()
    {
        var track = MakeTrack();
        var calls = new Calls();
        calls.Attach(track);
        track.Race();
        // Twenty frames are 2.5 s, past the last event and the end of the clip. The lap clip is
        // not set to loop, so each event is expected once.
        _host.RunFrames(20);
        // Steering, camera and EnterCorner pass their value on. The other check points report 0
        // whatever the clip holds: SnapCorner carries 4 and arrives as 0. The "EndLap" function is
        // reported as the kind LapEnd.
        Assert.Equal(
            [
                "CounterStart 0", "steer 3", "cam 2", "EnterCorner 35", "SnapCorner 0", "ExitCorner 0",
                "EnterCantUp 0", "ExitCantUp 0", "EnterCantDown 0", "ExitCantDown 0", "LapEnd 0",
            ],
            calls.Log);
    }

    [Theory]
    [InlineData("CounterStart", 5, CheckPoint.CounterStart, 0)]
    [InlineData("EnterCorner", -20, CheckPoint.EnterCorner, -20)]
    [InlineData("ExitCorner", 5, CheckPoint.ExitCorner, 0)]
    [InlineData("EnterCantUp", 5, CheckPoint.EnterCantUp, 0)]
    [InlineData("ExitCantUp", 5, CheckPoint.ExitCantUp, 0)]
    [InlineData("EnterCantDown", 5, CheckPoint.EnterCantDown, 0)]
    [InlineData("ExitCantDown", 5, CheckPoint.ExitCantDown, 0)]
    [InlineData("SnapCorner", 5, CheckPoint.SnapCorner, 0)]
    [InlineData("EndLap", 5, CheckPoint.LapEnd, 0)]
    public void Each_check_point_event_raises_its_kind(string function, int eventValue, CheckPoint kind, int value)
    {
        var track = new GameObject("t").AddComponent<TrackAnimation>();
        var raised = new List<(CheckPoint, int)>();
        // The two point callbacks add an entry no row expects, so an event sent down the wrong
        // route fails the comparison below.
        track.onEnterSteeringPoint = _ => raised.Add((CheckPoint.LapEnd, -999));
        track.onEnterCameraPoint = _ => raised.Add((CheckPoint.LapEnd, -999));
        track.onEnterCheckPoint = (k, v) => raised.Add((k, v));
        // The event is handed over directly, so this needs no animator, clip or frame.
        track.OnAnimationEvent(new AnimationEvent(0f, function) { intParameter = eventValue });
        Assert.Equal([(kind, value)], raised);
    }

    [Fact]
    public void The_check_point_kinds_keep_their_numbers()
    {
        // The casts pin the numeric values, so inserting or reordering a kind fails here even if
        // all names still compile.
        Assert.Equal(
            [0, 1, 2, 3, 4, 5, 6, 7, 8],
            new[]
            {
                CheckPoint.CounterStart, CheckPoint.EnterCorner, CheckPoint.ExitCorner, CheckPoint.EnterCantUp, CheckPoint.ExitCantUp,
                CheckPoint.EnterCantDown, CheckPoint.ExitCantDown, CheckPoint.SnapCorner, CheckPoint.LapEnd,
            }.Select(k => (int)k));
    }

    [Fact]
    public void Speed_reads_the_first_animator_and_sets_both()
    {
        var track = MakeTrack();
        // The two animators now differ, so reading 1 shows that the getter takes the first and
        // neither the second nor a mix.
        track.car2Anim!.speed = 3f;
        Assert.Equal(1f, track.Speed);
        track.Speed = 2f;
        Assert.Equal((2f, 2f), (track.anim!.speed, track.car2Anim.speed));

        track.Race();
        _host.RunFrames(2);
        // Two frames are 0.25 s, which at double speed is 0.5 s of clip: 4 units for the first car
        // and 2 for the second.
        Assert.Equal(4f, track.transform.Find("Car1")!.localPosition.X);
        Assert.Equal(2f, track.car2Anim.transform.localPosition.Z);
    }

    [Fact]
    public void Without_animators_race_and_speed_do_nothing()
    {
        var track = new GameObject("t").AddComponent<TrackAnimation>();
        track.Race();
        track.Speed = 2f;
        // The value set above has nowhere to go without an animator, and the getter falls back to
        // 0.
        Assert.Equal(0f, track.Speed);
    }

    [Fact]
    public void Without_callbacks_every_event_does_nothing()
    {
        var track = MakeTrack();
        track.Race();
        _host.RunFrames(20);
        // The frames above sent the clip's events with no callback set. These calls cover the same
        // handlers directly.
        track.SteeringPoint(1);
        track.CamPoint(1);
        track.CounterStart();
        track.EnterCorner(1);
        track.ExitCorner();
        track.EnterCantUp();
        track.ExitCantUp();
        track.EnterCantDown();
        track.ExitCantDown();
        track.SnapCorner();
        track.EndLap();
        // After 2.5 s the car rests at the curve's last value, so the missing callbacks did not
        // stop the animation.
        Assert.Equal(16f, track.transform.Find("Car1")!.localPosition.X);
        // Anything logged above or below Info fails the test, even if no exception gets out.
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Only_the_set_callbacks_are_called()
    {
        var track = MakeTrack();
        var points = new List<int>();
        track.onEnterCameraPoint = points.Add;
        track.Race();
        _host.RunFrames(20);
        // Only the CamPoint event, with value 2, may arrive. The ten others meet an unset callback
        // and must pass without effect.
        Assert.Equal([2], points);
    }
}
