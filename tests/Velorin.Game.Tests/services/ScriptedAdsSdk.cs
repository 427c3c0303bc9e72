/*
 * Lets a test decide what the ads SDK answers and when it calls back. Commands from the code under
 * test append one line each to Calls, while the capping and availability queries read what the
 * test set. The Raise methods go the other way: apart from RaiseUnused they hand an event to a
 * pool task and wait for it, so its handlers have finished when the call returns. No command
 * raises an event by itself, so a test raises the load, open and close callbacks in the order it
 * needs.
 */
using Marrowick.QJX;

namespace Velorin.Game.Tests.Services;

/// <summary>An ads SDK the test drives: it answers capping and availability as set, and raises callbacks on a worker thread when told.</summary>
internal sealed class ScriptedAdsSdk : IAdsSdk
{
    /// <summary>
    /// Lines stand in call order and hold the argument as .NET prints it, so SetConsent(true)
    /// leaves "consent True" with a capital T.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// One set serves both the rewarded-video and the interstitial query, so a name added here is
    /// capped for both.
    /// </summary>
    public HashSet<string> Capped { get; } = new();

    /// <summary>
    /// Setting this raises nothing, and RaiseAvailability leaves it unchanged; a test that wants
    /// the answer and the callback to agree must do both.
    /// </summary>
    public bool Available { get; set; }

    public event Action? BannerAdLoaded;
    public event Action<AdsSdkError>? BannerAdLoadFailed;
    public event Action? BannerAdClicked;
    public event Action? BannerAdScreenPresented;
    public event Action? BannerAdScreenDismissed;
    public event Action? BannerAdLeftApplication;
    public event Action? InterstitialAdReady;
    public event Action<AdsSdkError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdClosed;
    public event Action<AdsSdkError>? InterstitialAdShowFailed;
    public event Action? RewardedVideoAdOpened;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<AdsSdkPlacement>? RewardedVideoAdRewarded;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdsSdkError>? RewardedVideoAdShowFailed;

    /// <summary>How many handlers the wrapper registered on the rewarded-video closed callback.</summary>
    public int ClosedHandlers => RewardedVideoAdClosed?.GetInvocationList().Length ?? 0;

    public void SetConsent(bool consent) => Calls.Add("consent " + consent);

    public void Init(string appKey) => Calls.Add("init " + appKey);

    public void SetUserId(string userId) => Calls.Add("user " + userId);

    public bool IsRewardedVideoPlacementCapped(string placementName) => Capped.Contains(placementName);

    public bool IsRewardedVideoAvailable() => Available;

    public void ShowRewardedVideo(string placementName) => Calls.Add("show " + placementName);

    public bool IsInterstitialPlacementCapped(string placementName) => Capped.Contains(placementName);

    public void LoadInterstitial() => Calls.Add("load interstitial");

    public void ShowInterstitial(string placementName) => Calls.Add("show interstitial " + placementName);

    public void LoadBanner(AdPos position) => Calls.Add("load banner " + position);

    public void DisplayBanner() => Calls.Add("display banner");

    public void HideBanner() => Calls.Add("hide banner");

    public void DestroyBanner() => Calls.Add("destroy banner");

    // Callbacks come from a worker thread, as the SDK's do.
    private static void Worker(Action raise) => Task.Run(raise).Wait();

    /// <summary>
    /// With no handler registered nothing happens; a handler that throws reaches the test as an
    /// AggregateException from the wait.
    /// </summary>
    public void RaiseAvailability(bool available) => Worker(() => RewardedVideoAvailabilityChanged?.Invoke(available));

    public void RaiseOpened() => Worker(() => RewardedVideoAdOpened?.Invoke());

    /// <summary>
    /// The placement name is the part a test picks; the reward is fixed at one "Reward".
    /// </summary>
    public void RaiseRewarded(string name) => Worker(() => RewardedVideoAdRewarded?.Invoke(new AdsSdkPlacement(name, "Reward", 1)));

    public void RaiseClosed() => Worker(() => RewardedVideoAdClosed?.Invoke());

    public void RaiseShowFailed() => Worker(() => RewardedVideoAdShowFailed?.Invoke(new AdsSdkError(520, "broken")));

    public void RaiseInterstitialReady() => Worker(() => InterstitialAdReady?.Invoke());

    public void RaiseInterstitialOpened() => Worker(() => InterstitialAdOpened?.Invoke());

    public void RaiseInterstitialClosed() => Worker(() => InterstitialAdClosed?.Invoke());

    public void RaiseBannerLoaded() => Worker(() => BannerAdLoaded?.Invoke());

    /// <summary>
    /// Handlers run directly on the calling thread here, one event after another, so a handler that
    /// throws keeps the later events from being raised.
    /// </summary>
    public void RaiseUnused()
    {
        BannerAdLoadFailed?.Invoke(new AdsSdkError(1, ""));
        BannerAdClicked?.Invoke();
        BannerAdScreenPresented?.Invoke();
        BannerAdScreenDismissed?.Invoke();
        BannerAdLeftApplication?.Invoke();
        InterstitialAdLoadFailed?.Invoke(new AdsSdkError(1, ""));
        InterstitialAdClicked?.Invoke();
        InterstitialAdShowFailed?.Invoke(new AdsSdkError(1, ""));
        RewardedVideoAdShowFailed?.Invoke(new AdsSdkError(1, ""));
    }
}
