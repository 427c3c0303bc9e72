using Velorin.Engine;
using Velorin.GameData;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.MainMenu;

public sealed partial class MainPageAction
{
    /// <summary>The ads step 0 preloads for this page and the screens it leads to.</summary>
    public static readonly string[] PreloadedAds =
        [HomePageVideoPlacement, FREE_MOD_PLACEMENT_ID, FREE_GACHA_PLACEMENT_ID, STAMINA_PLACEMENT_ID, "wheelRefresh", "wheelFreeDraw", "wheelRewardDouble", "ExtraDailyBonus", "DoubleIdleReward"];

    public const int LastLoadStep = 9;

    public const string LuckyWheelDrawGroup = "GROUP_SPINWHEEL";

    /// <summary>
    /// One step of the load chain; each calls the next from its completion, and past the last the
    /// final callback runs. Steps of features this build has not got (missions, passes, session-time
    /// rewards, free chests, mails and offers, the draw lists of the lucky wheel) move on at once.
    /// </summary>
    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        void Next() => pageLoading(loadItemIdx + 1, callback, completionRatioCallback);
        switch (loadItemIdx)
        {
            case 0:
                foreach (var id in PreloadedAds) AdManager.RequestAd(id, false, null);
                MediationAPIHandler.GetRatingPopupFlag(null);
                MediationAPIHandler.GetMediationActions(null);
                ResourcesManager.GetAvatarSprite(avatarId.Value, sprite =>
                {
                    avatarSprite = sprite;
                    Next();
                }, true);
                break;
            case 1:
                if (!TutorialDone || !Unlocked("EVENT"))
                {
                    Next();
                    break;
                }
                LoaderText("LOAD_BANNER");
                GetBannerImages(Next);
                break;
            case 2:
                ResourcesManager.LoadIcon(MainPageIcons.PackageName, _ =>
                {
                    mainPanel?.ApplyIcons(ResourcesManager.PreloadIconDataDict);
                    Next();
                });
                break;
            case LastLoadStep:
                // The draw lists' request belongs to the store's handler, not in this build: the
                // wheel follows the distribution the store catalogue holds already.
                mainPanel?.SetLuckyWheelButtonVisible(Unlocked("LUCKY_WHEEL") && GameDataManager.StoreDataManager?.GetDrawDist(LuckyWheelDrawGroup) is not null);
                Next();
                break;
            case < LastLoadStep:
                Next();
                break;
            default:
                SafeCall(callback);
                break;
        }
    }

    private void LoaderText(string key)
    {
        if (loader) loader!.SetTextValue(0, ZorvikDynamicLocalizer.Get(key));
    }

    /// <summary>The chain's end, once the loader page is going: the header and avatar, the car, the menu pair's first entry, the panel's entry.</summary>
    public void moveToMainPage()
    {
        var background = Navigation.backgroundController;
        background?.ShowQuenmiraHeader();
        background?.SetAvatar(avatarSprite, true);
        Room?.ShowCar();
        StartCarRotation();
        // An empty banner strip (no banners now, or the step was skipped) is not shown at all.
        mainPanel?.SetBannerStripVisible(mainPanel.BannerItemList?.AllItems.Count > 0);
        PlayMenuPairEntry();
        mainPanel?.PlayViewEnterAnimation(FollowPendingDeepLink);
        CarReadyToEnter();
        if (background is not null) background.CarBackgroundEnabled = true;
    }

    // A link that opened the game waits for the first arrival past the tutorial.
    private static void FollowPendingDeepLink()
    {
        if (TutorialDone) Navigation.ProcessDeepLink();
    }

    /// <summary>Both bars enter once, the first time the main page shows after the pre-main loading made them.</summary>
    private static void PlayMenuPairEntry()
    {
        if (Pair is not { needPlayMenuPairAnim: true } pair) return;
        if (InfoBar is { } info && info.CurrentPanelChangeAnimationIdx == 0) info.PlayViewEnterAnimation();
        if (Bar is { } bar && bar.CurrentPanelChangeAnimationIdx == 0 && pair.needPlayMenuPairAnim)
        {
            bar.PlayViewEnterAnimation();
            pair.needPlayMenuPairAnim = false;
        }
    }

    /// <summary>The other condition of the car's entry: the chain has ended and the page is coming in.</summary>
    internal void CarReadyToEnter()
    {
        isCarAnimReadyToPlay = true;
        playCarEnterAnim();
    }

    /// <summary>The car's entry plays when both the assembly and the chain are done: from whichever of the two comes last.</summary>
    public void playCarEnterAnim()
    {
        if (!isCarAnimReadyToPlay || !isCarPartsSet || CarEntryAnim is not { } entry) return;
        entry.CurrentStateIndex = 0;
        entry.AcceptSetRequestedStateIndex(1, null);
    }

    /// <summary>After the panel's entry (tutorial done): the daily bonus, then the rate prompt.</summary>
    public void handleOnEnterAnimComplete()
    {
        if (!TutorialDone) return;
        // The personalised offers come between the bonus and the rate prompt once they exist.
        if (Pair is { } pair) pair.ShowDailyBonus(0, ShowRatePopup);
        else ShowRatePopup();
    }

    /// <summary>The back key asks whether to quit, once however often it is pressed.</summary>
    public void handleOnClickBackButton()
    {
        if (isQuitPopupShown) return;
        isQuitPopupShown = true;
        PopupController.AddConfirmPopup("", ZorvikDynamicLocalizer.Get("LEAVE_RACE"), ZorvikDynamicLocalizer.Get("YES"), ZorvikDynamicLocalizer.Get("NO"), PopupActionEnum.Queue, answer =>
        {
            isQuitPopupShown = false;
            if (answer == ResponseEnum.Yes) Application.Quit();
        });
    }

    private void StartCarRotation()
    {
        if (Room?.CustomModelCarUIInterface?.Rotation is { } rotation)
        {
            rotation.StopAnimation();
            rotation.StartAnimation();
        }
    }

    private static void StopCarRotation() => Room?.CustomModelCarUIInterface?.Rotation?.StopAnimation();
}
