/*
 * Checks that UIFPSCounter shows the frames counted per quarter second, using a host with a
 * settable frame length.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class FpsCounterTests
{
    private static UIFPSCounter NewCounter()
    {
        var go = new GameObject("fps");
        var counter = go.AddComponent<UIFPSCounter>();
        counter.text = go.AddComponent<Text>();
        return counter;
    }

    [Fact]
    public void Fifteen_frames_in_a_quarter_second_show_60()
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var counter = NewCounter();
        host.RunFrames(1); // the first refresh counts one frame
        // One frame over a quarter second is 1 / 0.25 = 4; fifteen give 60.
        Assert.Equal("FPS:04", counter.text!.text);
        host.RunFrames(15);
        Assert.Equal("FPS:60", counter.text.text);
        host.RunFrames(14);
        Assert.Equal("FPS:60", counter.text.text); // no refresh before the next quarter second
    }

    [Fact]
    public void After_a_pause_every_frame_refreshes_until_the_schedule_catches_up()
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var counter = NewCounter();
        host.RunFrames(1);
        // With the schedule moving a quarter second per refresh, a frame of 1/3 s loses 1/12 s,
        // about 2.5 s over thirty frames; five short frames win back some 1.2 s of it.
        host.FrameSeconds = 1f / 3f;
        host.RunFrames(30); // 10 s of long frames: each one refreshes, the schedule falls behind
        host.FrameSeconds = 1f / 60f;
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            Assert.Equal(0, counter.frameCount); // refreshed in this frame
            shown.Add(counter.text!.text);
        }
        // A refresh in every frame counts a single frame, hence 04 again.
        Assert.All(shown, s => Assert.Equal("FPS:04", s));
        // Still behind after the five short frames, so the catching up has not finished.
        Assert.True(counter.nextUpdate < host.Time.TimeSinceStart);
    }
}
