namespace Velorin.Engine;

/// <summary>
/// One sound being played by a source: its clip (the source's own, or a one-shot), its position,
/// and the gain and pitch the device should apply.
/// </summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startTime)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Position = startTime;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>A one-shot plays its clip once beside the source's own clip and never loops.</summary>
    public bool IsOneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)Position;

    /// <summary>The gain heard: source volume, one-shot scale, mute and listener volume together.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    public bool Loop { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Set by the backend for its own bookkeeping (device sound handles).</summary>
    public object? DeviceState { get; set; }

    internal float VolumeScale { get; }

    internal double Position { get; set; }

    /// <summary>The voice must be (re)started on the device at the next sync.</summary>
    internal bool StartPending { get; set; } = true;

    internal bool Ended { get; set; }

    /// <summary>Whether the backend was told to start it (and so must be told to stop it).</summary>
    internal bool OnDevice { get; set; }

    /// <summary>The frame in which it was started: it begins to move in the next frame.</summary>
    internal int StartFrame { get; init; }

    internal float SentVolume { get; set; } = float.NaN;

    internal float SentPitch { get; set; } = float.NaN;

    internal bool SentPaused { get; set; }
}
