using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Shell;

public sealed partial class AudioManager : IEffectSounds
{
    /// <summary>The effect of that id (an <see cref="SFXEnum"/> value), for the library's components.</summary>
    public void PlayEffect(int effectId) => PlaySFX((SFXEnum)effectId);

    /// <summary>Plays an effect on a pooled source at the container's origin.</summary>
    public static AudioObject? PlaySFX(SFXEnum sfx) => instance is { } manager && manager.EffectClip(sfx) is { } clip ? PlaySound(clip) : null;

    /// <summary>Plays an effect on a pooled source placed at a world position.</summary>
    public static AudioObject? PlaySFX(SFXEnum sfx, Vector3 position)
        => instance is { } manager && manager.EffectClip(sfx) is { } clip ? PlaySound(clip, position) : null;

    public static AudioObject? PlaySound(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (instance is not { } manager || manager.audioObjects.Length == 0) return null;
        var slot = manager.audioObjects[GetUnusedAudioObject()];
        slot.inUse = true;
        slot.thisT.localPosition = Vector3.Zero;
        slot.source.clip = clip;
        slot.source.volume = manager.sfxVolume;
        return manager.Start(slot, clip);
    }

    /// <summary>The positional form keeps the source's volume, which <see cref="SFXVolume"/> keeps equal to the effect volume.</summary>
    public static AudioObject? PlaySound(AudioClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (instance is not { } manager || manager.audioObjects.Length == 0) return null;
        var slot = manager.audioObjects[GetUnusedAudioObject()];
        slot.inUse = true;
        slot.thisT.position = position;
        slot.source.clip = clip;
        return manager.Start(slot, clip);
    }

    /// <summary>The first free slot; slot 0 when every one is busy (its sound is cut off).</summary>
    public static int GetUnusedAudioObject()
    {
        var slots = instance?.audioObjects ?? [];
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].inUse) return i;
        }
        return 0;
    }

    public static void StopAllSFX()
    {
        if (instance is not { } manager) return;
        foreach (var slot in manager.audioObjects)
        {
            if (slot.inUse) slot.source.Stop();
            slot.inUse = false;
        }
    }

    private AudioObject Start(AudioObject slot, AudioClip clip)
    {
        slot.source.Play();
        StartRoutine(Release(slot, clip.length));
        return slot;
    }

    // A slot reused while busy keeps this earlier release, which frees it after the earlier clip's length.
    private static IEnumerator Release(AudioObject slot, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        slot.inUse = false;
    }

    private AudioClip? EffectClip(SFXEnum sfx)
    {
        _unreadEffects?.Read(sfx, _sfxs);
        if (_sfxs.TryGetValue(sfx, out var clip) && clip) return clip;
        EngineLog.Warning($"No effect clip for {sfx}.");
        return null;
    }
}
