/*
 * SetNewText places the text to the right, cancels the running tweens and schedules StartScroll,
 * which measures the text and starts a leftward tween that repeats without end. Both handles are
 * cancelled and cleared together, also on disable, so an old scroll cannot run beside a new one.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>Scrolls a one-line text through its box from right to left at 100 units a second, forever.</summary>
public sealed class Marquee : Behaviour
{
    /// <summary>How far right of the box a pass starts.</summary>
    public const float StartGap = 50f;

    public const float Speed = 100f;

    public const float StartDelay = 0.1f;

    public Text? _text;
    public Tweener? textTweener;
    public Tweener? delayedTweener;
    public RectTransform? cacheTransform;
    public float moveDis;

    private RectTransform Box => cacheTransform ??= (RectTransform)transform;

    public void SetNewText(string text)
    {
        if (_text is null) return;
        // The pair \r\n goes first, or it would leave two spaces.
        _text.text = (text ?? "").Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        if (_text.rectTransform is { } rt) rt.anchoredPosition = new Vector2(Box.rect.width + StartGap, 0f);
        delayedTweener?.cancel();
        textTweener?.cancel();
        delayedTweener = null;
        textTweener = null;
        if (string.IsNullOrEmpty(text)) return;
        delayedTweener = TweenBridge.delayedCall(gameObject, StartDelay, StartScroll);
    }

    private void StartScroll()
    {
        delayedTweener = null;
        if (_text is not { IsAlive: true } label) return;
        // A text 300 wide in a box 200 wide gives 300 + 200 + 50 = 550, so the tween gets -550 as
        // its x and 5.5 seconds.
        moveDis = label.preferredWidth + Box.rect.width + StartGap;
        textTweener = TweenBridge.moveLocalX(label.gameObject, -moveDis, moveDis / Speed).setRepeat(-1);
    }

    protected override void OnDisable()
    {
        delayedTweener?.cancel();
        textTweener?.cancel();
        delayedTweener = null;
        textTweener = null;
    }
}
