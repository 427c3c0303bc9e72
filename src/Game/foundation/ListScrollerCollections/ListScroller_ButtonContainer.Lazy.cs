using System.Numerics;
using Velorin.Engine.UI;

namespace ListScrollerCollections;

/// <summary>
/// Lazy placement of buttons nobody can see. Most of a long strip lies beyond its fade areas: a
/// button there that is switched off, or whose every graphic has faded to nothing, keeps its
/// latest place and scale in the container's own data instead of on its transform, and gets them
/// the moment it is shown again or anything reads it through the list. The layout steps compute
/// the same values for every button either way, so a button that wakes is where a full layout
/// would have put it. A sleeping button whose fade ratio stays the same gets no fade call, as
/// nothing about it changes; any change of its ratio wakes it and reaches it as usual.
/// </summary>
public sealed partial class ListScroller_ButtonContainer
{
    /// <summary>Off while a screen has stopped the optimisations, and for reference layouts in tests.</summary>
    internal bool isLazyLayoutOn = true;

    /// <summary>Per button: the local position the layout asked for while the button slept.</summary>
    private Vector3[] _pendingLocal = Array.Empty<Vector3>();

    /// <summary>Per button: where that local position puts it in the world, as its transform would read it.</summary>
    private Vector3[] _pendingShown = Array.Empty<Vector3>();

    private bool[] _positionPending = Array.Empty<bool>();
    private bool[] _scalePending = Array.Empty<bool>();

    /// <summary>Per button: at a fade ratio of 0 nothing of it is drawn (every graphic it has fades to no alpha).</summary>
    private bool[] _fadesOutCompletely = Array.Empty<bool>();

    /// <summary>Per button: it sleeps through the present pass (worked out as the pass starts; a wake clears it).</summary>
    private bool[] _dormant = Array.Empty<bool>();

    /// <summary>Where the button is displayed: its transform's world position, or the place it will take when it wakes.</summary>
    internal Vector3 RetrieveDisplayedPosition(int listIndex)
    {
        if (listIndex < _far.Length && _far[listIndex]) BringNear(listIndex);
        return _positionPending.Length > listIndex && _positionPending[listIndex] ? _pendingShown[listIndex] : buttons[listIndex].transform.position;
    }

    /// <summary>Where the button is displayed, leaving every button as it is (a far one is not brought near).</summary>
    internal Vector3 PeekDisplayedPosition(int listIndex)
    {
        if (listIndex < _far.Length && _far[listIndex]) return FarPlace(listIndex, out _);
        return _positionPending.Length > listIndex && _positionPending[listIndex] ? _pendingShown[listIndex] : buttons[listIndex].transform.position;
    }

    /// <summary>The button's scale is owed to its transform: it is worked out from the asked scale when the button wakes.</summary>
    internal bool IsScalePending(int listIndex) => listIndex < _scalePending.Length && _scalePending[listIndex];

    internal Vector3 RetrieveDisplayedPosition(ListScroller_Button button)
        => IsOwnButton(button) ? RetrieveDisplayedPosition(button.listIndex) : button.transform.position;

    /// <summary>Writes what a sleeping button is owed onto it (a no-op for a button that is up to date).</summary>
    internal void RealizeButton(ListScroller_Button button)
    {
        if (IsOwnButton(button)) Realize(button.listIndex);
    }

    internal void RealizeAllButtons()
    {
        for (int i = 0; i < buttons.Count; i++) Realize(i);
    }

    /// <summary>Starts fresh bookkeeping for a new strip: nothing pending, nothing known to fade out yet.</summary>
    private void ResetLazySlots(int n)
    {
        _pendingLocal = new Vector3[n];
        _pendingShown = new Vector3[n];
        _positionPending = new bool[n];
        _scalePending = new bool[n];
        _fadesOutCompletely = new bool[n];
        _dormant = new bool[n];
        ResetFarSlots(n);
        ResetSettledSlots(n);
    }

    /// <summary>A slot whose button was replaced (a fresh clone) owes nothing to the new one.</summary>
    private void ResetLazySlot(int i)
    {
        EnsureLazySlots();
        Unsettle(i);
        if (_far[i])
        {
            _far[i] = false;
            _farCount--;
        }
        _positionPending[i] = _scalePending[i] = _dormant[i] = false;
        _fadesOutCompletely[i] = FadesOutCompletely(buttons[i]);
    }

    private void EnsureLazySlots()
    {
        if (_positionPending.Length == buttons.Count) return;
        ResetLazySlots(buttons.Count);
    }

