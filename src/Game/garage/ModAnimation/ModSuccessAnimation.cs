/*
 * Drives the mod animation page's decoration in two phases. PartModdingAnimPanel starts the
 * background and part operations when the page enters, then the two success operations once its
 * bar has filled. The entry phase also sets the hidden starting values, zero scale or zero alpha,
 * that the success tweens of the explosion bar, glow and dim grow from, so it has to run first.
 * Object references are optional, and an absent one skips its own effect.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Garage;

/// <summary>
/// The decoration of the mod animation page: deco bars running up and down, the part fading in
/// with a flashing band, and on success the title and info popping in while the part and the
/// explosion bar pulse and a glow turns. Each operation first stops the tweens of its objects.
/// </summary>
public sealed class ModSuccessAnimation : Behaviour
{
    public RectTransform? leftDecoBarIndicatorWhite;
    public RectTransform? leftDecoBarIndicatorBlack;
    public RectTransform? rightDecoBarIndicatorWhite;
    public RectTransform? rightDecoBarIndicatorBlack;
    public RectTransform? explosionBar;
    public RectTransform? glowFx;
    public RawImage? partRawImage;
    public RectTransform? partFlashingGroup;
    public RectTransform? successfulTitle;
    public Image? titleSkine;
    public RectTransform? infoPanel;
    public Image? dimAfterSuccessPop;
    /// <summary>
    /// Seconds that pace the success phase: the length of one pulse leg and the base delay of the
    /// title, info panel and dim. At 0.15 the part's shine is delayed by 0.10; at 0.05 or less it
    /// is not delayed.
    /// </summary>
    public float explosionBarScaleTime = 0.15f;

    /// <summary>When the part's shine starts after the success layer shows.</summary>
    public float partShineFxDelay => explosionBarScaleTime > 0.05f ? explosionBarScaleTime - 0.05f : 0f;

    public void PlayBackgroundDecoAnimation()
    {
        // The bar and glow loops are endless, so without this a second entry would stack new
        // tweens on the old ones.
        Kill(leftDecoBarIndicatorWhite, leftDecoBarIndicatorBlack, rightDecoBarIndicatorWhite, rightDecoBarIndicatorBlack, explosionBar, glowFx);
        Bar(leftDecoBarIndicatorWhite, new Vector3(0f, 124f, 0f), -124f, 1f);
        Bar(leftDecoBarIndicatorBlack, new Vector3(-20f, -106f, 0f), 106f, 0.9f);
        Bar(rightDecoBarIndicatorWhite, new Vector3(0f, -80f, 0f), 80f, 1.1f);
        Bar(rightDecoBarIndicatorBlack, new Vector3(-14f, 70f, 0f), -70f, 1f);
        if (explosionBar) explosionBar!.localScale = new Vector3(1f, 0f, 1f);
        if (glowFx) glowFx!.localScale = Vector3.Zero;
    }

    public void PlayPartDecoAnimation()
    {
        if (partFlashingGroup) partFlashingGroup!.gameObject.SetActive(true);
        Kill(partFlashingGroup, partRawImage);
        if (partRawImage)
        {
            var image = partRawImage!;
            image.color = new Color(0f, 0f, 0f, 0f);
            // The value tween only knows its callback, so SetTarget ties it to the image, which
            // lets Kill find it by that image.
            Tweens.Value(image.color, new Color(0.4f, 0.4f, 0.4f, 1f), 0.5f, c => image.color = c).SetDelay(0.25f).SetTarget(image);
        }
        if (partFlashingGroup)
        {
            partFlashingGroup!.anchoredPosition = new Vector2(0f, -100f);
            // The 0.75 delay matches the end of the part's fade (0.25 delay + 0.5 run), so the
            // band starts moving once the part is fully opaque.
            partFlashingGroup.TweenLocalPositionY(230f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.75f);
        }
        if (dimAfterSuccessPop) dimAfterSuccessPop!.color = new Color(0f, 0f, 0f, 0f);
    }

    public void PlaySuccessPopAnimation()
    {
        float d = explosionBarScaleTime;
        Kill(successfulTitle, infoPanel);
        if (successfulTitle)
        {
            successfulTitle!.localScale = Vector3.Zero;
            successfulTitle.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).SetDelay(d);
        }
        if (titleSkine)
        {
            var shine = titleSkine!;
            shine.color = new Color(1f, 1f, 1f, 0f);
            // Two yoyo legs of 0.0125 s give a single blink that ends transparent again; with d =
            // 0.15 it starts at 0.4 s, while the title is still scaling.
            Tweens.Value(0f, 1f, 0.0125f, a => shine.color = new Color(1f, 1f, 1f, a)).SetLoops(2, LoopType.Yoyo).SetDelay(d + 0.25f).SetTarget(shine);
        }
        if (infoPanel)
        {
            infoPanel!.localScale = Vector3.Zero;
            infoPanel.TweenScale(Vector3.One, 0.3f).SetDelay(d);
        }
        if (dimAfterSuccessPop)
        {
            var dim = dimAfterSuccessPop!;
            Tweens.Value(dim.color, new Color(0f, 0f, 0f, 0.4f), 0.5f, c => dim.color = c).SetDelay(d).SetTarget(dim);
        }
    }

    public void PlayPartModSuccessAnimation()
    {
        float d = explosionBarScaleTime;
        if (partFlashingGroup) partFlashingGroup!.gameObject.SetActive(false);
        Kill(partRawImage?.rectTransform, partFlashingGroup);
        if (partRawImage?.rectTransform is { } part)
        {
            part.localScale = Vector3.One;
            part.TweenScale(1.3f, d).SetLoops(2, LoopType.Yoyo);
            var image = partRawImage!;
            Tweens.Value(image.color, Color.white, d, c => image.color = c).SetTarget(image);
        }
        // Two yoyo legs take the bar from its flattened height of 0 up to 2.5 and back to 0, so it
        // vanishes after 2 × d, 0.3 s by default.
        explosionBar?.TweenScaleY(2.5f, d).SetLoops(2, LoopType.Yoyo);
        if (glowFx is { } glow)
        {
            glow.TweenScale(1f, d).OnComplete(() =>
            {
                // The glow may have been destroyed before this callback runs.
                if (!glow) return;
                glow.TweenScale(1.3f, 0.3f).SetLoops(-1, LoopType.Yoyo);
                glow.TweenRotateAround(Vector3.UnitZ, -359f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            });
        }
    }

    /// <summary>
    /// Swings a bar endlessly between start.Y and y; seconds is one way, so 124 to -124 in 1 s
    /// repeats every 2 s.
    /// </summary>
    private static void Bar(RectTransform? bar, Vector3 start, float y, float seconds)
    {
        if (!bar) return;
        bar!.localPosition = start;
        bar.TweenLocalPositionY(y, seconds).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Kill(params object?[] targets)
    {
        foreach (var target in targets)
        {
            if (target is not null) Tweens.Kill(target);
        }
    }
}
