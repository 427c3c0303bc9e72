namespace Marrowick.QJX;

/// <summary>An SDK failure: its code and description.</summary>
public sealed record AdsSdkError(int Code, string Description);

/// <summary>The rewarded placement of a reward: the SDK placement name, the reward's name and amount.</summary>
public sealed record AdsSdkPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>
/// The ads mediation SDK as the wrapper drives it: three formats and 17 callbacks, which the SDK
/// raises on a thread of its own.
/// </summary>
public interface IAdsSdk
{
    event Action? BannerAdLoaded;
    event Action<AdsSdkError>? BannerAdLoadFailed;
    event Action? BannerAdClicked;
    event Action? BannerAdScreenPresented;
    event Action? BannerAdScreenDismissed;
    event Action? BannerAdLeftApplication;
    event Action? InterstitialAdReady;
    event Action<AdsSdkError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClicked;
    event Action? InterstitialAdClosed;
    event Action<AdsSdkError>? InterstitialAdShowFailed;
    event Action? RewardedVideoAdOpened;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action<AdsSdkPlacement>? RewardedVideoAdRewarded;
    event Action? RewardedVideoAdClosed;
    event Action<AdsSdkError>? RewardedVideoAdShowFailed;

    void SetConsent(bool consent);

    void Init(string appKey);

    void SetUserId(string userId);

    bool IsRewardedVideoPlacementCapped(string placementName);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placementName);

    bool IsInterstitialPlacementCapped(string placementName);

    void LoadInterstitial();

    void ShowInterstitial(string placementName);

    void LoadBanner(AdPos position);

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();
}
