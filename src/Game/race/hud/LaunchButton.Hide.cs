/*
 * Plays the launch button's exit once the start has been graded. The public methods only choose a
 * StartLook; the private Hide builds one sequence from it, so timing changes belong there. Pieces
 * whose transform or image is missing are left out, yet the closing callback is still added. The
 * Async forms pass no callback and hand back the sequence's Completion instead.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

public sealed partial class LaunchButton
{
    private enum StartLook
    {
        Fail,
        Normal,
        Good,
        Perfect,
    }

    public Sequence HidePerfect(Action? done = null) => Hide(StartLook.Perfect, done);

    public Sequence HideGood(Action? done = null) => Hide(StartLook.Good, done);

    public Sequence HideNormal(Action? done = null) => Hide(StartLook.Normal, done);

    public Sequence HideFail(Action? done = null) => Hide(StartLook.Fail, done);

    public Task HidePerfectAsync() => HidePerfect().Completion;

    public Task HideGoodAsync() => HideGood().Completion;

    public Task HideNormalAsync() => HideNormal().Completion;

    public Task HideFailAsync() => HideFail().Completion;

    // The bottom part springs back up, the top part and the frame light in the grade's colour, a
    // good or perfect start flashes a circle (a perfect one its logo too), and the button fades out;
    // a failed start shakes the button as it goes.
    private Sequence Hide(StartLook look, Action? done)
    {
        // Must come before NewSequence, which tags its result with the same id. It ends the
        // endless shake from Press, which would otherwise keep moving bottomTransform against the
        // spring back.
        Tweens.Kill(_tweenId);
        bool fail = look == StartLook.Fail;
        SetOn(bottomRedLights, fail);
        SetOn(bottomGreenLights, !fail);
        var seq = NewSequence();
        if (bottomTransform) seq.Append(UITweens.AnchorY(bottomTransform!, -103.5f, 0.1f).SetEase(Ease.Linear));
        // Common start for the parts below: 0.1 s with a bottomTransform, 0 without one, so the
        // top reacts only when the bottom is up.
        float at = seq.Duration;
        seq.InsertCallback(at, () =>
        {
            SetOn(topRedLight, fail);
            SetOn(topGreenLight, !fail);
            SetOn(frameRedLights, fail);
            SetOn(frameGreenLights, !fail);
            if (look == StartLook.Perfect) SetOn(perfectLogo, true);
        });
        if (topTransform) seq.Insert(at, UITweens.AnchorY(topTransform!, 144.5f, 0.2f).SetEase(Ease.OutBack));
        if (lightsTransform) seq.Insert(at, UITweens.AnchorY(lightsTransform!, 34f, 0.1f).SetEase(Ease.Linear));
        if (look is StartLook.Good or StartLook.Perfect)
        {
            // Two yoyo loops of 0.2 s fade the circle in and out again, filling the 0.4 s in which
            // it grows.
            if (perfectSFXCircleImage) seq.Insert(at, UITweens.Fade(perfectSFXCircleImage!, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
            if (perfectSFXCircleTransform) seq.Insert(at, UITweens.Scale(perfectSFXCircleTransform!, new Vector3(2.5f, 2.5f, 2.5f), 0.4f).SetEase(Ease.OutQuad));
        }
        if (look == StartLook.Perfect)
        {
            if (perfectSFXLogoImage) seq.Insert(at, UITweens.Fade(perfectSFXLogoImage!, 1f, 0.2f).SetEase(Ease.OutQuad));
            if (perfectSFXLogoTransform) seq.Insert(at, UITweens.Scale(perfectSFXLogoTransform!, Vector3.One, 0.2f).SetEase(Ease.OutBack));
            // Starts when the 0.2 s entry tweens end, so the two fades and the two scalings don't
            // overlap on one target.
            if (perfectSFXLogoImage) seq.Insert(at + 0.2f, UITweens.Fade(perfectSFXLogoImage!, 0f, 0.2f).SetEase(Ease.InQuad));
            if (perfectSFXLogoTransform) seq.Insert(at + 0.2f, UITweens.Scale(perfectSFXLogoTransform!, new Vector3(1.6f, 1.6f, 1.6f), 0.2f).SetEase(Ease.OutQuad));
        }
        seq.AppendInterval(0.2f);
        if (canvasGroup) seq.Append(UITweens.Fade(canvasGroup!, 0f, 0.2f).SetEase(Ease.InQuad));
        if (fail && wholeTransform) seq.Insert(0.1f, UITweens.Shake(wholeTransform!, 0.6f, new Vector3(40f, 40f, 40f), 20).SetEase(Ease.Linear));
        // Last in the sequence, so done runs after the fade out.
        seq.AppendCallback(() => done?.Invoke());
        return seq;
    }
}
