using System.Numerics;
using Velorin.Engine;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.MainMenu;

public sealed partial class MainPageAction
{
    public const string OptionEvent = "OPTION";
    public const string LuckyWheelEvent = "LUCKY_WHEEL";
    public const string SelectCarEvent = "SELECT_CAR";
    public const string CustomizeEvent = "CUSTOMIZE";

    /// <summary>The function whose "_NOT_READY" text answers an event the UI machine cannot take from here.</summary>
    private static readonly Dictionary<string, string> FeatureOf = new(StringComparer.Ordinal)
    {
        [OptionEvent] = "OPTION",
        [LuckyWheelEvent] = "LUCKY_WHEEL",
        [SelectCarEvent] = "QUICK_PLAY",
        [CustomizeEvent] = "CUSTOMIZE",
    };

    /// <summary>
    /// The main panel's buttons by their click index. The mailbox, daily bonus, session-time,
    /// missions and pass buttons belong to features this build has not got (their buttons are
    /// hidden), and 5 to 7 have no effect.
    /// </summary>
    public void HandleOnClickMainPanelViewButton(int index)
    {
        switch (index)
        {
            case MainPanelView.VideoButton:
                mainPanel?.SetVideoButtonVisible(false);
                AdManager.ShowAd(HomePageVideoPlacement);
                break;
            case MainPanelView.OptionsButton:
                Leave(OptionEvent, null);
                break;
            case MainPanelView.LuckyWheelButton:
                FlurryTopManager.LogBonusButtonClick("lucky_wheel");
                Leave(LuckyWheelEvent, null);
                break;
            case MainPanelView.OfferMenuButton:
                FlurryTopManager.LogClickOfferButton();
                mainPanel?.ShowOfferMenu();
                break;
            case MainPanelView.BonusMenuButton:
                FlurryTopManager.LogClickBonusButton();
                mainPanel?.ShowBonusMenu();
                break;
            case MainPanelView.CloseMenuButton:
                mainPanel?.ShowRootMenu();
                break;
            case MainPanelView.QuickRaceButton:
                QuickRace();
                break;
        }
    }

    /// <summary>The ad buttons show their placement's ad; the reward arrives through <see cref="HandleAdRewardReceived"/>.</summary>
    public void HandleOnClickMainPanelInternalButton(int index)
    {
        string? placement = index switch
        {
            MainPanelView.FreeModInternal => FREE_MOD_PLACEMENT_ID,
            MainPanelView.FreeGachaInternal => FREE_GACHA_PLACEMENT_ID,
            MainPanelView.StaminaInternal => STAMINA_PLACEMENT_ID,
            _ => null,
        };
        if (placement is not null && AdManager.IsAdReady(placement)) AdManager.ShowAd(placement);
    }

    /// <summary>The player bar's option button sends "OPTION"; its other buttons are the menu pair's.</summary>
    public void HandleOnClickPlayerInfoPanelButton(int index)
    {
        if (index == PlayerInfoBar.OptionButton) Leave(OptionEvent, null);
    }

    /// <summary>
    /// Leaves the page by <paramref name="eventName"/> when the UI machine has a way for it from
    /// here; otherwise the page stays and the feature's "_NOT_READY" text says so.
    /// </summary>
    private void Leave(string eventName, VoidDelegate? leaveComplete)
    {
        if (!Navigation.LeadsFromHere(eventName))
        {
            MenuPair.ShowNotReady(FeatureOf.GetValueOrDefault(eventName, eventName));
            return;
        }
        changeAction(eventName, leaveComplete, ChangeActionFlag.Default);
    }

    public void handleOnCarDrag(Vector2 delta)
    {
        if (isCarRotAnimRunning)
        {
            isCarRotAnimRunning = false;
            StopCarRotation();
        }
        float width = Screen.width;
        if (width <= 0f || Room is not { } room) return;
        float turn = delta.X / width * -360f;
        Turn(room.CustomModelCar?.transform, turn);
        Turn(room.CustomModelCarUIInterface?.shadow?.transform, turn);
    }

    private static void Turn(Transform? target, float degrees)
    {
        if (target is null) return;
        var angles = target.localEulerAngles;
        target.localEulerAngles = angles with { Y = angles.Y + degrees };
    }

    public void handleOnCarEndDrag(Vector2 delta)
    {
        isCarRotAnimRunning = true;
        StartCarRotation();
    }

    /// <summary>A tap on the car opens the garage, whose shortcut lights up once the page has left.</summary>
    public void handleOnCarTapped() => Leave(CustomizeEvent, () => Bar?.HighLightButton(MenuBtnIdx.CUSTOMIZE));
}
