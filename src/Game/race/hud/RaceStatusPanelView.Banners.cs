/*
 * Plays the HUD's short race messages: the finish and perfect banners and the steering grade. Each
 * call builds its own sequence and keeps no handle to it, so nothing here stops one early. A
 * missing image or text skips the animation, but the grade's callback still runs.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

public sealed partial class RaceStatusPanelView
{
    /// <summary>The finish banner at the player's finish.</summary>
    public void PlayerGoal() => PlayBanner(finishImage, finishImageTransform);

    /// <summary>The grade's name slides in from the right, waits and leaves to the left; then <paramref name="callback"/>.</summary>
    public void PlayGradeAnimation(CarSteer.SteerGrade sgrade, Action<CarSteer.SteerGrade>? callback)
    {
        if (gradeText?.rectTransform is not { } rt)
        {
            // Without a text the callback runs at once, inside this call; otherwise it comes after
            // 0.1 + 0.5 + 0.1 = 0.7 s.
            callback?.Invoke(sgrade);
            return;
        }
        gradeText.text = sgrade.ToString();
        // Put back on the right each time, since the last run left it at -1000.
        rt.anchoredPosition = new Vector2(1000f, -400f);
        var seq = Tweens.Sequence();
        seq.Append(rt.TweenAnchoredPosition(new Vector2(0f, -400f), 0.1f));
        seq.AppendInterval(0.5f);
        seq.Append(rt.TweenAnchoredPosition(new Vector2(-1000f, -400f), 0.1f));
        seq.AppendCallback(() => callback?.Invoke(sgrade));
    }

    private void PlayPerfectBanner()
    {
        PlayBanner(perfectImage, perfectImageTransform);
        if (perfectEffectImage is not { } effect) return;
        var seq = Tweens.Sequence();
        seq.Append(UITweens.Fade(effect, 1f, 0.1f).SetEase(Ease.OutQuad));
        // Eight loops of 0.1 s match the banner's 0.8 s wait, and the even count ends at full
        // alpha, ready for the fade out.
        seq.Append(UITweens.Fade(effect, 0.5f, 0.1f).SetEase(Ease.InOutQuad).SetLoops(8, LoopType.Yoyo));
        seq.Append(UITweens.Fade(effect, 0f, 0.1f).SetEase(Ease.InQuad));
    }

    // Fades in while rising to y 160, stays 0.8 s, fades out.
    private static void PlayBanner(Image? image, RectTransform? rt)
    {
        if (image is null) return;
        var seq = Tweens.Sequence();
        seq.Append(UITweens.Fade(image, 1f, 0.1f).SetEase(Ease.OutQuad));
        if (rt) seq.Join(UITweens.AnchorY(rt!, 160f, 0.1f).SetEase(Ease.OutQuad));
        seq.AppendInterval(0.8f);
        seq.Append(UITweens.Fade(image, 0f, 0.1f).SetEase(Ease.InQuad));
    }
}
