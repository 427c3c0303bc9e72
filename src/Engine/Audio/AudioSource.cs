namespace Velorin.Engine;

/// <summary>
/// Plays a clip, and one-shots beside it. Play restarts a playing clip from the beginning, resumes a
/// paused one, and starts a stopped one from <see cref="time"/> (0 unless set). A clip that does not
/// loop stops at its end and its time goes back to 0. Disabling the source stops it; with
/// <see cref="playOnAwake"/> it starts again whenever it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _ignoreListenerVolume;

    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private double _stoppedTime;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip starts from its beginning; the old one stops.
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3 (1 is normal; 0 holds the sound still).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0f, 3f);
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null) _main.Loop = value;
        }
    }

    public bool mute
    {
        get => _mute;
        set => _mute = value;
    }

    public bool playOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>When set, the listener's volume does not scale this source.</summary>
    public bool ignoreListenerVolume
    {
        get => _ignoreListenerVolume;
        set => _ignoreListenerVolume = value;
    }

    /// <summary>The clip or a one-shot is playing (and not paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (Live(_main) is { Paused: false }) return true;
            foreach (var shot in _oneShots)
            {
                if (Live(shot) is { Paused: false }) return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the clip. Setting it while playing jumps there; while stopped, Play starts there.</summary>
    public float time
    {
        get => Live(_main) is { } main ? main.Time : (float)_stoppedTime;
        set
        {
            double length = _clip is { IsAlive: true } c ? c.length : 0;
            double clamped = Math.Clamp(value, 0, length);
            if (Live(_main) is { } main)
            {
                main.Position = clamped;
                main.StartPending = true;
            }
            else
            {
                _stoppedTime = clamped;
            }
        }
    }

    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip is not { IsAlive: true } playing) return;
        if (Live(_main) is { Paused: true } paused)
        {
            paused.Paused = false;
            return;
        }
        double start = Live(_main) is null ? _stoppedTime : 0;
        StopMain();
        var module = Module();
        if (module is null) return;
        _main = module.StartVoice(this, playing, oneShot: false, 1f, start);
        _main.Loop = _loop;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is not { IsAlive: true })
        {
            EngineLog.Error("PlayOneShot was called without a clip.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        var module = Module();
        if (module is null) return;
        _oneShots.RemoveAll(s => Live(s) is null);
        _oneShots.Add(module.StartVoice(this, oneShotClip, oneShot: true, Math.Max(0f, volumeScale), 0));
    }

    /// <summary>Stops the clip and every one-shot; the time goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in _oneShots) AudioModule.EndVoice(shot);
        _oneShots.Clear();
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected override void OnEnable()
    {
        if (_playOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The gain the device applies to <paramref name="voice"/>.</summary>
    internal float GainFor(AudioVoice voice, float listenerVolume)
    {
        if (_mute) return 0f;
        float gain = _volume * voice.VolumeScale;
        return _ignoreListenerVolume ? gain : gain * listenerVolume;
    }

    private void SetPaused(bool paused)
    {
        if (Live(_main) is { } main) main.Paused = paused;
        foreach (var shot in _oneShots)
        {
            if (Live(shot) is { } live) live.Paused = paused;
        }
    }

    private void StopMain()
    {
        if (_main is not null) AudioModule.EndVoice(_main);
        _main = null;
        _stoppedTime = 0;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        if (IsAlive) EngineLog.Warning($"{what} on the disabled audio source '{name}' does nothing.");
        return false;
    }

    private AudioModule? Module() => Lifecycle.HostOf(this)?.GetModule<AudioModule>();

    private static AudioVoice? Live(AudioVoice? voice) => voice is { Ended: false } && voice.Clip.IsAlive ? voice : null;
}
