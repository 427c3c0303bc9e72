using Velorin.Engine;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// Keeps the downloadable content in the content folder (the persistent data folder with "/")
/// up to date, and reads it back for the rest of the game. One instance lives for the whole run;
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

    /// <summary>The content folder: the persistent data folder followed by "/".</summary>
    public string dataSavePath = "";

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
        dataSavePath = Host.Current.Options.DataFolder.TrimEnd('/', '\\') + "/";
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
