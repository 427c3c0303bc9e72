using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The leaderboard page of a ranked screen for one event: the page "PvpReward" over the screen,
/// loaded behind the loader (the player's rank record, then the board), its tabs reloading the
/// boards, and the row, reward and back notifications handed to the screen's own handlers.
/// </summary>
public sealed class RankedLeaderboard
{
    private readonly ZorvikAction _owner;
    private readonly string _eventId;
    private readonly string _mode;

    public RankedLeaderboard(ZorvikAction owner, string eventId, string mode)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _eventId = eventId ?? throw new ArgumentNullException(nameof(eventId));
        _mode = mode ?? throw new ArgumentNullException(nameof(mode));
    }

    /// <summary>The panel while the page is open.</summary>
    public PvpRewardPopPanel? Panel { get; private set; }

    /// <summary>The rows of the board last loaded; row taps index into it.</summary>
    public List<object?>? LeaderboardData { get; private set; }

    /// <summary>A row tapped, with the row's record.</summary>
    public Action<int, Dictionary<string, object?>>? OnRow;

    /// <summary>A panel button (0 the player's rewards, 1 the team's).</summary>
    public Action<int>? OnRewardButton;

    /// <summary>The panel's back button.</summary>
    public VoidDelegate? OnBack;

    /// <summary>Opens the page and fills the top board; a failed request leaves the page as it is.</summary>
    public void Open()
        => _owner.addPage(PageEnum.PvpReward, () =>
        {
            Panel = MainUIController.Instance.GetPanelView(PanelViewID.PvpReward) as PvpRewardPopPanel;
            _owner.addPage(PageEnum.Loader, () =>
            {
                ResourcesManager.LoadDrawTicketIcon(_ => { });
                // The rows' avatars come from the avatar icons; a board without them still shows its rows.
                ResourcesManager.LoadAvatarIcon(_ => LoadTop(Hook));
            }, null, ChangeActionFlag.IgnoreTitle);
        }, null, ChangeActionFlag.IgnoreTitle);

    /// <summary>Takes the page away and releases the draw-ticket icons; <paramref name="afterLeft"/> runs when it has left.</summary>
    public void Close(VoidDelegate? afterLeft)
    {
        ResourcesManager.UnloadDrawTicketIcon();
        Panel = null;
        _owner.removePage(PageEnum.PvpReward, afterLeft, ChangeActionFlag.IgnoreTitle);
    }

    private void Hook()
    {
        if (Panel is not { } panel) return;
        panel.OnSwitchTab = SwitchTab;
        panel.OnClickLeaderboardButton = ClickRow;
        panel.OnClickPanelButton = idx => OnRewardButton?.Invoke(idx);
        panel.OnClickBackButton = () => OnBack?.Invoke();
    }

    /// <summary>Tab 0 reloads the top board and tab 1 the friends board; the team board comes with the team cells.</summary>
    public void SwitchTab(int tabIdx)
    {
        switch (tabIdx)
        {
            case 0:
                _owner.addPage(PageEnum.Loader, () => LoadTop(null), null, ChangeActionFlag.IgnoreTitle);
                break;
            case 1:
                _owner.addPage(PageEnum.Loader, LoadFriends, null, ChangeActionFlag.IgnoreTitle);
                break;
            default:
                EngineLog.Warning("The team board is not available here.");
                break;
        }
    }

    private void LoadTop(VoidDelegate? loaded) => Load((pvp, got) => pvp.GetLeaderboard(_eventId, got), false, loaded);

    private void LoadFriends() => Load((pvp, got) => pvp.GetFriendLeaderboard(_eventId, got), true, null);

    /// <summary>The player's rank record, then the board; the loader leaves whatever the answers.</summary>
    private void Load(Action<PvpDataManager, Action<bool, List<object?>?>> fetch, bool friends, VoidDelegate? loaded)
    {
        var pvp = PvpDataManager.Current;
        if (pvp is null)
        {
            CloseLoader();
            return;
        }
        pvp.UpdatePlayerRecord(_eventId, ok =>
        {
            if (!ok)
            {
                CloseLoader();
                return;
            }
            fetch(pvp, (got, list) =>
            {
                if (got && list is not null)
                {
                    Show(list, friends);
                    SafeCall(loaded);
                }
                CloseLoader();
            });
        });
    }

    private void Show(List<object?> list, bool friends)
    {
        LeaderboardData = list;
        Panel?.SetLeaderboard(list, PvpDataManager.Current?.GetPlayerRaceRecord(_eventId), PlayerDataManager.Current?.BasicData, _mode, friends);
    }

    private void ClickRow(int index)
    {
        if (LeaderboardData is not { } rows || index < 0 || index >= rows.Count || rows[index] is not Dictionary<string, object?> row)
        {
            EngineLog.Warning("A leaderboard row out of the list was tapped; it is ignored.");
            return;
        }
        OnRow?.Invoke(index, row);
    }

    private void CloseLoader() => _owner.removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
}
