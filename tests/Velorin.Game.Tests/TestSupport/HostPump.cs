using Velorin.Engine;

namespace Velorin.Game.Tests.TestSupport;

/// <summary>
/// The old name of <see cref="HeadlessHost.RunUntil"/>, for tests written before it: frames on the
/// manual clock, at most <paramref name="seconds"/> of host time. New tests call RunUntil.
/// </summary>
internal static class HostPump
{
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 10)
        => host.RunUntil(condition, (int)Math.Ceiling(seconds / host.FrameSeconds));
}
