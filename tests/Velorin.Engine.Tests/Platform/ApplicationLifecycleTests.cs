/*
 * Checks what listeners hear from a headless host's lifecycle module when the application pauses,
 * resumes and quits. Each test builds its own host, subscribes to PauseChanged or Quitting, and
 * then calls SetPaused, Quit or the host's Dispose. The results are read from locals that the
 * listeners change, from the module's flags and from the host's log.
 */
namespace Velorin.Engine.Tests.Platform;

public sealed class ApplicationLifecycleTests
{
    [Fact]
    public void Pause_and_resume_reach_listeners_once_per_change_and_stop_after_quit()
    {
        using var host = new HeadlessHost();
        var lifecycle = host.GetModule<ApplicationLifecycle>();
        var heard = new List<string>();
        lifecycle.PauseChanged += paused => heard.Add(paused ? "pause" : "resume");
        lifecycle.Quitting += () => heard.Add("quit");

        // A new lifecycle is not paused, so this call changes nothing and the expected list begins
        // with "pause".
        lifecycle.SetPaused(false);
        lifecycle.SetPaused(true);
        lifecycle.SetPaused(true);
        Assert.True(lifecycle.IsPaused);
        lifecycle.SetPaused(false);
        lifecycle.Quit();
        // The repeated quit adds no second "quit", and the pause after it is neither announced nor
        // stored, so IsPaused stays false.
        lifecycle.Quit();
        lifecycle.SetPaused(true);

        Assert.Equal(["pause", "resume", "quit"], heard);
        Assert.True(lifecycle.HasQuit);
        Assert.False(lifecycle.IsPaused);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_one_still_hears_it()
    {
        using var host = new HeadlessHost();
        var lifecycle = host.GetModule<ApplicationLifecycle>();
        int later = 0;
        lifecycle.PauseChanged += _ => throw new InvalidOperationException("listener broke");
        // Subscribed after the throwing listener, so it runs only if the exception does not end
        // the round of calls; one count from each event gives 2.
        lifecycle.PauseChanged += _ => later++;
        lifecycle.Quitting += () => throw new InvalidOperationException("quit listener broke");
        lifecycle.Quitting += () => later++;

        host.Invoke(() =>
        {
            lifecycle.SetPaused(true);
            lifecycle.Quit();
        });

        Assert.Equal(2, later);
        Assert.True(host.Log.Contains("listener broke", LogLevel.Error));
        Assert.True(host.Log.Contains("quit listener broke", LogLevel.Error));
    }

    [Fact]
    public void Ending_the_host_announces_the_quit_while_the_scene_objects_still_stand()
    {
        // There is no using here because the test disposes the host itself and inspects the object
        // afterwards.
        var host = new HeadlessHost();
        var go = new GameObject("Manager");
        bool objectAliveAtQuit = false;
        host.GetModule<ApplicationLifecycle>().Quitting += () => objectAliveAtQuit = go.IsAlive && Host.Current == host;

        host.Dispose();

        Assert.True(objectAliveAtQuit);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void A_removed_listener_hears_nothing()
    {
        using var host = new HeadlessHost();
        var lifecycle = host.GetModule<ApplicationLifecycle>();
        int heard = 0;
        void Listener(bool paused) => heard++;
        lifecycle.PauseChanged += Listener;
        lifecycle.PauseChanged -= Listener;

        lifecycle.SetPaused(true);

        Assert.Equal(0, heard);
    }
}
