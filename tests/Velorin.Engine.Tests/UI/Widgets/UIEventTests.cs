/*
 * Checks how UIEvent calls its listeners: their order, their removal, and what happens when one
 * throws or changes the list during a call. Persistent listeners, which the tests call template
 * listeners, are kept apart from run-time ones. The other tests use run-time listeners and compare
 * the calls that were made.
 */
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class UIEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Template_listeners_run_before_run_time_ones_and_survive_removing_all()
    {
        var counter = new GameObject("c").AddComponent<Counter>();
        var e = new UIEvent<string>();
        var order = new List<string>();
        counter.Values = order;
        e.AddListener(v => order.Add("run-time " + v));
        // The target is passed separately from the static callback, so the event can tell when
        // that object has been destroyed and skip the call. It is added second but must run first.
        e.AddPersistentListener(counter, static (c, v) => c.Got("template " + v));
        e.Invoke("a");
        Assert.Equal(["template a", "run-time a"], order);

        e.RemoveAllListeners();
        e.Invoke("b");
        Assert.Equal(["template a", "run-time a", "template b"], order);
        Assert.Equal(1, e.GetPersistentEventCount());

        // A template listener whose object is gone is skipped.
        EngineObject.DestroyImmediate(counter.gameObject);
        e.Invoke("c");
        Assert.Equal(2, counter.Count);
    }

    /// <summary>
    /// The exception must not escape Invoke. It ends up in the host's log as an error, and the next
    /// listener still runs.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_is_logged_and_the_rest_still_run()
    {
        var e = new UIEvent();
        int after = 0;
        e.AddListener(() => throw new InvalidOperationException("broken listener"));
        e.AddListener(() => after++);
        e.Invoke();
        Assert.Equal(1, after);
        Assert.True(_host.Log.Contains("broken listener", LogLevel.Error));
    }

    [Fact]
    public void Listeners_changed_during_an_invoke_take_part_from_the_next_one()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        Action? second = null;
        second = () => calls.Add("second");
        void First()
        {
            calls.Add("first");
            e.RemoveListener(second!);
            e.AddListener(() => calls.Add("late"));
        }
        e.AddListener(First);
        e.AddListener(second);
        e.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        // First has to go before the second call, or it would add another "late". The removal of
        // second made during the first call has taken effect by now.
        e.RemoveListener(First);
        e.Invoke();
        Assert.Equal(["late"], calls);
    }

    /// <summary>
    /// Delegates made from the same local function compare equal, so one removal could match both
    /// registrations. One must remain, giving 5 rather than 10 or 0.
    /// </summary>
    [Fact]
    public void Remove_listener_takes_one_registration_at_a_time()
    {
        var e = new UIEvent<int>();
        int sum = 0;
        void Add(int v) => sum += v;
        e.AddListener(Add);
        e.AddListener(Add);
        e.RemoveListener(Add);
        e.Invoke(5);
        Assert.Equal(5, sum);
        Assert.Equal(1, e.listenerCount);
    }
}
