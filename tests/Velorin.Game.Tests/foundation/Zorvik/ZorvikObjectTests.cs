/*
 * Checks when ZorvikObject runs its overridable Set and how isSet decides whether AcceptSet runs
 * it again.
 */
using Velorin.Engine;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

public sealed class ZorvikObjectTests
{
    private sealed class Counted : ZorvikObject
    {
        /// <summary>
        /// Counts the Set calls, which isSet alone can't show.
        /// </summary>
        public int sets;
        public override void Set() => sets++;
    }

    [Fact]
    public void AcceptSet_runs_the_set_up_once_and_AcceptReset_runs_it_again()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counted>();
        c.AcceptSet();
        c.AcceptSet();
        Assert.Equal(1, c.sets);
        Assert.True(c.isSet);
        c.AcceptReset();
        Assert.Equal(2, c.sets);
        Assert.True(c.isSet);
    }

    [Fact]
    public void ReportSet_then_AcceptSet_runs_the_set_up_once()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counted>();
        c.ReportSet();
        c.AcceptSet();
        // The count covers both calls: after ReportSet, AcceptSet must not lead to a second run.
        Assert.Equal(1, c.sets);
    }

    [Fact]
    public void AcceptReset_before_any_set_up_leaves_it_not_set()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counted>();
        c.AcceptReset();
        // The reset ran Set once but left isSet false, so the AcceptSet below runs it again, which
        // makes 2.
        Assert.False(c.isSet);
        c.AcceptSet();
        Assert.Equal(2, c.sets);
    }
}
