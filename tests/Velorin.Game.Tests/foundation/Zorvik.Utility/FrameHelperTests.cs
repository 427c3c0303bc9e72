/*
 * Checks how ZorvikFrameHelper holds a callback back until the frame rate is good enough, using a
 * headless host whose frame length each test picks. Scene builds the host and one gate;
 * FramesUntilCalled hands the gate a callback and counts the frames until it runs. Frames pass
 * through explicit RunFrames calls, so the counts are exact.
 */
using Velorin.Engine;
using Zorvik.Utility;

namespace Velorin.Game.Tests.Foundation.Utility;

public sealed class FrameHelperTests
{
    private static (HeadlessHost Host, ZorvikFrameHelper Gate) Scene(float frameSeconds)
    {
        // The host must exist first: new GameObject takes no host argument and lands in the
        // current one.
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        var gate = new GameObject("gate").AddComponent<ZorvikFrameHelper>();
        return (host, gate);
    }

    /// <summary>Frames run after the request until the callee ran (0 = in the call itself).</summary>
    private static int FramesUntilCalled(HeadlessHost host, Action<global::Delegate.VoidDelegate> request)
    {
        bool called = false;
        request(() => called = true);
        int frames = 0;
        // The cap of 20 turns a callback that never runs into a failed count instead of an endless
        // loop.
        while (!called && frames < 20)
        {
            host.RunFrames(1);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1f / 60f, 1)] // smooth: the first frame after the request
    [InlineData(1f / 16f, 1)] // just above the threshold
    [InlineData(0.1f, 6)]     // constantly below: six frames later
    public void The_callee_waits_for_a_smooth_frame_with_the_defaults(float frameSeconds, int expected)
    {
        var (host, gate) = Scene(frameSeconds);
        using (host)
        {
            Assert.Same(gate, ZorvikFrameHelper.Instance);
            Assert.Equal(expected, FramesUntilCalled(host, gate.AcceptRun));
        }
    }

    [Fact]
    public void A_heavy_frame_then_a_smooth_one()
    {
        var (host, gate) = Scene(0.2f);
        using (host)
        {
            bool called = false;
            gate.AcceptRun(() => called = true);
            host.RunFrames(2);
            Assert.False(called);
            // Two frames of 0.2 s (5 per second) held the callback back; a single frame at 30 per
            // second releases it.
            host.FrameSeconds = 1f / 30f;
            host.RunFrames(1);
            Assert.True(called);
        }
    }

    [Fact]
    public void Zero_tries_run_one_frame_later_without_checking()
    {
        var (host, gate) = Scene(1f);
        using (host)
        {
            // With 0 tries even a one-second frame doesn't hold the callback, but it still waits
            // for the next frame.
            Assert.Equal(1, FramesUntilCalled(host, c => gate.AcceptRun(15f, 0, c)));
        }
    }

    [Fact]
    public void A_disabled_gate_calls_before_returning()
    {
        var (host, gate) = Scene(1f);
        using (host)
        {
            gate.isEnabled = false;
            Assert.Equal(0, FramesUntilCalled(host, gate.AcceptRun));
        }
    }

    [Fact]
    public void The_first_enabled_gate_stays_registered()
    {
        var (host, gate) = Scene(1f / 60f);
        using (host)
        {
            var later = new GameObject("later").AddComponent<ZorvikFrameHelper>();
            Assert.Same(gate, ZorvikFrameHelper.Instance);
            // Turning the component off keeps it registered; isEnabled is a separate flag, the one
            // that makes AcceptRun call at once.
            gate.enabled = false;
            Assert.Same(gate, ZorvikFrameHelper.Instance);
            Assert.NotSame(later, ZorvikFrameHelper.Instance);
        }
    }
}
