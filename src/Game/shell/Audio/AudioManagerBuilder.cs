using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Builds the audio manager's object as the start scene holds it: the manager, a child with the
/// music source and a child that parents the pooled effect sources, with the built-in sounds
/// (read as they are first looked up).
/// </summary>
public static class AudioManagerBuilder
{
    public static AudioManager Build(Transform? parent = null)
    {
        var root = new GameObject("AudioManager");
        // Inactive while the fields are set, so the manager wakes up with its scene references.
        root.SetActive(false);
        root.transform.SetParent(parent, false);

        var music = new GameObject("BGM");
        music.transform.SetParent(root.transform, false);
        var source = music.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;

        var effects = new GameObject("SFX");
        effects.transform.SetParent(root.transform, false);

        var manager = root.AddComponent<AudioManager>();
        manager.bgmSource = source;
        manager.sfxSourcesContainer = effects;
        manager.ReadBuiltinSoundsOnUse();
        root.SetActive(true);
        return manager;
    }
}
