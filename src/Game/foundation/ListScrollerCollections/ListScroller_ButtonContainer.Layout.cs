using System.Numerics;
using System.Runtime.InteropServices;
using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>The occasions of a layout update; each runs its own steps in its own order.</summary>
internal enum LayoutOccasion
{
    /// <summary>A drag move, a slide frame, the end of a slide: visibility, wrap, scale, draw order.</summary>
    Move,
    /// <summary>The first frame of a slide: visibility, scale.</summary>
    SlideStart,
    /// <summary>A frame of an animated focus, or an immediate focus: positions, wrap, scale, draw order, visibility.</summary>
    FocusFrame,
    /// <summary>The last frame of an animated focus: positions, wrap, visibility, scale, draw order.</summary>
    FocusEnd,
    /// <summary>After making the buttons or fresh clones: visibility, scale, draw order.</summary>
    Show,
    FreshClones,
}

public sealed partial class ListScroller_ButtonContainer
{
    /// <summary>Runs the steps of one occasion between the two notifications the custom behaviours hook into.</summary>
    internal void LayoutUpdate(LayoutOccasion occasion)
    {
        onButtonsRequestUpdate?.Invoke(false);
        WorkOutDormancy();
        _inLayoutUpdate = true;
        try
        {
            RunSteps(occasion);
        }
        finally
        {
            _inLayoutUpdate = false;
        }
        onButtonsRequestUpdate?.Invoke(true);
    }

    private void RunSteps(LayoutOccasion occasion)
    {
        switch (occasion)
        {
            case LayoutOccasion.Move:
                ReportVisibilityChangeButton();
                ReportOutOfBoundaryButton();
                ReportButtonsScaleChange();
                ReportButtonsLayers();
                break;
            case LayoutOccasion.SlideStart:
                ReportVisibilityChangeButton();
                ReportButtonsScaleChange();
                break;
            case LayoutOccasion.FocusFrame:
                ReportButtonsRealPos();
                ReportOutOfBoundaryButton();
                ReportButtonsScaleChange();
                ReportButtonsLayers();
                ReportVisibilityChangeButton();
                break;
            case LayoutOccasion.FocusEnd:
                ReportButtonsRealPos();
                ReportOutOfBoundaryButton();
                ReportVisibilityChangeButton();
                ReportButtonsScaleChange();
                ReportButtonsLayers();
                break;
            default:
                ReportVisibilityChangeButton();
                ReportButtonsScaleChange();
                ReportButtonsLayers();
                break;
        }
    }

    /// <summary>The steps run inside a layout update, which has worked out the sleeping buttons already.</summary>
    private bool _inLayoutUpdate;

    /// <summary>
    /// Puts each button at its logical position, or, with 3D emulation, at a multiple of its offset
    /// from the highlight area: the factor comes from where the button was drawn before this step,
    /// so the spread follows the strip one update behind.
    /// </summary>
    public void ReportButtonsRealPos()
    {
        var list = Controller;
        if (!_inLayoutUpdate) WorkOutDormancy();
        // The buttons are children of this container: one inverse for the whole pass.
        var toLocal = transform.worldToLocalMatrix;
        var toWorld = transform.localToWorldMatrix;
        var low = emulating3DArea_bottomBoundaryPos;
        var high = emulating3DArea_topBoundaryPos;
        if (!list.isEmulating3D || list.highlightArea is not { } area)
        {
            var flat = BeginFarPass(toLocal, toWorld, false, Vector3.Zero);
            WakeEntering(flat);
            for (var visit = StartVisit(flat.Valid); NextVisit(ref visit, out int i);)
            {
                var l = buttonsLogicalPos[i];
                if (!KeptFar(i, flat, l) && !StaysFar(i, flat, l, low, high)) Place(i, Vector3.Transform(l, toLocal), toWorld);
            }
            KeepSettledLogical();
            return;
        }
        var h = area.transform.position;
        var frame = ListScroller_AreaFrame.Of(area, _corners);
        var pass = BeginFarPass(toLocal, toWorld, true, h);
        WakeEntering(pass);
        for (var visit = StartVisit(pass.Valid); NextVisit(ref visit, out int i);)
        {
            var l = buttonsLogicalPos[i];
            if (KeptFar(i, pass, l) || StaysFar(i, pass, l, low, high)) continue;
            var shown = Shown(i);
            float k = emulating3DMinPixelRatio;
            if (shown.X >= low.X && shown.X <= high.X && shown.Y >= low.Y && shown.Y <= high.Y)
            {
                float ratio = frame.PivotRatio(new Vector2(shown.X, shown.Y)).Y;
                k = emulating3DMinPixelRatio + ((emulating3DMaxPixelRatio - emulating3DMinPixelRatio) * ratio);
            }
            // A move lays the strip out twice, and the second pass puts the buttons outside the
            // spread area where the first one did: those keep their place untouched.
            Place(i, Vector3.Transform(new Vector3(h.X + (k * (l.X - h.X)), h.Y + (k * (l.Y - h.Y)), h.Z), toLocal), toWorld);
        }
        KeepSettledLogical();
    }

