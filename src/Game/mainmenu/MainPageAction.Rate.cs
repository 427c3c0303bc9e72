using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.MainMenu;

public sealed partial class MainPageAction
{
    public const string ReRateFunction = "RE_RATE";

    /// <summary>How long the prompt waits after the first visit or a "later", and how far back a rating must lie before "RE_RATE" asks again.</summary>
    public static readonly TimeSpan RateDelay = TimeSpan.FromDays(2);

    public static readonly TimeSpan ReRateGap = TimeSpan.FromDays(30);

    /// <summary>Seconds the player must stay away, after choosing to rate, for the visit to the store to count.</summary>
    public const float RateAwaySeconds = 3f;

    private static DateTime Now => Host.Current.Time.UtcNow;

    /// <summary>
    /// Once per visit, after the entry: a player who never rated is asked once the scheduled time
    /// has passed (the first visit only schedules it, two days ahead); a player who rated is asked
    /// again only by the "RE_RATE" rule. The server's ratings flag picks the rating popup with its
    /// e-mail choice over the plain question.
    /// </summary>
    public void ShowRatePopup()
    {
        var now = Now;
        var rated = GameLocalSaveManager.LoadRateTime();
        if (rated.Year == 1)
        {
            var next = GameLocalSaveManager.LoadNextRateTime();
            if (next.Year == 1)
            {
                GameLocalSaveManager.SaveNextRateTime(now + RateDelay);
                return;
            }
            if (now <= next) return;
        }
        else
        {
            var reRate = GameDataManager.SystemSettingManager?.GetFunctionUnlockTime(ReRateFunction) ?? now.AddYears(1);
            if (!(rated - reRate > ReRateGap && reRate < now)) return;
            GameLocalSaveManager.SaveRateTime(DateTime.MinValue);
        }
        if (Player?.ShowRatingPopup == true)
        {
            PopupController.AddRatingPopup(PopupActionEnum.Queue, answer => HandleRatingPopupResponse(answer, false));
            return;
        }
        PopupController.AddConfirmPopup("", ZorvikDynamicLocalizer.Get("RATE_GAME_MSG"), ZorvikDynamicLocalizer.Get("RATE_NOW"), ZorvikDynamicLocalizer.Get("RATE_LATE"),
            PopupActionEnum.Queue, answer => HandleRatingPopupResponse(answer, true));
    }

    public void HandleRatingPopupResponse(ResponseEnum response, bool confirmPopup)
    {
        switch (response)
        {
            case ResponseEnum.Yes:
                FlurryTopManager.LogRatingPopup("Yes", confirmPopup);
                GameDataManager.OnGameResume = away =>
                {
                    if (away > RateAwaySeconds) GameLocalSaveManager.SaveRateTime(Now);
                };
                Application.OpenURL(GlobalSettings.storeLink);
                break;
            case ResponseEnum.No:
                FlurryTopManager.LogRatingPopup("No", confirmPopup);
                GameLocalSaveManager.SaveNextRateTime(Now + RateDelay);
                break;
            case ResponseEnum.Ok:
                FlurryTopManager.LogRatingPopup("Email", confirmPopup);
                Application.OpenURL("mailto:" + MainPageSettings.Load().supportMailAddress);
                GameLocalSaveManager.SaveNextRateTime(Now + RateDelay);
                break;
        }
    }
}
