using Velorin.Engine;
using Zorvik.UI;

namespace Velorin.Shell;

public sealed partial class UIBackgroundController
{
    private int fadeSerial;
    private Action? pendingFadeCallback;

    /// <summary>Shows <paramref name="sprite"/> at once.</summary>
    public void SetMainBG(Sprite? sprite)
    {
        if (mainBG is null) return;
        lastMainBGSprite = mainBG.sprite;
        mainBG.sprite = sprite;
    }

    public void SetMainBG(Sprite? sprite, bool isUseAnimChange) => SetMainBG(sprite, isUseAnimChange, null);

    public void SetMainBG(Sprite? sprite, Action? callback) => SetMainBG(sprite, true, callback);

    /// <summary>
    /// Cross-fades to <paramref name="sprite"/>: the cover shows the old background and fades away
    /// over the new one; <paramref name="callback"/> runs when the fade ends. The flag changes
    /// nothing. A fade started over a running one ends the running one at once (its callback runs
    /// then), so one fade owns the cover.
    /// </summary>
    public void SetMainBG(Sprite? sprite, bool isUseAnimChange, Action? callback)
    {
        if (mainBG is null || mainChangeBG is null || CoverFade is not { } fade)
        {
            SetMainBG(sprite);
            callback?.Invoke();
            return;
        }
        EndRunningFade();
        mainChangeBG.gameObject.SetActive(true);
        mainChangeBG.sprite = mainBG.sprite;
        lastMainBGSprite = mainBG.sprite;
        mainBG.sprite = sprite;
        fade.CurrentStateIndex = 0;
        int serial = ++fadeSerial;
        pendingFadeCallback = callback;
        fade.AcceptSetRequestedStateIndex(1, () =>
        {
            if (serial != fadeSerial) return;
            FinishFade();
        });
    }

    /// <summary>Whether a cross-fade is running.</summary>
    public bool IsCrossFading => mainChangeBG is { } cover && cover.gameObject.activeSelf;

    private ZorvikImageColorDynamic? CoverFade => mainChangeBG ? mainChangeBG!.GetComponent<ZorvikImageColorDynamic>() : null;

    private void EndRunningFade()
    {
        if (!IsCrossFading) return;
        CoverFade?.AcceptStopAllAnimation();
        fadeSerial++;
        FinishFade();
    }

    private void FinishFade()
    {
        mainChangeBG?.gameObject.SetActive(false);
        var callback = pendingFadeCallback;
        pendingFadeCallback = null;
        callback?.Invoke();
    }
}
