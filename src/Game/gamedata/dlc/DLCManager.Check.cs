using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class DLCManager
{
    public const string WifiMessageKey = "DLC_WIFI_MSG";

    /// <summary>Starts a check in the current mode; a second call (the start-up's RETRY) starts again from the beginning.</summary>
    public static void CheckAndDownloadAsset()
    {
        var manager = Instance;
        manager.MoveToContentFolder();
        if (manager.dlcMode == DLC_MODE.BUILD_IN) manager.InstallBuildInAssets(manager.HandleComplete);
        else CheckAndDownloadAssetfromServer();
    }

    /// <summary>Asks the game server for its content list and fetches what is newer than the update history.</summary>
    public static void CheckAndDownloadAssetfromServer()
    {
        var manager = Instance;
        try
        {
            manager.serverPath = ServerCommManager.GetServerURL();
        }
        catch (InvalidOperationException ex)
        {
            // Without the server client there is nothing to ask; the check fails so that RETRY can run it again.
            EngineLog.Warning("CheckAndDownloadAssetfromServer: " + ex.Message);
            manager.HandleError(0, ServerCommManager.ContentListConnectionError);
            return;
        }
        manager.GetUpdateListFromServer(manager.OnUpdateListReply);
    }

    private void OnUpdateListReply(bool success, string text)
    {
        if (!success)
        {
            string? refusal = ServerRefusal(text);
            if (refusal is not null) HandleError(-1, refusal);
            else HandleError(0, text);
            return;
        }
        List<object?>? list;
        try
        {
            list = ProcessUpdateList(text);
        }
        catch (InvalidDataException ex)
        {
            HandleError(0, ex.Message);
            return;
        }
        if (list is null)
        {
            HandleError(0, text);
            return;
        }
        ZorvikDebug.UpdateList("UpdateList", list);
        if (list.Count == 0)
        {
            HandleComplete();
            return;
        }
        float total = 0f;
        foreach (var item in list) total += SizeOf((Dictionary<string, object?>)item!);
        string message = FormatWifiMessage(total);
        void Begin()
        {
            HandleStart(list.Count);
            StartDownloadAsset(list, 0, HandleProgress, HandleComplete, HandleError);
        }
        if (ShellServices.Prompts?.ShowMessage("", message, "", PopupActionEnum.Queue, _ => Begin()) is null)
        {
            EngineLog.Warning("The download question has no popup service to show it; the download starts: " + message);
            Begin();
        }
    }

    /// <summary>"SRV_MAINT" or "VERSION_UPDATE" when a failed reply is an error object naming one; else null.</summary>
    private static string? ServerRefusal(string text)
    {
        if (MiniJsonTools.Deserialize(text) is Dictionary<string, object?> reply && reply.TryGetValue("error", out var error)
            && error is string key && key is "SRV_MAINT" or "VERSION_UPDATE")
        {
            return key;
        }
        return null;
    }

    private static float SizeOf(Dictionary<string, object?> item)
    {
        if (!item.TryGetValue("size", out var size)) return 0f;
        try
        {
            return JsonValues.ToFloat(size, "size");
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException)
        {
            return 0f;
        }
    }

    /// <summary>The localized download question with the total size in the "en-US" form (at most 7 significant digits).</summary>
    public static string FormatWifiMessage(float total)
    {
        string format = ZorvikDynamicLocalizer.Get(WifiMessageKey);
        string size = total.ToString("G7", CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, size);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    /// <summary>
    /// The items of the content list to fetch, in the list's order: each member whose key the update
    /// history records at a version at least the item's is skipped. Nothing when the text is not a
    /// JSON object; an item that is not an object or has no readable "version" fails the whole list.
    /// </summary>
    public List<object?>? ProcessUpdateList(string text)
    {
        Dictionary<string, object?>? members;
        try
        {
            members = MiniJsonTools.JsonToDictionary(text);
        }
        catch (InvalidCastException)
        {
            return null;
        }
        if (members is null) return null;
        var history = GameLocalSaveManager.GetUpdateHistory();
        var result = new List<object?>();
        foreach (var (key, value) in members)
        {
            ZorvikDebug.Log("dict:" + key);
            if (value is not Dictionary<string, object?> item || !item.TryGetValue("version", out var versionValue))
                throw new InvalidDataException($"The content list item \"{key}\" is not an object with a \"version\".");
            int version;
            try
            {
                version = JsonValues.ToInt(versionValue, "version");
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                throw new InvalidDataException($"The content list item \"{key}\" has an unreadable version: {ex.Message}", ex);
            }
            if (history.TryGetValue(key, out var installed) && InstalledVersion(installed) >= version)
            {
                ZorvikDebug.Log("ProcessUpdateList skip asset:" + key);
                continue;
            }
            result.Add(item);
        }
        return result;
    }

    private static long InstalledVersion(object? value)
    {
        try
        {
            return JsonValues.ToInt(value, "version");
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return long.MinValue;
        }
    }
}
