using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Engine.UI;

namespace Velorin.Shell;

public partial class PartItemCell
{
    /// <summary>Hides the cell until <see cref="PopupWithAnimation"/> brings it in.</summary>
    public void SetOffForWaitingAnimation()
    {
        if (contentTransform) contentTransform!.localScale = Vector3.Zero;
        if (frontColorMask) frontColorMask!.color = new Color(0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// The cell pops in after <paramref name="delayTime"/>: the content scales in behind a mask that
    /// flashes white, and the two backward effects pulse and turn for as long as the cell lives.
    /// </summary>
    public void PopupWithAnimation(float delayTime)
    {
        StopTweens();
        if (contentTransform) contentTransform!.localScale = Vector3.Zero;
        if (frontColorMask) frontColorMask!.color = new Color(0f, 0f, 0f, 1f);
        if (partsFrontFx1Image) partsFrontFx1Image!.color = Color.white;

        if (contentTransform) TweenBridge.scale(contentTransform!, Vector3.One, 0.2f).setEase(EaseKind.easeOutBack).setDelay(delayTime);
        if (frontColorMask)
        {
            var mask = frontColorMask!;
            var clearWhite = new Color(1f, 1f, 1f, 0f);
            TweenColor(mask, new Color(0f, 0f, 0f, 1f), clearWhite, 0.05f, delayTime);
            TweenColor(mask, clearWhite, Color.white, 0.1f, delayTime + 0.05f);
            TweenColor(mask, Color.white, clearWhite, 0.02f, delayTime + 0.18f);
        }
        if (partsFrontFx1Image) TweenAlpha(partsFrontFx1Image!, 1f, 0f, 0.01f, delayTime + 0.18f);

        foreach (var (fx, image) in new[] { (partsBackwardFx1, partsBackwardFx1Image), (partsBackwardFx2, partsBackwardFx2Image) })
        {
            if (image)
            {
                image!.color = new Color(1f, 1f, 1f, 0f);
                TweenAlpha(image, 0f, 1f, 0.01f, delayTime + 0.2f);
            }
            if (fx) fx!.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        }
        if (partsBackwardFx1) Pulse(partsBackwardFx1!, 1.25f, 0.5f, 359, 2.5f, delayTime + 0.2f);
        if (partsBackwardFx2) Pulse(partsBackwardFx2!, 1.4f, 0.75f, -359, 4f, delayTime + 0.2f);
    }

    private void StopTweens()
    {
        foreach (var target in new Component?[] { partsFrontFx1Image, partsBackwardFx1, partsBackwardFx1Image, partsBackwardFx2, partsBackwardFx2Image, contentTransform })
        {
            if (target) TweenBridge.cancel(target!.gameObject);
        }
    }

    // Each step of a chain names its start, since a delayed step must not start from the value the chain began with.
    private static void TweenColor(Image image, Color from, Color to, float time, float delay)
        => TweenBridge.value(image.gameObject, c =>
        {
            if (image) image.color = c;
        }, from, to, time).setDelay(delay);

    private static void TweenAlpha(Image image, float from, float to, float time, float delay)
        => TweenBridge.value(image.gameObject, a =>
        {
            if (!image) return;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, a);
        }, from, to, time).setDelay(delay);

    private static void Pulse(RectTransform fx, float scaleTo, float scaleTime, int turn, float turnTime, float delay)
    {
        TweenBridge.scale(fx, new Vector3(scaleTo, scaleTo, scaleTo), scaleTime).setLoopPingPong().setDelay(delay);
        TweenBridge.rotateAround(fx.gameObject, Vector3.UnitZ, turn, turnTime).setRepeat(-1).setDelay(delay);
    }
}
