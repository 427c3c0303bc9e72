using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Math;

namespace ListScrollerCollections;

public sealed partial class ListScroller_ButtonContainer
{
    /// <summary>Animated focus on the nearest copy of the button; dropped while a forced focus is under way.</summary>
    public void AcceptFocusButton(int buttonIndex, bool isForceFocus) => RequestFocus(buttonIndex, isForceFocus);

    /// <summary>The same, leaving the force flag as it is.</summary>
    public void AcceptFocusButton(int buttonIndex) => RequestFocus(buttonIndex, null);

    private void RequestFocus(int buttonIndex, bool? isForceFocus)
    {
        if (!IsButtonIndex(buttonIndex)) return;
        var target = RetrieveCloneClosest(buttons[buttonIndex]);
        if (IsFocusUnderWay && isForceFocusButton) return;
        if (isForceFocus is { } force) isForceFocusButton = force;
        FocusButton(target);
    }

    public void AcceptFocusButtonImmediately(int buttonIndex)
    {
        if (IsButtonIndex(buttonIndex)) FocusImmediately(RetrieveCloneClosest(buttons[buttonIndex]));
    }

    public void AcceptFocusNextButton(bool isNext, bool isForceFocus)
    {
        isForceFocusButton = isForceFocus;
        FocusNextButton(isNext);
    }

    /// <summary>Among a real button and its clones, the one drawn nearest the selection point; earlier clones win ties.</summary>
    public ListScroller_Button RetrieveCloneClosest(ListScroller_Button realButton)
    {
        ArgumentNullException.ThrowIfNull(realButton);
        float target = Axis(buttonToSelect_templatePos);
        var best = realButton;
        float bestDistance = MathF.Abs(Axis(RetrieveDisplayedPosition(realButton)) - target);
        foreach (var button in buttons)
        {
            if (!button.isClone || !ReferenceEquals(button.clonedFrom, realButton)) continue;
            float d = MathF.Abs(Axis(RetrieveDisplayedPosition(button)) - target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = button;
            }
        }
        return best;
    }

    /// <summary>Starts the strip gliding until <paramref name="button"/> rests on the selection point.</summary>
    public void FocusButton(ListScroller_Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        StartRoutine(FocusRoutine(button));
    }

    /// <summary>Jumps the strip so that <paramref name="button"/> rests on the selection point; every event comes within the call.</summary>
    public void FocusImmediately(ListScroller_Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        onStartScrolling?.Invoke();
        requestedFocusButton = button;
        int index = button.listIndex;
        float d = Axis(buttonToSelect_templatePos) - Axis(buttonsLogicalPos[index]);
        onButtonsMove?.Invoke(buttonToSelect_templatePos - buttonsLogicalPos[index]);
        for (int i = 0; i < buttonsLogicalPos.Count; i++) buttonsLogicalPos[i] = WithAxis(buttonsLogicalPos[i], Axis(buttonsLogicalPos[i]) + d);
        ChangeCurrentHighlightButton(null);
        LayoutUpdate(LayoutOccasion.FocusFrame);
        isForceFocusButton = false;
        currentFocusButton = button;
        ChangeCurrentHighlightButton(button);
        onButtonFocused?.Invoke(RetrieveRealButtonIndex(button));
    }

    /// <summary>
    /// Focuses the neighbour on the negative side of the axis (<paramref name="isNext"/>) or on the
    /// positive side; a looping list wraps, a row drops a step past its ends.
    /// </summary>
    public void FocusNextButton(bool isNext)
    {
        int n = buttons.Count;
        if (n == 0) return;
        var start = CurrentFocusButton ?? buttons[RetrieveNearestIndex()];
        int step = isNext == isNegativeOrder ? 1 : -1;
        int next = start.listIndex + step;
        if (IsLooping) next = Wrap(next, n);
        else if (next < 0 || next >= n) return;
        if (IsFocusUnderWay && isForceFocusButton) return;
        FocusButton(buttons[next]);
    }

    /// <summary>The highlighted button lets go of its highlight and the new one (if any) takes it.</summary>
    public void ChangeCurrentHighlightButton(ListScroller_Button? button)
    {
        CurrentHighlightedButton?.Highlight(false);
        if (button is null) return;
        currentHighlightedButton = button;
        button.Highlight(true);
    }

