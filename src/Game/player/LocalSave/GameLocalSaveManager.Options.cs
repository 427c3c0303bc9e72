using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Shell;
using Velorin.GameData;

namespace Velorin.Player;



public sealed partial class GameLocalSaveManager
{
    /// <summary>
    /// Receives the stored music and effect volumes at start-up. The audio manager installs itself
    /// here, whether it is created before or after this store; until it exists the volumes stay in
    /// the options only. Kept per host.
    /// </summary>
    public static Action<float, float>? StoredVolumesLoaded
    {
        get => Host.Current.GetModule<VolumesHook>().loaded;
        set => Host.Current.GetModule<VolumesHook>().loaded = value;
    }

    private sealed class VolumesHook : IHostModule
    {
        public Action<float, float>? loaded;

        public void Attach(Host host)
        {
        }
    }

    /// <summary>The cached option dictionary, loaded on first use; callers change it in place.</summary>
    public static Dictionary<string, object?> GetOptionData()
    {
        var store = Store;
        return store.optionData ??= store.ReadObject(OPTION_FILE_NAME);
    }

    public static void SaveOptionData() => SaveData(OPTION_FILE_NAME, GetOptionData());

    /// <summary>
    /// Start-up load: option defaults (the audio manager's default volumes; saved when any was
    /// missing) and their volumes handed on, the UI data object, the player-local file and the marks.
    /// </summary>
    public static void Initialize()
    {
        var options = GetOptionData();
        bool added = false;
        added |= options.TryAdd(Util.GetName(OptionKey.BGMVolume)!, (double)AudioManager.DefaultBGMVolume);
        added |= options.TryAdd(Util.GetName(OptionKey.SFXVolume)!, (double)AudioManager.DefaultSFXVolume);
        added |= options.TryAdd(Util.GetName(OptionKey.SKIP_DIALOG)!, false);
        if (added) SaveOptionData();
        StoredVolumesLoaded?.Invoke(
            JsonValues.ToFloat(options[Util.GetName(OptionKey.BGMVolume)!], "BGMVolume"),
            JsonValues.ToFloat(options[Util.GetName(OptionKey.SFXVolume)!], "SFXVolume"));

        var local = ReloadPlayerLocalData();
        if (!local.ContainsKey(PlayerLocalUIDataKey))
        {
            local[PlayerLocalUIDataKey] = new Dictionary<string, object?>();
            SavePlayerLocalData();
        }
        ReloadPlayerLocalData();

        LoadLastNewParts();
        LoadLockedPartsList();
        LoadReadMailsList();
        LoadCheckedOffers();
        LoadCompletedTutorials();
    }
}
