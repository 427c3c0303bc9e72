namespace Velorin.GameData;

/// <summary>Where the content comes from: the server's content list, or the archive that ships with the game.</summary>
public enum DLC_MODE
{
    ALL_DLC = 0,
    BUILD_IN = 1,
}

/// <summary>Only the names are used: the progress text of the download at position n ends in the name of value n.</summary>
public enum DLC_ITEM_KEY
{
    DRAWS = 0,
    ICONS = 1,
    TRACKS = 2,
    PARTS = 3,
    AVATARS = 4,
    DATA = 5,
}
