/*
 * Drives the look of the launch button through one start. ResetButton puts each piece at its
 * starting value, Show brings the button in and enables it, Press sinks it, and then either
 * ReleaseTooEarly raises it for another try or Release locks it before a Hide method plays it out.
 * The HUD panel decides when each step happens; this class keeps no record of the step it is in.
 * Tweens that move the button carry _tweenId, so a step can stop the previous one's.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// The hold-to-launch button: held down while three red lights come on, let go at the green. It
/// slides in, sinks while held, and plays one of four hide animations for the start grade. Every
/// animation first stops this button's running tweens (they share one id).
/// </summary>
public sealed partial class LaunchButton : Behaviour
{
    /// <summary>
    /// Lies outside 0 to 3, so assigning it to Tick turns off the red and green lights.
    /// </summary>
    public const int ClearTick = int.MaxValue;

    public CanvasGroup? canvasGroup;

    public RectTransform? wholeTransform;

    public RectTransform? lightsTransform;

    public RectTransform? topTransform;

    public RectTransform? bottomTransform;

    public GameObject? greenLights;

    public GameObject?[] redLights = new GameObject?[3];

    public Image? triangleImage;

    public Button? button;

    public GameObject? topGreenLight;

    public GameObject? topRedLight;

    public GameObject? bottomGreenLights;

    public GameObject? bottomRedLights;

    public GameObject? frameGreenLights;

    public GameObject? frameRedLights;

    public GameObject? perfectLogo;

    public Image? perfectSFXCircleImage;

    public Image? perfectSFXLogoImage;

    public RectTransform? perfectSFXCircleTransform;

    public RectTransform? perfectSFXLogoTransform;

    /// <summary>
    /// A fresh object per instance, so killing by this id can't touch another button's tweens.
    /// </summary>
    private readonly object _tweenId = new();

    /// <summary>
    /// Kept separately because it doesn't carry _tweenId: the steps leave it running and only show
    /// or hide the triangle.
    /// </summary>
    private Tween? _blink;

    /// <summary>3, 2, 1: that many red lights; 0: green; anything else: all off.</summary>
    public int Tick
    {
        set
        {
            // Lights fill from index 0 as the count falls: 3 gives i < 1, one light; 2 gives two;
            // 1 gives all three.
            for (int i = 0; i < redLights.Length; i++) SetOn(redLights[i], value is >= 1 and <= 3 && i < 4 - value);
            SetOn(greenLights, value == 0);
        }
    }

    public bool Interactable
    {
        set
        {
            if (button) button!.interactable = value;
        }
    }

    protected override void Start()
    {
        if (triangleImage is null) return;
        // Loops without end, so OnDestroy has to kill it.
        _blink = UITweens.Fade(triangleImage, 1f, 0.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        _blink?.Kill();
        Tweens.Kill(_tweenId);
    }

    public void ResetButton()
    {
        Interactable = false;
        Tick = ClearTick;
        // Stopped before the values below are set, or a running tween could overwrite them.
        Tweens.Kill(_tweenId);
        if (canvasGroup) canvasGroup!.alpha = 0f;
        SetOn(triangleImage?.gameObject, false);
        foreach (var light in new[] { topGreenLight, topRedLight, bottomGreenLights, bottomRedLights, frameGreenLights, frameRedLights, perfectLogo }) SetOn(light, false);
        if (perfectSFXCircleImage) perfectSFXCircleImage!.color = new Color(1f, 1f, 1f, 0f);
        if (perfectSFXLogoImage) perfectSFXLogoImage!.color = new Color(1f, 1f, 1f, 0f);
        // Start sizes for the perfect effects: Hide grows the circle from 1 to 2.5, and the logo
        // from 0.4 to 1 and then 1.6.
        if (perfectSFXCircleTransform) perfectSFXCircleTransform!.localScale = Vector3.One;
        if (perfectSFXLogoTransform) perfectSFXLogoTransform!.localScale = new Vector3(0.4f, 0.4f, 1f);
        // Starting places the animations count on: Show lifts the whole from 260 to 280 and the
        // lights from 34 to 124, Hide lifts the top from 107.5 to 144.5. Change them together.
        Place(wholeTransform, 0f, 260f);
        Place(lightsTransform, 0f, 34f);
        Place(topTransform, 0f, 107.5f);
        Place(bottomTransform, 0f, -103.5f);
    }

    /// <summary>Fades and lifts the button in, then raises its lights block; <paramref name="done"/> runs when it may be pressed.</summary>
    public Sequence Show(Action? done = null)
    {
        var seq = NewSequence();
        if (canvasGroup) seq.Append(UITweens.Fade(canvasGroup!, 1f, 0.2f).SetEase(Ease.OutQuad));
        // Joined to the fade, so both take the same 0.2 s; the lights block follows after them.
        if (wholeTransform) seq.Join(UITweens.AnchorY(wholeTransform!, 280f, 0.2f).SetEase(Ease.OutQuad));
        if (lightsTransform) seq.Append(UITweens.AnchorY(lightsTransform!, 124f, 0.2f).SetEase(Ease.OutBack));
        seq.AppendCallback(() =>
        {
            Interactable = true;
            SetOn(triangleImage?.gameObject, true);
            done?.Invoke();
        });
        return seq;
    }

    public Task ShowAsync() => Show().Completion;

    public void Press()
    {
        SetOn(triangleImage?.gameObject, false);
        Tweens.Kill(_tweenId);
        if (bottomTransform is not { } bottom) return;
        var seq = NewSequence();
        seq.Append(UITweens.AnchorY(bottom, -177.5f, 0.2f).SetEase(Ease.OutBack));
        // Started only once the button has sunk, and outside the sequence, so it needs the id
        // itself for a later Kill to end its endless loop.
        seq.AppendCallback(() => UITweens.Shake(bottom, 0.2f, new Vector3(0f, 2f, 0f), 10).SetLoops(-1).SetId(_tweenId));
    }

    /// <summary>
    /// Lets the player try again: the lights go out, the bottom part rises and the hint returns,
    /// while Interactable is left as it was.
    /// </summary>
    public void ReleaseTooEarly()
    {
        Tick = ClearTick;
        Tweens.Kill(_tweenId);
        if (bottomTransform is { } bottom)
        {
            // Keeps the current height, so the rise begins where the sinking or shaking stopped.
            bottom.anchoredPosition = new Vector2(0f, bottom.anchoredPosition.Y);
            UITweens.AnchorY(bottom, -103.5f, 0.1f).SetEase(Ease.InQuad).SetId(_tweenId);
        }
        SetOn(triangleImage?.gameObject, true);
    }

    /// <summary>
    /// Only locks and greys the button; the shake goes on until a Hide method kills it.
    /// </summary>
    public void Release()
    {
        Interactable = false;
        if (button?.image is { } image) image.color = new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    /// <summary>
    /// Tagging the sequence here is what lets Tweens.Kill(_tweenId) find it.
    /// </summary>
    private Sequence NewSequence() => (Sequence)Tweens.Sequence().SetId(_tweenId);

    private static void Place(RectTransform? rect, float x, float y)
    {
        if (rect) rect!.anchoredPosition = new Vector2(x, y);
    }

    private static void SetOn(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }
}
