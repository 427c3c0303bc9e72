using System.Security.Cryptography;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;

namespace Velorin.Player;

/// <summary>
/// The data kept on the device and not on the game server: options, the player-local data (login
/// credential, sign-in access, UI preferences, tagged texts, marks) and the local records. Each file
/// is one JSON object enciphered with the local save key and written whole to the data folder.
/// Nearly every operation is static and reaches the one instance.
/// </summary>
public sealed partial class GameLocalSaveManager : ZorvikSingleton<GameLocalSaveManager>
{
    public const string OPTION_FILE_NAME = "option.dat";
    public const string PLAYER_LOCAL_FILE_NAME = "playerLocal.dat";
    public const string RACE_RECORD_FILE_NAME = "raceRecord.dat";
    public const string TICKET_RECORD_FILE_NAME = "ticketRecord.dat";
    public const string UPDATA_FILE_NAME = "updateHistory.dat";
    public const string EMBLEM_FILE_NAME = "emblemVersion.dat";
    public const string IAP_HISTORY_FILE_NAME = "iapHistory.dat";
    public const string DEBUG_LOG_FILE_NAME = "debugLog.dat";

    public const string AppleIdAccessKey = "AppleIdAccess";
    public const string AppleIdKey = "UserId";
    public const string AppleTokenKey = "UserToken";
    public const string COMPLETED_TUTORIALS_KEY = "CompletedTutorials";

    private const string BadFileSuffix = ".bad";
    private const string BackupFileSuffix = ".bak";
    private const string SaveFileExtension = ".dat";
    private const string TempFileSuffix = ".tmp";

    // Path and key of the instance's host; static access goes through the instance.
    private string _savePath = "";
    private string _md5Key = "";

    public Dictionary<string, object?>? optionData;
    public Dictionary<string, object?>? pvpTicketRecordData;
    public Dictionary<string, object?>? raceRecordData;
    public Dictionary<string, object?>? updateHistoryData;
    public Dictionary<string, object?>? emblemHistoryData;
    public Dictionary<string, object?>? playerLocalData;
    public Dictionary<string, object?>? iapHistoryData;

    /// <summary>The persistent data folder followed by "/"; empty until the component is created.</summary>
    public static string savePath => instance?._savePath ?? "";

