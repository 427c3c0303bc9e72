using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Garage;

public sealed partial class PartUpgradePanel
{
    public const float BannerMoveSeconds = 0.1f;
    public const float BannerHoldSeconds = 0.3f;
    public const float BannerRise = 170f;

    private Routine? _levelUpWait;

    /// <summary>
    /// Plays the level-up banner (and <paramref name="started"/> with it) on the first frame that
    /// <paramref name="clear"/> holds: the local server answers within a frame, while the question
    /// and the loader are still leaving, and a banner under them would pass unseen.
    /// </summary>
    public void ShowLevelUpAnimationWhen(Func<bool> clear, Action? started = null)
    {
        ArgumentNullException.ThrowIfNull(clear);
        if (_levelUpWait is { IsRunning: true } waiting) StopRoutine(waiting);
        _levelUpWait = StartRoutine(WaitThenShowLevelUp(clear, started));
    }

    private IEnumerator WaitThenShowLevelUp(Func<bool> clear, Action? started)
    {
        while (!clear()) yield return null;
        started?.Invoke();
        ShowLevelUpAnimation();
    }

    /// <summary>The level-up banner rises in from below while it fades in, holds, then rises on and fades out.</summary>
    public void ShowLevelUpAnimation()
    {
        if (levelUpImage is not { } banner || !banner) return;
        if (banner.rectTransform is not { } rect) return;
        banner.gameObject.SetActive(true);
        banner.color = new Color(1f, 1f, 1f, 0f);
        rect.anchoredPosition = new Vector2(0f, -BannerRise);
        TweenBridge.value(banner.gameObject, t =>
        {
            rect.anchoredPosition = new Vector2(0f, -BannerRise * (1f - t));
            banner.color = new Color(1f, 1f, 1f, t);
        }, 0f, 1f, BannerMoveSeconds);
        TweenBridge.delayedCall(BannerMoveSeconds + BannerHoldSeconds, () =>
        {
            if (!banner) return;
            TweenBridge.value(banner.gameObject, t =>
            {
                rect.anchoredPosition = new Vector2(0f, BannerRise * t);
                banner.color = new Color(1f, 1f, 1f, 1f - t);
            }, 0f, 1f, BannerMoveSeconds).setOnComplete(() =>
            {
                if (banner) banner.gameObject.SetActive(false);
            });
        });
    }

    /// <summary>The order button shows ascending or descending.</summary>
    public void SetOrderReversed(bool reversed)
    {
        if (orderLabel) orderLabel!.text = reversed ? "▼" : "▲";
    }

    /// <summary>Orders the built cells by the sort option (reversed when asked); the ids keep their cells.</summary>
    public void SortItems(string sortType, bool isPartsOrderReverse)
    {
        SetOrderReversed(isPartsOrderReverse);
        var order = Enumerable.Range(0, cells.Count).Where(i => cells[i].PartsData is not null).ToList();
        order.Sort((a, b) => GameData.PartsDataManager.ComparePartData(cells[a].PartsData!, cells[b].PartsData!, sortType));
        if (isPartsOrderReverse) order.Reverse();
        for (int position = 0; position < order.Count; position++) cells[order[position]].transform.SetSiblingIndex(position);
    }
}
