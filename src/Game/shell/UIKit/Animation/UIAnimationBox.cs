using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// Tweens a UI element between a start and an end state: its anchored position, local Euler angles,
/// local scale and one image's colour, each channel on or off by itself. It switches object lists on
/// or off at the start and the end, and reports completion to a callback that can come earlier or
/// later than the tween's end.
/// </summary>
public sealed partial class UIAnimationBox : Behaviour
{
    /// <summary>Play forward once when the component starts.</summary>
    public bool autoStart;

    /// <summary>The group number a sequence box plays this box in.</summary>
    public int sequenceGroup;

    /// <summary>The animated transform; the own one when it is a rect transform.</summary>
    public RectTransform? cacheRectTransform;

    /// <summary>A forward play starts from the start values; off, from the element's present values.</summary>
    public bool resetOnPlay = true;

    public bool anchoredPosition;

    public Vector2 startPos;

    public Vector2 endPos;

    public bool eulerAngles;

    public Vector3 startAng;

    public Vector3 endAng;

    public bool scale;

    public Vector3 startScale;

    public Vector3 endScale;

    public bool imageColor;

    public Image? targetImage;

    public Color startColor;

    public Color endColor;

    /// <summary>Seconds of the tween.</summary>
    public float time = 1f;

    /// <summary>Seconds before the tween starts.</summary>
    public float delay;

    /// <summary>Repeat count of a forward play.</summary>
    public int loopTime = 1;

    /// <summary>A forward play loops back and forth.</summary>
    public bool pingPong;

    /// <summary>The ease kind of the tween facade: 0 sets none, 38 uses <see cref="easingCurve"/>.</summary>
    public int easingType;

    public AnimationCurve? easingCurve;

    /// <summary>Switched on when a forward play starts.</summary>
    public List<GameObject> activeOnStart = new();

    /// <summary>Switched on when a forward play completes.</summary>
    public List<GameObject> activeOnEnd = new();

    /// <summary>Below zero the callback comes that much before the tween's end; above zero that much after it.</summary>
    public float shiftCallback;

    /// <summary>The running play's callback was scheduled early; cleared only by <see cref="Reset"/>.</summary>
    public bool callbackShifted;

    /// <summary>The tween of the latest play.</summary>
    [NonSerialized]
    public Tweener? tweener;

    public Vector2 currentPos;

    public Vector3 currentAng;

    public Vector3 currentScale;

    public Color currentColor;

    protected override void Awake()
    {
        if (cacheRectTransform is null) cacheRectTransform = transform as RectTransform;
    }

    protected override void Start()
    {
        if (autoStart) StartAnimation(null, false);
    }

    /// <summary>Plays forward, or in reverse from the end values back to the start values.</summary>
    public void StartAnimation(VoidDelegate? callback, bool reverse)
    {
        if (reverse) PlayReversed(callback);
        else PlayForward(callback);
    }

    /// <summary>Cancels the latest tween; nothing else changes.</summary>
    public void StopAnimation() => tweener?.cancel();

    /// <summary>Writes the end values and switches both object lists on; a running tween goes on and no callback comes.</summary>
    public void SkipAnimation()
    {
        WriteValues(endPos, endAng, endScale, endColor);
        SetActive(activeOnStart, true);
        SetActive(activeOnEnd, true);
    }

    /// <summary>Writes the start values and switches both object lists off; a running tween goes on.</summary>
    public void Reset()
    {
        callbackShifted = false;
        WriteValues(startPos, startAng, startScale, startColor);
        SetActive(activeOnStart, false);
        SetActive(activeOnEnd, false);
    }

    /// <summary>Applies the tween value to every channel that is on; an ease that overshoots carries the values past the end.</summary>
    public void UpdateValue(float t)
    {
        if (anchoredPosition && cacheRectTransform is not null) cacheRectTransform.anchoredPosition = currentPos + ((endPos - currentPos) * t);
        if (eulerAngles && cacheRectTransform is not null) cacheRectTransform.localEulerAngles = currentAng + ((endAng - currentAng) * t);
        if (scale && cacheRectTransform is not null) cacheRectTransform.localScale = currentScale + ((endScale - currentScale) * t);
        if (imageColor && targetImage is not null) targetImage.color = (currentColor * (1f - t)) + (endColor * t);
    }

    private void WriteValues(Vector2 position, Vector3 angles, Vector3 scaleValue, Color color)
    {
        if (anchoredPosition && cacheRectTransform is not null) cacheRectTransform.anchoredPosition = position;
        if (eulerAngles && cacheRectTransform is not null) cacheRectTransform.localEulerAngles = angles;
        if (scale && cacheRectTransform is not null) cacheRectTransform.localScale = scaleValue;
        if (imageColor && targetImage is not null) targetImage.color = color;
    }

    private static void SetActive(List<GameObject> objects, bool value)
    {
        foreach (var go in objects)
        {
            if (go) go.SetActive(value);
        }
    }
}
