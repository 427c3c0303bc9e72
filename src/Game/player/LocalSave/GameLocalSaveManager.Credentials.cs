/*
 * Stores, reads, tests and removes three sign-in records (player credential, Facebook, Apple)
 * within the player's local data. The public methods only choose the record key and the names of
 * its two entries; the pair helpers do the work. Writing and removing go through a reload of the
 * local data and end with a save, while reading uses the loaded data.
 */
namespace Velorin.Player;

public sealed partial class GameLocalSaveManager
{
    private const string PlayerCredentialKey = "PlayerCredential";
    private const string FacebookAccessKey = "FacebookAccess";

    // The three sign-in records share one shape: a two-entry object under a key. Their secrets are
    // only ever written to the enciphered file; nothing here logs them.
    private static void SetPair(string key, string firstName, string first, string secondName, string second)
    {
        var local = ReloadPlayerLocalData();
        local[key] = new Dictionary<string, object?> { [firstName] = first, [secondName] = second };
        SavePlayerLocalData();
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not an object, so callers need one
    /// check.
    /// </summary>
    private static Dictionary<string, object?>? GetPair(string key)
        => LoadPlayerLocalData().TryGetValue(key, out var value) ? value as Dictionary<string, object?> : null;

    /// <summary>
    /// Looks only at data already in memory and loads nothing: the answer is false until the local
    /// data has been loaded.
    /// </summary>
    private static bool HasPair(string key) => Store.playerLocalData?.ContainsKey(key) == true;

    private static void RemovePair(string key)
    {
        // When the key is absent, neither the save nor the backup step below runs.
        if (!ReloadPlayerLocalData().Remove(key)) return;
        SavePlayerLocalData();
        DropBackup(PLAYER_LOCAL_FILE_NAME);
    }

    public static void SetPlayerCredential(string playerID, string secret) => SetPair(PlayerCredentialKey, "playerId", playerID, "secret", secret);

    public static Dictionary<string, object?>? GetPlayerCredential() => GetPair(PlayerCredentialKey);

    public static bool HasPlayerCredential() => HasPair(PlayerCredentialKey);

    public static void RemovePlayerCredential() => RemovePair(PlayerCredentialKey);

    /// <summary>
    /// Uses the same entry names as the Apple record; only the outer key keeps the two apart.
    /// </summary>
    public static void SetFacebookAccess(string fbUserID, string fbAccessToken) => SetPair(FacebookAccessKey, AppleIdKey, fbUserID, AppleTokenKey, fbAccessToken);

    public static Dictionary<string, object?>? GetFacebookAccess() => GetPair(FacebookAccessKey);

    public static bool HasFacebookAccess() => HasPair(FacebookAccessKey);

    public static void RemoveFacebookAccess() => RemovePair(FacebookAccessKey);

    public static void SetAppleIdAccess(string userId, string idToken) => SetPair(AppleIdAccessKey, AppleIdKey, userId, AppleTokenKey, idToken);

    public static Dictionary<string, object?>? GetAppleIdAccess() => GetPair(AppleIdAccessKey);

    public static bool HasAppleIdAccess() => HasPair(AppleIdAccessKey);

    public static void RemoveAppleIdAccess() => RemovePair(AppleIdAccessKey);

    /// <summary>The Apple user id, or null without access or when it is not a text.</summary>
    public static string? GetAppleId() => GetAppleIdAccess()?.GetValueOrDefault(AppleIdKey) as string;
}
