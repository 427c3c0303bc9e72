using System.Numerics;
using Velorin.Engine;

namespace ListScrollerCollections;

public sealed partial class ListScroller_ButtonContainer
{
    /// <summary>Adds whole copies of the entries for a looping list that needs them, then makes the buttons.</summary>
    public void AcceptCreateButtons(List<ListScroller_ButtonData> buttonsData, Action<int, ListScroller_Button>? buttonSetter)
    {
        ArgumentNullException.ThrowIfNull(buttonsData);
        isHasCloneButtons = false;
        if (IsLooping && Controller.visiblilityChangeArea is not null) AddCloneEntries(buttonsData);
        CreateButtons(buttonsData, buttonSetter);
    }

    /// <summary>
    /// Destroys the present buttons. Whatever still moves them (a slide, its pending snap, an
    /// animated focus) belongs to the old strip and stops with it, so it cannot write positions
    /// of buttons that are gone into the new list.
    /// </summary>
    public void AcceptDestroyButtons()
    {
        StopAllRoutines();
        FinishDragging_calledNum = 0;
        isSliding = false;
        isTightDragging = false;
        isPlayerScrolling = false;
        isForceFocusButton = false;
        dragAnalyser = null;
        foreach (var button in buttons)
        {
            if (button is not null && button.IsAlive) Destroy(button.gameObject);
        }
        buttons = new List<ListScroller_Button>();
        buttonsLogicalPos = new List<Vector3>();
        ResetLazySlots(0);
        currentFocusButton = requestedFocusButton = currentHighlightedButton = currentClosestButton = null;
    }

    /// <summary>Copies of the entries, as many whole rounds as the visible span needs beyond the entries.</summary>
    private void AddCloneEntries(List<ListScroller_ButtonData> data)
    {
        int n = data.Count;
        if (n == 0) return;
        float d = S * (Controller.isEmulating3D ? emulating3DMinPixelRatio : 1f);
        float span = Axis(visibilityArea_topBoundaryPos) - Axis(visibilityArea_bottomBoundaryPos);
        int needed = (int)MathF.Ceiling(span / d);
        if (n >= needed + 1) return;
        isHasCloneButtons = true;
        int k = needed / n * n;
        for (int i = 0; i < k; i++) data.Add(new ListScroller_CloneButtonData(data[i % n]));
    }

    /// <summary>
    /// One button per entry, bound and placed: a looping list forms a ring of spacing s with the
    /// first entry on the selection point, a non-looping one a row starting there.
    /// </summary>
    private void CreateButtons(List<ListScroller_ButtonData> data, Action<int, ListScroller_Button>? buttonSetter)
    {
        var template = TemplateButton ?? throw new InvalidOperationException($"The button container '{name}' has no template button.");
        int n = data.Count;
        int m = n / 2;
        var p = buttonToSelect_templatePos;
        float signed = isNegativeOrder ? -S : S;
        bool looping = IsLooping;
        buttons = new List<ListScroller_Button>(n);
        buttonsLogicalPos = new List<Vector3>(n);
        _layersSettled = false;
        ResetLazySlots(n);
        if (n == 0) return;

        for (int i = 0; i < n; i++)
        {
            var go = Instantiate(template.gameObject, transform, false);
            var button = go.GetComponent<ListScroller_Button>()!;
            button.listIndex = i;
            button.owner = this;
            buttons.Add(button);
            if (data[i] is ListScroller_CloneButtonData clone) button.AcceptCreateAsClone(buttons[data.IndexOf(clone.cloneOf)]);
            else button.AcceptCreation(data[i]);
            buttonSetter?.Invoke(i, button);
            float offset = looping && i > m ? -(n - i) * signed : i * signed;
            buttonsLogicalPos.Add(WithAxis(p, Axis(p) + offset));
        }

        if (looping)
        {
            int far = (m + 1) % n;
            topButtonIndex = isNegativeOrder ? far : m;
            bottomButtonIndex = isNegativeOrder ? m : far;
        }
        else
        {
            topButtonIndex = isNegativeOrder ? 0 : n - 1;
            bottomButtonIndex = isNegativeOrder ? n - 1 : 0;
        }

        ReportButtonsRealPos();
        foreach (var button in buttons) Subscribe(button);

        float bottom = Axis(buttonsLogicalPos[bottomButtonIndex]);
        float top = Axis(buttonsLogicalPos[topButtonIndex]);
        if (looping)
        {
            buttonContainer_bottomBoundaryPos_x_or_y = bottom;
            buttonContainer_topBoundaryPos_x_or_y = top + S;
        }
        else
        {
            buttonContainer_bottomBoundaryPos_x_or_y = bottom - (S * n);
            buttonContainer_topBoundaryPos_x_or_y = top + (S * n);
        }

        foreach (var button in buttons) button.gameObject.SetActive(true);
        MeasureFadingOut();
        currentFocusButton = buttons[0];
        LayoutUpdate(LayoutOccasion.Show);
    }

    /// <summary>Every clone becomes a fresh copy of its real button, with whatever the caller has changed on it.</summary>
    public void AcceptCreateNewClones()
    {
        _layersSettled = false;
        _ring.Forget();
        for (int i = 0; i < buttons.Count; i++)
        {
            var old = buttons[i];
            if (!old.isClone || old.clonedFrom is not { } real) continue;
            // The copy starts where the real button stands: that has to be its latest place.
            RealizeButton(real);
            var go = Instantiate(real.gameObject, transform, false);
            var fresh = go.GetComponent<ListScroller_Button>()!;
            fresh.listIndex = i;
            fresh.owner = this;
            fresh.AcceptCreateAsClone(real);
            buttons[i] = fresh;
            ResetLazySlot(i);
            Subscribe(fresh);
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
            ReportButtonsRealPos();
        }
        LayoutUpdate(LayoutOccasion.FreshClones);
    }

    /// <summary>Puts every button, seen or not, at its place on its transform.</summary>
    public void AcceptResetItemsPos()
    {
        bool lazy = isLazyLayoutOn;
        isLazyLayoutOn = false;
        RealizeAllButtons();
        ReportButtonsRealPos();
        isLazyLayoutOn = lazy;
    }

    private void Subscribe(ListScroller_Button button)
    {
        button.onClick += HandleButtonClick;
        button.onHighlighted += _ => onButtonHighlighted?.Invoke(RetrieveRealButtonIndex(button));
    }
}
