using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.UI;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP lobby panel: the player's rank card, one card per opponent slot (or the rules in their
/// place), the ready button and the boards, rules and team-rules buttons (panel buttons 0 to 3).
/// Internal button 0 holds the opponents' select buttons (sub-group 0) and info buttons (sub-group 1);
/// internal button 1 holds the test-lane buttons.
/// </summary>
public sealed class PvpPanel : UIPanelView
{
    public const float DataHeight = 394f;

    public LayoutElement? dataLayoutElement;
    public GameObject? powerUpHolder;
    public RacerInfoBox? playerInfoBox;
    public RacerInfoBox[] opponentsInfoBoxes = [];
    public GameObject? opponentsHolder;
    public GameObject? rulesHolder;
    public ZorvikButton? targetPowerupButtons;
    public IntDelegate? OnOpponentSelected;
    public IntDelegate? OnOpponentInfoBtnClicked;

    /// <summary>The ready button's label: the first value text.</summary>
    public Text? ReadyButtonLable => valueAry.Length > 0 ? valueAry[0] : null;

    private ZorvikButton? OpponentGroup(int sub)
        => internalButtonAry.Length > 0 && internalButtonAry[0] is { } group && group.Btns.Count > sub ? group.Btns[sub] : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (dataLayoutElement) dataLayoutElement!.preferredHeight = DataHeight;
        targetPowerupButtons = internalButtonAry.Length > 1 ? internalButtonAry[1] : null;
        FlurryTopManager.LogEnterPage("Race Select", "Pvp");
    }

    public override void SetInternalBtns()
    {
        if (OpponentGroup(0) is { } select) select.onSubBtnClicked = atOpponentSelected;
        if (OpponentGroup(1) is { } info) info.onSubBtnClicked = atOpponentInfoBtnClicked;
        base.SetInternalBtns();
    }

    /// <summary>Marks select button <paramref name="idx"/> as chosen and reports the choice.</summary>
    public void atOpponentSelected(int idx)
    {
        if (OpponentGroup(0) is { } select)
        {
            for (int i = 0; i < select.Btns.Count; i++) select.Btns[i].SetState(i == idx ? 1 : 0, true);
        }
        SafeCall(OnOpponentSelected, idx);
    }

    public void SetStartingOpponent(int idx) => atOpponentSelected(idx);

    public void atOpponentInfoBtnClicked(int idx) => SafeCall(OnOpponentInfoBtnClicked, idx);

    public void SetPlayerInfo(Dictionary<string, object?> record) => playerInfoBox?.SetupInfo(record);

    /// <summary>Shows opponent <paramref name="idx"/>'s card in place of the rules; an index beyond the cards is logged and left out.</summary>
    public void SetOpponentInfo(int idx, Dictionary<string, object?> info)
    {
        if (rulesHolder) rulesHolder!.SetActive(false);
        if (opponentsHolder) opponentsHolder!.SetActive(true);
        if (idx < 0 || idx >= opponentsInfoBoxes.Length)
        {
            EngineLog.Warning($"The PvP lobby has no card for opponent {idx}.");
            return;
        }
        opponentsInfoBoxes[idx].SetupInfo(info);
        opponentsInfoBoxes[idx].gameObject.SetActive(true);
    }

    public void DisableOpponents()
    {
        if (rulesHolder) rulesHolder!.SetActive(true);
        if (opponentsHolder) opponentsHolder!.SetActive(false);
    }

    /// <summary>The first two looks of test-lane button <paramref name="idx"/> show <paramref name="on"/>.</summary>
    public void setPowerupActive(int idx, bool on)
    {
        if (targetPowerupButtons is not { } lanes || idx < 0 || idx >= lanes.Btns.Count) return;
        var looks = lanes.Btns[idx].ZorvikChangerAry;
        for (int i = 0; i < looks.Count && i < 2; i++) looks[i].CurrentStateIndex = on ? 1 : 0;
    }
}
