using System.Collections;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// Plays one clip per state on its audio source, whenever its state is set or a state is
/// requested, so that a state change travelling along an element's changers also sounds. Its
/// requests never call back: a controller waiting for it ends by its time-out.
/// </summary>
public sealed class ZorvikAudioSourceDynamic : ZorvikAnimation
{
    /// <summary>The clip of each state index; an absent entry, or an index beyond the list, is silent.</summary>
    public List<AudioClip?> stateAudioClip = new();

    public AudioSource? audioSource;

    public List<AudioClip?> StateAudioClip => stateAudioClip;

    public override void ReportState() => Play(currentStateIndex);

    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        base.ReportRunAnimation(callback, isUseSmoothFPS);
        SmoothStart.Routine(this, Run(callback));
    }

    public override IEnumerator Run(VoidDelegate? callback)
    {
        Play(requestedStateIndex);
        yield return null;
    }

    /// <summary>Each play restarts the clip from its beginning, cutting off one still playing.</summary>
    private void Play(int stateIndex)
    {
        if ((uint)stateIndex >= (uint)stateAudioClip.Count) return;
        var clip = stateAudioClip[stateIndex];
        if (clip is null || audioSource is null || !audioSource.IsAlive) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
