/*
 * Checks how DebugHelper trims and shows its shared Lines, writes to the engine log and sorts by
 * helperNumber, with a fresh host for each test.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

public sealed class DebugHelperTests
{
    [Fact]
    public void Helpers_show_the_newest_nineteen_shared_lines_oldest_first()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("helper");
        var helper = go.AddComponent<DebugHelper>();
        helper.debugText = go.AddComponent<Text>();
        for (int i = 0; i < 25; i++) DebugHelper.Lines.Add("line" + i);
        host.RunFrames(1);
        // Of line0 to line24, 19 remain after the frame; 25 - 19 = 6 makes line6 the oldest one
        // shown.
        Assert.Equal(19, DebugHelper.Lines.Count);
        Assert.StartsWith("line6\nline7\n", helper.debugText.text, StringComparison.Ordinal);
        Assert.EndsWith("line24\n", helper.debugText.text, StringComparison.Ordinal);
        Assert.Same(helper, DebugHelper.Instance);
    }

    [Fact]
    public void Log_goes_to_the_engine_log_while_switched_on()
    {
        using var host = new HeadlessHost();
        DebugHelper.Log("garage opened");
        DebugHelper.ShowConsoleDebug = false;
        // The switch wins even with true as the second argument. Neither Log call adds to Lines,
        // which is checked at the end.
        DebugHelper.Log("hidden line", true);
        Assert.True(host.Log.Contains("garage opened"));
        Assert.False(host.Log.Contains("hidden line"));
        Assert.Empty(DebugHelper.Lines);
    }

    [Fact]
    public void Helpers_order_by_number()
    {
        using var host = new HeadlessHost();
        var b = new GameObject("b").AddComponent<DebugHelper>();
        b.helperNumber = 2;
        var a = new GameObject("a").AddComponent<DebugHelper>();
        a.helperNumber = 1;
        // a was created second but has the lower number, so it sorts before b.
        Assert.True(a.CompareTo(b) < 0);
        host.RunFrames(1);
        // Neither helper was given a debugText here, and after a frame neither has become
        // Instance.
        Assert.Null(DebugHelper.Instance);
    }
}
