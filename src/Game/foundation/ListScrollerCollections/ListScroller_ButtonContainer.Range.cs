using System.Runtime.InteropServices;

namespace ListScrollerCollections;

/// <summary>
/// Settled buttons: a far button that every step has given its known result (faded out, sized at
/// the back, switched off where the list hides) is left as it is by every step while its logical
/// position stays beyond the band. The steps then visit only the other buttons, in index order,
/// so a moving strip costs the buttons near the view and those just leaving it, which settle
/// after one pass. Anything that brings a settled button near, or a logical position that comes
/// into the band, puts it back among the visited ones before a step could treat it differently.
/// </summary>
public sealed partial class ListScroller_ButtonContainer
{
    /// <summary>Per button: far, and every step's known result is on it already.</summary>
    private bool[] _settled = Array.Empty<bool>();

    private int _settledCount;

    /// <summary>How many buttons the steps leave out of their visits.</summary>
    internal int SettledCount => _settledCount;

    /// <summary>
    /// The buttons a visit goes through, ascending: every one not settled, and maybe some that
    /// settled since it was worked out (a step leaves those as they are, so visiting them is harmless).
    /// </summary>
    private int[] _visited = Array.Empty<int>();

    private int _visitedCount;

    private bool _visitedStale = true;

    /// <summary>Bumped whenever a button stops being settled or the visit list is worked out anew: a visit begun before may miss a button.</summary>
    private int _unsettleVersion;

    /// <summary>The known results a far button needs before it settles, from the areas the list has.</summary>
    private FarDone _settleNeeds;

    private const int VisitEvery = -1;
    private const int VisitByFlags = -2;

    /// <summary>
    /// Where a step is in its visit. Missing a button that is not settled would be wrong: one
    /// brought near while a step runs (a callback wrote to it) makes the rest of that visit go by
    /// the flags themselves.
    /// </summary>
    internal struct VisitCursor
    {
        internal int Position;
        internal int Last;
        internal int Version;
    }

    private void ResetSettledSlots(int n)
    {
        _settled = new bool[n];
        _settledCount = 0;
        _visited = new int[n];
        _visitedStale = true;
        _unsettleVersion++;
    }

    private void Unsettle(int i)
    {
        if (i >= _settled.Length || !_settled[i]) return;
        _settled[i] = false;
        _settledCount--;
        _visitedStale = true;
        _unsettleVersion++;
    }

    private void UnsettleAll()
    {
        if (_settledCount == 0) return;
        Array.Clear(_settled);
        _settledCount = 0;
        _visitedStale = true;
        _unsettleVersion++;
    }

    /// <summary>A far button that has every known result the list's steps give settles.</summary>
    private void SettleIfDone(int i)
    {
        if (_settled[i] || !_far[i] || _settleNeeds == FarDone.None || (_farDone[i] & _settleNeeds) != _settleNeeds) return;
        _settled[i] = true;
        _settledCount++;
        _visitedStale = true;
    }

    /// <summary>
    /// Works out which results a far button must carry to settle. A list whose areas changed keeps
    /// nobody settled on the old needs: the steps of the new areas visit them once more.
    /// </summary>
    private void WorkOutSettleNeeds()
    {
        var list = Controller;
        var needs = FarDone.None;
        if (list.visiblilityChangeArea is { topArea_or_rightArea: not null, bottomArea_or_leftArea: not null }) needs |= FarDone.Faded;
        if (list.highlightArea is not null) needs |= FarDone.Scaled;
        if (list is QDListScroller { listScrollerCustomVisibilityArea: not null }) needs |= FarDone.Off;
        if (needs == _settleNeeds) return;
        _settleNeeds = needs;
        UnsettleAll();
    }

    /// <summary>Starts a step's visit: every button, or (<paramref name="skipSettled"/>) all but the settled ones, ascending.</summary>
    internal VisitCursor StartVisit(bool skipSettled)
    {
        int n = buttons.Count;
        if (!skipSettled || _settledCount == 0 || _settled.Length != n) return new VisitCursor { Last = -1, Version = VisitEvery };
        if (_visitedStale)
        {
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                if (!_settled[i]) _visited[count++] = i;
            }
            _visitedCount = count;
            _visitedStale = false;
            // A visit under way over the old list goes on by the flags.
            _unsettleVersion++;
        }
        return new VisitCursor { Last = -1, Version = _unsettleVersion };
    }

    /// <summary>The next button of the visit.</summary>
    internal bool NextVisit(ref VisitCursor cursor, out int index)
    {
        int n = buttons.Count;
        if (cursor.Version == VisitEvery)
        {
            index = ++cursor.Last;
            return index < n;
        }
        if (cursor.Version == _unsettleVersion)
        {
            if (cursor.Position < _visitedCount)
            {
                index = cursor.Last = _visited[cursor.Position++];
                return index < n;
            }
            index = n;
            return false;
        }
        cursor.Version = VisitByFlags;
        for (int i = cursor.Last + 1; i < n && i < _settled.Length; i++)
        {
            if (_settled[i]) continue;
            index = cursor.Last = i;
            return true;
        }
        // Buttons beyond the flags (a strip grown under the visit) are visited as before.
        index = Math.Max(cursor.Last + 1, _settled.Length);
        cursor.Last = index;
        return index < n;
    }

    /// <summary>
    /// Before a positions step under <paramref name="pass"/>: a settled button whose logical
    /// position has come into the band would be placed in full by the step, so it is visited again.
    /// </summary>
    private void WakeEntering(in FarPass pass)
    {
        if (_settledCount == 0) return;
        var logical = CollectionsMarshal.AsSpan(buttonsLogicalPos);
        int n = Math.Min(logical.Length, _settled.Length);
        bool vertical = pass.Vertical;
        for (int i = 0; i < n; i++)
        {
            if (!_settled[i]) continue;
            float a = vertical ? logical[i].Y : logical[i].X;
            if (!(a < pass.LogicalLow || a > pass.LogicalHigh)) Unsettle(i);
        }
        // Settled buttons without a logical position would be kept by nobody.
        for (int i = n; i < _settled.Length; i++) Unsettle(i);
    }

    /// <summary>
    /// After a positions step: a settled button it did not visit keeps the logical position it
    /// was placed from, as the step stores it for every far button it keeps. Only far buttons'
    /// entries are ever read, and the step stored the same for every other far one.
    /// </summary>
    private void KeepSettledLogical()
    {
        if (_settledCount == 0) return;
        var logical = CollectionsMarshal.AsSpan(buttonsLogicalPos);
        int n = Math.Min(logical.Length, _farLogical.Length);
        logical[..n].CopyTo(_farLogical);
    }
}
