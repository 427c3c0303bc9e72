using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// The title page's decorations: a twinkling star, a flashing mask over the car artwork, a light
/// bar sweeping over the car, and four particle streams, started and stopped together.
/// </summary>
public sealed class TitlePageAnimation : Behaviour
{
    public RectTransform? sparkingStar;
    public Image? sparkingStarImage;
    public Image? carMaskImageSet01;
    public RectTransform? flashBar;

    /// <summary>The mask's starting colour: white, fully transparent.</summary>
    public Color whiteAlpha = new(1f, 1f, 1f, 0f);

    public Sequence? sparkingStarSequence;
    public Sequence? carMaskSequence;
    public Sequence? flashBarSequence;

    public TitlePageParticleSystem? leftFrontParticleSystem;
    public TitlePageParticleSystem? leftBackwardParticleSystem;
    public TitlePageParticleSystem? rightFrontParticleSystem;
    public TitlePageParticleSystem? rightBackwardParticleSystem;

    private IEnumerable<TitlePageParticleSystem> Streams
        => new[] { leftFrontParticleSystem, leftBackwardParticleSystem, rightFrontParticleSystem, rightBackwardParticleSystem }.OfType<TitlePageParticleSystem>();

    public void ShowTitlePageAnimation(bool isShow)
    {
        if (isShow)
        {
            SetSparkingStarAnimation();
            SetCarMaskAnimation01();
            SetCarFlashBarAnimation();
            foreach (var stream in Streams) stream.AcceptStart(300);
            return;
        }
        Kill(sparkingStar);
        Kill(sparkingStarImage);
        Kill(carMaskImageSet01);
        Kill(flashBar);
        sparkingStarSequence?.Kill();
        carMaskSequence?.Kill();
        flashBarSequence?.Kill();
        sparkingStarSequence = carMaskSequence = flashBarSequence = null;
        foreach (var stream in Streams) stream.KillAll();
    }

    /// <summary>Shrinks to half, then dims to 0.75, back and forth for ever, after a 0.75 s pause at each start.</summary>
    public void SetSparkingStarAnimation()
    {
        if (sparkingStar is null || sparkingStarImage is null) return;
        var star = sparkingStar;
        var image = sparkingStarImage;
        Kill(star);
        Kill(image);
        sparkingStarSequence?.Kill();
        star.localScale = Vector3.One;
        image.color = Color.white;
        sparkingStarSequence = Tweens.Sequence()
            .Append(star.TweenScale(0.5f, 0.25f))
            .Append(Opacity(image, 0.75f, 0.25f))
            .PrependInterval(0.75f)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Flashes the mask to opaque and back for ever, after a 2.5 s pause; skipped while the mask is hidden.</summary>
    public void SetCarMaskAnimation01()
    {
        if (carMaskImageSet01 is not { } mask || !mask.gameObject.activeInHierarchy) return;
        Kill(mask);
        carMaskSequence?.Kill();
        mask.color = whiteAlpha;
        carMaskSequence = Tweens.Sequence()
            .Append(Opacity(mask, 1f, 0.03f))
            .PrependInterval(2.5f)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Sweeps the bar up from y -150 to 300 for ever, after a 1.5 s pause; skipped while the bar is hidden.</summary>
    public void SetCarFlashBarAnimation()
    {
        if (flashBar is not { } bar || !bar.gameObject.activeInHierarchy) return;
        Kill(bar);
        flashBarSequence?.Kill();
        bar.anchoredPosition = new Vector2(0f, -150f);
        flashBarSequence = Tweens.Sequence()
            .Append(AnchoredY(bar, 300f, 0.75f))
            .PrependInterval(1.5f)
            .SetLoops(-1, LoopType.Restart);
    }

    internal static Tween Opacity(Image image, float alpha, float duration)
        => Tweens.To(() => image.color.a, a => image.color = image.color.WithAlpha(a), alpha, duration).SetTarget(image);

    internal static Tween AnchoredX(RectTransform rect, float x, float duration)
        => Tweens.To(() => rect.anchoredPosition.X, v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.Y), x, duration).SetTarget(rect);

    private static Tween AnchoredY(RectTransform rect, float y, float duration)
        => Tweens.To(() => rect.anchoredPosition.Y, v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, v), y, duration).SetTarget(rect);

    private static void Kill(object? target)
    {
        if (target is not null) Tweens.Kill(target);
    }
}
