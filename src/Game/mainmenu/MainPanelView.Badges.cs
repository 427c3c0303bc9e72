using System.Collections;
using Velorin.Engine;

namespace Velorin.MainMenu;

public sealed partial class MainPanelView
{
    public bool IsBonusButtonRedDotVisible
    {
        set => Show(bonusButtonRedDotTransform, value);
    }

    public bool IsStagePassFreeChestAvailable
    {
        set
        {
            Show(stagePassButtonFreeChestBadgeTransform, value);
            RefreshBonusChestBadge();
        }
    }

    public bool IsRacingPassFreeChestAvailable
    {
        set
        {
            Show(racingPassButtonFreeChestBadgeTransform, value);
            RefreshBonusChestBadge();
        }
    }

    public bool IsOfferFreeChestAvailable
    {
        set => Show(offerButtonFreeChestBadgeTransform, value);
    }

    /// <summary>The bonus button's chest badge stands for either pass's chest badge.</summary>
    private void RefreshBonusChestBadge()
        => Show(bonusButtonFreeChestBadgeTransform, IsShown(stagePassButtonFreeChestBadgeTransform) || IsShown(racingPassButtonFreeChestBadgeTransform));

    private static void Show(GameObject? badge, bool visible)
    {
        if (badge) badge!.SetActive(visible);
    }

    private static bool IsShown(GameObject? badge) => badge is { } b && b && b.activeSelf;

    /// <summary>Bound to the fan page button: the social app's page first, the browser a second later unless the app took over.</summary>
    public void OpenFacebookPage() => StartRoutine(OpenFanPage());

    private IEnumerator OpenFanPage()
    {
        var settings = MainPageSettings.Load();
        leftApp = false;
        Application.OpenURL(settings.fanPageAppLink);
        yield return new WaitForSeconds(1f);
        if (leftApp) leftApp = false;
        else Application.OpenURL(settings.fanPageWebUrl);
    }
}
