using Velorin.Engine;
using Velorin.Player;

namespace Velorin.GameData;

public sealed partial class GameDataManager
{
    public const string LoadDataFailed = "LOAD_DATA_FAILED";

    /// <summary>The step names handed to the progress callback, in the order the chain reaches them.</summary>
    public const string PlayerStep = "PLAYER";
    public const string StageStep = "STAGE";
    public const string PvpStep = "PVP";

    /// <summary>
    /// Fills the data managers: loads the data package, checks its tables against the digest table
    /// and hands them in a fixed order to the system settings, parts, store and player managers, then
    /// lets the stage catalogue load its own package and the PvP catalogue read its table.
    /// <paramref name="callback"/> hears once (ok, "") or (false, error key); <paramref name="possessCallback"/>
    /// hears "PLAYER", "STAGE" and "PVP" as the chain reaches them. A failure clears the initialised flag,
    /// so that a later start-up runs the chain again instead of answering success over half-filled managers.
    /// </summary>
    public static void Initialize(Action<bool, string> callback, Action<string> possessCallback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(possessCallback);
        Host.Current.GetModule<ApplicationLifecycle>().KeepScreenOn = true;
        EngineLog.Info("GameDataManager - Start Initializing");
        var manager = instance;
        if (manager is null)
        {
            EngineLog.Error("GameDataManager - no game data manager exists");
            callback(false, LoadDataFailed);
            return;
        }
        if (manager._initialized)
        {
            EngineLog.Info("GameDataManager - Initialized");
            callback(true, "");
            return;
        }
        new StartupChain(manager, callback, possessCallback).Run();
    }

    /// <summary>Fills each child reference still empty from the components on this object or under it.</summary>
    private void LocateChildManagers()
    {
        Locate(ref _playerDataManager);
        Locate(ref _partsDataManager);
        Locate(ref _pvpDataManager);
        Locate(ref _stageDataManager);
        Locate(ref _storeDataManager);
        Locate(ref _socialManager);
    }

    // A destroyed component reads as gone, so it counts as empty too.
    private void Locate<T>(ref T? child) where T : Component
    {
        if (child is null || !child) child = GetComponentInChildren<T>(true);
    }

    /// <summary>One run of the start-up chain; each step continues in the callback of the one before.</summary>
    private sealed class StartupChain(GameDataManager manager, Action<bool, string> callback, Action<string> possess)
    {
        private bool _ended;

        public void Run()
        {
            manager.LocateChildManagers();
            EngineLog.Info("GameDataManager - LoadGameData");
            LoadGameData(ok =>
            {
                if (ok)
                {
                    ReadTables();
                    return;
                }
                EngineLog.Info("GameDataManager - LoadGameData failed");
                Fail(LoadDataFailed);
            });
        }

        private void ReadTables()
        {
            EngineLog.Info("GameDataManager - System Data");
            if (!Checked(out string systemData, "SystemData")) return;
            if (Require(manager._settingManager, nameof(SystemSettingManager)) is not { } settings) return;
            if (!Read(nameof(SystemSettingManager), () => settings.Initialize(systemData))) return;

            EngineLog.Info("GameDataManager - Parts Setting");
            if (!Checked(out string partsData, "PartsData") || !Checked(out string raceData, "RaceData") || !Checked(out string modData, "ModData")) return;
            string carAbility = CarAbilityJson();
            if (Require(manager._partsDataManager, nameof(PartsDataManager)) is not { } parts) return;
            if (!Read(nameof(PartsDataManager), () => parts.Initialize(partsData, raceData, modData, carAbility))) return;

            EngineLog.Info("GameDataManager - Store Setting");
            if (!Checked(out string drawList, "DrawList") || !Checked(out string storeData, "StoreData")) return;
            if (Require(manager._storeDataManager, nameof(StoreDataManager)) is not { } store) return;
            if (!Read(nameof(StoreDataManager), () => store.Initialize(drawList, storeData))) return;

            EngineLog.Info("GameDataManager - Player Data");
            possess(PlayerStep);
            if (!Checked(out string playerData, "PlayerData")) return;
            if (Require(manager._playerDataManager, nameof(PlayerDataManager)) is not { } player) return;
            Step(nameof(PlayerDataManager), next => player.Initialize(playerData, next), LoadStages);
        }

        private void LoadStages()
        {
            EngineLog.Info("GameDataManager - Stage Data");
            possess(StageStep);
            if (Require(manager._stageDataManager, nameof(StageDataManager)) is not { } stage) return;
            (bool Ok, string Error) answer = default;
            Step(nameof(StageDataManager), next => stage.Initialize((ok, error) =>
            {
                answer = (ok, error);
                next();
            }), () =>
            {
                if (answer.Ok) LoadPvp(stage);
                else Fail(string.IsNullOrEmpty(answer.Error) ? DataCheckError : answer.Error);
            });
        }

        private void LoadPvp(StageDataManager stage)
        {
            EngineLog.Info("GameDataManager - Pvp Data");
            possess(PvpStep);
            Dictionary<string, object?>? pvpData = null;
            if (!Read(nameof(StageDataManager), () => pvpData = stage.GetPvpData())) return;
            if (pvpData is null)
            {
                EngineLog.Error("The stage package has no \"PvpData\" that passes its check.");
                Fail(DataCheckError);
                return;
            }
            if (Require(manager._pvpDataManager, nameof(PvpDataManager)) is not { } pvp) return;
            Step(nameof(PvpDataManager), next => pvp.Initialize(pvpData, next), Succeed);
        }

        private void Succeed()
        {
            EngineLog.Info("GameDataManager - Initialized");
            manager._initialized = true;
            End(true, "");
        }

        private void Fail(string errorKey)
        {
            // The package may have loaded, but the managers are not all filled: the next start-up runs again.
            manager._initialized = false;
            End(false, errorKey);
        }

        private void End(bool ok, string errorKey)
        {
            if (_ended) return;
            _ended = true;
            callback(ok, errorKey);
        }

        private bool Checked(out string text, string name)
        {
            if (TryCheckedTable(name, out text)) return true;
            Fail(DataCheckError);
            return false;
        }

        // A manager missing from the manager object is a fault of the build, not of the data.
        private T? Require<T>(T? child, string what) where T : Component
        {
            if (child is not null && child) return child;
            EngineLog.Error($"GameDataManager - no {what} under the game data manager");
            Fail(LoadDataFailed);
            return null;
        }

        private bool Read(string what, Action reader)
        {
            string error = RunTableReader(what, reader);
            if (error.Length == 0) return true;
            Fail(error);
            return false;
        }

        /// <summary>
        /// Starts a manager's set-up that calls back when it is done, then goes on with <paramref name="next"/>.
        /// A set-up that calls back at once goes on after its own call has returned, so a fault of a later
        /// step is not taken for a fault of this manager's table; one that calls back later goes on from there.
        /// </summary>
        private void Step(string what, Action<Action> start, Action next)
        {
            bool starting = true, calledBack = false;
            string error = RunTableReader(what, () => start(() =>
            {
                if (calledBack) return;
                calledBack = true;
                if (!starting && !_ended) next();
            }));
            starting = false;
            if (error.Length > 0)
            {
                Fail(error);
                return;
            }
            if (calledBack && !_ended) next();
        }
    }
}
