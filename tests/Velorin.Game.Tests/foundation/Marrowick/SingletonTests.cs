/*
 * Checks that a Singleton subclass is constructed and initialized once per HeadlessHost, and that
 * a new host gets a new instance.
 */
using Marrowick;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.MarrowickTests;

internal sealed class CountedService : Singleton<CountedService>
{
    /// <summary>
    /// Static, so it outlives hosts; the test compares it with a value taken beforehand.
    /// </summary>
    public static int constructed;
    public int initialized;

    public CountedService() => constructed++;

    protected override void Initialize() => initialized++;
}

public sealed class PlainSingletonTests
{
    [Fact]
    public void Instance_constructs_once_and_initializes_once_per_host()
    {
        int before = CountedService.constructed;
        using var host = new HeadlessHost();
        var first = CountedService.Instance;
        var second = CountedService.Instance;
        Assert.Same(first, second);
        Assert.Equal(1, first.initialized);
        Assert.Equal(before + 1, CountedService.constructed);

        // Opened while the first host is still undisposed; the newer host decides which instance
        // is returned.
        using var other = new HeadlessHost();
        Assert.NotSame(first, CountedService.Instance);
    }
}
