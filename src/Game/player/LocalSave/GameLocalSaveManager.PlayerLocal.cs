using Velorin.Foundation;

namespace Velorin.Player;

public sealed partial class GameLocalSaveManager
{
    private const string PlayerLocalUIDataKey = "PlayerLocalUIData";

    /// <summary>The cached player-local dictionary, loaded on first use.</summary>
    public static Dictionary<string, object?> LoadPlayerLocalData()
    {
        var store = Store;
        return store.playerLocalData ??= store.ReadObject(PLAYER_LOCAL_FILE_NAME);
    }

    /// <summary>Reads "playerLocal.dat" again and replaces the cache.</summary>
    public static Dictionary<string, object?> ReloadPlayerLocalData()
    {
        var store = Store;
        store.playerLocalData = store.ReadObject(PLAYER_LOCAL_FILE_NAME);
        return store.playerLocalData;
    }

    /// <summary>
    /// Saves the cache and reads it back. When the write fails the cache is kept as it is (a reload
    /// would bring back the old file and lose the change in memory too).
    /// </summary>
    public static void SavePlayerLocalData()
    {
        var store = Store;
        var data = LoadPlayerLocalData();
        if (store.WriteEnciphered(PLAYER_LOCAL_FILE_NAME, MiniJsonTools.ToJson(data))) ReloadPlayerLocalData();
    }

    public static void SavePlayerLocalData(string tag, string data)
    {
        LoadPlayerLocalData()[tag] = data;
        SavePlayerLocalData();
    }

    /// <summary>Writes the given JSON text as the whole file, then reloads.</summary>
    public static void SavePlayerLocalData(string jsonData)
    {
        if (Store.WriteEnciphered(PLAYER_LOCAL_FILE_NAME, jsonData)) ReloadPlayerLocalData();
    }

    /// <summary>The text under the tag, or "" when absent.</summary>
    public static string GetPlayerLocalData(string tag)
        => LoadPlayerLocalData().TryGetValue(tag, out var value) && value is not null ? value as string ?? MiniJsonTools.ToJson(value) : "";

    public static bool IsPlayerLocalDataExists(string tag) => LoadPlayerLocalData().ContainsKey(tag);

    public static string GetPlayerLocalDataJson() => LoadDataJson(PLAYER_LOCAL_FILE_NAME);

    /// <summary>Empties the player-local data (account deletion).</summary>
    public static void RemovePlayerLocalData()
    {
        var store = Store;
        store.playerLocalData = new Dictionary<string, object?>();
        SaveData(PLAYER_LOCAL_FILE_NAME, store.playerLocalData);
        DropBackup(PLAYER_LOCAL_FILE_NAME);
    }

    public static void RemovePlayerLocalData(string tag)
    {
        LoadPlayerLocalData().Remove(tag);
        SavePlayerLocalData();
    }

    /// <summary>Forgets the account on this device, keeping the device's own choices (locks, read mails, terms version...).</summary>
    public static void RemoveAccountRelatedData()
    {
        var local = ReloadPlayerLocalData();
        foreach (var key in new[] { PlayerCredentialKey, FacebookAccessKey, AppleIdAccessKey, LastNewPartsKey, TutorialStepKey, HardModeUnlockedKey })
        {
            local.Remove(key);
        }
        ClearCompletedTutorials();
        SavePlayerLocalData();
        DropBackup(PLAYER_LOCAL_FILE_NAME);
        RemoveTicketRecord();
        RemoveAllRaceRecords();
    }
}
