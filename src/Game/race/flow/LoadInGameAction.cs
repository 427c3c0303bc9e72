using System.Text.RegularExpressions;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>Loads a story or activity stage: the player's selected car against up to two of the stage's enemies.</summary>
public sealed partial class LoadInGameAction : RaceGroupAction
{
    public FlowString selectedCarID = FlowString.None();

    public RaceMode raceMode;

    public LoadingPanelView? loadingPanelView;

    protected override void OnEnter()
    {
        base.OnEnter();
        loadingPanelView = RaceLoading.OpenPanel();
        LoadInGame();
    }

    public void LoadInGame()
    {
        raceMode = ModeOf(raceGroup.Value);
        ResourcesManager.UnloadAllIconAssets([ResourcesManager.avatarIconAssetName]);
        var stages = GameDataManager.StageDataManager;
        var cars = Cars(raceData, PlayerDataManager.Current?.GetRaceCarData(selectedCarID.Value), (id, hard) => stages?.GetEnemyRaceCarData(id, hard));
        loadingPanelView?.SetLoadingPercentage(0.1f);
        if (RaceManager.Instance is not { } manager)
        {
            MainUIController.Instance.TitleRelogin(RaceManager.LoadEnvirError);
            return;
        }
        manager.Load(raceMode, 0, raceData, cars, 0, RaceLoading.Progress(() => loadingPanelView, () =>
        {
            RaceLoading.Entered();
            Finish();
        }));
    }

    /// <summary>
    /// The cars of a stage race: the player's first (a car the player lacks stays in as an empty
    /// record, which the load refuses), then the enemies named at the first two places of
    /// "enemy_id", each with the standard battery. An enemy the table lacks is left out.
    /// </summary>
    public static List<RaceCarData> Cars(Dictionary<string, object?> stage, RaceCarData? playerCar, Func<string, bool, RaceCarData?> enemy)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(enemy);
        var cars = new List<RaceCarData> { playerCar ?? new RaceCarData { real = false } };
        bool hard = IsHardStage(stage);
        if (stage.GetValueOrDefault("enemy_id") is IEnumerable<object?> enemies)
        {
            foreach (var id in enemies.Take(2).Select(e => e?.ToString() ?? ""))
            {
                if (id.Length == 0 || enemy(id, hard) is not { } car) continue;
                cars.Add(car);
            }
        }
        foreach (var car in cars) RaceLoading.FitBattery(car, RaceManager.StandardBattery);
        return cars;
    }

    /// <summary>A hard stage's id holds a character other than "a", "s", "+" and the digits.</summary>
    public static bool IsHardStage(Dictionary<string, object?> stage)
        => stage.GetValueOrDefault("stage_id") is string id && HardStage().IsMatch(id);

    [GeneratedRegex("[^a\\d+s\\d+]")]
    private static partial Regex HardStage();
}
