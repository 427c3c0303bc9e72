using Velorin.Engine;
using Velorin.Player;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// Keeps the downloadable content in the content folder (the folder "Content/" of the persistent
/// data folder, apart from the saves) up to date, and reads it back for the rest of the game. One instance lives for the whole run;
/// its operations are static and act on the instance of the current host.
/// </summary>
public sealed partial class DLCManager : ZorvikSingleton<DLCManager>
{
    private Action<int>? _startCallback;
    private Action<int, float, string>? _progressCallback;
    private Action? _completeCallback;
    private Action<int, string>? _errorCallback;

    private Dictionary<string, string>? _downloadedMeshDict;
    private Dictionary<string, string>? _downloadedTextureDict;
    private Dictionary<string, string>? _downloadedRefDict;

    /// <summary>The game server's base URL, ending in "/", taken when a server check starts.</summary>
    public string serverPath = "";

    /// <summary>The folder of downloaded content under the data folder, apart from the saves.</summary>
    public const string ContentFolderName = "Content";

    /// <summary>Where downloads and archives are put together before they move into the content folder whole.</summary>
    public const string StagingFolderName = "ContentStaging";

    /// <summary>The content folder: the data folder's "Content" folder followed by "/".</summary>
    public string dataSavePath = "";

    /// <summary>The staging folder followed by "/".</summary>
    public string stagingPath = "";

    /// <summary>The download and unpacking limits.</summary>
    public DownloadSettings downloadSettings = new();

    // Set when the data folder still holds content of the layout before the content folder.
    private bool _contentOutsideItsFolder;

    private bool _downloadComplete;

    /// <summary>Set on the component in the scene; no code changes it.</summary>
    public DLC_MODE dlcMode = DLC_MODE.ALL_DLC;

    /// <summary>Raised when the install of the built-in archive begins (the analytics "Install Built-in Assets Start").</summary>
    public event Action? BuiltInInstallStarted;

    /// <summary>Raised when the install of the built-in archive has ended (the analytics "Install Built-in Assets End").</summary>
    public event Action? BuiltInInstallEnded;

    private static DLCManager Instance
        => instance ?? throw new InvalidOperationException("The content manager (DLCManager) has not been created.");

    public static string DataSavePath => Instance.dataSavePath;

    public static bool DownloadComplete => Instance._downloadComplete;

    public static DLC_MODE DLCMode
    {
        get => Instance.dlcMode;
        set => Instance.dlcMode = value;
    }

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        string data = Host.Current.Options.DataFolder.TrimEnd('/', '\\') + "/";
        dataSavePath = data + ContentFolderName + "/";
        stagingPath = data + StagingFolderName + "/";
        downloadSettings = DownloadSettings.Load();
        _contentOutsideItsFolder = !Directory.Exists(dataSavePath) && HoldsEarlierContent(data);
        Directory.CreateDirectory(dataSavePath);
        // Whatever a run left half-way in the staging folder is never finished.
        DeleteFolderQuietly(stagingPath);
    }

    // Content of the earlier layout lay beside the saves: its folders, or packages.
    private static bool HoldsEarlierContent(string data)
        => Directory.Exists(data)
            && (new[] { MeshFolder, TextureFolder, RefFolder, TrackFolder, EnvironmentFolder }.Any(folder => Directory.Exists(data + folder))
                || Directory.EnumerateFiles(data, "*.unity3d").Any());

    /// <summary>
    /// Before the first check into a new content folder of an install that kept its content beside
    /// the saves: the update history names content the new folder does not hold, so it is forgotten
    /// and everything is fetched again into the content folder.
    /// </summary>
    private void MoveToContentFolder()
    {
        if (!_contentOutsideItsFolder) return;
        _contentOutsideItsFolder = false;
        EngineLog.Warning("Downloaded content now has its own folder \"" + ContentFolderName + "\"; it is fetched again.");
        GameLocalSaveManager.RemoveUpdateHistory();
    }

    /// <summary>
    /// A new path in the staging folder with the given extension; a file path is created empty at
    /// once, so the folder is never taken for an empty one while another download runs.
    /// </summary>
    private string NewStagingPath(string extension)
    {
        Directory.CreateDirectory(stagingPath);
        string path = stagingPath + Guid.NewGuid().ToString("N") + extension;
        if (extension.Length > 0) File.Create(path).Dispose();
        return path;
    }

    public static void AddStartCallback(Action<int> listener) => Instance._startCallback += listener;

    public static void AddProgressCallback(Action<int, float, string> listener) => Instance._progressCallback += listener;

    public static void AddCompleteCallback(Action listener) => Instance._completeCallback += listener;

    public static void AddErrorCallback(Action<int, string> listener) => Instance._errorCallback += listener;

    /// <summary>Runs <see cref="HandleComplete"/> on the instance; a hook for the debug console.</summary>
    public static void DebugHandleComplete() => Instance.HandleComplete();

    public void HandleStart(int task)
    {
        ZorvikDebug.Log("Start Download total task - " + task.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _startCallback?.Invoke(task);
    }

    public void HandleProgress(int task, float progress, string message) => _progressCallback?.Invoke(task, progress, message);

    public void HandleComplete()
    {
        ZorvikDebug.Log("Download Completed!");
        _downloadComplete = true;
        ProcessDownloadedFile();
        _completeCallback?.Invoke();
    }

    public void HandleError(int task, string error)
    {
        string line = "Error when download task " + task.ToString(System.Globalization.CultureInfo.InvariantCulture) + " error:" + error;
        ZorvikDebug.Log(line);
        EngineLog.Warning(line);
        _errorCallback?.Invoke(task, error);
    }

    private void RaiseSafely(Action? raise, string what)
    {
        if (raise is null) return;
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "DLCManager " + what);
        }
    }
}
