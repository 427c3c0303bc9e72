using System.Numerics;

namespace ListScrollerCollections;

/// <summary>
/// Far buttons: a sleeping button displayed well beyond every area the steps measure against (the
/// fade areas, the highlight area and its spread box, the hiding area) is faded to 0, sized at the
/// back and spread by the least ratio, whatever its exact place. The positions step keeps only its
/// logical position then, and the place it stands at is worked out from that when someone reads it;
/// the other steps give it the value they know it gets. So a pass costs the buttons near the view,
/// while every result stays what the full pass gives.
/// </summary>
public sealed partial class ListScroller_ButtonContainer
{
    /// <summary>Per button: it is far, its pending place being that of <see cref="_farLogical"/> under <see cref="_farPass"/>.</summary>
    private bool[] _far = Array.Empty<bool>();

    /// <summary>Per button: the logical position the positions step last placed it from while far.</summary>
    private Vector3[] _farLogical = Array.Empty<Vector3>();

    /// <summary>Per far button: which steps have given it their known result already (<see cref="FarDone"/>); repeating it changes nothing.</summary>
    private FarDone[] _farDone = Array.Empty<FarDone>();

    private int _farCount;

    /// <summary>How the latest positions step placed buttons, and the band beyond which far buttons are displayed.</summary>
    private FarPass _farPass;

    /// <summary>
    /// One positions step's transformation with its band: far buttons are displayed below
    /// <see cref="Low"/> or above <see cref="High"/> along the list axis (world units); logical
    /// positions beyond <see cref="LogicalLow"/> and <see cref="LogicalHigh"/> are displayed there.
    /// </summary>
    private readonly record struct FarPass(
        bool Valid, bool Vertical, Matrix4x4 ToLocal, Matrix4x4 ToWorld, bool Spread, Vector3 Pivot, float Ratio,
        float Low, float High, float LogicalLow, float LogicalHigh);

    /// <summary>
    /// What a step has left on a far button, which stays so while it is far: any write to its
    /// colours, scale or switching it on brings it near first.
    /// </summary>
    [Flags]
    private enum FarDone : byte
    {
        None = 0,
        /// <summary>Its fade ratio is 0.</summary>
        Faded = 1,
        /// <summary>Its asked scale is the far one, kept pending.</summary>
        Scaled = 2,
        /// <summary>It is switched off.</summary>
        Off = 4,
    }

    /// <summary>The step has left the far button as it would leave it again.</summary>
    private bool IsFarDone(int i, FarDone step) => (_farDone[i] & step) != 0;

    private void MarkFarDone(int i, FarDone step)
    {
        _farDone[i] |= step;
        SettleIfDone(i);
    }

    /// <summary>The hiding area found the far button switched off; it stays so until switched on, which brings it near.</summary>
    internal bool IsFarAndOff(int listIndex)
    {
        if (!IsFar(listIndex)) return false;
        if (IsFarDone(listIndex, FarDone.Off)) return true;
        if (buttons[listIndex].gameObject.activeSelf) return false;
        MarkFarDone(listIndex, FarDone.Off);
        return true;
    }

    private void ResetFarSlots(int n)
    {
        _far = new bool[n];
        _farLogical = new Vector3[n];
        _farDone = new FarDone[n];
        _farCount = 0;
    }

    /// <summary>The button is far: it is displayed beyond the band, and a step may take its known result.</summary>
    internal bool IsFar(int listIndex) => listIndex < _far.Length && _far[listIndex];

    /// <summary>Far buttons lie beyond <paramref name="low"/> .. <paramref name="high"/> (an area measured along the axis).</summary>
    internal bool FarBandCovers(float low, float high)
        => _farCount > 0 && _farPass.Valid && _farPass.Low <= low && high <= _farPass.High;

    /// <summary>Works out the pending place of a far button, as the positions step would have stored it, and makes it a plain sleeping one.</summary>
    private void BringNear(int i)
    {
        if (!_far[i]) return;
        Unsettle(i);
        _far[i] = false;
        _farDone[i] = FarDone.None;
        _farCount--;
        _pendingShown[i] = FarPlace(i, out _pendingLocal[i]);
        _positionPending[i] = true;
    }

    /// <summary>The place the positions step would have given a far button: its local position, and where that is displayed.</summary>
    private Vector3 FarPlace(int i, out Vector3 local)
    {
        var pass = _farPass;
        var l = _farLogical[i];
        var world = pass.Spread
            ? new Vector3(pass.Pivot.X + (pass.Ratio * (l.X - pass.Pivot.X)), pass.Pivot.Y + (pass.Ratio * (l.Y - pass.Pivot.Y)), pass.Pivot.Z)
            : l;
        local = Vector3.Transform(world, pass.ToLocal);
        return Vector3.Transform(local, pass.ToWorld);
    }

    private void BringAllNear()
    {
        if (_farCount == 0) return;
        for (int i = 0; i < _far.Length; i++) BringNear(i);
    }

    /// <summary>The button's colours or scale were written: a far button is brought near, to be laid out in full from the next pass on.</summary>
    internal void NoteWrite(ListScroller_Button button)
    {
        if (_farCount > 0 && IsOwnButton(button) && button.listIndex < _far.Length) BringNear(button.listIndex);
    }

