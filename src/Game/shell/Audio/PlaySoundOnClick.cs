using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Plays one clip when its button is clicked, on the audio listener's object, scaled by the global
/// click volume kept in the preference "Sound".
/// </summary>
public sealed class PlaySoundOnClick : Behaviour
{
    public const string SoundPreference = "Sound";

    /// <summary>At or below this volume a click sound is not played.</summary>
    public const float SilentVolume = 0.01f;

    public AudioClip? audioClip;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>The global click volume; read from the preference on first use, stored when changed.</summary>
    public static float soundVolume
    {
        get
        {
            var state = ClickSoundState.Current;
            if (!state.mLoaded)
            {
                state.mLoaded = true;
                state.mGlobalVolume = Preferences.GetFloat(SoundPreference, 1f);
            }
            return state.mGlobalVolume;
        }
        set
        {
            if (soundVolume == value) return;
            ClickSoundState.Current.mGlobalVolume = value;
            Preferences.SetFloat(SoundPreference, value);
        }
    }

    /// <summary>Bound to the button's click in the panel template.</summary>
    public void OnClickEvent()
    {
        if (enabled) PlaySound(audioClip, volume, pitch);
    }

    public static AudioSource? PlaySound(AudioClip? clip) => PlaySound(clip, 1f, 1f);

    public static AudioSource? PlaySound(AudioClip? clip, float volume) => PlaySound(clip, volume, 1f);

    /// <summary>Plays the clip once; nothing when the volume is too low, there is no clip, or no listener can hear it.</summary>
    public static AudioSource? PlaySound(AudioClip? clip, float volume, float pitch)
    {
        float v = soundVolume * volume;
        if (!(v > SilentVolume) || !clip) return null;
        var state = ClickSoundState.Current;
        if (!state.mListener) state.mListener = FindListener();
        var listener = state.mListener;
        if (!listener || !listener!.enabled || !listener.gameObject.activeInHierarchy) return null;
        var source = listener.GetComponent<AudioSource>() ?? listener.gameObject.AddComponent<AudioSource>();
        source.pitch = pitch;
        source.PlayOneShot(clip, v);
        return source;
    }

    private static AudioListener? FindListener()
    {
        var listener = GameObject.FindObjectOfType<AudioListener>();
        if (listener is not null) return listener;
        var camera = Camera.main ?? GameObject.FindObjectOfType<Camera>();
        return camera?.gameObject.AddComponent<AudioListener>();
    }

    /// <summary>The click volume and the cached listener, once per host.</summary>
    private sealed class ClickSoundState : IHostModule
    {
        public AudioListener? mListener;
        public bool mLoaded;
        public float mGlobalVolume = 1f;

        public static ClickSoundState Current => Host.Current.GetModule<ClickSoundState>();

        public void Attach(Host host)
        {
        }
    }
}
