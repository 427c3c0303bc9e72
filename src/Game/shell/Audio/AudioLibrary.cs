using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// The built-in sounds: one file per track under "Sounds/BGM/" and one per effect under
/// "Sounds/SFX/", named after the id (WAV or Ogg Vorbis). They fill the audio manager's tables,
/// at once (<see cref="Fill"/>) or id by id as the manager looks them up.
/// </summary>
public static class AudioLibrary
{
    public const string MusicFolder = "Sounds/BGM/";
    public const string EffectsFolder = "Sounds/SFX/";

    // Every start fills the tables from the same ids: their paths are made once.
    private static readonly (BGMEnum Id, string Path)[] s_music = [.. Enum.GetValues<BGMEnum>().Where(id => id != BGMEnum.NONE).Select(id => (id, MusicFolder + id))];
    private static readonly (SFXEnum Id, string Path)[] s_effects = [.. Enum.GetValues<SFXEnum>().Where(id => id != SFXEnum.NONE).Select(id => (id, EffectsFolder + id))];

    /// <summary>Fills both tables with every id that has a file; an id without one is logged and left out.</summary>
    public static void Fill(BGMDictionary bgms, SFXDictionary sfxs)
    {
        ArgumentNullException.ThrowIfNull(bgms);
        ArgumentNullException.ThrowIfNull(sfxs);
        UnreadMusic().ReadAll(bgms);
        UnreadEffects().ReadAll(sfxs);
    }

    /// <summary>Every track, none read yet.</summary>
    internal static UnreadSounds<BGMEnum> UnreadMusic() => new(s_music);

    /// <summary>Every effect, none read yet.</summary>
    internal static UnreadSounds<SFXEnum> UnreadEffects() => new(s_effects);

    /// <summary>
    /// The clip of a built-in sound file; null (logged) when it is missing or unreadable. Only the
    /// file's headers are read here: most sounds are not played soon after they are looked up.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        var file = Resources.FindFile(path);
        if (file is null)
        {
            EngineLog.Warning($"Built-in sound '{path}' is missing.");
            return null;
        }
        return AudioClip.LoadFile(file, path[(path.LastIndexOf('/') + 1)..]);
    }
}
