using Velorin.Engine;
using Velorin.Player;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// The game's one audio manager: background music on one source, changed with a fade, and short
/// effects on a fixed pool of sources. Screens reach it through static operations that do nothing
/// when no manager exists. It keeps no setting: the option save hands it the stored volumes.
/// </summary>
public sealed partial class AudioManager : ZorvikSingleton<AudioManager>
{
    /// <summary>The music volume the option save starts with.</summary>
    public const float DefaultBGMVolume = 0.5f;

    /// <summary>The effect volume the option save starts with.</summary>
    public const float DefaultSFXVolume = 1f;

    /// <summary>Effect sources made once at creation and reused; the 21st overlapping effect cuts off slot 0.</summary>
    public const int SFXSourceCount = 20;

    private BGMDictionary _bgms = new();
    private SFXDictionary _sfxs = new();

    // The built-in sounds not read yet (none unless the builder gave them): see ReadBuiltinSoundsOnUse.
    private UnreadSounds<BGMEnum>? _unreadMusic;
    private UnreadSounds<SFXEnum>? _unreadEffects;

    /// <summary>Track id to clip; asking for the table reads every built-in track not read yet.</summary>
    public BGMDictionary bgms
    {
        get
        {
            _unreadMusic?.ReadAll(_bgms);
            return _bgms;
        }
        set
        {
            _unreadMusic = null;
            _bgms = value;
        }
    }

    /// <summary>Effect id to clip; asking for the table reads every built-in effect not read yet.</summary>
    public SFXDictionary sfxs
    {
        get
        {
            _unreadEffects?.ReadAll(_sfxs);
            return _sfxs;
        }
        set
        {
            _unreadEffects = null;
            _sfxs = value;
        }
    }

    /// <summary>Seconds of fade used by the short form of <see cref="ChangeBGM(BGMEnum, bool)"/>.</summary>
    public float defaulChangeBMXFadeTime = 0.5f;

    public float bgmVolume;
    public float sfxVolume;

    /// <summary>The music source, set with the manager's object.</summary>
    public AudioSource? bgmSource;

    /// <summary>Parent of the pooled effect sources.</summary>
    public GameObject? sfxSourcesContainer;

    public BGMEnum currentBGMEnum = BGMEnum.NONE;
    public bool isPlayingMusic;

    private AudioObject[] audioObjects = [];

    public BGMDictionary BGMs => bgms;

    public SFXDictionary SFXs => sfxs;

    /// <summary>The pooled effect sources, slot by slot.</summary>
    public IReadOnlyList<AudioObject> AudioObjects => audioObjects;

    public static BGMEnum CurrentBGMEnum => instance?.currentBGMEnum ?? BGMEnum.NONE;

    public float BGMVolume
    {
        get => bgmVolume;
        set
        {
            bgmVolume = value;
            if (HasMusicSource) bgmSource!.volume = value;
        }
    }

    public float SFXVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = value;
            foreach (var slot in audioObjects) slot.source.volume = value;
        }
    }

    protected override void Awake()
    {
        // A second manager removes itself and builds no pool of its own.
        if (!EstablishZorvikSingleton(this)) return;
        SingletonRegistry.Current.SetService<IEffectSounds>(this);
        CreatePool();
        GameLocalSaveManager.StoredVolumesLoaded = (bgm, sfx) =>
        {
            SetBGMVolume(bgm);
            SetSFXVolume(sfx);
        };
    }

    private void CreatePool()
    {
        var parent = sfxSourcesContainer ? sfxSourcesContainer!.transform : transform;
        audioObjects = new AudioObject[SFXSourceCount];
        for (int i = 0; i < SFXSourceCount; i++)
        {
            var go = new GameObject("AudioSource");
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = false;
            go.transform.SetParent(parent, false);
            audioObjects[i] = new AudioObject(source, go.transform);
        }
    }

    public static void SetSFXVolume(float volume)
    {
        if (instance is { } manager) manager.SFXVolume = volume;
    }

    public static void SetBGMVolume(float volume)
    {
        if (instance is { HasMusicSource: true } manager) manager.BGMVolume = volume;
    }

    /// <summary>The effect volume; -1 without a manager.</summary>
    public static float GetSFXVolume() => instance?.sfxVolume ?? -1f;

    /// <summary>The music volume; -1 without a manager or once its music source is gone.</summary>
    public static float GetBGMVolume() => instance is { HasMusicSource: true } manager ? manager.bgmVolume : -1f;

    /// <summary>
    /// The built-in sounds go into the tables as they are first looked up, or all at once when a
    /// table is asked for: a start plays one track and a few effects of some fifty sounds.
    /// </summary>
    internal void ReadBuiltinSoundsOnUse()
    {
        _unreadMusic = AudioLibrary.UnreadMusic();
        _unreadEffects = AudioLibrary.UnreadEffects();
    }

    /// <summary>The music source exists and is not being removed (<see cref="StopBGM"/> removes it at the end of the frame).</summary>
    private bool HasMusicSource => bgmSource is { IsAlive: true, IsDestroyRequested: false } source && !source.gameObject.IsDestroyRequested;
}