    /// <summary>
    /// A tap: a tap on the focused button selects it, one on another button focuses that. With
    /// polishing, the touched point picks between the tapped button and its two list neighbours.
    /// </summary>
    private void HandleButtonClick(GameObject go)
    {
        if (!isInteractable) return;
        var tapped = go.GetComponent<ListScroller_Button>();
        if (tapped is null || tapped.listIndex < 0) return;
        if (Controller.isPolishingClickPosition && Input.touchCount > 0 && TouchedWorldPoint(Input.GetTouch(0).position) is { } point)
        {
            tapped = NearestAround(tapped, Axis(point));
        }
        int dataIndex = RetrieveRealButtonIndex(tapped);
        onButtonClicked?.Invoke(dataIndex);
        isPlayerScrolling = false;
        if (ReferenceEquals(tapped, CurrentFocusButton))
        {
            onButtonSelected?.Invoke(dataIndex);
            return;
        }
        ChangeCurrentHighlightButton(null);
        FocusButton(tapped);
    }

    /// <summary>
    /// The world point under a screen point on the list's canvas plane, through the canvas's camera
    /// or, for an overlay canvas that has none, as the canvas itself maps screen points.
    /// </summary>
    private Vector3? TouchedWorldPoint(Vector2 screenPoint)
    {
        if (Controller.canvas?.rectTransform is not { } canvasRect) return null;
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(canvasRect, screenPoint, Controller.cam, out var world) ? world : null;
    }

    private ListScroller_Button NearestAround(ListScroller_Button tapped, float axisPoint)
    {
        int n = buttons.Count;
        int i = tapped.listIndex;
        var best = tapped;
        float bestDistance = MathF.Abs(Axis(RetrieveDisplayedPosition(tapped)) - axisPoint);
        foreach (var candidate in new[] { buttons[Wrap(i + 1, n)], buttons[Wrap(i - 1, n)] })
        {
            float d = MathF.Abs(Axis(RetrieveDisplayedPosition(candidate)) - axisPoint);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    private IEnumerator FocusRoutine(ListScroller_Button target)
    {
        onStartScrolling?.Invoke();
        requestedFocusButton = target;
        int count = buttonsLogicalPos.Count;
        var snapshot = RentSnapshot(count);
        // Returned when the focus ends, gives way or is stopped (a stopped routine is disposed).
        try
        {
            for (int i = 0; i < count; i++) snapshot[i] = Axis(buttonsLogicalPos[i]);
            float o = Axis(buttonsLogicalPos[target.listIndex]);
            float d = Axis(buttonToSelect_templatePos) - o;
            float duration = S > 0f ? MathF.Abs(d) / S * perButtonMovingTime : 0f;
            float moved = 0f;
            float start = Time.time;
            float elapsed = 0f;
            while (elapsed < duration)
            {
                if (!isForceFocusButton && (!ReferenceEquals(RequestedFocusButton, target) || isPlayerScrolling))
                {
                    isPlayerScrolling = false;
                    yield break;
                }
                float f = (Time.time - start) / duration;
                float x = MathGeneral.Smooth(o, o + d, f) - o;
                onButtonsMove?.Invoke(AxisVector(x - moved));
                moved = x;
                if (f > 0.75f) currentFocusButton = target;
                for (int i = 0; i < count; i++) buttonsLogicalPos[i] = WithAxis(buttonsLogicalPos[i], snapshot[i] + x);
                LayoutUpdate(LayoutOccasion.FocusFrame);
                yield return null;
                elapsed += Time.deltaTime;
            }

            var arrived = RequestedFocusButton ?? target;
            onButtonsMove?.Invoke(buttonToSelect_templatePos - buttonsLogicalPos[arrived.listIndex]);
            for (int i = 0; i < count; i++) buttonsLogicalPos[i] = WithAxis(buttonsLogicalPos[i], snapshot[i] + d);
            LayoutUpdate(LayoutOccasion.FocusEnd);
            isForceFocusButton = false;
            currentFocusButton = target;
            ChangeCurrentHighlightButton(target);
            onButtonFocused?.Invoke(RetrieveRealButtonIndex(target));
        }
        finally
        {
            _spareSnapshots.Push(snapshot);
        }
    }

    // Animated focuses may overlap (a new one does not stop the last), so each takes its own
    // snapshot of the positions; finished ones hand theirs back for the next.
    private readonly Stack<float[]> _spareSnapshots = new();

    private float[] RentSnapshot(int count)
    {
        while (_spareSnapshots.TryPop(out var spare))
        {
            if (spare.Length >= count) return spare;
        }
        return new float[count];
    }

    /// <summary>An animated focus has asked for a button that is not yet the focused one.</summary>
    private bool IsFocusUnderWay => !ReferenceEquals(RequestedFocusButton, CurrentFocusButton);

    private bool IsButtonIndex(int index) => index >= 0 && index < buttons.Count;
}
