using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The leaderboard panel of the ranked events: tab 0 the top players, tab 1 the friends, tab 2
/// the teams, each with the player's own row; its buttons open the reward popups (0 the player's,
/// 1 the team's). Each board is built once per opening; rows raise their index.
/// </summary>
public sealed class PvpRewardPopPanel : PopPanel
{
    public UITabbedFolderSeperate? tabbedFolder;

    public ItemCellSetter? topPlayerSetter;

    public ItemCellSetter? frdPlayerSetter;

    public ItemCellSetter? teamSetter;

    /// <summary>The player's own row of the top board (0) and of the friends board (1).</summary>
    public PlayerRecordCell?[] playerRecord = new PlayerRecordCell?[2];

    public bool isLeaderboardReady;

    public bool isFriendLeaderboardReady;

    public bool isTeamLeaderboardReady;

    public Action<int>? OnSwitchTab;

    public Action<int>? OnClickLeaderboardButton;

    public Action<int>? OnClickTeamLeaderboardButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (tabbedFolder) tabbedFolder!.onSwitchTab = idx => OnSwitchTab?.Invoke(idx);
        FlurryTopManager.LogEnterPage("Race Select", "Pvp Reward");
    }

    public void SwitchTab(int tabIdx) => tabbedFolder?.SwitchTab(tabIdx);

    /// <summary>Fills the top board (or, with <paramref name="friendRecord"/>, the friends board) the first time; a built board is kept.</summary>
    public void SetLeaderboard(List<object?> leaderboardData, Dictionary<string, object?>? playerRecord, Dictionary<string, object?>? playerInfo,
        string mode, bool friendRecord)
    {
        ArgumentNullException.ThrowIfNull(leaderboardData);
        tabbedFolder?.SetTabVisible(1, false);
        if (mode == RankedTexts.ModeTa)
        {
            tabbedFolder?.SetTabVisible(2, false);
            // A time attack has no team ranking, so no team rewards either.
            if (buttonList.Length > 1 && buttonList[1]) buttonList[1].gameObject.SetActive(false);
        }
        if (friendRecord)
        {
            if (isFriendLeaderboardReady) return;
            isFriendLeaderboardReady = true;
            SetLeaderboardItems(frdPlayerSetter, leaderboardData, playerRecord, playerInfo, mode, friendRecord);
        }
        else if (!isLeaderboardReady)
        {
            isLeaderboardReady = true;
            SetLeaderboardItems(topPlayerSetter, leaderboardData, playerRecord, playerInfo, mode, friendRecord);
        }
    }

    private void SetLeaderboardItems(ItemCellSetter? setter, List<object?> rows, Dictionary<string, object?>? playerRecord,
        Dictionary<string, object?>? playerInfo, string mode, bool friendRecord)
    {
        // The panel writes its own "total" into the record; the stored one stays as the server sent it.
        var own = playerRecord is null ? null : new Dictionary<string, object?>(playerRecord);
        string playerId = playerInfo?.GetValueOrDefault("playerId") as string ?? "";
        object? total = own?.GetValueOrDefault("total");
        setter?.SetItems(rows.Count, (i, item) =>
        {
            if (rows[i] is not Dictionary<string, object?> row || item is not PlayerRecordCell cell) return false;
            var info = row.GetValueOrDefault("info") as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            bool isOwn = playerId.Length > 0 && row.GetValueOrDefault("playerId") as string == playerId;
            if (isOwn) own = new Dictionary<string, object?>(row);
            else total = row.GetValueOrDefault("total");
            cell.SetupButtonListener(i, (idx, _) => OnClickLeaderboardButton?.Invoke(idx));
            return SetRecordCell(isOwn, mode, cell, row, info);
        }, null);
        if (own is not null) own["total"] = total;
        SetPlayerRecord(own, playerInfo, mode, friendRecord);
    }

    private void SetPlayerRecord(Dictionary<string, object?>? record, Dictionary<string, object?>? playerInfo, string mode, bool friendRecord)
    {
        if (playerRecord.ElementAtOrDefault(friendRecord ? 1 : 0) is not { } cell || !cell) return;
        bool shown = record is not null && playerInfo is not null && SetRecordCell(true, mode, cell, record, playerInfo);
        cell.gameObject.SetActive(shown);
        if (cell.homeBtn) cell.homeBtn!.gameObject.SetActive(false);
    }

    /// <summary>Fills one row from a rank record; false (the row is not shown) when "rank", "total" or "rankingPts" is missing.</summary>
    public static bool SetRecordCell(bool isPlayer, string mode, PlayerRecordCell cell, Dictionary<string, object?> record, Dictionary<string, object?> info)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(info);
        if (!RankedTexts.TryRecord(record, out int rank, out int total, out int points))
        {
            EngineLog.Warning("A leaderboard row has no rank, total or points; it is left out.");
            return false;
        }
        var pvp = PvpDataManager.Current;
        if (mode == RankedTexts.ModeTa)
        {
            if (RankedTexts.IsTaTime(points))
            {
                cell.Time = RankedTexts.TaTime(points);
                cell.icon = UIResourceManager.GetTaBadgesSprite((int)(pvp?.GetTaBadge(rank, total, points) ?? PvpDataManager.TA_Badge.nothing));
                if (cell.iconImg) cell.iconImg!.enabled = rank >= 0;
                cell.Text = rank >= 0 ? RankedTexts.RankNo(rank) : "";
            }
            else
            {
                cell.Time = RaceTimeText.NoTime;
                cell.icon = UIResourceManager.GetTaBadgesSprite((int)PvpDataManager.TA_Badge.nothing);
                cell.Text = "";
            }
        }
        else
        {
            RaceEntryValues.TryInt(record.GetValueOrDefault("wins"), out int wins);
            RaceEntryValues.TryInt(record.GetValueOrDefault("losses"), out int losses);
            cell.Score = RankedTexts.Points(points);
            cell.Win = wins.ToString(RankedTexts.Culture);
            cell.Total = (wins + losses).ToString(RankedTexts.Culture);
            cell.icon = mode == RankedTexts.ModeTeam
                ? UIResourceManager.GetTeamPvpBadgesSprite((int)(pvp?.GetTeamBadge(rank, total, points) ?? PvpDataManager.Team_Badge.nothing))
                : UIResourceManager.GetPvpBadgesSprite((int)(pvp?.GetPvpBadge(rank, total, points) ?? PvpDataManager.PVP_Badge.nothing));
            cell.Text = "";
            if (rank > 0) cell.Text = RankedTexts.RankNo(rank);
            if (points == 0) cell.Text = ZorvikDynamicLocalizer.Get("NO_RANK");
        }
        cell.PlayerName = info.GetValueOrDefault("name") as string ?? "";
        if (cell.avatarImage && info.GetValueOrDefault("avatarId") is string avatar && ResourcesManager.GetIcon(avatar) is { } picture) cell.avatarImage!.sprite = picture;
        cell.IsPlayer = isPlayer;
        return true;
    }
}
