using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The mod page of the car edit group: a slot's button opens its confirmation, which mods it for
/// materials and coins, or free when the server grants a free mod (directly, or after the rewarded
/// ad of "FreeMod"). A successful mod moves on to the mod animation, whose return shows the mod
/// offers of the part type.
/// </summary>
public sealed partial class PartModAction : CarEditGroupAction
{
    public const string AnimationState = "PartModdingAnim";

    public const string FreeModPlacement = PlayerDataManager.FREE_MOD_MEDIATION_ACTION_KEY;

    public PartElementPanel? partElement;

    public ModPartConfirmPopPanel? modPartConfirmPopPanel;

    public string materialId = "";

    public int targetSlot;

    private Delegate.StringDelegate? _rewardHandler;

    /// <summary>Mod offers by part type; other types have none.</summary>
    public static readonly IReadOnlyDictionary<PartsType, string> OfferPatterns = new Dictionary<PartsType, string>
    {
        [PartsType.body] = "OFFER_TR_PART_MOD_SHELL",
        [PartsType.chassis] = "OFFER_TR_PART_MOD_CHASSIS",
        [PartsType.motor] = "OFFER_TR_PART_MOD_MOTOR",
        [PartsType.gearset] = "OFFER_TR_PART_MOD_GEAR",
        [PartsType.frontstay] = "OFFER_TR_PART_MOD_FSTAY",
        [PartsType.roller] = "OFFER_TR_PART_MOD_ROLLER",
    };

    private PartModPanel? Panel => Navigation.GetPanelView(PanelViewID.PartMod) as PartModPanel;

    public override void firstPageEntering()
    {
        addPage(PageEnum.Loader, () => ResourcesManager.LoadMaterialIcon(_ => IconsLoaded()), null, ChangeActionFlag.IgnoreTitle);
        AdManager.RequestAd(FreeModPlacement, false);
        _rewardHandler ??= HandleAdRewardReceived;
        AdManager.AdRewardReceived += _rewardHandler;
        base.firstPageEntering();
    }

    private void IconsLoaded()
    {
        removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        if (Fsm.PreviousStateName == AnimationState && OfferPatterns.TryGetValue(Shared.partsType, out var pattern)) _ = RaceEntryOffers.ShowOffers(this, pattern);
        if (Panel is not { } panel || PartModifying is not { } part) return;
        panel.SetStartingState(part);
        panel.OnModPartBtnClicked = HandleSlotPressed;
        GarageBackKey.Hand(panel, pageBacked);
        if (panel.buttonList.Length > 0 && panel.buttonList[0]) panel.OnClickPanelButton = index =>
        {
            if (index == 0) PopPartElementPanel();
        };
    }

    public override void atBeginLeave(string executingEvent)
    {
        if (_rewardHandler is not null) AdManager.AdRewardReceived -= _rewardHandler;
        ResourcesManager.UnloadMaterialIcon();
        base.atBeginLeave(executingEvent);
    }

    /// <summary>A slot's button: its confirmation opens.</summary>
    public void HandleSlotPressed(int slot)
    {
        if (PartModifying is not { modSlots: { } slots } part || slot < 0 || slot >= slots.Length) return;
        targetSlot = slot;
        var data = slots[slot];
        FlurryTopManager.LogClickMod(part.type, part.partsId, data.type, data.subType, data.value);
        addPage(PageEnum.ModPartConfirmPopPanel, () =>
        {
            modPartConfirmPopPanel = Navigation.GetPanelView(PanelViewID.ModPartConfirmPopPanel) as ModPartConfirmPopPanel;
            if (modPartConfirmPopPanel is not { } confirm) return;
            confirm.SetupPanelData(part, data);
            confirm.OnClickMatCell = HandleOnClickMaterialCell;
            confirm.OnClickBackButton = CloseConfirmation;
            confirm.onSelected = yes =>
            {
                if (yes) atModPart(slot, false);
                else CloseConfirmation();
            };
            confirm.OnFreeMod = HandleFreeMod;
        }, null, ChangeActionFlag.IgnoreTitle);
    }

    private void CloseConfirmation() => removePage(PageEnum.ModPartConfirmPopPanel, null, ChangeActionFlag.IgnoreTitle);

    /// <summary>Mods the slot on the server behind the loader; a success hands the new slot to the mod animation.</summary>
    public void atModPart(int slot, bool free)
    {
        if (PartModifying is not { } part) return;
        swapPage(PageEnum.Loader, PageEnum.ModPartConfirmPopPanel, () => CustomizationAPIHandler.ModPart(part.id, slot, free, ok =>
        {
            if (!ok)
            {
                removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
                return;
            }
            if (free)
            {
                Player.DecrementFreeModMediationActionCount();
                Player.SetFreeModMediationActionAvailable(false);
                MediationAPIHandler.GetMediationActions(null);
            }
            var modded = Player.GetPartsData(part.id);
            PartModifying = modded;
            if (modded?.modSlots is { } slots && slot < slots.Length)
            {
                Shared.modSlotData = slots[slot];
                FlurryTopManager.LogSuccessMod(modded.type, modded.partsId, slots[slot].type, slots[slot].subType, slots[slot].value, slots[slot].count);
            }
            changeGroupAction(0, ChangeActionFlag.Default);
            AudioManager.PlaySFX(SFXEnum.PART_MOD_SUCCESS);
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>The free button: the mediation records are refreshed; a granted free mod mods at once, a use left shows the ad.</summary>
    public void HandleFreeMod()
    {
        addPage(PageEnum.Loader, () => MediationAPIHandler.PostMediationActions(_ => MediationAPIHandler.GetMediationActions(ok =>
        {
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            if (!ok) return;
            var action = Player.FreeModMediationAction;
            if (action.Available) atModPart(targetSlot, true);
            else if (action.Count > 0) AdManager.ShowAd(FreeModPlacement);
        })), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>A finished rewarded ad of "FreeMod" is reported and then mods the slot of the open confirmation; an ad of any other placement grants nothing here.</summary>
    public void HandleAdRewardReceived(string placementId)
    {
        if (placementId != FreeModPlacement) return;
        AdManager.RequestAd(placementId, false);
        addPage(PageEnum.Loader, () => MediationAPIHandler.NotifyAdRewardReceived(FreeModPlacement, ok =>
        {
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
            if (ok) atModPart(targetSlot, true);
        }), null, ChangeActionFlag.IgnoreTitle);
    }
}