    /// <summary>Which buttons leave nothing drawn at a fade ratio of 0, known once their graphics are set.</summary>
    private void MeasureFadingOut()
    {
        EnsureLazySlots();
        BringAllNear();
        for (int i = 0; i < buttons.Count; i++) _fadesOutCompletely[i] = FadesOutCompletely(buttons[i]);
    }

    /// <summary>
    /// A button may sleep when nobody sees it: it is switched off, or it is faded out, not
    /// highlighted (the shine would show) and made only of graphics that fade. Anything written to
    /// its colours or scale from outside the layout wakes it for the next pass.
    /// </summary>
    private bool WorkOutDormant(int i)
    {
        if (!isLazyLayoutOn || i >= _fadesOutCompletely.Length) return false;
        var button = buttons[i];
        if (button.IsLayoutDisturbed) return false;
        if (!button.gameObject.activeSelf) return true;
        return !button.isVisible && !button.isHighlight && _fadesOutCompletely[i];
    }

    /// <summary>Works out which buttons sleep through the pass that starts.</summary>
    private void WorkOutDormancy()
    {
        EnsureLazySlots();
        WorkOutSettleNeeds();
        // A far button stays asleep: whatever could wake it (a write from outside, switching it on, a highlight) brings it near first.
        for (var visit = StartVisit(true); NextVisit(ref visit, out int i);) _dormant[i] = _far[i] || WorkOutDormant(i);
    }

    /// <summary>Where the button stands before a step moves it (its pending place while it sleeps).</summary>
    private Vector3 Shown(int i) => RetrieveDisplayedPosition(i);

    /// <summary>The positions step's write: kept in the container while the button sleeps.</summary>
    private void Place(int i, Vector3 local, in Matrix4x4 toWorld)
    {
        if (_dormant[i])
        {
            _pendingLocal[i] = local;
            _pendingShown[i] = Vector3.Transform(local, toWorld);
            _positionPending[i] = true;
            return;
        }
        Realize(i);
        var t = buttons[i].transform;
        if (t.localPosition != local) t.localPosition = local;
    }

    /// <summary>The scale step's write: only the asked scale is kept while the button sleeps.</summary>
    private void RequestScale(int i, float scale)
    {
        var button = buttons[i];
        if (_dormant[i])
        {
            button.currentRequestedScale = scale;
            _scalePending[i] = true;
            return;
        }
        Realize(i);
        button.CurrentRequestedScale = scale;
        button.isScaleDisturbed = false;
    }

    /// <summary>
    /// The visibility step's write: a sleeping button whose ratio stays the same is left alone, and
    /// a shown one that the write would leave as it is gets none.
    /// </summary>
    private void SetVisibility(int i, float ratio)
    {
        var button = buttons[i];
        if (_dormant[i] && ratio == button.currentVisiblityRatio) return;
        _dormant[i] = false;
        Realize(i);
        if (isLazyLayoutOn && button.KeepsVisibilityRatio(ratio)) KeptFades++;
        else button.AcceptSetVisibilityRatio(ratio);
        button.isColorDisturbed = false;
    }

    /// <summary>Fade writes left out because they would have changed nothing.</summary>
    internal int KeptFades { get; private set; }

    private void Realize(int i)
    {
        if (i >= _positionPending.Length) return;
        BringNear(i);
        _dormant[i] = false;
        var button = buttons[i];
        // What the layout owed is its own write: it leaves an outside change noticed, and notices none.
        bool disturbed = button.isScaleDisturbed;
        if (_positionPending[i])
        {
            _positionPending[i] = false;
            button.transform.localPosition = _pendingLocal[i];
        }
        if (_scalePending[i])
        {
            _scalePending[i] = false;
            button.CurrentRequestedScale = button.currentRequestedScale;
        }
        button.isScaleDisturbed = disturbed;
    }

    private bool IsOwnButton(ListScroller_Button button)
        => button.listIndex >= 0 && button.listIndex < buttons.Count && ReferenceEquals(buttons[button.listIndex], button);

    /// <summary>
    /// A button of this container whose graphics are all among those the fade colours, with hidden
    /// colours of no alpha: at a ratio of 0 the draw leaves it out entirely.
    /// </summary>
    private bool FadesOutCompletely(ListScroller_Button button)
    {
        if (!ReferenceEquals(button.transform.parent, transform)) return false;
        if (button.imgs.Count > 0 && button.hiddenImgsColor.a > 0f) return false;
        if (button.txts.Count > 0 && button.hiddenTxtsColor.a > 0f) return false;
        foreach (var graphic in button.gameObject.GetComponentsInChildren<Graphic>(true))
        {
            if (graphic is Image image && button.imgs.Contains(image)) continue;
            if (graphic is Text text && button.txts.Contains(text)) continue;
            return false;
        }
        return true;
    }
}