    /// <summary>
    /// Moves a looping button that left the ring's span to its other end, one ring length away. The
    /// span includes its lower boundary: the creation places the bottom button exactly there, and
    /// counting that as outside would flip it to the far end at every layout, leaving a gap.
    /// </summary>
    public void ReportOutOfBoundaryButton()
    {
        float upper = buttonContainer_topBoundaryPos_x_or_y;
        float lower = buttonContainer_bottomBoundaryPos_x_or_y;
        bool vertical = IsVertical;
        foreach (ref var p in CollectionsMarshal.AsSpan(buttonsLogicalPos))
        {
            float c = vertical ? p.Y : p.X;
            if (c >= upper) c = c - upper + lower;
            else if (c < lower) c = c - lower + upper;
            else continue;
            if (vertical) p.Y = c;
            else p.X = c;
        }
        ReportButtonsRealPos();
    }

    /// <summary>Sizes each button by where it is drawn within the highlight area.</summary>
    public void ReportButtonsScaleChange()
    {
        if (Controller.highlightArea is not { } area) return;
        bool vertical = IsVertical;
        var frame = ListScroller_AreaFrame.Of(area, _corners);
        if (!_inLayoutUpdate) WorkOutDormancy();
        // Far buttons lie beyond the area on either side: their ratio along the axis is below 0.
        bool skipFar = frame.TrySpan(vertical, true, out float areaLow, out float areaHigh) && FarBandCovers(areaLow, areaHigh);
        for (var visit = StartVisit(skipFar); NextVisit(ref visit, out int i);)
        {
            if (skipFar && _far[i] && IsFarDone(i, FarDone.Scaled)) continue;
            var button = buttons[i];
            if (skipFar && _far[i])
            {
                RequestScale(i, vertical ? button.atBackScale : button.originalScale);
                MarkFarDone(i, FarDone.Scaled);
                continue;
            }
            var shown = Shown(i);
            var r = frame.PivotRatio(new Vector2(shown.X, shown.Y));
            float range = button.atFrontScale - button.atBackScale;
            float scale;
            if (vertical) scale = r.Y < 0f ? button.atBackScale : button.atBackScale + (MathF.Min(r.Y, 1f) * range);
            else scale = r.X <= 0f ? button.originalScale : button.atBackScale + (MathF.Min(r.X, 1f) * range);
            RequestScale(i, scale);
        }
    }

