/*
 * Prepares a race from its data. SetupData stores the description, the short Load turns the racer
 * infos into cars, and the long Load resets the run state, reads the rules and then loads
 * environment, track and cars, each step started from the callback of the one before. Progress
 * goes to finishCallback as a fraction with a status text, and raceReady is set only when the last
 * car is made. A failed step ends the chain and leaves the fields already written as they are.
 */
using System.Globalization;
using Velorin.Car;
using Velorin.Foundation;
using Velorin.GameData;
using Zorvik;
using Velorin.Services;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    public const string LoadingEnvironment = "LOADING_ENVIRONMENT";
    public const string LoadingTrack = "LOADING_TRACK";
    public const string LoadingCars = "LOADING_CARS";
    public const string Finished = "FINISHED";
    /// <summary>
    /// Errors are reported with progress 1, just as Finished is, so a caller must check the text to
    /// tell success from failure.
    /// </summary>
    public const string LoadEnvirError = "LOAD_ENVIR_ERROR";
    public const string LoadTrackError = "LOAD_TRACK_ERROR";
    public const string DataCheckError = "DATA_CHECK_ERROR";

    /// <summary>The part every racing car carries as its battery.</summary>
    public const string StandardBattery = "E0001";

    /// <summary>Draws the lane order of a shuffled race; tests seed it.</summary>
    public Random laneRandom = Random.Shared;

    /// <summary>Describes a race for <see cref="Load(Action{float, string})"/>: mode, racers in lane order, race data, lane rule.</summary>
    public void SetupData(RaceMode rMode, List<Dictionary<string, object?>> racerInfos, Dictionary<string, object?> raceData, bool randomIdx, int samelaneIndex)
    {
        ArgumentNullException.ThrowIfNull(racerInfos);
        ArgumentNullException.ThrowIfNull(raceData);
        ZorvikDebug.UpdateDictionary("raceData", raceData);
        raceMode = rMode;
        raceStageData = raceData;
        carLaneIndex = samelaneIndex;
        // Shuffles by sorting on random keys: A, B, C with keys 0.7, 0.2, 0.5 become B, C, A. This
        // happens only without a fixed lane, that is at -1. Both branches make a new list, so
        // later changes to the caller's list have no effect, but the info dictionaries are shared.
        racerInfoList = samelaneIndex == -1 && randomIdx
            ? racerInfos.Select(info => (key: laneRandom.NextDouble(), info)).OrderBy(p => p.key).Select(p => p.info).ToList()
            : racerInfos.ToList();
    }

    /// <summary>Loads the race described by <see cref="SetupData"/>: one car per racer info that makes one.</summary>
    public void Load(Action<float, string> finishCallback)
    {
        // Without a catalogue, infos with a "car" dictionary make no car; only those that bring a
        // finished RaceCarData do.
        var catalogue = PartsDataManager.Current;
        var cars = new List<RaceCarData>();
        int playerIdx = 0;
        foreach (var info in racerInfoList)
        {
            RaceCarData? car = null;
            if (info.TryGetValue("car", out var dict) && dict is Dictionary<string, object?> carDict && catalogue is not null)
                car = catalogue.GetRaceCarData(carDict);
            else if (info.TryGetValue("RaceCarData", out var ready) && ready is RaceCarData made)
                car = made;
            if (car is null) continue;
            // Overwrites any battery the car has. A RaceCarData handed in ready-made is changed
            // itself, not a copy of it.
            if (catalogue?.CreatePartsData(StandardBattery, false) is { } battery)
                car.partsDict[EditablePartTypeEnum.battery] = battery;
            // The player's index is the index of the car the player drives, so an info that makes
            // no car before it does not shift it.
            if (info.ContainsKey("player")) playerIdx = cars.Count;
            cars.Add(car);
        }
        // Passes 0 for the power-ups, so the countdown of a race loaded this way gets false for
        // its power-up flag.
        Load(raceMode, 0, raceStageData, cars, playerIdx, finishCallback);
    }

    /// <summary>The per-race values a new load starts from.</summary>
    public void RestData(RaceMode rMode)
    {
        movingTimeScale = 1f;
        raceSpeedUpFactor = 1f;
        totalLap = 1;
        timePass = 0f;
        startRace = false;
        endRace = false;
        speed = 1f;
        playerCarIdx = 0;
        raceMode = rMode;
        playerFail = false;
        playerGoal = false;
        recordRaised = false;
    }

    /// <summary>The whole load: rules, environment, track and cars, each step reporting its progress.</summary>
    public void Load(RaceMode rMode, int puUsed, Dictionary<string, object?> raceData, List<RaceCarData> carDictList, int carIndex, Action<float, string> finishCallback)
    {
        ArgumentNullException.ThrowIfNull(raceData);
        ArgumentNullException.ThrowIfNull(carDictList);
        ArgumentNullException.ThrowIfNull(finishCallback);
        // Must come before the fields below are filled, since it sets playerCarIdx back to 0;
        // totalLap stays 1 until SetupTrack replaces it.
        RestData(rMode);
        raceStageData = raceData;
        if (rMode is RaceMode.STORY or RaceMode.ACTIVITY)
        {
            // A missing or unreadable limit leaves the value of an earlier race in place.
            // CountStars uses both limits only in these two modes.
            if (IntOf(raceData, "star_score") is { } score) star_score = score;
            if (IntOf(raceData, "star_time") is { } time) star_time = time;
        }
        stageId = TextOf(raceData, "stage_id");
        trackId = TextOf(raceData, "track_id");
        envirId = TextOf(raceData, "envir_id");
        environmentPosition = Util.StringToVector3(TextOf(raceData, "envir_pos"), ',');
        // Rotation and scale change only when their keys are present and otherwise keep their
        // current values, while the position is read for each race.
        if (raceData.ContainsKey("envir_rot")) environmentRot = Util.StringToVector3(TextOf(raceData, "envir_rot"), ',');
        if (raceData.ContainsKey("envir_scal")) environmentScale = Util.StringToVector3(TextOf(raceData, "envir_scal"), ',');
        powerupUsed = puUsed;
        playerCarIdx = camTargetIndex = carIndex;
        raceCarData = carDictList;

        // Without a known win type and a whole-number win value the race cannot be judged, so the
        // load ends before anything is fetched. The names are matched with case.
        if (!Enum.TryParse(TextOf(raceData, "win_type"), out WinType wType) || IntOf(raceData, "win_value") is not { } wValue)
        {
            finishCallback(1f, DataCheckError);
            return;
        }
        // The data gives a time attack's limit in seconds while timePass counts milliseconds: 45
        // becomes 45000. For other win types the value is a number of places.
        if (wType == WinType.time_attack) wValue *= 1000;
        // Requested at load so that it can be ready when ShowResultBox asks for the same
        // placement.
        AdManager.RequestAd("finishrace", false);
        // With an empty dictionary SetupTrack finds no "length" and uses -1, which matches no
        // point count, so the track is refused and the load ends with LoadTrackError.
        var trackData = raceData.GetValueOrDefault("trackData") as Dictionary<string, object?> ?? new();
        // The order matters: CreateCar needs the static factors set by LoadRaceRules and the track
        // set by SetupTrack.
        LoadRaceRules(wType, wValue, () =>
        {
            finishCallback(0.1f, LoadingEnvironment);
            SetupEnvironment(envirId, envirOk =>
            {
                if (!envirOk)
                {
                    ZorvikDebug.Log("Load Envir Error:" + envirId);
                    finishCallback(1f, LoadEnvirError);
                    return;
                }
                finishCallback(0.4f, LoadingTrack);
                SetupTrack(trackId, trackData, trackOk =>
                {
                    if (!trackOk)
                    {
                        finishCallback(1f, LoadTrackError);
                        return;
                    }
                    finishCallback(0.5f, LoadingCars);
                    SetupCar(carDictList, carsOk =>
                    {
                        // Here null means success and a text is the error code. raceReady is set
                        // before the report, so a handler can already pause or end the race.
                        if (carsOk is null)
                        {
                            raceReady = true;
                            finishCallback(1f, Finished);
                        }
                        else finishCallback(1f, carsOk);
                    });
                });
            });
        });
    }

    public void LoadRaceRules(WinType wType, int wValue, Action callback)
    {
        // Falls back from the current catalogue to the factors of an earlier load and then to
        // defaults, so it is never null when CreateCar uses it.
        staticFactors = PartsDataManager.Current?.RaceStaticFactors ?? staticFactors ?? new RaceStaticFactors();
        winType = wType;
        winValue = wValue;
        callback();
    }

    /// <summary>
    /// A missing key or a null gives an empty text, and numbers are written the same way on every
    /// system: 12 gives "12".
    /// </summary>
    private static string TextOf(Dictionary<string, object?> data, string key)
        => Convert.ToString(data.GetValueOrDefault(key), CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Null means missing or unreadable, which lets callers tell that from a real 0. The text "45"
    /// gives 45 and "4.5" gives null, but a double 4.5 is rounded to the even 4. A number too large
    /// for an int throws, while such a text gives null.
    /// </summary>
    private static int? IntOf(Dictionary<string, object?> data, string key)
        => data.GetValueOrDefault(key) switch
        {
            null => null,
            string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null,
            IConvertible c => Convert.ToInt32(c, CultureInfo.InvariantCulture),
            _ => null,
        };
}
