using Velorin.Engine;
using Velorin.Foundation;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// Plays every animation box on its object and below in numbered groups: the boxes of one group
/// start together, the next group starts when the group's last box (in list order) completes, and
/// one callback reports the end of the whole sequence.
/// </summary>
public sealed class SequenceAnimationBox : Behaviour
{
    /// <summary>The boxes in play order.</summary>
    public List<UIAnimationBox> animationBoxList = new();

    /// <summary>The position of the box being started.</summary>
    public int currentIdx;

    /// <summary>Seconds between the last box's completion and the sequence callback.</summary>
    public float callbackDelay;

    public float CallbackDelay
    {
        get => callbackDelay;
        set => callbackDelay = value;
    }

    protected override void Start() => GetUIAnimationBoxs();

    /// <summary>
    /// Collects the boxes on this object and below, inactive ones too, in hierarchy order, sorted
    /// stably by group. Finding none leaves the list as it was.
    /// </summary>
    public void GetUIAnimationBoxs()
    {
        var found = GetComponentsInChildren<UIAnimationBox>(true);
        if (found.Length == 0) return;
        animationBoxList = found.OrderBy(box => box.sequenceGroup).ToList();
    }

    /// <summary>Plays the groups in ascending order, each box forward or reversed; a sequence without boxes calls back at once.</summary>
    public void PlaySequenceAnimation(VoidDelegate? callback, bool reverse)
    {
        currentIdx = 0;
        if (animationBoxList.Count == 0) GetUIAnimationBoxs();
        if (animationBoxList.Count == 0)
        {
            SafeCall(callback);
            return;
        }
        Step(callback, reverse);
    }

    public void Reset()
    {
        if (animationBoxList.Count == 0) GetUIAnimationBoxs();
        foreach (var box in animationBoxList) box.Reset();
    }

    private void Step(VoidDelegate? callback, bool reverse)
    {
        while (currentIdx < animationBoxList.Count)
        {
            var box = animationBoxList[currentIdx];
            if (currentIdx == animationBoxList.Count - 1)
            {
                box.StartAnimation(FinalCallback(callback), reverse);
                return;
            }
            if (animationBoxList[currentIdx + 1].sequenceGroup != box.sequenceGroup)
            {
                box.StartAnimation(() =>
                {
                    currentIdx++;
                    Step(callback, reverse);
                }, reverse);
                return;
            }
            box.StartAnimation(null, reverse);
            currentIdx++;
        }
    }

    private VoidDelegate? FinalCallback(VoidDelegate? callback)
    {
        if (callbackDelay == 0f || callback is null) return callback;
        float seconds = callbackDelay;
        return () => TweenBridge.delayedCall(seconds, () => callback());
    }
}
