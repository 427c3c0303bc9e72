using Velorin.Player;

namespace Velorin.Server;

/// <summary>Reloading the player's data, and changing the avatar and the name.</summary>
public static partial class PlayerAPIHandler
{
    /// <summary>The message shown instead of sending a name that is empty once its line breaks are gone.</summary>
    public const string EmptyNameKey = "EMPTY_NAME";

    /// <summary>Asks for the player's whole data; answers whether it arrived (the data is not applied).</summary>
    public static void ReloadAllPlayerData(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Call(nameof(ReloadAllPlayerData), ServerCommManager.GetAllPlayerData, () => ReloadAllPlayerData(callback), callback, restart: false, _ => { });
    }

    /// <summary>Reloads the inventory limits and owned parts into the player model.</summary>
    public static void ReloadPlayerPartsData(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Call(nameof(ReloadPlayerPartsData), ServerCommManager.GetPartsList, () => ReloadPlayerPartsData(callback), callback, restart: true, reply =>
        {
            ServerLog.Watch("PartsData", reply);
            if (reply.GetValueOrDefault("data") is Dictionary<string, object?> data) PlayerDataManager.Current?.UpdatePartsList(data);
        });
    }

    /// <summary>Changes the avatar; the server's answer (the profile) goes into the player model.</summary>
    public static void SetAvatar(string avatarID, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(avatarID);
        ArgumentNullException.ThrowIfNull(callback);
        Call(nameof(SetAvatar), c => ServerCommManager.SetAvatar(avatarID, c), () => SetAvatar(avatarID, callback), callback, restart: true, ApplyInfo);
    }

    /// <summary>
    /// Renames the player. Line breaks are dropped first; a name with nothing else is not sent: the
    /// player is told "EMPTY_NAME" and the answer is false.
    /// </summary>
    public static void RenamePlayer(string newName, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CleanName(newName) is not { } name)
        {
            Message(EmptyNameKey, () => callback(false));
            return;
        }
        Call(nameof(RenamePlayer), c => ServerCommManager.RenamePlayer(name, c), () => RenamePlayer(name, callback), callback, restart: true, ApplyInfo);
    }

    /// <summary>The name without its line breaks, or null when nothing but blanks is left.</summary>
    public static string? CleanName(string? name)
    {
        string cleaned = (name ?? "").Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        return string.IsNullOrWhiteSpace(cleaned) ? null : cleaned;
    }

    private static void ApplyInfo(Dictionary<string, object?> reply)
    {
        if (reply.GetValueOrDefault("data") is Dictionary<string, object?> info) PlayerDataManager.Current?.UpdateInfo(info);
    }

    // One request whose refusal shows the server error popup: Yes repeats, any other answer calls
    // back false (and restarts the flow when asked). An accepted reply is applied, then true.
    private static void Call(string operation, Action<ApiCallback> request, Action again, Action<bool> callback, bool restart, Action<Dictionary<string, object?>> apply)
    {
        void Refused(Dictionary<string, object?> reply) => HandlerPopups.ShowServerError(reply, again, () => callback(false), restartOnGiveUp: restart);
        if (NoClient(operation, (_, reply) => Refused(reply))) return;
        request((ok, reply) =>
        {
            if (!ok)
            {
                Refused(reply);
                return;
            }
            apply(reply);
            callback(true);
        });
    }
}
