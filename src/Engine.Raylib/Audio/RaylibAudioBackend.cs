using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// Plays the audio module's voices through Raylib. Each clip is loaded once as a sound; a voice
/// that starts at the beginning plays an alias of it (aliases share the samples), a voice that
/// starts further in gets a sound of the rest of the clip. A clip's sound is unloaded when the
/// clip is destroyed or changed.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceSound> _voices = new();

    private sealed class ClipSound
    {
        public Sound Sound;
        public int Version;
        public readonly HashSet<int> Voices = new();
    }

    private sealed record VoiceSound(AudioClip Clip, Sound Sound, bool IsAlias);

    /// <summary>Voices with a device sound, and clips loaded as sounds (for checks).</summary>
    internal int VoiceCount => _voices.Count;

    internal int ClipCount => _clips.Count;

    public void StartVoice(AudioVoice voice)
    {
        StopVoice(voice);
        var clipSound = SoundOf(voice.Clip);
        if (clipSound is null) return;
        int startFrame = (int)Math.Min((long)(voice.Time * voice.Clip.frequency), voice.Clip.samples);
        VoiceSound played;
        if (startFrame <= 0)
        {
            played = new VoiceSound(voice.Clip, RL.LoadSoundAlias(clipSound.Sound), IsAlias: true);
        }
        else
        {
            if (startFrame >= voice.Clip.samples) return;
            played = new VoiceSound(voice.Clip, Load(voice.Clip, startFrame), IsAlias: false);
        }
        if (!RL.IsSoundValid(played.Sound)) return;
        _voices[voice.Id] = played;
        clipSound.Voices.Add(voice.Id);
        Apply(played.Sound, voice);
        RL.PlaySound(played.Sound);
        if (voice.Paused || voice.Pitch <= 0f) RL.PauseSound(played.Sound);
    }

    public void UpdateVoice(AudioVoice voice)
    {
        if (!_voices.TryGetValue(voice.Id, out var played)) return;
        Apply(played.Sound, voice);
        // A pitch of 0 holds the sound still, which Raylib can only do by pausing.
        if (voice.Paused || voice.Pitch <= 0f) RL.PauseSound(played.Sound);
        else RL.ResumeSound(played.Sound);
    }

    public void StopVoice(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var played)) return;
        Unload(played);
        if (_clips.TryGetValue(played.Clip, out var clipSound)) clipSound.Voices.Remove(voice.Id);
    }

    private static void Apply(Sound sound, AudioVoice voice)
    {
        RL.SetSoundVolume(sound, voice.Volume);
        if (voice.Pitch > 0f) RL.SetSoundPitch(sound, voice.Pitch);
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (!clip.IsAlive || clip.samples == 0) return null;
        if (_clips.TryGetValue(clip, out var existing))
        {
            if (existing.Version == clip.Version) return existing;
            // The samples changed: voices of the old sound end, the clip is loaded again.
            foreach (int id in existing.Voices.ToArray())
            {
                if (_voices.Remove(id, out var played)) Unload(played);
            }
            RL.UnloadSound(existing.Sound);
            _clips.Remove(clip);
            clip.Destroyed -= OnClipDestroyed;
        }
        var sound = Load(clip, 0);
        if (!RL.IsSoundValid(sound)) return null;
        var entry = new ClipSound { Sound = sound, Version = clip.Version };
        _clips.Add(clip, entry);
        clip.Destroyed += OnClipDestroyed;
        return entry;
    }

    private static Sound Load(AudioClip clip, int startFrame)
    {
        var samples = clip.Data[(startFrame * clip.channels)..];
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.channels),
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            // The sound keeps its own converted copy of the samples.
            return RL.LoadSoundFromWave(wave);
        }
    }

    private static void Unload(VoiceSound played)
    {
        RL.StopSound(played.Sound);
        if (played.IsAlias) RL.UnloadSoundAlias(played.Sound);
        else RL.UnloadSound(played.Sound);
    }

    private void OnClipDestroyed(Asset asset)
    {
        if (asset is not AudioClip clip || !_clips.Remove(clip, out var entry)) return;
        foreach (int id in entry.Voices)
        {
            if (_voices.Remove(id, out var played)) Unload(played);
        }
        RL.UnloadSound(entry.Sound);
    }

    public void Dispose()
    {
        foreach (var played in _voices.Values) Unload(played);
        _voices.Clear();
        foreach (var (clip, entry) in _clips)
        {
            RL.UnloadSound(entry.Sound);
            clip.Destroyed -= OnClipDestroyed;
        }
        _clips.Clear();
    }
}
