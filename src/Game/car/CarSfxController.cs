using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Car;

/// <summary>Plays a racing car's sounds at some lane events: a corner, a wave and a landing.</summary>
public sealed class CarSfxController : Behaviour
{
    public const int CornerClip = 0;
    public const int WaveClip = 4;
    public const int LandingClip = 5;

    public AudioSource? source;

    public AudioClip?[] clips = [];

    /// <summary>Adds a one-shot sound source at <paramref name="volume"/> and listens to the mover's lane events.</summary>
    public void Init(MoveOnTrack mover, AudioClip?[] sfxClips, float volume)
    {
        ArgumentNullException.ThrowIfNull(mover);
        ArgumentNullException.ThrowIfNull(sfxClips);
        source = AddComponent<AudioSource>();
        source.volume = volume;
        source.loop = false;
        clips = sfxClips;
        mover.AddTrackPointCallback(HandleOnEnterCheckPoint);
    }

    public void HandleOnEnterCheckPoint(int carIdx, LaneEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e.type)
        {
            case LaneEventType.Corner:
                PlayCarSFX(CornerClip);
                break;
            case LaneEventType.Wave:
                PlayCarSFX(WaveClip);
                break;
            case LaneEventType.Landing:
                PlayCarSFX(LandingClip);
                break;
        }
    }

    /// <summary>Plays clip <paramref name="i"/> from its start, cutting off whatever played; a clip the race's assets lack stays silent.</summary>
    public void PlayCarSFX(int i)
    {
        if (source is null || i < 0 || i >= clips.Length || clips[i] is not { IsAlive: true } clip) return;
        source.clip = clip;
        source.Play();
    }
}
