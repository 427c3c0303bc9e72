using Velorin.Car;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Race;

/// <summary>The kind of win a race asks for.</summary>
public enum WinType
{
    win_opponent = 0,
    time_attack = 1,
}

/// <summary>
/// The one race controller: holds one race at a time, loads its environment, track and cars, runs
/// them in the fixed step and raises the end and the exit. Its partial files follow the race's life.
/// </summary>
public sealed partial class RaceManager : ZorvikSingleton<RaceManager>
{
    public Action<bool, Dictionary<string, object?>>? onEndRace;
    public Action<string?, bool>? onExitRace;
    public Action? onShowResult;

    public RaceStaticFactors? staticFactors;
    public WinType winType;
    public int winValue;
    public int star_score = 7000;
    public int star_time = 30;

    public TrackBuilder? trackBuilder;

    /// <summary>Cloned once per car; none races the cars without a model (headless runs).</summary>
    public GameObject? modelCarTemplate;

    public CarStatusController[] carStatus = [];
    public Transform? environmentHolder;
    public System.Numerics.Vector3 environmentPosition = System.Numerics.Vector3.Zero;
    public System.Numerics.Vector3 environmentRot = System.Numerics.Vector3.Zero;
    public System.Numerics.Vector3 environmentScale = System.Numerics.Vector3.One;
    public GameObject? environmentGO;
    public float speed = 1f;
    public Track? track;
    public int totalLap = 1;
    public float timePass;
    public bool startRace;
    public bool endRace;
    public int[] lapStartTime = [];
    public int[] lapTime = [];
    public int numOfCar;
    public int playerCarIdx;
    public RaceStatusPanelView? statePanelView;
    public int powerupUsed;
    public bool playerFail;
    public bool playerGoal;
    public bool playerReleased;
    public bool paused;
    public List<int> carPos = new();
    public List<float> carFinishTime = new();
    public float movingTimeScale = 1f;
    public float raceSpeedUpFactor = 1f;
    public bool winRace;
    public string stageId = "";
    public string trackId = "";
    public string envirId = "";
    public bool raceReady;
    public int carLaneIndex = -1;
    public List<RaceCarData> raceCarData = new();
    public RaceMode raceMode;
    public List<Dictionary<string, object?>> racerInfoList = new();
    public Dictionary<string, object?> raceStageData = new();
    public bool freeRace;
    public int camTargetIndex;

    /// <summary>The stars of the race that ended last.</summary>
    public int gotStars;

    /// <summary>
    /// Raised by every exit and repeat: a delayed step remembers the value it was scheduled under and
    /// does nothing once the race it belonged to is gone.
    /// </summary>
    public int raceGeneration;

    /// <summary>The race controller, its race world built on first use where the game registered how.</summary>
    public static RaceManager? Instance => instance ?? BuiltOnFirstUse<RaceManager>.Build();

    public bool PlayerGoal => playerGoal;

    public bool WinRace => winRace;

    public RaceMode RaceMode => raceMode;

    public List<Dictionary<string, object?>> RacerInfoList => racerInfoList;

    public Dictionary<string, object?> RaceStageData => raceStageData;

    public bool Pause => paused;

    public bool RaceReady => raceReady;

    public bool FreeRace
    {
        get => freeRace;
        set => freeRace = value;
    }

    public CarStatusController? PlayerCar => playerCarIdx >= 0 && playerCarIdx < carStatus.Length ? carStatus[playerCarIdx] : null;

    public Dictionary<string, object?>? GetPlayerInfo() => playerCarIdx >= 0 && playerCarIdx < racerInfoList.Count ? racerInfoList[playerCarIdx] : null;

    protected override void Awake()
    {
        EstablishZorvikSingleton(this);
    }

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> unless the race was left or repeated meanwhile.</summary>
    private void Later(float seconds, Action step)
    {
        int generation = raceGeneration;
        void Due()
        {
            if (generation == raceGeneration && IsAlive) step();
        }
        if (_simulated is { } clock) clock.At(seconds, Due);
        else TweenBridge.delayedCall(seconds, Due);
    }
}
