/*
 * Checks when 2D trigger contacts raise enter, stay and exit, and on which objects. Make builds an
 * object with a box collider and a ContactLog, which writes down the callbacks in the order they
 * come. Contacts are looked at in fixed steps, so the constructor sets the fixed step equal to the
 * frame time and one frame means one check. Tests move, disable or destroy an object between
 * frames and then compare the logs of both sides.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Collisions;

internal sealed class ContactLog : Behaviour, ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler
{
    public readonly List<string> events = new();

    public void OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.gameObject.name);

    public void OnTriggerStay2D(Collider2D other) => events.Add("stay " + other.gameObject.name);

    public void OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.gameObject.name);
}

public sealed class Trigger2DTests : IDisposable
{
    // One fixed step per frame.
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);

    public Trigger2DTests() => _host.Time.FixedDeltaTime = 0.02f;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a size the box is 2 by 2, so it reaches 1 unit from its position on each side; the
    /// overlaps in the tests are worked out from that.
    /// </summary>
    private static (BoxCollider2D Collider, ContactLog Log) Make(string name, Vector2 position, bool trigger = true, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position, 0f);
        var collider = go.AddComponent<BoxCollider2D>();
        collider.isTrigger = trigger;
        collider.size = size ?? new Vector2(2, 2);
        return (collider, go.AddComponent<ContactLog>());
    }

    /// <summary>
    /// The sensor covers x -1 to 1. The car first covers 4 to 6, then 0.5 to 2.5, which overlaps,
    /// then 1.5 to 3.5, which does not.
    /// </summary>
    [Fact]
    public void Overlap_raises_enter_then_stay_then_exit_on_both_sides()
    {
        var (sensor, sensorLog) = Make("sensor", Vector2.Zero);
        var (car, carLog) = Make("car", new Vector2(5, 0), trigger: false);

        _host.RunFrames(1);
        Assert.Empty(sensorLog.events);

        car.transform.position = new Vector3(1.5f, 0, 0);
        // Three steps give one enter and two stays, because the step that raises enter does not
        // raise stay as well.
        _host.RunFrames(3);
        car.transform.position = new Vector3(2.5f, 0, 0);
        // The first of these steps raises exit; the second must add nothing.
        _host.RunFrames(2);

        Assert.Equal(["enter car", "stay car", "stay car", "exit car"], sensorLog.events);
        Assert.Equal(["enter sensor", "stay sensor", "stay sensor", "exit sensor"], carLog.events);
    }

    [Fact]
    public void World_rectangles_follow_scale_rotation_and_offset()
    {
        var (box, _) = Make("box", new Vector2(10, 0), size: new Vector2(2, 1));
        box.offset = new Vector2(1, 0);
        box.transform.localScale = new Vector3(2, 2, 1);
        // Scale doubles both offset and size: the centre is at 10 + 2 = 12 and the box is 4 by 2,
        // so x runs from 10 to 14 and y from -1 to 1.
        Assert.Equal(Rect.MinMax(10, -1, 14, 1), box.worldRect);
        // A quarter turn swings the offset from +x to +y and swaps the sides: the centre is at
        // (10, 2) and the box is 2 wide and 4 high.
        box.transform.eulerAngles = new Vector3(0, 0, 90);
        var r = box.worldRect;
        Assert.Equal(9f, r.xMin, 4);
        Assert.Equal(11f, r.xMax, 4);
        Assert.Equal(0f, r.yMin, 4);
        Assert.Equal(4f, r.yMax, 4);
        Assert.Equal(new Vector3(10, 2, 0), box.bounds.center);
        Assert.Equal(0f, box.bounds.size.Z);
    }

    /// <summary>
    /// The first two overlap, but neither is a trigger. The two on c are triggers that overlap, but
    /// they share one object; c stands at x 20 to stay clear of the others.
    /// </summary>
    [Fact]
    public void Two_solid_colliders_and_colliders_of_one_object_raise_nothing()
    {
        var (_, aLog) = Make("a", Vector2.Zero, trigger: false);
        var (_, bLog) = Make("b", new Vector2(0.5f, 0), trigger: false);
        var (c, cLog) = Make("c", new Vector2(20, 0));
        var second = c.gameObject.AddComponent<BoxCollider2D>();
        second.isTrigger = true;
        _host.RunFrames(2);
        Assert.Empty(aLog.events);
        Assert.Empty(bLog.events);
        Assert.Empty(cLog.events);
    }

    [Fact]
    public void A_disabled_or_destroyed_collider_ends_the_contact()
    {
        var (sensor, sensorLog) = Make("sensor", Vector2.Zero);
        var (car, carLog) = Make("car", new Vector2(0.5f, 0));
        _host.RunFrames(1);
        car.enabled = false;
        // Two steps pass but exit comes once: the first step ends the contact and the second has
        // nothing left to end.
        _host.RunFrames(2);
        // The car's object is still active, so it hears the end as well.
        Assert.Equal(["enter car", "exit car"], sensorLog.events);
        Assert.Equal(["enter sensor", "exit sensor"], carLog.events);

        car.enabled = true;
        _host.RunFrames(1);
        // Destruction takes effect at the end of the frame, after that frame's fixed step.
        EngineObject.Destroy(car.gameObject);
        // The step of the first frame still finds the car and raises stay; the car is gone before
        // the second frame's step, which raises exit.
        _host.RunFrames(2);
        Assert.Equal(["enter car", "exit car", "enter car", "stay car", "exit car"], sensorLog.events);

        var (_, otherLog) = Make("other", new Vector2(0.5f, 0));
        _host.RunFrames(1);
        sensor.gameObject.SetActive(false);
        _host.RunFrames(1);
        // The deactivated side hears nothing.
        Assert.Equal(["enter sensor", "exit sensor"], otherLog.events);
        // The last entry is still the enter, so no exit was added once the sensor's object was
        // switched off.
        Assert.Equal("enter other", sensorLog.events[^1]);
    }

    /// <summary>
    /// Disabling the log leaves the sensor's collider on, so the contact still happens and the
    /// car's side hears it.
    /// </summary>
    [Fact]
    public void Disabled_handlers_are_skipped_and_a_throwing_handler_does_not_stop_the_others()
    {
        var (_, sensorLog) = Make("sensor", Vector2.Zero);
        sensorLog.enabled = false;
        var (car, carLog) = Make("car", new Vector2(0.5f, 0));
        car.gameObject.AddComponent<Thrower>();
        // Added after the Thrower, so this log gets its event only if the exception is caught for
        // that one handler and the round goes on.
        var later = car.gameObject.AddComponent<ContactLog>();
        _host.RunFrames(1);
        Assert.Empty(sensorLog.events);
        Assert.Equal(["enter sensor"], carLog.events);
        Assert.Equal(["enter sensor"], later.events);
        Assert.True(_host.Log.Contains("Thrower trigger callback", LogLevel.Error));
    }

    /// <summary>
    /// With a step of 0.05 s and frames of 0.02 s, two frames add up to 0.04 s and no step is due.
    /// The third reaches 0.06 s and runs the first check.
    /// </summary>
    [Fact]
    public void Contacts_are_checked_only_in_fixed_steps()
    {
        _host.Time.FixedDeltaTime = 0.05f;
        var (_, sensorLog) = Make("sensor", Vector2.Zero);
        Make("car", new Vector2(0.5f, 0));
        _host.RunFrames(2);
        Assert.Empty(sensorLog.events);
        _host.RunFrames(1);
        Assert.Equal(["enter car"], sensorLog.events);
    }

    private sealed class Thrower : Behaviour, ITriggerEnter2DHandler
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
