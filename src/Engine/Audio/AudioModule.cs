namespace Velorin.Engine;

/// <summary>
/// The sounds of one host. Sources start and stop voices; at the start of each frame the module
/// moves every running voice on by the frame's unscaled time times its pitch (sound does not follow
/// the game's time scale) and ends or wraps the ones that reached the end of their clip; at the end
/// of the frame it hands the changes to the <see cref="Backend"/>, if there is one.
/// </summary>
public sealed class AudioModule : IHostModule, IDisposable
{
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioListener> _listeners = new();
    private Host? _host;
    private IAudioBackend? _backend;
    private float _listenerVolume = 1f;

    /// <summary>The device that plays the voices; null on a headless host.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            StopAllOnDevice();
            _backend = value;
            foreach (var voice in _voices) voice.StartPending = true;
        }
    }

    /// <summary>The master gain applied to every source that does not ignore it (0..1).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sound is heard only while an enabled listener is active somewhere in the scenes.</summary>
    public bool HasListener
    {
        get
        {
            foreach (var listener in _listeners)
            {
                if (listener.isActiveAndEnabled) return true;
            }
            return false;
        }
    }

    /// <summary>The voices that are playing or paused.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public void Attach(Host host)
    {
        _host = host;
        host.AddStepHandler(FrameStep.AdvanceAudio, Advance);
        host.AddStepHandler(FrameStep.AudioSync, Sync);
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startTime)
    {
        var voice = new AudioVoice(source, clip, oneShot, volumeScale, startTime)
        {
            StartFrame = _host?.Time.FrameCount ?? 0,
        };
        _voices.Add(voice);
        return voice;
    }

    internal static void EndVoice(AudioVoice voice) => voice.Ended = true;

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private static bool IsGone(AudioVoice voice) => voice.Ended || !voice.Clip.IsAlive || !voice.Source.IsAlive;

    private void Advance()
    {
        if (_host is null) return;
        double delta = _host.Time.UnscaledDeltaTime;
        int frame = _host.Time.FrameCount;
        foreach (var voice in _voices)
        {
            // A voice started during the previous frame has played for this frame's delta; one started
            // earlier in this frame (queued work) has not played yet.
            if (IsGone(voice) || voice.Paused || voice.StartFrame >= frame) continue;
            voice.Position += delta * voice.Pitch;
            double length = voice.Clip.length;
            if (voice.Position < length) continue;
            if (voice.Loop && length > 0)
            {
                voice.Position %= length;
                voice.StartPending = true;
            }
            else
            {
                voice.Position = length;
                voice.Ended = true;
            }
        }
    }

    private void Sync()
    {
        bool heard = HasListener;
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (IsGone(voice))
            {
                voice.Ended = true;
                if (voice.OnDevice) _backend?.StopVoice(voice);
                voice.OnDevice = false;
                _voices.RemoveAt(i--);
                continue;
            }
            voice.Volume = heard ? voice.Source.GainFor(voice, _listenerVolume) : 0f;
            voice.Pitch = voice.Source.pitch;
            if (_backend is null)
            {
                voice.StartPending = false;
                continue;
            }
            if (voice.StartPending)
            {
                // A paused voice waits to be started until it is resumed.
                if (voice.Paused) continue;
                voice.StartPending = false;
                voice.OnDevice = true;
                Remember(voice);
                _backend.StartVoice(voice);
            }
            else if (voice.OnDevice && (voice.Volume != voice.SentVolume || voice.Pitch != voice.SentPitch || voice.Paused != voice.SentPaused))
            {
                Remember(voice);
                _backend.UpdateVoice(voice);
            }
        }
    }

    private static void Remember(AudioVoice voice)
    {
        voice.SentVolume = voice.Volume;
        voice.SentPitch = voice.Pitch;
        voice.SentPaused = voice.Paused;
    }

    private void StopAllOnDevice()
    {
        foreach (var voice in _voices)
        {
            if (voice.OnDevice) _backend?.StopVoice(voice);
            voice.OnDevice = false;
        }
    }

    public void Dispose()
    {
        StopAllOnDevice();
        foreach (var voice in _voices) voice.Ended = true;
        _voices.Clear();
        _backend = null;
    }
}
