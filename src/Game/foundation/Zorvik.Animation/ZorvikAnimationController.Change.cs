using System.Collections;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

public partial class ZorvikAnimationController
{
    /// <summary>The requested state is taken now, not when the gate lets the change start.</summary>
    private void StartChange(VoidDelegate? callback, bool isRunOrderReversed)
    {
        int state = requestedStateIndex;
        SmoothStart.Run(this, isUseSmoothFPS, () =>
        {
            if (!IsAlive) return;
            SmoothStart.Routine(this, isRunOrderReversed ? PlayReversed(state, callback) : PlayForward(state, callback));
        });
    }

    private IEnumerator PlayForward(int state, VoidDelegate? callback)
    {
        var change = BeginChange(state, callback);
        var view = list2dfier!;
        for (int layer = 0; layer < view.LayerNum; layer++)
        {
            int cells = view.GetCellNum(layer);
            for (int cell = 0; cell < cells; cell++)
            {
                var animation = view[layer, cell];
                if (IsPlayable(animation)) animation!.AcceptSetRequestedStateIndex(state, change.CellCompleted, false);
                else change.CellCompleted();
            }
            yield return WaitBetweenLayers();
        }
    }

    private IEnumerator PlayReversed(int state, VoidDelegate? callback)
    {
        var change = BeginChange(state, callback);
        var view = list2dfier!;
        for (int layer = view.LayerNum - 1; layer >= 0; layer--)
        {
            for (int cell = view.GetCellNum(layer) - 1; cell >= 0; cell--)
            {
                var animation = view[layer, cell];
                if (!IsPlayable(animation)) change.CellCompleted();
                else if (animation is ZorvikAnimationController nested)
                {
                    nested.requestedStateIndex = state;
                    nested.ReportRunAnimation(change.CellCompleted, true);
                }
                else animation!.AcceptSetRequestedStateIndex(state, change.CellCompleted, false);
            }
            yield return WaitBetweenLayers();
        }
    }

    /// <summary>
    /// Rebuilds the view, counts the cells and arms the time-out. A change with no cells to wait
    /// for completes at once: empty layers would otherwise hold it until the time-out.
    /// </summary>
    private Change BeginChange(int state, VoidDelegate? callback)
    {
        Set();
        var change = new Change(this, state, callback, list2dfier!.LayeredCellNum);
        if (isWillTimeOut) StartRoutine(TimeOutAfter(change, timeOut));
        if (list2dfier.LayerNum == 0 || change.Total == 0) change.Complete();
        return change;
    }

    private static bool IsPlayable(ZorvikAnimation? animation)
        => animation is not null && animation.IsAlive && animation.gameObject.activeInHierarchy;

    /// <summary>At least one frame passes, until more than <see cref="timeWaitPerLayer"/> has gone by.</summary>
    private IEnumerator WaitBetweenLayers()
    {
        float elapsed = 0f;
        while (elapsed <= timeWaitPerLayer)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    /// <summary>Completes the change once the time is up; it keeps running when the change completed earlier.</summary>
    private static IEnumerator TimeOutAfter(Change change, float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        change.Complete();
    }

    /// <summary>The completion record of one change: each change counts its own cells' callbacks.</summary>
    private sealed class Change(ZorvikAnimationController owner, int state, VoidDelegate? callback, int total)
    {
        private int _completed;
        private bool _calledBack;

        public int Total { get; } = total;

        public void CellCompleted()
        {
            _completed++;
            if (_completed == Total) Complete();
        }

        /// <summary>Runs at most once: the controller shows the state, then the caller hears of it.</summary>
        public void Complete()
        {
            if (_calledBack) return;
            _calledBack = true;
            owner.currentStateIndex = state;
            SafeCall(callback);
        }
    }
}
