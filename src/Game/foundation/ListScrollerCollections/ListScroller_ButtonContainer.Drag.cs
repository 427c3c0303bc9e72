using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Velorin.Engine;
using Zorvik.Math;

namespace ListScrollerCollections;

public sealed partial class ListScroller_ButtonContainer
{
    private const int DragSampleWindow = 3;

    /// <summary>The analyser of the last gesture, restarted for the next one.</summary>
    private DragAnalyser? _spareAnalyser;

    /// <summary>
    /// One drag event in screen pixels. A short gesture only samples (and a slow one catches a
    /// sliding strip); past the short window the strip follows the finger.
    /// </summary>
    public void PlayerDragging(Vector2 touchesDelta)
    {
        if (!isInteractable || buttons.Count <= 1) return;
        float along = Axis(touchesDelta);
        float across = IsVertical ? touchesDelta.X : touchesDelta.Y;
        if (!isTightDragging && MathF.Abs(across) > MathF.Abs(along)) return;

        onStartScrolling?.Invoke();
        isPlayerScrolling = true;
        if (dragAnalyser is null) dragAnalyser = _spareAnalyser = _spareAnalyser?.Restart(touchesDelta) ?? new DragAnalyser(touchesDelta, DragSampleWindow);
        else dragAnalyser.AddFrameDelta(touchesDelta);

        if (dragAnalyser.Frame <= shortDragMaxFrameNum && Time.time - dragAnalyser.StartTime <= shortDragTime)
        {
            if (isSliding && MathF.Abs(Axis(dragAnalyser.RetrieveAverageFrameDelta())) <= dragMinSpeed) isSliding = false;
            return;
        }

        isSliding = false;
        ChangeCurrentHighlightButton(null);
        float limit = DraggingSpeedLimit;
        float a = Math.Clamp(along, -limit, limit);
        currentFocusButton = null;
        isTightDragging = true;
        PlayerDragged(AxisVector(a * pixelNormalizeRatio));
    }

    /// <summary>
    /// The finger lifts. After a tight drag the strip slides on with the sampled speed; a short
    /// gesture flings (long enough path) or steps one button (a flick).
    /// </summary>
    public void PlayerEndDragging(Vector2 touchesDelta)
    {
        if (!isInteractable || buttons.Count <= 1) return;
        if (isTightDragging)
        {
            isPlayerScrolling = false;
            isTightDragging = false;
            float velocity = 0f;
            if (dragAnalyser is { } sampler)
            {
                float windowTime = sampler.RetrieveSampleTime();
                // Events of one frame share a time: no speed can be measured, so nothing slides.
                if (windowTime > 0f) velocity = Axis(sampler.RetrieveSampleTotalDelta()) / windowTime * pixelNormalizeRatio;
            }
            finishDraggingStarts(AxisVector(velocity));
            dragAnalyser = null;
            return;
        }
        if (isForceFocusButton) return;

        isPlayerScrolling = false;
        if (dragAnalyser is not { } analyser)
        {
            isSliding = false;
            return;
        }
        analyser.AddFrameDelta(touchesDelta);
        float time = Time.time - analyser.StartTime;
        bool backwards = Axis(analyser.TotalDelta) < 0f;
        // A release in the frame the gesture began has no duration: it flicks, but flings nothing.
        float speed = time > 0f ? analyser.TotalMagnitude / time : 0f;
        if (backwards) speed = -speed;
        dragAnalyser = null;
        ChangeCurrentHighlightButton(null);

        if (analyser.TotalMagnitude >= slideMinDistance)
        {
            finishDraggingStarts(AxisVector(speed * pixelNormalizeRatio));
        }
        else if (!isSliding)
        {
            isForceFocusButton = true;
            FocusNextButton(!backwards);
        }
        else
        {
            finishDraggingStarts(AxisVector(speed * pixelNormalizeRatio));
        }
    }

    /// <summary>Moves the strip by a world vector and lays it out.</summary>
    public void PlayerDragged(Vector3 drag_delta)
    {
        MoveButtons(drag_delta);
        LayoutUpdate(LayoutOccasion.Move);
    }

    /// <summary>Moves every logical position; a row stops with its end button exactly on the selection point.</summary>
    public void MoveButtons(Vector3 vector)
    {
        if (buttons.Count == 0) return;
        float v = Axis(vector);
        if (!IsLooping)
        {
            float a = TemplateButton is { } template ? Axis(template.transform.position) : Axis(buttonToSelect_templatePos);
            float top = Axis(RetrieveDisplayedPosition(topButtonIndex));
            float bottom = Axis(RetrieveDisplayedPosition(bottomButtonIndex));
            if ((v < 0f && top <= a) || (v > 0f && bottom >= a))
            {
                isSliding = false;
                return;
            }
            if (top + v <= a)
            {
                v = a - top;
                isSliding = false;
            }
            else if (bottom + v >= a)
            {
                v = a - bottom;
                isSliding = false;
            }
            vector = AxisVector(v);
        }
        foreach (ref var p in CollectionsMarshal.AsSpan(buttonsLogicalPos)) p = new Vector3(p.X + vector.X, p.Y + vector.Y, p.Z);
        onButtonsMove?.Invoke(new Vector3(vector.X, vector.Y, 0f));
        ReportButtonsRealPos();
    }

    /// <summary>Starts a slide with a world velocity; an earlier slide, its pending snap and any animated focus stop.</summary>
    public void finishDraggingStarts(Vector3 vector)
    {
        if (FinishDragging_calledNum > 0)
        {
            StopAllRoutines();
            FinishDragging_calledNum = 0;
        }
        FinishDragging_calledNum++;
        StartRoutine(FinishDragging(vector));
    }

    /// <summary>Slides with falling speed, waits, then snaps to the button nearest the selection point.</summary>
    private IEnumerator FinishDragging(Vector3 velocity)
    {
        isSliding = true;
        LayoutUpdate(LayoutOccasion.SlideStart);
        float v = Axis(velocity);
        float direction = v >= 0f ? 1f : -1f;
        float speed0 = MathF.Min(MathF.Abs(v) * speedModification, SlidingSpeedLimit);
        float friction = FrictionAfterDragging;
        float duration = speed0 > 0f && friction > 0f ? speed0 / friction : 0f;
        float t = 0f;
        while (t < duration && isSliding)
        {
            float speed = MathGeneral.SmoothEnd(speed0, 0f, t / duration);
            if (speed <= 1f) break;
            MoveButtons(AxisVector(direction * speed * Time.deltaTime));
            LayoutUpdate(LayoutOccasion.Move);
            yield return null;
            t += Time.deltaTime;
        }
        LayoutUpdate(LayoutOccasion.Move);

        float waited = 0f;
        while (waited < focusAfterDraggingWaitTime)
        {
            yield return null;
            waited += Time.deltaTime;
        }

        FinishDragging_calledNum--;
        if (FinishDragging_calledNum <= 0)
        {
            isSliding = false;
            FinishDragging_calledNum = 0;
            FocusButton(buttons[RetrieveNearestIndex()]);
        }
    }
}
