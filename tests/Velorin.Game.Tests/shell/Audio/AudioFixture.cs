using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

/// <summary>
/// A host on frames of 1/16 s (so fade steps add up exactly) with an audio manager whose tables
/// hold silent clips of known lengths, and a listener so sources are heard.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Frame = 1f / 16f;

    public AudioFixture(bool withTables = true)
    {
        Host = new HeadlessHost(frameSeconds: Frame);
        new GameObject("Ears").AddComponent<AudioListener>();
        if (withTables)
        {
            Menu = Clip("menu", 8f);
            Team = Clip("team", 8f);
        }
        Manager = Build(withTables);
        // Fades step by the frame's delta time: run one frame so it is known.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; }

    public AudioClip? Menu { get; }

    public AudioClip? Team { get; }

    public AudioSource Music => Manager.bgmSource!;

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    private AudioManager Build(bool withTables)
    {
        var root = new GameObject("AudioManager");
        root.SetActive(false);
        var music = new GameObject("BGM");
        music.transform.SetParent(root.transform, false);
        var source = music.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var effects = new GameObject("SFX");
        effects.transform.SetParent(root.transform, false);
        var manager = root.AddComponent<AudioManager>();
        manager.bgmSource = source;
        manager.sfxSourcesContainer = effects;
        if (withTables)
        {
            manager.bgms.Add(BGMEnum.Menu, Menu!);
            manager.bgms.Add(BGMEnum.Team, Team!);
            manager.sfxs.Add(SFXEnum.COIN, Clip("coin", 1f));
            manager.sfxs.Add(SFXEnum.GeneralBtnClick, Clip("click", 0.25f));
        }
        root.SetActive(true);
        return manager;
    }

    public void Dispose() => Host.Dispose();
}
