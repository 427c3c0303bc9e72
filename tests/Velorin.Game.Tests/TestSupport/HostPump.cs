using System.Diagnostics;
using Velorin.Engine;

namespace Velorin.Game.Tests.TestSupport;

/// <summary>Runs frames while real work (files, thread-pool workers) finishes, up to a wall-clock limit.</summary>
internal static class HostPump
{
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return condition();
    }
}
