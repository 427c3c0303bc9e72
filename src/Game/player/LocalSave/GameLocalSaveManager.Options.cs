using Velorin.Foundation;

namespace Velorin.Player;

public sealed partial class GameLocalSaveManager
{
    /// <summary>Music volume written on first start, and used until the options say otherwise.</summary>
    public const float DefaultBGMVolume = 0.5f;

    /// <summary>Sound-effect volume written on first start.</summary>
    public const float DefaultSFXVolume = 1f;

    /// <summary>
    /// Receives the stored music and effect volumes at start-up. The audio manager installs itself
    /// here; until it exists the volumes stay in the options only.
    /// </summary>
    public static Action<float, float>? StoredVolumesLoaded
    {
        get => instance?._storedVolumesLoaded;
        set => Store._storedVolumesLoaded = value;
    }

    private Action<float, float>? _storedVolumesLoaded;

    /// <summary>The cached option dictionary, loaded on first use; callers change it in place.</summary>
    public static Dictionary<string, object?> GetOptionData()
    {
        var store = Store;
        return store.optionData ??= store.ReadObject(OPTION_FILE_NAME);
    }

    public static void SaveOptionData() => SaveData(OPTION_FILE_NAME, GetOptionData());

    /// <summary>
    /// Start-up load: option defaults (saved when any was missing) and their volumes handed on, the
    /// UI data object, the player-local file and the marks.
    /// </summary>
    public static void Initialize()
    {
        var options = GetOptionData();
        bool added = false;
        added |= options.TryAdd(Util.GetName(OptionKey.BGMVolume)!, (double)DefaultBGMVolume);
        added |= options.TryAdd(Util.GetName(OptionKey.SFXVolume)!, (double)DefaultSFXVolume);
        added |= options.TryAdd(Util.GetName(OptionKey.SKIP_DIALOG)!, false);
        if (added) SaveOptionData();
        StoredVolumesLoaded?.Invoke(
            LocalSaveValues.ToFloat(options[Util.GetName(OptionKey.BGMVolume)!]),
            LocalSaveValues.ToFloat(options[Util.GetName(OptionKey.SFXVolume)!]));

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
