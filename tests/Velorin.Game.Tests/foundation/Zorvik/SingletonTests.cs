/*
 * Checks the registration rules of ZorvikSingleton and UIWorld through three small sample classes.
 * Each sample calls EstablishZorvikSingleton from Awake, so adding the component is what registers
 * it or gets it refused. Registration belongs to a class within a host, and destruction takes
 * effect at the end of a frame, which is why tests run a frame before they check that an object is
 * gone.
 */
using Velorin.Engine;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

internal sealed class SampleManager : ZorvikSingleton<SampleManager>
{
    public int state;
    public bool registered;

    /// <summary>
    /// The result is true when this instance took the place and false when another already held it;
    /// the tests read it from the field.
    /// </summary>
    protected override void Awake() => registered = EstablishZorvikSingleton(this);
}

/// <summary>
/// A second manager class, used to show that registrations of different classes don't mix and that
/// a component beside a refused duplicate goes with it.
/// </summary>
internal sealed class OtherManager : ZorvikSingleton<OtherManager>
{
    protected override void Awake() => EstablishZorvikSingleton(this);
}

/// <summary>
/// Registers the same way as the managers, but a refused world isn't destroyed by the base class.
/// </summary>
internal sealed class SampleWorld : UIWorld<SampleWorld>
{
    public bool registered;

    protected override void Awake() => registered = EstablishZorvikSingleton(this);
}

public sealed class SingletonTests
{
    [Fact]
    public void The_first_manager_wins_and_a_duplicate_removes_its_whole_object()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<SampleManager>();
        first.state = 42;
        var secondObject = new GameObject("second");
        // This sibling is the first of its own class, yet it is destroyed as well, because the
        // refused duplicate removes the whole GameObject.
        var sibling = secondObject.AddComponent<OtherManager>();
        var second = secondObject.AddComponent<SampleManager>();
        Assert.True(first.registered);
        Assert.False(second.registered);
        Assert.Same(first, SampleManager.instance);
        host.RunFrames(1);
        Assert.False(secondObject.IsAlive);
        Assert.False(sibling.IsAlive);
        Assert.Same(first, SampleManager.instance);
        Assert.Equal(42, first.state);
    }

    [Fact]
    public void After_the_manager_is_destroyed_the_next_one_registers()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<SampleManager>();
        EngineObject.Destroy(first.gameObject);
        Assert.Same(first, SampleManager.instance); // destruction takes effect at the end of the frame
        host.RunFrames(1);
        // The place is freed when the destruction is carried out, and the next manager can then
        // register.
        Assert.Null(SampleManager.instance);
        var next = new GameObject("next").AddComponent<SampleManager>();
        Assert.True(next.registered);
        Assert.Same(next, SampleManager.instance);
    }

    [Fact]
    public void Each_class_and_each_host_has_its_own_registration()
    {
        using var a = new HeadlessHost();
        var inA = new GameObject("m").AddComponent<SampleManager>();
        Assert.Null(OtherManager.instance);
        using var b = new HeadlessHost();
        Assert.Null(SampleManager.instance);
        var inB = new GameObject("m").AddComponent<SampleManager>();
        Assert.True(inB.registered);
        // Invoke makes a the current host for the length of the call; outside it b, created last,
        // is current again.
        a.Invoke(() => Assert.Same(inA, SampleManager.instance));
        Assert.Same(inB, SampleManager.instance);
    }

    [Fact]
    public void A_second_world_is_refused_but_not_destroyed_by_the_base()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("w1").AddComponent<SampleWorld>();
        var second = new GameObject("w2").AddComponent<SampleWorld>();
        host.RunFrames(1);
        Assert.True(first.registered);
        Assert.False(second.registered);
        Assert.True(second.gameObject.IsAlive);
        Assert.Same(first, SampleWorld.instance);
    }

    [Fact]
    public void EndWorld_clears_the_registration_at_once_even_from_another_world()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("w1").AddComponent<SampleWorld>();
        var stray = new GameObject("w2").AddComponent<SampleWorld>();
        // stray was refused at registration, yet its EndWorld clears the place held by first.
        // Clearing is immediate, while the object that goes at the end of the frame is stray's
        // own.
        stray.EndWorld();
        Assert.Null(SampleWorld.instance);
        host.RunFrames(1);
        Assert.False(stray.gameObject.IsAlive);
        Assert.True(first.gameObject.IsAlive);

        // first is alive but no longer registered; ending it as well still leaves the place free
        // for the next world.
        first.EndWorld();
        host.RunFrames(1);
        var next = new GameObject("w3").AddComponent<SampleWorld>();
        Assert.True(next.registered);
        Assert.Same(next, SampleWorld.instance);
    }

    [Fact]
    public async Task Without_a_host_there_is_no_instance()
    {
        // With no host created in this test, reading instance on a pool thread gives null instead
        // of throwing.
        var result = await Task.Run(() => SampleManager.instance);
        Assert.Null(result);
    }
}
