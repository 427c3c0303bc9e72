/*
 * Opens the ranked boards over the PvP lobby and brings the lobby back when they close. Opening
 * hides the lobby's parts through pose 0, wires the board's handlers and keeps the board in a
 * field; going back clears that field, closes the board and restores the parts to the screen's own
 * pose. Rows lead to the player-info popup and reward buttons to a reward popup, both while the
 * boards stay open.
 */
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

public sealed partial class PvpAction
{
    /// <summary>The boards while they are open over the lobby.</summary>
    [NonSerialized]
    public RankedLeaderboard? leaderboard;

    private void OpenBoards() => popPvpRewardPopPanelPanel();

    /// <summary>The boards over the lobby: the lobby panel, the label and the show cars step aside while they are open.</summary>
    public void popPvpRewardPopPanelPanel()
    {
        StepAside(0);
        var board = new RankedLeaderboard(this, pvpEventId.Value, RankedTexts.ModePvp);
        board.OnRow = (_, row) =>
        {
            // The row's id wins over the one inside its info. It is written into a copy, so the
            // board's own row data stays unchanged; a row without info is passed as it is.
            var player = row.GetValueOrDefault("info") is Dictionary<string, object?> info
                ? new Dictionary<string, object?>(info) { ["playerId"] = row.GetValueOrDefault("playerId") ?? info.GetValueOrDefault("playerId") }
                : row;
            AddPlayerInfoPopup(player, true);
        };
        board.OnRewardButton = HandleOnClickRewardButton;
        board.OnBack = () =>
        {
            leaderboard = null;
            board.Close(null);
            StepAside(enterAnimIdx);
        };
        leaderboard = board;
        board.Open();
    }

    // Hides (0) or shows again the lobby's own parts around the boards.
    private void StepAside(int pose)
    {
        pvpPanel?.PlayAnimation(pose, false);
        if (pvpGroupLabelPanel is { } label)
        {
            label.PlayAnimation(pose, false);
            label.DisableCarBtn = pose == 0;
        }
        PvpWorld.AnimateTo(pvpWorld?.Player, pose);
        // Hiding always takes the opponent's car along. Showing it needs a ticket record and the
        // selected opponent's car on the stand: with -1 shown and 0 selected, it stays hidden.
        if (pose == 0 || (PvpDataManager.Current?.HasPvpTicketRecord == true && opponentSelectedIdxCarShown == opponenetSelectedIdx))
            PvpWorld.AnimateTo(pvpWorld?.Opponent, pose);
    }

    /// <summary>The boards' reward buttons: 0 the player's tiers, 1 the team's; other indices nothing.</summary>
    public void HandleOnClickRewardButton(int idx)
    {
        var pvp = PvpDataManager.Current;
        switch (idx)
        {
            case 0:
                PopupController.AddPopup(new Dictionary<string, object?>
                {
                    ["TYPE"] = nameof(PopupTypeEnum.PvpReward),
                    ["TITLE"] = ZorvikDynamicLocalizer.Get("PERSONAL_PVP_REWARD"),
                    ["MODE"] = RankedTexts.ModePvp,
                    ["PLAYER_RECORD"] = pvp?.GetPlayerRaceRecord(pvpEventId.Value),
                    ["RANK_REWARDS"] = pvp?.GetPvpRankData(),
                }, PopupActionEnum.Overlap);
                break;
            case 1:
                // A player without a team still gets the popup with the team tiers, only with a
                // null record.
                string teamId = PlayerDataManager.Current?.TeamId ?? "";
                PopupController.AddPopup(new Dictionary<string, object?>
                {
                    ["TYPE"] = nameof(PopupTypeEnum.PvpReward),
                    ["TITLE"] = ZorvikDynamicLocalizer.Get("TEAM_REWARD"),
                    ["MODE"] = RankedTexts.ModeTeam,
                    ["PLAYER_RECORD"] = teamId.Length > 0 ? pvp?.GetTeamRaceRecord(teamId) : null,
                    ["RANK_REWARDS"] = pvp?.GetTeamPvpRankData(),
                }, PopupActionEnum.Overlap);
                break;
        }
    }
}
