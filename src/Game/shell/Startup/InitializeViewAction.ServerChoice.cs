/*
 * Settles which game server the client talks to. selectServer keeps the entries that IsConfigured
 * accepts, then goes on at once for none, chooses a single one without asking, or queues a
 * selection popup for several. Choose is the step that both remembers the name and switches the
 * server client's address. The choice is kept in the local save, which firstPageEntering
 * initializes.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Player;
using Velorin.Server;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class InitializeViewAction
{
    public const string SelectServerKey = "SELECT_SERVER";

    /// <summary>
    /// Chooses the game server from server entries ("name", "api"). Only the configured servers
    /// (the server settings' addresses and the start URL) are accepted: an entry naming any other
    /// address would send the session elsewhere, so it is logged and dropped.
    /// </summary>
    public void selectServer(List<Dictionary<string, object?>> list, VoidDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Made a list once, so the check and its warnings run once per entry and the popup's
        // indexes stay fixed.
        var entries = list.Where(IsConfigured).ToList();
        if (entries.Count == 0)
        {
            // Nothing to choose from: the server client keeps its address and the caller goes on.
            SafeCall(callback);
            return;
        }
        if (entries.Count == 1)
        {
            Choose(entries[0]);
            SafeCall(callback);
            return;
        }
        // The saved value is the entry's raw name, not its localized text, so it still matches
        // after a language change. Without a match the first entry is preselected; among equal
        // names the last one wins.
        string stored = GameLocalSaveManager.GetPlayerLocalData(SelectServerKey);
        int preselected = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (Text(entries[i], "name") == stored) preselected = i;
        }
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.Selection),
            ["TITLE"] = ZorvikDynamicLocalizer.Get(SelectServerKey),
            ["NO_CANCEL"] = true,
            ["OPTIONS"] = entries.Select(e => (object?)ZorvikDynamicLocalizer.Get(Text(e, "name"))).ToList(),
            ["SELECTED"] = preselected,
        }, PopupActionEnum.Queue);
        if (popup is not SelectionPopup selection) return;
        // The index counts in the filtered entries, not in the caller's list, so OPTIONS must keep
        // the order of entries.
        selection.onSelected = i =>
        {
            Choose(entries[i]);
            SafeCall(callback);
            PopupController.DeletePopup(selection);
        };
        // A Yes answer goes on without calling Choose, so this handler changes neither the saved
        // name nor the address.
        selection.onResponded += response =>
        {
            if (response == ResponseEnum.Yes) SafeCall(callback);
        };
    }

    private static void Choose(Dictionary<string, object?> entry)
    {
        GameLocalSaveManager.SavePlayerLocalData(SelectServerKey, Text(entry, "name"));
        ServerCommManager.SetServerURL(Text(entry, "api"));
    }

    private static bool IsConfigured(Dictionary<string, object?> entry)
    {
        string api = Text(entry, "api");
        var settings = ServerSettings.Load();
        string? start = GameStartOptions.Current?.ServerUrl;
        string[] known = [settings.productionServerUrl, settings.productionServerCnUrl, settings.developmentServerUrl, settings.serverURL, start ?? ""];
        // Unset addresses are skipped because trimming would make them equal to an entry of just
        // "/".
        if (api.Length > 0 && known.Any(k => k.Length > 0 && SameServer(k, api))) return true;
        EngineLog.Warning("selectServer: dropped an entry naming a server that is not configured: " + SecretRedactor.MaskText(api));
        return false;
    }

    /// <summary>
    /// Ignores case and trailing slashes over the whole text: "HOST/api/" equals "host/api", while
    /// another port or path is a different server.
    /// </summary>
    private static bool SameServer(string a, string b) => string.Equals(a.TrimEnd('/'), b.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A missing key and a null value both give "", which IsConfigured rejects for "api".
    /// </summary>
    private static string Text(Dictionary<string, object?> entry, string key)
        => entry.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";
}
