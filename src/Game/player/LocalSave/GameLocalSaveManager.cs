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
    }

    /// <summary>
    /// The JSON text of one file: "{}" for a missing, empty or "null" file; plain JSON as it is; else
    /// deciphered. A file that cannot be deciphered reads as "{}" and is kept aside with a ".bad"
    /// suffix, so a damaged save never stops the start and is never lost silently.
    /// </summary>
    public static string LoadDataJson(string fileName) => Store.ReadJson(fileName);

    /// <summary>The file's object; never null (text that is not a JSON object reads as empty).</summary>
    public static Dictionary<string, object?> LoadData(string fileName) => Store.ReadObject(fileName);

    public static void SaveDataJson(string fileName, string jsonString) => Store.WriteEnciphered(fileName, jsonString);

    public static void SaveData(string fileName, Dictionary<string, object?>? targetData)
        => Store.WriteEnciphered(fileName, targetData is null ? "null" : MiniJsonTools.ToJson(targetData));

    private string FilePath(string fileName) => _savePath + fileName;

    private string ReadJson(string fileName)
    {
        var text = FileIO.ReadFileToStrings(FilePath(fileName));
        if (text.Length == 0 || text == "null") return "{}";
        if (text[0] is '{' or '[') return text;
        try
        {
            return EncryptTools.Decrypt(text, _md5Key);
        }
        catch (CryptographicException)
        {
            KeepAside(fileName, "cannot be deciphered");
            return "{}";
        }
    }

    private Dictionary<string, object?> ReadObject(string fileName)
    {
        var json = ReadJson(fileName);
        var parsed = MiniJsonTools.Deserialize(json);
        if (parsed is Dictionary<string, object?> dict) return dict;
        if (parsed is not null) KeepAside(fileName, "does not hold a JSON object");
        return new Dictionary<string, object?>();
    }

    private void KeepAside(string fileName, string why)
    {
        var path = FilePath(fileName);
        try
        {
            File.Copy(path, path + BadFileSuffix, overwrite: true);
            EngineLog.Error($"Local save file \"{fileName}\" {why}; it reads as empty and was kept as \"{fileName}{BadFileSuffix}\".");
        }
        catch (IOException ex)
        {
            EngineLog.Error($"Local save file \"{fileName}\" {why}, and keeping a copy failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Enciphers and replaces the file atomically: a temporary file in the same folder is written and
    /// flushed, then moved over the old one, so a crash mid-write leaves the previous file whole.
    /// </summary>
    private bool WriteEnciphered(string fileName, string jsonString)
    {
        var path = FilePath(fileName);
        var temp = path + ".tmp";
        byte[]? buffer = null;
        try
        {
            int length = EncryptTools.EncryptToBase64Utf8(jsonString, _md5Key, out buffer);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(buffer, 0, length);
                stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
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
                // The stale temporary file is replaced by the next save.
            }
            return false;
        }
        finally
        {
            if (buffer is not null) System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
