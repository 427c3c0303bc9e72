/*
 * Checks when an ad result ends the wait after a race. Awaiting builds an action whose two flags
 * and awaited placement agree, all set or all clear. Each test then hands one placement to the
 * reward or the failed-load handler and checks whether the action still waits.
 */
using Velorin.Engine;
using Velorin.Race;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Race.Flow;

/// <summary>The after-race video's reward: it counts only for the placement the race awaits, and only while it awaits one.</summary>
public sealed class InGameAdRewardTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A null placement stands for a race that awaits no video, so both flags start false.
    /// </summary>
    private static InGameAction Awaiting(string? placement) => new()
    {
        storyAdPlacementId = "storyRaceVideo",
        eventAdPlacementId = "eventRaceVideo",
        playVideoAd = placement is not null,
        waitForReward = placement is not null,
        awaitedPlacement = placement,
    };

    [Theory]
    [InlineData("storyRaceVideo", "storyRaceVideo", false)]
    [InlineData("storyRaceVideo", "eventRaceVideo", true)]
    [InlineData("storyRaceVideo", "Stamina", true)]
    [InlineData(null, "storyRaceVideo", false)]
    public void A_reward_ends_the_wait_only_for_the_awaited_placement(string? awaited, string rewarded, bool stillWaiting)
    {
        var action = Awaiting(awaited);

        action.HandleAdRewardReceived(rewarded);

        Assert.Equal(stillWaiting, action.waitForReward);
        Assert.Equal(stillWaiting, action.playVideoAd);
        // The awaited placement is cleared together with the flags, but a reward for another
        // placement, such as "Stamina", must leave all three as they were.
        Assert.Equal(stillWaiting ? awaited : null, action.awaitedPlacement);
    }

    [Theory]
    [InlineData("eventRaceVideo", "eventRaceVideo", false)]
    [InlineData("eventRaceVideo", "storyRaceVideo", true)]
    public void A_failed_load_ends_the_wait_only_for_the_awaited_placement(string awaited, string failed, bool stillWaiting)
    {
        var action = Awaiting(awaited);

        action.HandleAdFailedToLoad(failed);

        // A failed load ends the wait as a reward does, so the race is not held up by a video that
        // cannot play.
        Assert.Equal(stillWaiting, action.waitForReward);
    }
}
