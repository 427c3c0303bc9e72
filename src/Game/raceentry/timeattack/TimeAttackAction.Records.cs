using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.RaceEntry;

public sealed partial class TimeAttackAction
{
    public const string PlayerInfoPopupKind = "PlayerInfo";

    /// <summary>The car of one of the player's own records (its "info" gets the player's friend code).</summary>
    public void ShowRecordCarInfo(Dictionary<string, object?> record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetValueOrDefault("info") is not Dictionary<string, object?> info) return;
        timeAttackView?.PlayAnimation(0, false);
        info["friendCode"] = PlayerDataManager.Current?.FriendCode;
        ShowCarInfo(info, () => timeAttackView?.PlayAnimation(1, false));
    }

    /// <summary>
    /// Opens the player-info popup of the social screens on <paramref name="info"/> (with its test
    /// race offered); when it has been answered the selected car comes back on the garage model car
    /// and <paramref name="pageBackAction"/> runs. Without that popup kind the page comes back at once.
    /// </summary>
    public void ShowCarInfo(Dictionary<string, object?> info, VoidDelegate? pageBackAction)
    {
        ArgumentNullException.ThrowIfNull(info);
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = PlayerInfoPopupKind,
            ["PLAYER_INFO"] = info,
            ["RACE"] = true,
            ["FRIEND_MODE"] = "",
        }, PopupActionEnum.Overlap);
        if (popup is null)
        {
            EngineLog.Warning("Time attack: there is no player-info popup to show a car in.");
            SafeCall(pageBackAction);
            return;
        }
        popup.onResponded += _ =>
        {
            LightingController.SetMainMenu();
            RestoreSelectedCar(pageBackAction);
        };
    }

    /// <summary>The garage car, the page's camera and the selected car assembled again behind the loader.</summary>
    private void RestoreSelectedCar(VoidDelegate? then)
    {
        Room?.ShowCar();
        Room?.LookAt(CameraPointID.TimeAttack, 0f);
        addPage(PageEnum.Loader, () => AssembleSelectedCar(() =>
        {
            needResetCar = false;
            CarEnterAnimation(1, false);
            removePage(PageEnum.Loader, then, ChangeActionFlag.IgnoreTitle);
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>The leaderboard of the event in mode "TA" over the page, with its rows' cars and the rank rewards.</summary>
    public void popPvpRewardPopPanelPanel()
    {
        timeAttackView?.PlayAnimation(0, false);
        var board = new RankedLeaderboard(this, taEventId.Value, RankedTexts.ModeTa);
        board.OnRow = (_, row) =>
        {
            board.Panel?.PlayAnimation(0, false);
            var info = row.GetValueOrDefault("info") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            ShowCarInfo(info, () =>
            {
                Navigation.SetMenuTitle(title, true, false, true);
                board.Panel?.PlayAnimation(1, false);
            });
        };
        board.OnRewardButton = OpenRankRewards;
        board.OnBack = () => CloseLeaderboard(board);
        leaderboard = board;
        board.Open();
    }

    private void OpenRankRewards(int idx)
    {
        if (idx != 0) return;
        var pvp = PvpDataManager.Current;
        PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.PvpReward),
            ["TITLE"] = ZorvikDynamicLocalizer.Get("PERSONAL_TA_REWARD"),
            ["MODE"] = RankedTexts.ModeTa,
            ["PLAYER_RECORD"] = pvp?.GetPlayerRaceRecord(taEventId.Value),
            ["RANK_REWARDS"] = pvp?.GetCurrentTimeAttackRankData(),
        }, PopupActionEnum.Overlap);
    }

    private void CloseLeaderboard(RankedLeaderboard board)
    {
        timeAttackView?.PlayAnimation(1, false);
        if (!needResetCar)
        {
            CarEnterAnimation(1, false);
            board.Close(null);
            return;
        }
        addPage(PageEnum.Loader, () => AssembleSelectedCar(() =>
        {
            needResetCar = false;
            CarEnterAnimation(1, false);
            board.Close(() => removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle));
        }), null, ChangeActionFlag.IgnoreTitle);
    }
}
