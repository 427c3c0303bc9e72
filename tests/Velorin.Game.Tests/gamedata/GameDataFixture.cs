using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// A headless host with its own built-in resources (the repository's settings, or the repository's
/// whole built-in folder), data folder and streaming assets, and the game's manager object: the
/// local save store, the content manager and the game data manager with its catalogues and a
/// stand-in player model as children.
/// </summary>
internal sealed class GameDataFixture : IDisposable
{
    private readonly TempFolder _root = new();

    public GameDataFixture(bool repositoryBuiltin = false, DLC_MODE mode = DLC_MODE.ALL_DLC)
    {
        Builtin = repositoryBuiltin ? RepoPaths.Builtin : new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder;
        DataFolder = _root.File("data");
        StreamingAssets = _root.File("streaming");
        Directory.CreateDirectory(StreamingAssets);
        Host = new HeadlessHost(new HostOptions
        {
            BuiltinResourcesFolder = Builtin,
            DataFolder = DataFolder,
            StreamingAssetsFolder = StreamingAssets,
            LogToConsole = false,
        });
        Key = GameCipherSettings.Load().gameDataKey;
        var managers = new GameObject("GameManager");
        Save = managers.AddComponent<GameLocalSaveManager>();
        Dlc = managers.AddComponent<DLCManager>();
        Dlc.dlcMode = mode;
        var data = new GameObject("GameDataManager");
        data.transform.SetParent(managers.transform, false);
        Settings = AddChild<SystemSettingManager>(data, "SystemSettingManager");
        Stage = AddChild<StageDataManager>(data, "StageDataManager");
        Store = AddChild<StoreDataManager>(data, "StoreDataManager");
        Player = AddChild<TestPlayerProgress>(data, "PlayerDataManager");
        GameData = data.AddComponent<GameDataManager>();
        GameData._settingManager = Settings;
    }

    public HeadlessHost Host { get; }

    public string Builtin { get; }

    public string DataFolder { get; }

    /// <summary>The content folder as the game joins names to it.</summary>
    public string ContentFolder => DataFolder + "/" + DLCManager.ContentFolderName + "/";

    public string StreamingAssets { get; }

    public string Key { get; }

    public GameLocalSaveManager Save { get; }

    public DLCManager Dlc { get; }

    public GameDataManager GameData { get; }

    public SystemSettingManager Settings { get; }

    public StageDataManager Stage { get; }

    public StoreDataManager Store { get; }

    public TestPlayerProgress Player { get; }

    private static T AddChild<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    public string ContentPath(string relative) => Path.Combine(ContentFolder, relative);

    /// <summary>Writes a data package of the tables into the content folder.</summary>
    public BuiltDataPackage InstallPackage(string fileName, IEnumerable<DataTable> tables, string? digestTable = null, IReadOnlyDictionary<string, string>? extraDigests = null)
    {
        var built = DataPackage.Build(tables, Key, digestTable, extraDigests);
        Directory.CreateDirectory(ContentFolder);
        File.WriteAllBytes(ContentPath(fileName), built.Bytes);
        return built;
    }

    /// <summary>Localization with a one-language table: for the built-in folder of the test, its own English lines.</summary>
    public void UseEnglish(string lines)
    {
        if (Builtin != RepoPaths.Builtin) new TestBuiltin(Builtin).WithEnglish(lines);
        new GameObject("Localization").AddComponent<Velorin.Foundation.LocalizeBase>();
        new GameObject("Localizer").AddComponent<Velorin.Foundation.DynamicLocalizer>();
    }

    /// <summary>The popup service with the shell's templates on a headless canvas, as the start scene holds it.</summary>
    public void UsePopups()
    {
        PopupStage.Build(Host);
        Host.RunFrames(1);
    }

    /// <summary>The shown popup once its enter animation is over, or null.</summary>
    public PopupPanel? TopPopup()
    {
        Host.Advance(1f);
        return PopupController.GetCurrentTopPupup();
    }

    /// <summary>The title, message and button labels the popup shows.</summary>
    public static string[] Texts(PopupPanel popup) => popup.valueAry.Select(t => t ? t.text : "").ToArray();

    /// <summary>Taps the popup's button of that name ("Ok", "Yes", "No") and lets the popup leave.</summary>
    public void Click(PopupPanel popup, string button)
    {
        popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == button).Btn!.Click();
        Host.Advance(1f);
    }

    /// <summary>The server client, aimed at <paramref name="baseUrl"/>.</summary>
    public void UseServer(string baseUrl)
    {
        new GameObject("ServerCommManager").AddComponent<Velorin.Server.ServerCommManager>();
        Assert.True(Velorin.Server.ServerCommManager.SetServerURL(baseUrl));
    }

    public void WriteBuiltin(string relative, string text)
    {
        string path = Path.Combine(Builtin, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> of host time; false after that.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10) => Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameSeconds));

    public void Dispose()
    {
        Host.Dispose();
        _root.Dispose();
    }
}

/// <summary>The player model as the catalogues see it: stage ranks and the tutorial flag, set by the test.</summary>
internal sealed class TestPlayerProgress : Behaviour, IPlayerProgress
{
    public Dictionary<string, int> Ranks { get; } = new(StringComparer.Ordinal);

    public bool TutorialDone { get; set; }

    public bool HasStageRecord(string stageId) => Ranks.ContainsKey(stageId);

    public int GetStageRank(string stageId) => Ranks.GetValueOrDefault(stageId);
}
