using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>A mod slot's button on the mod page: the slot's mod display, the layers for a slot and for none, and the free-mod badge.</summary>
public sealed class ModeIndexButton : IndexButton
{
    public ModDisplayPanel? modDataDisplay;

    public GameObject? contentLayer;

    public GameObject? emptyLayer;

    public Image? badgeImage;

    public ModDisplayPanel? ModDataDisplay => modDataDisplay;

    public GameObject? ContentLayer => contentLayer;

    public GameObject? EmptyLayer => emptyLayer;

    /// <summary>A free mod is granted now, or one is left and its ad is ready.</summary>
    public static bool FreeModOffered()
    {
        if (PlayerDataManager.Current is not { } player) return false;
        var action = player.FreeModMediationAction;
        return action.Available || (action.Count > 0 && AdManager.IsAdReady(PlayerDataManager.FREE_MOD_MEDIATION_ACTION_KEY));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (badgeImage) badgeImage!.gameObject.SetActive(FreeModOffered());
    }
}
