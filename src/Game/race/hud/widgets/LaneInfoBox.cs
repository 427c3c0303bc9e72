using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Services;
using Zorvik;

namespace Velorin.Race;

/// <summary>
/// The PvP lane board shown before the launch: a row per lane with the racer and car, slid in over a
/// dimmed screen; its race button slides it out and hands on to the launch.
/// </summary>
public sealed class LaneInfoBox : Behaviour
{
    public static readonly Color Clear = new(-1f, -1f, -1f, 0f);

    public Action? showFinishedCallback;

    public Image? fadeLayer;

    public Image? background;

    public Button? raceBtn;

    public RectTransform? contentHolder;

    public Vector2 hiddenPos;

    public Vector2 shownPos;

    public float btnHiddenPosX;

    public float btnShownPosX;

    public List<RacerInfoCell> racerInfoCells = new();

    protected override void OnEnable() => raceBtn?.onClick.AddListener(HandleOnClickRepeatButton);

    protected override void OnDisable() => raceBtn?.onClick.RemoveListener(HandleOnClickRepeatButton);

    /// <summary>
    /// Fills the rows (every racer with <paramref name="carLane"/> −1, else only the player's row at
    /// that lane) and slides the board in; <paramref name="callback"/> runs once the race button took it out.
    /// </summary>
    public void ShowInfos(List<Dictionary<string, object?>> racerInfoList, int carLane, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(racerInfoList);
        ZorvikDebug.Log("racerInfoList " + MiniJsonTools.ToJson(racerInfoList));
        if (carLane == -1)
        {
            for (int i = 0; i < racerInfoCells.Count && i < racerInfoList.Count; i++)
            {
                var entry = racerInfoList[i];
                var cell = racerInfoCells[i];
                cell.PlayerName = Text(entry, "name");
                cell.CarName = entry.GetValueOrDefault("carName") as string ?? (entry.GetValueOrDefault("car") as Dictionary<string, object?>)?.GetValueOrDefault("name") as string ?? "";
                Fill(cell, entry);
            }
        }
        else if (carLane >= 0 && carLane < racerInfoCells.Count)
        {
            var entry = racerInfoList.FirstOrDefault(e => e.ContainsKey("player"));
            if (entry is not null)
            {
                var cell = racerInfoCells[carLane];
                cell.PlayerName = Text(entry, "name");
                cell.CarName = (entry.GetValueOrDefault("car") as Dictionary<string, object?>)?.GetValueOrDefault("name") as string ?? "";
                Fill(cell, entry);
            }
        }

        if (contentHolder) contentHolder!.anchoredPosition = hiddenPos;
        showFinishedCallback = callback;
        if (fadeLayer)
        {
            fadeLayer!.enabled = true;
            fadeLayer.color = Clear;
            Tweens.To(() => fadeLayer.color, c => fadeLayer.color = c, new Color(0f, 0f, 0f, 0.7f), 0.2f).SetTarget(fadeLayer);
        }
        if (contentHolder) contentHolder!.TweenAnchoredPosition(shownPos, 0.3f).SetEase(Ease.OutBack).OnComplete(OnShowFinished);
        else OnShowFinished();
    }

    public void HandleOnClickRepeatButton()
    {
        if (raceBtn) raceBtn!.interactable = false;
        if (fadeLayer)
        {
            fadeLayer!.color = new Color(0f, 0f, 0f, 0.6f);
            Tweens.To(() => fadeLayer.color, c => fadeLayer.color = c, Clear, 0.3f).SetTarget(fadeLayer);
        }
        void Done()
        {
            if (fadeLayer) fadeLayer!.enabled = false;
            showFinishedCallback?.Invoke();
        }
        if (contentHolder) contentHolder!.TweenAnchoredPosition(hiddenPos, 0.3f).SetEase(Ease.OutBack).OnComplete(Done);
        else Done();
    }

    public void Reset()
    {
        if (contentHolder) contentHolder!.anchoredPosition = hiddenPos;
        if (raceBtn?.transform is RectTransform btn) btn.anchoredPosition = new Vector2(btnHiddenPosX, btn.anchoredPosition.Y);
        if (fadeLayer)
        {
            fadeLayer!.enabled = false;
            fadeLayer.color = Clear;
        }
    }

    public void InitPvcStartData(int point, int rank, int total) => Reset();

    public void ShowButton()
    {
        if (raceBtn) raceBtn!.interactable = true;
    }

    public void OnShowFinished() => ShowButton();

    // The avatar and the player's own background; a profile picture of the social login replaces
    // the avatar once it arrives: the player's own, another racer's first linked identity, or the
    // racer's social id.
    private static void Fill(RacerInfoCell cell, Dictionary<string, object?> entry)
    {
        var avatar = cell.AvatarImage;
        if (avatar is not null && entry.GetValueOrDefault("avatarId") is string avatarId && ResourcesManager.GetIcon(avatarId) is { } icon) avatar.sprite = icon;
        void Show(Sprite? picture)
        {
            if (picture is not null && avatar) avatar!.sprite = picture;
        }
        if (entry.ContainsKey("carId"))
        {
            cell.SetCurrentPlayer(true);
            if (FacebookManager.IsLoggedIn) FacebookManager.GetPlayerProfilePicture(Show);
        }
        else if (entry.GetValueOrDefault("otherIds") is List<object?> { Count: > 0 } others)
        {
            if ((others[0] as Dictionary<string, object?>)?.GetValueOrDefault("identity") is string identity) FacebookManager.GetProfilePicture(identity, Show);
        }
        else if (entry.GetValueOrDefault("FbID") is string fbId && fbId.Length > 0)
        {
            FacebookManager.GetProfilePicture(fbId, Show);
        }
    }

    private static string Text(Dictionary<string, object?> entry, string key) => entry.GetValueOrDefault(key) as string ?? "";
}