    private static GameLocalSaveManager Store
        => instance ?? throw new InvalidOperationException("The local save store has not been created.");

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        var options = Host.Current.Options;
        Directory.CreateDirectory(options.DataFolder);
        _savePath = options.DataFolder.TrimEnd('/', '\\') + "/";
        _md5Key = EncryptTools.Md5Sum(LocalSaveSettings.Load(options).SavePassPhrase);
        RemoveStaleTemporaryFiles();
    }

    /// <summary>
    /// The JSON text of one file: "{}" for a missing file or "null"; plain JSON as it is; else
    /// deciphered. A file that cannot be deciphered, or does not hold a JSON object once deciphered,
    /// is damaged: it is kept aside with a ".bad" suffix, logged, listed in <see cref="DamagedFiles"/>,
    /// and the previous good generation (the ".bak" beside it) is read in its place.
    /// </summary>
    public static string LoadDataJson(string fileName) => Store.ReadJson(fileName);

    /// <summary>The file's object; never null (a damaged file without a good backup reads as empty).</summary>
    public static Dictionary<string, object?> LoadData(string fileName) => Store.ReadObject(fileName);

    public static void SaveDataJson(string fileName, string jsonString) => Store.WriteEnciphered(fileName, jsonString);

    public static void SaveData(string fileName, Dictionary<string, object?>? targetData)
        => Store.WriteEnciphered(fileName, targetData is null ? "null" : MiniJsonTools.ToJson(targetData));

    /// <summary>
    /// Whether a file of that name would be one of this store's files (a ".dat" save, or its backup,
    /// damaged copy or unfinished write): nothing downloaded may carry such a name.
    /// </summary>
    public static bool IsSaveFileName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var suffix in new[] { BackupFileSuffix, BadFileSuffix, TempFileSuffix })
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) name = name[..^suffix.Length];
        }
        return name.EndsWith(SaveFileExtension, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The save files found damaged in this run, in the order found; each was kept as ".bad". The
    /// start-up reads it after loading to tell the player what could not be read.
    /// </summary>
    public static IReadOnlyList<string> DamagedFiles => Store._damaged;

    private readonly List<string> _damaged = new();

    // The files this run read good or wrote itself: their current generation may become the backup
    // without being read again first.
    private readonly HashSet<string> _goodOnDisk = new(StringComparer.Ordinal);

    private string FilePath(string fileName) => _savePath + fileName;

    private string ReadJson(string fileName)
    {
        var path = FilePath(fileName);
        var (state, json, why) = ReadFile(path);
        if (state == FileState.Good)
        {
            _goodOnDisk.Add(fileName);
            return json;
        }
        _goodOnDisk.Remove(fileName);
        if (state == FileState.Damaged) ReportDamage(fileName, why);
        var (backupState, backupJson, _) = ReadFile(path + BackupFileSuffix);
        if (backupState != FileState.Good) return "{}";
        EngineLog.Warning($"Local save file \"{fileName}\" is restored from its previous generation \"{fileName}{BackupFileSuffix}\".");
        try
        {
            // Put back in place, so that later reads find a good file; a copy cut short is damaged
            // again and the backup is still there.
            File.Copy(path + BackupFileSuffix, path, overwrite: true);
            _goodOnDisk.Add(fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Restoring \"{fileName}\" from its previous generation failed: {ex.Message}");
        }
        return backupJson;
    }

    private Dictionary<string, object?> ReadObject(string fileName)
        => MiniJsonTools.Deserialize(ReadJson(fileName)) as Dictionary<string, object?> ?? new Dictionary<string, object?>();

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
    }

    // One file's JSON object text, or why it is damaged. "null" (a removed table) reads as "{}".
    private (FileState State, string Json, string Why) ReadFile(string path)
    {
        if (!File.Exists(path)) return (FileState.Missing, "{}", "");
        var text = FileIO.ReadFileToStrings(path);
        if (text == "null") return (FileState.Good, "{}", "");
        if (text.Length == 0) return (FileState.Damaged, "{}", "is empty");
        string json = text;
        if (text[0] is not ('{' or '['))
        {
            try
            {
                json = EncryptTools.Decrypt(text, _md5Key);
            }
            catch (CryptographicException)
            {
                return (FileState.Damaged, "{}", "cannot be deciphered");
            }
        }
        if (json.Trim() == "null") return (FileState.Good, "{}", "");
        return MiniJsonTools.Deserialize(json) is Dictionary<string, object?>
            ? (FileState.Good, json, "")
            : (FileState.Damaged, "{}", "does not hold a JSON object");
    }

    private void ReportDamage(string fileName, string why)
    {
        var path = FilePath(fileName);
        try
        {
            File.Copy(path, path + BadFileSuffix, overwrite: true);
            EngineLog.Error($"Local save file \"{fileName}\" {why}; it was kept as \"{fileName}{BadFileSuffix}\".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Local save file \"{fileName}\" {why}, and keeping a copy failed: {ex.Message}");
        }
        if (!_damaged.Contains(fileName)) _damaged.Add(fileName);
    }

    /// <summary>
    /// Enciphers and replaces the file: a temporary file in the same folder is written and flushed to
    /// the disk, then moved over the old one, which becomes the ".bak" generation when it was good (a
    /// damaged one never replaces a good backup). A crash at any point leaves a good file or backup.
    /// </summary>
    private bool WriteEnciphered(string fileName, string jsonString)
    {
        var path = FilePath(fileName);
        var temp = path + TempFileSuffix;
        byte[]? buffer = null;
        try
        {
            int length = EncryptTools.EncryptToBase64Utf8(jsonString, _md5Key, out buffer);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(buffer, 0, length);
                stream.Flush(flushToDisk: true);
            }
            if (_goodOnDisk.Contains(fileName) || ReadFile(path).State == FileState.Good) File.Replace(temp, path, path + BackupFileSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            _goodOnDisk.Add(fileName);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Saving \"{fileName}\" failed: {ex.Message}");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (IOException)
            {
                // The stale temporary file is removed at the next start.
            }
            return false;
        }
        finally
        {
            if (buffer is not null) System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Removes the previous generation of a file once something was taken out of it on purpose (a
    /// credential, an account), so that no backup can bring it back.
    /// </summary>
    private static void DropBackup(string fileName)
    {
        var path = Store.FilePath(fileName) + BackupFileSuffix;
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The previous generation of \"{fileName}\" could not be removed: {ex.Message}");
        }
    }

    // A temporary file left by a run that ended mid-write is half a save: never read, removed at start.
    private void RemoveStaleTemporaryFiles()
    {
        foreach (var stale in Directory.EnumerateFiles(_savePath, "*" + SaveFileExtension + TempFileSuffix))
        {
            try
            {
                File.Delete(stale);
                EngineLog.Warning($"Removed the unfinished save \"{Path.GetFileName(stale)}\" of an earlier run.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"The unfinished save \"{Path.GetFileName(stale)}\" could not be removed: {ex.Message}");
            }
        }
    }
}
