using System.Collections;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>The motor's start sound, its running loop and its stop sound, the race scene's settings.</summary>
    public AudioClip? carOn;
    public AudioClip? carLoop;
    public AudioClip? carOff;

    /// <summary>The motor's sound source on each car object, in car order.</summary>
    public List<AudioSource> carAudios = new();

    /// <summary>The effect volume, or full without an audio manager.</summary>
    private static float MotorVolume => AudioManager.GetSFXVolume() is var v and >= 0f ? v : 1f;

    private AudioSource? MotorOf(int idx) => idx >= 0 && idx < carAudios.Count && carAudios[idx] ? carAudios[idx] : null;

    /// <summary>Starts the motor sound of car <paramref name="idx"/>: the start sound once, then the running loop.</summary>
    public void PlayCarSEX(int idx)
    {
        if (MotorOf(idx) is { } source) StartRoutine(MotorSound(source));
    }

    private IEnumerator MotorSound(AudioSource source)
    {
        source.loop = false;
        source.volume = MotorVolume;
        source.clip = carOn;
        if (carOn is not null)
        {
            source.Play();
            yield return new WaitForSeconds(carOn.length);
        }
        if (!source) yield break;
        source.clip = carLoop;
        source.loop = true;
        source.volume = MotorVolume;
        if (carLoop is not null) source.Play();
    }

    /// <summary>Every motor stops with its stop sound.</summary>
    private void PlayCarsOff()
    {
        foreach (var source in carAudios.Where(s => s))
        {
            source.Stop();
            source.loop = false;
            source.clip = carOff;
            source.volume = MotorVolume;
            if (carOff is not null) source.Play();
        }
    }

    private void SetMotorsEnabled(bool on)
    {
        foreach (var source in carAudios.Where(s => s)) source.enabled = on;
    }

    /// <summary>The motor's sound source of a new car object.</summary>
    private void AddMotor(GameObject car)
    {
        var source = car.AddComponent<AudioSource>();
        source.playOnAwake = false;
        carAudios.Add(source);
    }
}
