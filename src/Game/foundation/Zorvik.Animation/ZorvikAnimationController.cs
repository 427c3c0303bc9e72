using System.Collections;
using Velorin.Engine;
using Zorvik.Iterators;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// Plays waves of animations: asking it for a state asks every cell of layer 0 for that state, then
/// every cell of layer 1 <see cref="timeWaitPerLayer"/> later, and so on; it calls back once, when
/// every cell has called back or when <see cref="timeOut"/> expires, whichever comes first. Played in
/// reversed order (last layer first, last cell first) the same layers make a panel's leave animation.
/// Here the flag of the two-argument run and of the three-argument request is the run order.
/// </summary>
public partial class ZorvikAnimationController : ZorvikAnimation
{
    /// <summary>Seconds between starting one layer and the next.</summary>
    public float timeWaitPerLayer = 0.1f;

    /// <summary>A change completes at the latest after <see cref="timeOut"/>.</summary>
    public bool isWillTimeOut = true;

    public float timeOut = 5f;

    /// <summary>The cells, layer after layer; an absent cell stands where an object is hidden.</summary>
    public List<ZorvikAnimation?> animations = new();

    /// <summary>The layer boundaries: 0, then the running total of the layer sizes.</summary>
    public List<int> accumulativeLayerSizes = new();

    /// <summary>The view over the two lists, rebuilt by <see cref="Set"/>.</summary>
    [NonSerialized]
    public ZorvikList2dfier<ZorvikAnimation>? list2dfier;

    public List<ZorvikAnimation?> Animations => animations;

    public List<int> AccumulativeLayerSizes => accumulativeLayerSizes;

    /// <summary>The view, rebuilt first; writes through it change the controller's own lists. Fetch it anew for each batch of edits.</summary>
    public ZorvikList2dfier<ZorvikAnimation> LayeredAnimations
    {
        get
        {
            Set();
            return list2dfier!;
        }
    }

    public override void Set() => list2dfier = new ZorvikList2dfier<ZorvikAnimation>(animations, accumulativeLayerSizes);

    protected override void OnEnable() => ReportSet();

    /// <summary>Every present active cell jumps to the controller's current state, and serves its own next changers.</summary>
    public override void ReportState()
    {
        var view = list2dfier ?? LayeredAnimations;
        foreach (var cell in view.Datas)
        {
            if (cell is not null && cell.IsAlive && cell.gameObject.activeInHierarchy) ShowAtOnce(cell, currentStateIndex);
        }
    }

    public override void ReportRunAnimation() => StartChange(null, false);

    public override void ReportRunAnimation(VoidDelegate? callback) => StartChange(callback, false);

    /// <summary>Starts a change to the requested state in the given order.</summary>
    public override void ReportRunAnimation(VoidDelegate? callback, bool isRunOrderReversed) => StartChange(callback, isRunOrderReversed);

    /// <summary>As the two-argument form; the smoothing always follows the controller's own flag.</summary>
    public void ReportRunAnimation(VoidDelegate? callback, bool isRunOrderReversed, bool isUseSmoothFPS) => StartChange(callback, isRunOrderReversed);

    /// <summary>Stores the state and starts a change; the controller's own next changers are not served.</summary>
    public override void AcceptSetRequestedStateIndex(int stateIndex, VoidDelegate? callback, bool isRunOrderReversed)
    {
        requestedStateIndex = stateIndex;
        StartChange(callback, isRunOrderReversed);
    }

    public void AcceptSetRequestedStateIndex(int stateIndex, VoidDelegate? callback, bool isRunOrderReversed, bool isUseSmoothFPS)
        => AcceptSetRequestedStateIndex(stateIndex, callback, isRunOrderReversed);

    protected override bool OwnRunFlag => false;

    /// <summary>The controller's own transition routine has no motion: it waits a frame.</summary>
    public override IEnumerator Run(VoidDelegate? callback)
    {
        yield return null;
    }

    /// <summary>Stops every cell, active or not; changes of the controller itself go on.</summary>
    public override void AcceptStopAllAnimation()
    {
        foreach (var cell in LayeredAnimations.Datas)
        {
            if (cell is not null && cell.IsAlive) cell.AcceptStopAllAnimation();
        }
    }

    /// <summary>Runs the set-up of every present cell again.</summary>
    public void AcceptResetAnimation()
    {
        foreach (var cell in LayeredAnimations.Datas)
        {
            if (cell is not null && cell.IsAlive) cell.AcceptReset();
        }
    }
}
