using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Marrowick;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class DLCManager
{
    public const string BuildInVersionResource = "BuildInAssetsVersion";
    public const string BuildInArchive = "BuildInAssets.bytes";
    public const string InstalledBuildInAssetsKey = "InstalledBuildInAssets";
    public const string CheckingMessage = "CHECKING_DLC";

    /// <summary>
    /// Installs the archive that ships with the game when its version is above the installed one;
    /// calls back when done or not needed. A failed read or unpack is reported as an error of task 0
    /// (nothing recorded), so that RETRY runs the install again.
    /// </summary>
    public void InstallBuildInAssets(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ZorvikDebug.Log("InstallBuildInAssets");
        string? text = Resources.LoadText(BuildInVersionResource);
        if (text is null)
        {
            callback();
            return;
        }
        Dictionary<string, object?>? table = null;
        try
        {
            table = MiniJsonTools.JsonToDictionary(text);
        }
        catch (InvalidCastException)
        {
            EngineLog.Warning($"\"{BuildInVersionResource}\" is not a JSON object; nothing is installed.");
        }
        table ??= new Dictionary<string, object?>();
        long target = table.TryGetValue(InstalledBuildInAssetsKey, out var value) ? InstalledVersion(value) : 0;
        var history = GameLocalSaveManager.GetUpdateHistory();
        long installed = history.TryGetValue(InstalledBuildInAssetsKey, out var had) ? InstalledVersion(had) : 0;
        ZorvikDebug.Log("InstallBuildInAssets installed:" + installed.ToString(CultureInfo.InvariantCulture));
        if (installed < target) StartRoutine(StartInstallBuildInAssets(table, callback));
        else callback();
    }

    /// <summary>Reads the archive from the streaming assets, unpacks it on a worker, then records every version of the table.</summary>
    public IEnumerator StartInstallBuildInAssets(Dictionary<string, object?> versionTable, Action callback)
    {
        ArgumentNullException.ThrowIfNull(versionTable);
        ArgumentNullException.ThrowIfNull(callback);
        ZorvikDebug.Log("StartInstallBuildInAssets");
        RaiseSafely(BuiltInInstallStarted, "BuiltInInstallStarted");

        var read = StreamingAssets.LoadAsync(BuildInArchive, new ReportProgress(p => HandleProgress(0, p, CheckingMessage)));
        yield return read;
        if (!read.IsCompletedSuccessfully)
        {
            FailInstall("reading", read.Exception);
            yield break;
        }
        var bytes = read.Result;
        if (bytes is null || bytes.Length == 0)
        {
            ZorvikDebug.Log("InstallBuildInAssets bytes == null");
            callback();
            RaiseSafely(BuiltInInstallEnded, "BuiltInInstallEnded");
            yield break;
        }

        // The worker's reports wait in a queue that this routine empties once per frame on the main thread.
        var reports = new ConcurrentQueue<float>();
        Directory.CreateDirectory(dataSavePath);
        var unpack = Util.UnpackBytesAsync(bytes, dataSavePath, new ReportProgress(reports.Enqueue));
        while (!unpack.IsCompleted)
        {
            DrainProgress(reports);
            yield return null;
        }
        DrainProgress(reports);
        if (!unpack.IsCompletedSuccessfully)
        {
            FailInstall("unpacking", unpack.Exception);
            yield break;
        }

        yield return new WaitForEndOfFrame();
        foreach (var (id, version) in versionTable)
        {
            long number = InstalledVersion(version);
            if (number == long.MinValue || number is > int.MaxValue or < int.MinValue)
            {
                EngineLog.Warning($"\"{BuildInVersionResource}\" gives \"{id}\" no integer version; it is not recorded.");
                continue;
            }
            GameLocalSaveManager.AddUpdateHistory(id, (int)number);
        }
        callback();
        RaiseSafely(BuiltInInstallEnded, "BuiltInInstallEnded");
    }

    private void DrainProgress(ConcurrentQueue<float> reports)
    {
        while (reports.TryDequeue(out float p)) HandleProgress(0, p, CheckingMessage);
    }

    private void FailInstall(string step, AggregateException? failure)
    {
        string reason = failure?.GetBaseException().Message ?? "cancelled";
        EngineLog.Error($"InstallBuildInAssets: {step} \"{BuildInArchive}\" failed: {reason}");
        HandleError(0, reason);
    }

    /// <summary>A progress sink that calls straight through, on whichever thread reports.</summary>
    private sealed class ReportProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
