using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>The start button's light bar, sweeping across it for ever from the moment the component starts.</summary>
public sealed class TitlePageStartButtonAnimation : Behaviour
{
    public RectTransform? flashBar;

    protected override void Start() => PlayFlashingBarAnimation();

    /// <summary>From x -937 to 2077 over 2 s, again and again from the start.</summary>
    public void PlayFlashingBarAnimation()
    {
        if (flashBar is not { } bar) return;
        Tweens.Kill(bar);
        bar.anchoredPosition = new Vector2(-937f, 0f);
        TitlePageAnimation.AnchoredX(bar, 2077f, 2f).SetLoops(-1, LoopType.Restart);
    }
}
