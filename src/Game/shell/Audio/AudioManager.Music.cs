using System.Collections;
using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class AudioManager
{
    /// <summary>Starts the opening track, looping.</summary>
    public static void PlayBGM() => PlayBGM(BGMEnum.Opening, true);

    /// <summary>Starts a track at once, without a fade.</summary>
    public static void PlayBGM(BGMEnum bgm, bool loop)
    {
        var manager = instance;
        // After StopBGM the music source is gone for good: music calls then do nothing.
        if (manager is null || !manager.HasMusic(bgm) || !manager.HasMusicSource) return;
        var source = manager.bgmSource!;
        manager.currentBGMEnum = bgm;
        manager.isPlayingMusic = true;
        source.loop = loop;
        source.playOnAwake = false;
        source.ignoreListenerVolume = true;
        source.clip = manager.ClipOf(bgm);
        source.volume = manager.bgmVolume;
        source.Play();
    }

    public static void ChangeBGM(BGMEnum bgm, bool loop)
    {
        if (instance is { } manager) ChangeBGM(bgm, manager.defaulChangeBMXFadeTime, loop);
    }

    /// <summary>
    /// Fades the playing track out and the new one in; with nothing playing, starts it at once.
    /// Changing to the playing track restarts it. Nothing checks whether the track is already on:
    /// callers compare <see cref="CurrentBGMEnum"/> first.
    /// </summary>
    public static void ChangeBGM(BGMEnum bgm, float fadeTime, bool loop)
    {
        var manager = instance;
        if (manager is null || !manager.HasMusic(bgm)) return;
        if (!manager.isPlayingMusic || !manager.HasMusicSource)
        {
            PlayBGM(bgm, loop);
            return;
        }
        manager.isPlayingMusic = true;
        manager.StartRoutine(manager.FadeTo(bgm, fadeTime, loop));
    }

    /// <summary>Ends the music and removes its source for the rest of the run.</summary>
    public static void StopBGM()
    {
        var manager = instance;
        if (manager is null || !manager.isPlayingMusic || !manager.HasMusicSource) return;
        manager.isPlayingMusic = false;
        Destroy(manager.bgmSource!.gameObject);
    }

    private IEnumerator FadeTo(BGMEnum bgm, float fadeTime, bool loop)
    {
        float rate = 1f / fadeTime;
        float t = 0f;
        do
        {
            // The source may be stopped away mid-fade; the fade then ends with it.
            if (!HasMusicSource) yield break;
            t = Step(t, rate, fadeTime);
            bgmSource!.volume = bgmVolume * (1f - Math.Clamp(t, 0f, 1f));
            yield return null;
        }
        while (t < 1f);

        if (!HasMusicSource) yield break;
        bgmSource!.Stop();
        currentBGMEnum = bgm;
        bgmSource.clip = ClipOf(bgm);
        bgmSource.loop = loop;
        bgmSource.Play();
        t = 0f;
        do
        {
            if (!HasMusicSource) yield break;
            t = Step(t, rate, fadeTime);
            bgmSource!.volume = Math.Clamp(t, 0f, 1f) * bgmVolume;
            yield return null;
        }
        while (t < 1f);
    }

    // A fade of no length is over at its first step (a paused clock would otherwise give NaN).
    private static float Step(float t, float rate, float fadeTime) => fadeTime > 0f ? t + (Time.deltaTime * rate) : 1f;

    /// <summary>
    /// Whether the table holds any track, reading the wanted one first: the whole table is read
    /// only when that one is missing and nothing else was read.
    /// </summary>
    private bool HasMusic(BGMEnum wanted)
    {
        _unreadMusic?.Read(wanted, _bgms);
        if (_bgms.Count > 0) return true;
        _unreadMusic?.ReadAll(_bgms);
        return _bgms.Count > 0;
    }

    private AudioClip? ClipOf(BGMEnum bgm)
    {
        _unreadMusic?.Read(bgm, _bgms);
        if (_bgms.TryGetValue(bgm, out var clip)) return clip;
        EngineLog.Warning($"No music clip for {bgm}.");
        return null;
    }
}
