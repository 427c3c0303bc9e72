/*
 * Shows that RaceCarSelectGroupAction.toBeSelectedCarID, although reached through the type, is
 * held separately for each running host.
 */
using Velorin.Engine;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.CarSelect;

public sealed class FocusedCarTests
{
    [Fact]
    public void Each_game_keeps_its_own_car_in_focus()
    {
        using var first = new HeadlessHost(new HostOptions { LogToConsole = false });
        using var second = new HeadlessHost(new HostOptions { LogToConsole = false });
        first.Invoke(() => RaceCarSelectGroupAction.toBeSelectedCarID = "car_a");
        // Both writes come before either read, so a single shared value would give "car_b" twice.
        second.Invoke(() => RaceCarSelectGroupAction.toBeSelectedCarID = "car_b");
        string a = "", b = "";
        first.Invoke(() => a = RaceCarSelectGroupAction.toBeSelectedCarID);
        second.Invoke(() => b = RaceCarSelectGroupAction.toBeSelectedCarID);
        Assert.Equal(("car_a", "car_b"), (a, b));
        // Null is read back as an empty string, so readers never receive null.
        first.Invoke(() => RaceCarSelectGroupAction.toBeSelectedCarID = null!);
        first.Invoke(() => a = RaceCarSelectGroupAction.toBeSelectedCarID);
        Assert.Equal("", a);
    }
}
