namespace Velorin.Player;

/// <summary>Keys of "option.dat"; the value names are the JSON keys.</summary>
public enum OptionKey
{
    BGMVolume = 0,
    SFXVolume = 1,
    SKIP_DIALOG = 2,
}

/// <summary>Entries of the "PlayerLocalUIData" object; the value names are the JSON keys.</summary>
public enum LocalUIDataKey
{
    PartsFilter = 0,
    PartsSelect = 1,
}
