/*
 * Runs the box from the moment its content has slid in until the player picks a button.
 * ShowFinished offers the skip and starts the current content's animation; its end or a click on
 * skip leads to ShowButtons, which slides the row up and then makes the buttons usable. Button
 * clicks only invoke the actions stored in the box, and an action left null does nothing.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;

namespace Velorin.Race;

public sealed partial class ResultBox
{
    /// <summary>
    /// Each holder is tested as an engine object first, so a destroyed one becomes a plain null
    /// that callers can check through the interface. Modes other than 2 and 4 use the stage
    /// content.
    /// </summary>
    private IResultContent? CurrentContent => mode switch
    {
        2 => pvpHolder ? pvpHolder : null,
        4 => taHolder ? taHolder : null,
        _ => stageHolder ? stageHolder : null,
    };

    protected override void OnEnable()
    {
        Listen(skipBtn, OnClickSkip, true);
        Listen(nextBtn, OnClickNext, true);
        Listen(repeatBtn, OnClickRepeat, true);
        Listen(modBtn, OnClickMod, true);
        Listen(drawBtn, OnClickDraw, true);
        Listen(doubleRewardBtn, OnClickDoubleReward, true);
    }

    /// <summary>
    /// Mirrors OnEnable listener for listener, so switching the box off and on does not make one
    /// click fire twice.
    /// </summary>
    protected override void OnDisable()
    {
        Listen(skipBtn, OnClickSkip, false);
        Listen(nextBtn, OnClickNext, false);
        Listen(repeatBtn, OnClickRepeat, false);
        Listen(modBtn, OnClickMod, false);
        Listen(drawBtn, OnClickDraw, false);
        Listen(doubleRewardBtn, OnClickDoubleReward, false);
    }

    public void OnClickSkip()
    {
        CurrentContent?.SkipAnimation();
        if (skipBtn) skipBtn!.gameObject.SetActive(false);
        // Called here because skipping PvP content does not run its end callback.
        ShowButtons();
    }

    public void OnClickNext() => showFinishedCallback?.Invoke();

    public void OnClickRepeat() => onClickRepeatRace?.Invoke();

    public void OnClickMod() => modCallback?.Invoke();

    public void OnClickDraw() => drawCallback?.Invoke();

    public void OnClickDoubleReward() => doubleRewardCallback?.Invoke();

    /// <summary>The content has slid in: offer the skip and play the content's result.</summary>
    private void ShowFinished()
    {
        // The race may have been left while the box slid in; then its objects are gone and the show is dropped.
        if (!this || !gameObject || CurrentContent is not { } content || (skipBtn is not null && !skipBtn))
        {
            ZorvikDebug.LogError(DestroyedLine);
            return;
        }
        if (skipBtn) skipBtn!.gameObject.SetActive(true);
        content.StartResultAnimation(() =>
        {
            // The box may be destroyed while the content is still animating.
            if (!this) return;
            if (skipBtn) skipBtn!.gameObject.SetActive(false);
            ShowButtons();
        });
    }

    /// <summary>Raises the button row once per show; the buttons turn usable when it has arrived.</summary>
    private void ShowButtons()
    {
        // Both the skip and the animation's end can arrive here; the second call is ignored.
        // ResetBox clears the flag, so the box has to be initialised again before another show.
        if (showingBtn) return;
        showingBtn = true;
        Button?[] all = [nextBtn, repeatBtn, modBtn, drawBtn, doubleRewardBtn];
        foreach (var b in all)
        {
            if (b) b!.interactable = false;
        }
        SetRowY(btnHiddenPosY);
        if (!buttonHolder)
        {
            ButtonsArrived();
            return;
        }
        var row = buttonHolder!;
        Tweens.To(() => row.localPosition.Y, y => row.localPosition = row.localPosition with { Y = y }, btnShownPosY, SlideTime)
            .SetEase(Ease.OutBack).SetTarget(row).OnComplete(ButtonsArrived);
    }

    private void ButtonsArrived()
    {
        Button?[] plain = [nextBtn, repeatBtn, modBtn, drawBtn];
        foreach (var b in plain)
        {
            if (b) b!.interactable = true;
        }
        // Stays unusable when no double-reward action was handed in.
        if (doubleRewardBtn) doubleRewardBtn!.interactable = doubleRewardCallback is not null;
    }

    private static void Listen(Button? button, Action handler, bool on)
    {
        if (!button) return;
        if (on) button!.onClick.AddListener(handler);
        else button!.onClick.RemoveListener(handler);
    }
}
