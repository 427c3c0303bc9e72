using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Shell;

/// <summary>
/// The composition root of the scene "Init": the one instance that finds and holds the four core
/// managers (resources, content download, player model, local save) among its child objects.
/// </summary>
public sealed class GameManager : ZorvikSingleton<GameManager>
{
    /// <summary>The built-in object template whose children carry the managers.</summary>
    public const string TemplatePath = "GameManager";

    public ResourcesManager? _resourcesManager;
    public PlayerDataManager? _playerDataManager;
    public DLCManager? _dlcManager;
    public GameLocalSaveManager? _localSaveManager;
    public bool _initialized;

    public static DLCManager? DLCManager => instance?._dlcManager;

    public static ResourcesManager? ResourcesManager => instance?._resourcesManager;

    public static PlayerDataManager? PlayerDataManager => instance?._playerDataManager;

    public static GameLocalSaveManager? LocalSaveManager => instance?._localSaveManager;

    /// <summary>The existing root, or a new one made from the built-in template.</summary>
    public static GameManager InstantiateGameManager()
    {
        if (instance is { } existing) return existing;
        var template = Resources.Load<GameObject>(TemplatePath)
            ?? throw new InvalidOperationException($"The built-in template \"{TemplatePath}\" is not registered.");
        var manager = Instantiate(template).GetComponent<GameManager>()
            ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" carries no GameManager.");
        manager.Init();
        return manager;
    }

    protected override void Awake() => Init();

    /// <summary>Once: registers as the one instance, then finds the first of each core manager among the children.</summary>
    public void Init()
    {
        if (_initialized) return;
        if (!EstablishZorvikSingleton(this)) return;
        _initialized = true;
        _resourcesManager = GetComponentInChildren<ResourcesManager>(true);
        _playerDataManager = GetComponentInChildren<PlayerDataManager>(true);
        _dlcManager = GetComponentInChildren<DLCManager>(true);
        _localSaveManager = GetComponentInChildren<GameLocalSaveManager>(true);
    }
}
