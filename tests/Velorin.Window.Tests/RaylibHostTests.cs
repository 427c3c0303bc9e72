/*
 * Checks who may own and drive a RaylibHost: while one is open a second cannot be built, its
 * frames run only on the thread that opened it, and disposing it lets another open.
 */
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

/// <summary>
/// xUnit runs tests of one collection one after another, which keeps two of them from wanting the
/// single window at once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibHostTests(WindowFixture window)
{
    [Fact]
    public void One_window_per_process_run_only_from_the_thread_that_opened_it()
    {
        var (second, otherThread, ranAfter) = window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { LogToConsole = false }, new RaylibWindowOptions { TargetFps = 0, Audio = false });
            var secondError = Record.Exception(() => new RaylibHost(new HostOptions { LogToConsole = false }));
            Exception? fromOtherThread = null;
            var thread = new Thread(() => fromOtherThread = Record.Exception(() => host.RunFrame()));
            thread.Start();
            // Join settles fromOtherThread before it is read and keeps this thread from running
            // frames during the foreign attempt.
            thread.Join();
            return (secondError, fromOtherThread, host.Run(2));
        });

        Assert.IsType<InvalidOperationException>(second);
        Assert.Contains("already open", second.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(otherThread);
        Assert.Equal(2, ranAfter);

        // Once closed, a new window opens again.
        int frames = window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { LogToConsole = false }, new RaylibWindowOptions { TargetFps = 0, Audio = false });
            return host.Run(1);
        });
        Assert.Equal(1, frames);
    }
}
