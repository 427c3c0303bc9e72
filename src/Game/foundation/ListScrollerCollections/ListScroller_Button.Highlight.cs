using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Zorvik.Math;

namespace ListScrollerCollections;

public sealed partial class ListScroller_Button
{
    /// <summary>Starts the highlight or de-highlight animation; a running one ends at its next frame.</summary>
    public void Highlight(bool isBecomingHighlighted)
    {
        if (!IsEntryInteractable || isHighlight == isBecomingHighlighted) return;
        // Both animations start from the scale the strip gave the button.
        owner?.RealizeButton(this);
        isHighlight = isBecomingHighlighted;
        // A hidden button (switched off by a hiding area) runs no routines: it takes the end state at once.
        if (!gameObject.activeInHierarchy)
        {
            float scale = isBecomingHighlighted ? highlightScale : currentRequestedScale;
            CurrentScale = new Vector3(scale, scale, 1f);
            ImgsColor = isBecomingHighlighted ? shineColor : originalImgsColor;
            SetCurrentHighlightRatioWithCompletionRatio(1f);
            return;
        }
        StartRoutine(isBecomingHighlighted ? BecomingHighlighted() : BecomingHighlightedWithCurrentRequestedScale());
    }

    /// <summary>Grows to the peak scale while the images take the shine colour, then settles on the resting highlight scale.</summary>
    private IEnumerator BecomingHighlighted()
    {
        var s = CurrentScale;
        float m = highlightMaxScale;
        float o = originalScale;
        var startColor = originalImgsColor;
        var targetColor = shineColor;
        // With no scale range to grow through, the first phase is skipped rather than divided by zero.
        float t1 = m - o == 0f ? 0f : highlightToMaxChangeTime * (m - s.X) / (m - o);
        float t0 = Time.time;
        float elapsed = 0f;
        while (elapsed < t1)
        {
            float c = (Time.time - t0) / t1;
            SetCurrentHighlightRatioWithCompletionRatio(c);
            if (!isVisible)
            {
                CurrentScale = new Vector3(o, o, 1f);
                SetCurrentHighlightRatioWithCompletionRatio(1f);
                ImgsColor = originalImgsColor;
                yield break;
            }
            if (!isHighlight)
            {
                SetCurrentHighlightRatioWithCompletionRatio(1f);
                yield break;
            }
            float x = MathGeneral.Smooth(s.X, m, c);
            CurrentScale = new Vector3(x, x, 1f);
            ImgsColor = startColor + ((targetColor - startColor) * Math.Clamp(c, 0f, 1f));
            yield return null;
            elapsed += Time.deltaTime;
        }
        CurrentScale = new Vector3(m, m, 1f);
        ImgsColor = shineColor;

        float t2 = highlightTotalChangeTime - highlightToMaxChangeTime;
        float phaseStart = Time.time;
        elapsed = 0f;
        while (elapsed < t2)
        {
            if (!isVisible)
            {
                CurrentScale = new Vector3(o, o, 1f);
                ImgsColor = originalImgsColor;
                yield break;
            }
            if (!isHighlight) yield break;
            float x = MathGeneral.Smooth(m, highlightScale, (Time.time - phaseStart) / t2);
            CurrentScale = new Vector3(x, x, 1f);
            yield return null;
            elapsed += Time.deltaTime;
        }
        CurrentScale = new Vector3(highlightScale, highlightScale, 1f);
        onHighlighted?.Invoke(gameObject);
        SetCurrentHighlightRatioWithCompletionRatio(1f);
    }

    /// <summary>
    /// Shrinks back to the scale the container asks for, holding the scale meanwhile; in its second
    /// half the scale simply follows the requested one, so a button the strip moves ends at the right size.
    /// </summary>
    private IEnumerator BecomingHighlightedWithCurrentRequestedScale()
    {
        var s = CurrentScale;
        isForceScaling = true;
        var startColor = originalImgsColor;
        var targetColor = originalImgsColor;
        float range = highlightMaxScale - originalScale;
        // No scale range means nothing to animate: snap instead of dividing by zero.
        float t = range == 0f ? 0f : dehighlightChangeTime * MathF.Abs(currentRequestedScale - s.X) / range;
        float t0 = Time.time;
        if (!(t > 0f))
        {
            CurrentScale = new Vector3(currentRequestedScale, currentRequestedScale, 1f);
            ImgsColor = targetColor;
            SetCurrentHighlightRatioWithCompletionRatio(1f);
            isForceScaling = false;
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < 2f * t)
        {
            float c = (Time.time - t0) / t;
            SetCurrentHighlightRatioWithCompletionRatio(c);
            if (!isVisible)
            {
                CurrentScale = new Vector3(currentRequestedScale, currentRequestedScale, 1f);
                SetCurrentHighlightRatioWithCompletionRatio(1f);
                ImgsColor = originalImgsColor;
                isForceScaling = false;
                yield break;
            }
            if (isHighlight)
            {
                SetCurrentHighlightRatioWithCompletionRatio(1f);
                isForceScaling = false;
                yield break;
            }
            float a = Math.Clamp(c, 0f, 1f);
            float x = s.X + ((currentRequestedScale - s.X) * a);
            CurrentScale = new Vector3(x, x, s.Z + (a * (1f - s.Z)));
            if (c < 1f) ImgsColor = startColor + ((targetColor - startColor) * c);
            yield return null;
            elapsed += Time.deltaTime;
        }
        SetCurrentHighlightRatioWithCompletionRatio(1f);
        isForceScaling = false;
    }
}
