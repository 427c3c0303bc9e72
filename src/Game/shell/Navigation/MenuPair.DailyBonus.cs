using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class MenuPair
{
    /// <summary>The daily bonus page is up: set when it enters, cleared by its close step.</summary>
    public bool showDailyBonus;

    /// <summary>
    /// With bonus items waiting, opens the daily bonus page after <paramref name="delayTime"/>
    /// seconds (at once when not positive), or only calls back when the page is up by then; without
    /// items calls back at once.
    /// </summary>
    public void ShowDailyBonus(float delayTime, VoidDelegate? callback)
    {
        var data = PlayerDataManager.Current?.DailyBonusData;
        if (data?.GetValueOrDefault("items") is not List<object?> { Count: > 0 })
        {
            SafeCall(callback);
            return;
        }
        void Show()
        {
            if (showDailyBonus) SafeCall(callback);
            else ShowDailyBonus(data, callback);
        }
        if (delayTime > 0) TweenBridge.delayedCall(delayTime, Show);
        else Show();
    }

    /// <summary>
    /// Enters the daily bonus page with <paramref name="data"/>; a tap on the dim background or the
    /// view's back button closes it. The view's item notification calls back, after the collected
    /// items are settled with the player model when there were any. A page table without the page
    /// calls back at once.
    /// </summary>
    public void ShowDailyBonus(Dictionary<string, object?> data, VoidDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Navigation is not { } nav || !nav.PageDetails.ContainsKey(PageEnum.DailyBonus))
        {
            EngineLog.Info("There is no DailyBonus page; the daily bonus is not shown.");
            SafeCall(callback);
            return;
        }
        showDailyBonus = true;
        ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.DailyBonus, ChangeActionFlag.IgnoreTitle, () => HookDailyBonusPage(nav, data, callback), null);
    }

    private void HookDailyBonusPage(MainUIController nav, Dictionary<string, object?> data, VoidDelegate? callback)
    {
        var view = nav.GetPanelView(PanelViewID.DailyBonus);
        var dim = nav.GetPanelView(PanelViewID.PopPanelDimBackground) as PopPanelDimBackgroundPanel;
        bool closed = false;
        VoidDelegate? close = null;
        close = () =>
        {
            // A second tap while the page leaves must not leave it again.
            if (closed) return;
            closed = true;
            if (dim is not null) dim.OnClickDimBackground -= close;
            if (view is not null) view.OnClickBackButton -= close;
            showDailyBonus = false;
            ChangePanelSubmission.NewLeavePanelSubmission(PageEnum.DailyBonus, ChangeActionFlag.IgnoreTitle, null);
        };
        if (dim is not null) dim.OnClickDimBackground += close;
        if (view is not null) view.OnClickBackButton += close;

        if (view is not IDailyBonusView bonus)
        {
            // Nothing would ever report the items: the caller goes on rather than wait.
            EngineLog.Warning("ShowDailyBonus: the DailyBonus view cannot take the bonus data.");
            SafeCall(callback);
            return;
        }
        bonus.SetStartingData(data);
        bonus.OnGotItem = gotItem =>
        {
            if (gotItem && PlayerDataManager.Current is { } player) player.GotDailyBonusItems(() => SafeCall(callback));
            else SafeCall(callback);
        };
    }
}