    /// <summary>
    /// Finds the button drawn nearest the selection point (reporting a change of it, not the first
    /// one found) and orders the siblings so that buttons further from it are drawn behind.
    /// </summary>
    public void ReportButtonsLayers()
    {
        int n = buttons.Count;
        if (n == 0) return;
        int c = RetrieveNearestIndex();
        currentClosestButtonIndex = c;
        var nearest = buttons[c];
        var remembered = Alive(currentClosestButton);
        currentClosestButton = nearest;
        if (remembered is not null && !ReferenceEquals(remembered, nearest)) onButtonClosestChanged?.Invoke(RetrieveRealButtonIndex(nearest));

        // A pass that moved nothing left an order the same pass would keep: while the nearest button
        // and the children stay the same, the next pass is skipped. Moving child by child runs every pass.
        // A looping pass met before, from an order met before, is played from memory.
        if (_layersSettled && c == _layeredNearest && transform.childCount == _layeredChildCount) return;
        bool remembering = IsLooping && !isOrderingChildByChild;
        if (remembering && _ring.TryPass(transform, buttons, c, out bool settled))
        {
            _layersSettled = settled;
            _layeredNearest = c;
            _layeredChildCount = transform.childCount;
            return;
        }
        if (remembering) _ring.NoteStart(transform, buttons);
        if (!isOrderingChildByChild) _siblings.Begin(transform);
        if (IsLooping)
        {
            int h = n / 2;
            if (isOrderingChildByChild)
            {
                for (int k = 0; k < h; k++)
                {
                    int up = Wrap(c + k, n), down = Wrap(c - k, n);
                    MoveSibling(up, buttons[up].transform, h - k);
                    MoveSibling(down, buttons[down].transform, h - k);
                }
            }
            else
            {
                // The same indices, walking away from the nearest one around the ring without a division per step.
                for (int k = 0, up = c, down = c; k < h; k++)
                {
                    MoveSibling(up, buttons[up].transform, h - k);
                    MoveSibling(down, buttons[down].transform, h - k);
                    if (++up == n) up = 0;
                    if (--down < 0) down = n - 1;
                }
            }
        }
        else
        {
            for (int i = 0; i < n; i++) MoveSibling(i, buttons[i].transform, i);
            if (n - c >= 3)
            {
                int position = 1;
                for (int i = n - 1; i > c; i--) MoveSibling(i, buttons[i].transform, position++);
            }
        }
        MoveSibling(c, nearest.transform, int.MaxValue);
        if (isOrderingChildByChild) _layersSettled = false;
        else
        {
            bool moved = _siblings.Apply();
            _layersSettled = remembering ? _ring.Learn(transform, buttons, c, moved) : !moved;
        }
        _layeredNearest = c;
        _layeredChildCount = transform.childCount;
    }

    /// <summary>Moves the children one at a time, by indices worked out as the draw order is defined, for reference layouts in tests.</summary>
    internal bool isOrderingChildByChild;

    private void MoveSibling(int listIndex, Transform child, int index)
    {
        if (isOrderingChildByChild) child.SetSiblingIndex(index);
        else _siblings.Move(listIndex, child, index);
    }

    /// <summary>Fades each button by where it is drawn within the two end areas.</summary>
    public void ReportVisibilityChangeButton()
    {
        if (Controller.visiblilityChangeArea is not { topArea_or_rightArea: { } topArea, bottomArea_or_leftArea: { } bottomArea }) return;
        bool vertical = IsVertical;
        var top = ListScroller_AreaFrame.Of(topArea, _corners);
        var bottom = ListScroller_AreaFrame.Of(bottomArea, _corners);
        if (!_inLayoutUpdate) WorkOutDormancy();
        // Far buttons lie beyond the outer edges of both areas, where the ratio is 0.
        bool skipFar = top.TrySpan(vertical, false, out float topLow, out float topHigh)
            && bottom.TrySpan(vertical, false, out float bottomLow, out float bottomHigh)
            && FarBandCovers(MathF.Min(topLow, bottomLow), MathF.Max(topHigh, bottomHigh));
        for (var visit = StartVisit(skipFar); NextVisit(ref visit, out int i);)
        {
            if (skipFar && _far[i])
            {
                if (IsFarDone(i, FarDone.Faded)) continue;
                SetVisibility(i, 0f);
                // A ratio that was not 0 woke the button and brought it near.
                if (_far[i]) MarkFarDone(i, FarDone.Faded);
                continue;
            }
            var shown = Shown(i);
            SetVisibility(i, ListScroller_VisibilityChangeArea.RatioAlong(top, bottom, vertical ? shown.Y : shown.X, vertical));
        }
    }

    /// <summary>The list index of the button drawn nearest the selection point; the lowest index wins ties.</summary>
    internal int RetrieveNearestIndex()
    {
        float target = Axis(buttonToSelect_templatePos);
        EnsureLazySlots();
        // Far buttons lie beyond the band about the selection point: when a button is found
        // closer than the band's edges, none of them can be nearer or tie.
        bool skipFar = _farCount > 0 && _farPass.Valid && target > _farPass.Low && target < _farPass.High;
        int best = NearestIndex(target, skipFar, out float bestDistance);
        if (skipFar && !(bestDistance < MathF.Min(target - _farPass.Low, _farPass.High - target))) best = NearestIndex(target, false, out _);
        return best;
    }

    private int NearestIndex(float target, bool skipFar, out float bestDistance)
    {
        int best = 0;
        bestDistance = float.MaxValue;
        for (var visit = StartVisit(skipFar); NextVisit(ref visit, out int i);)
        {
            if (skipFar && _far[i]) continue;
            float d = MathF.Abs(Axis(Shown(i)) - target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static int Wrap(int index, int n) => ((index % n) + n) % n;
}