    /// <summary>
    /// Measures the band for a positions step: the union of every area along the axis, widened by
    /// a margin that covers rounding, turned into logical positions through the spread. A band that
    /// cannot be measured (a degenerate area, a container that does not map back) keeps nobody far.
    /// </summary>
    private FarPass MeasureFarPass(in Matrix4x4 toLocal, in Matrix4x4 toWorld, bool spread, Vector3 pivot)
    {
        var invalid = new FarPass { Valid = false };
        if (!isLazyLayoutOn) return invalid;
        bool vertical = IsVertical;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        var list = Controller;
        if (list.visiblilityChangeArea is { } fade)
        {
            if (!Widen(fade.topArea_or_rightArea, vertical, false, ref low, ref high)) return invalid;
            if (!Widen(fade.bottomArea_or_leftArea, vertical, false, ref low, ref high)) return invalid;
        }
        if (list.highlightArea is { } highlight)
        {
            if (!Widen(highlight, vertical, true, ref low, ref high)) return invalid;
            low = MathF.Min(low, Axis(emulating3DArea_bottomBoundaryPos));
            high = MathF.Max(high, Axis(emulating3DArea_topBoundaryPos));
        }
        if (list is QDListScroller { listScrollerCustomVisibilityArea: { } hiding })
        {
            if (!Widen(hiding.topArea, vertical, false, ref low, ref high)) return invalid;
            if (!Widen(hiding.bottomArea, vertical, false, ref low, ref high)) return invalid;
        }
        if (!float.IsFinite(low) || !float.IsFinite(high)) return invalid;

        float k = emulating3DMinPixelRatio;
        float c = Axis(pivot);
        float margin = 1e-3f * (MathF.Abs(low) + MathF.Abs(high) + MathF.Abs(c) + S);
        if (!(margin > 0f) || !float.IsFinite(margin)) return invalid;
        // The step maps logical positions into the container and back: that must give the same place, to well within the margin.
        var probe = Vector3.Transform(Vector3.Transform(WithAxis(pivot, low), toLocal), toWorld);
        if (!(MathF.Abs(Axis(probe) - low) < margin * 0.25f)) return invalid;

        float logicalLow, logicalHigh;
        if (spread)
        {
            if (!(k > 0f) || !float.IsFinite(k)) return invalid;
            logicalLow = c + ((low - c) / k) - (margin / k);
            logicalHigh = c + ((high - c) / k) + (margin / k);
        }
        else
        {
            logicalLow = low - margin;
            logicalHigh = high + margin;
        }
        if (!float.IsFinite(logicalLow) || !float.IsFinite(logicalHigh)) return invalid;
        return new FarPass(true, vertical, toLocal, toWorld, spread, pivot, k, low, high, logicalLow, logicalHigh);
    }

    private bool Widen(Zorvik.UI.RatioSensor2D? sensor, bool vertical, bool pivotInside, ref float low, ref float high)
    {
        if (sensor?.rectTransform is null) return false;
        var frame = ListScroller_AreaFrame.Of(sensor, _corners);
        if (!frame.TrySpan(vertical, pivotInside, out float a, out float b)) return false;
        low = MathF.Min(low, a);
        high = MathF.Max(high, b);
        return true;
    }

    /// <summary>
    /// Starts a positions step: a step placed differently from the last one (a moved container or
    /// area, another spread) first works out every far button's place under the last one.
    /// </summary>
    private FarPass BeginFarPass(in Matrix4x4 toLocal, in Matrix4x4 toWorld, bool spread, Vector3 pivot)
    {
        var pass = MeasureFarPass(toLocal, toWorld, spread, pivot);
        if (_farCount > 0 && (!pass.Valid || pass != _farPass)) BringAllNear();
        _farPass = pass;
        return pass;
    }

    /// <summary>The common case of a positions step: a far button that stays beyond the band keeps only its new logical position.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool KeptFar(int i, in FarPass pass, Vector3 logical)
    {
        if (!_far[i] || !pass.Valid || !_dormant[i]) return false;
        float a = pass.Vertical ? logical.Y : logical.X;
        if (!(a < pass.LogicalLow || a > pass.LogicalHigh)) return false;
        _farLogical[i] = logical;
        return true;
    }

    /// <summary>
    /// Keeps a button far through this positions step, when it sleeps, its logical position lies
    /// beyond the band, and (with the spread) it was displayed outside the spread box before.
    /// </summary>
    private bool StaysFar(int i, in FarPass pass, Vector3 logical, Vector2 boxLow, Vector2 boxHigh)
    {
        if (!BeyondBand(i, pass, logical, boxLow, boxHigh))
        {
            // It is placed in full now, from where it was displayed.
            BringNear(i);
            return false;
        }
        if (!_far[i])
        {
            _far[i] = true;
            _farDone[i] = FarDone.None;
            _farCount++;
        }
        _farLogical[i] = logical;
        return true;
    }

    private bool BeyondBand(int i, in FarPass pass, Vector3 logical, Vector2 boxLow, Vector2 boxHigh)
    {
        if (!pass.Valid || !_dormant[i]) return false;
        float a = pass.Vertical ? logical.Y : logical.X;
        if (!(a < pass.LogicalLow || a > pass.LogicalHigh)) return false;
        if (_far[i] || !pass.Spread) return true;
        var shown = Shown(i);
        return !(shown.X >= boxLow.X && shown.X <= boxHigh.X && shown.Y >= boxLow.Y && shown.Y <= boxHigh.Y);
    }
}
