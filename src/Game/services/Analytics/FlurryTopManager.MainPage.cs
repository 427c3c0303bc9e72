/*
 * Reports main-page actions: pop-ups, the banner, idle rewards, mission and pass claims, and the
 * offer, bonus and free-chest buttons. Calls are forwarded at once, with no state kept, along one
 * of three routes. Pop-ups, the banner and hard mode use Send alone; claims and pass advances
 * follow Send with a Design event; the buttons go through LogButtonClick, in two cases after a
 * Send.
 */
namespace Velorin.Services;

public sealed partial class FlurryTopManager
{
    public static void LogRatingPopup(string response, bool confirmPopup) => Send("Rating Popup", "Response", response, "Confirm Popup", T(confirmPopup));

    public static void LogClickBanner(string image) => Send("Click Banner", "Image", image);

    public static void LogClickHardMode(bool unlocked) => Send("Click Hard Mode", "Unlocked", T(unlocked));

    /// <summary>
    /// Redeemed comes before eligible in the signature but after it in the event; the keys keep
    /// them apart, yet a caller swapping these two integers would get no compile error.
    /// </summary>
    public static void LogRedeemIdleRewards(int sessionTime, int redeemed, int eligible, bool doubleReward)
    {
        Send("Redeem Idle Rewards", "Session Time", T(sessionTime), "Eligible", T(eligible), "Redeemed", T(redeemed), "Double Reward", T(doubleReward));
        // The session time is handed over as the event's value instead of being put in the id, so
        // claims of any length share one id.
        Design("play_time_reward:claim", sessionTime);
    }

    public static void LogClaimMissionReward(string cwId)
    {
        Send("Claim Mission Reward", "Mission ID", cwId);
        // The mission id becomes the last segment: "m3" gives mission:claim:m3.
        Design("mission:claim:" + cwId);
    }

    public static void LogClaimRacingPassReward(string cwId)
    {
        Send("Claim Racing Pass Reward", "Mission ID", cwId);
        Design("racing_pass:claim:" + cwId);
    }

    public static void LogClickAdvanceRacingPass(int racingpts)
    {
        Send("Click Advance Racing Pass", "Racing Points", T(racingpts));
        Design("racing_pass:advance:click", racingpts);
    }

    public static void LogAdvanceRacingPass(int racingpts)
    {
        Send("Advance Racing Pass", "Racing Points", T(racingpts));
        // The ending confirm, against click in the method above, is what separates a finished
        // advance from a mere press in the design events.
        Design("racing_pass:advance:confirm", racingpts);
    }

    public static void LogNotEnoughRacingPointsPopup(string cwId) => Send("Not Enough Racing Points Popup", "Mission ID", cwId);

    public static void LogRacingPassLockedPopup(string cwId) => Send("Racing Pass Locked Popup", "Mission ID", cwId);

    public static void LogClaimStagePassReward(string cwId)
    {
        Send("Claim Stage Pass Reward", "Mission ID", cwId);
        Design("stage_pass:claim:" + cwId);
    }

    public static void LogStagePassStageNotCompletedPopup(string cwId) => Send("Stage Pass Stage Not Completed Popup", "Mission ID", cwId);

    public static void LogStagePassLockedPopup(string cwId) => Send("Stage Pass Locked Popup", "Mission ID", cwId);

    public static void LogClickOfferButton()
    {
        Send("Click Offer Button");
        LogButtonClick("offer");
    }

    public static void LogClickBonusButton()
    {
        Send("Click Bonus Button");
        LogButtonClick("bonus");
    }

    /// <summary>
    /// Unlike LogClickOfferButton, this makes no Send call and passes the type along as a second
    /// argument.
    /// </summary>
    public static void LogOfferButtonClick(string type) => LogButtonClick("offer", type);

    public static void LogBonusButtonClick(string type) => LogButtonClick("bonus", type);

    public static void LogFreeChestButtonClick(string groupId) => LogButtonClick("free_gift", groupId);
}
