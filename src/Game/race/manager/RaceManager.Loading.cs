using System.Globalization;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Race;

public sealed partial class RaceManager
{
    /// <summary>The track package's entry that holds the track file.</summary>
    public const string TrackEntry = "track";

    /// <summary>The track object of the current race, or none.</summary>
    public GameObject? trackGO;

    /// <summary>The car objects of the current race, CAR00, CAR01, …</summary>
    public List<GameObject> carObjects = new();

    /// <summary>
    /// Places the environment package named <paramref name="envId"/>. A left-over environment of an
    /// earlier race is removed and this load fails once, as the game always did.
    /// </summary>
    public void SetupEnvironment(string envId, Action<bool> callback)
    {
        DLCManager.GetDownloadedEnvironment(envId, package =>
        {
            if (package is null)
            {
                callback(false);
                return;
            }
            using (package)
            {
                if (environmentGO)
                {
                    EngineObject.Destroy(environmentGO);
                    environmentGO = null;
                    callback(false);
                    return;
                }
                // An environment package is data only: its main object is the placed scenery root.
                var env = new GameObject(package.MainEntry ?? envId);
                if (environmentHolder is not null)
                {
                    env.layer = environmentHolder.gameObject.layer;
                    env.transform.SetParent(environmentHolder, false);
                }
                env.transform.localScale = environmentScale;
                env.transform.localPosition = environmentPosition;
                env.transform.localEulerAngles = environmentRot;
                environmentGO = env;
            }
            callback(true);
        });
    }

    /// <summary>Loads the track package and accepts it when its point count is the race data's "length".</summary>
    public void SetupTrack(string trkId, Dictionary<string, object?> trackData, Action<bool> callback)
    {
        DLCManager.GetDownloadedTrack(trkId, package =>
        {
            string? json;
            using (package) json = package?.ReadText(package.MainEntry ?? TrackEntry);
            if (json is null)
            {
                callback(false);
                return;
            }
            if (trackGO) EngineObject.Destroy(trackGO);
            trackGO = null;
            TrackFile file;
            try
            {
                file = TrackFile.Parse(trkId, json);
            }
            catch (TrackDataException e)
            {
                ZorvikDebug.Log("Track " + trkId + " unreadable: " + e.Message);
                callback(false);
                return;
            }
            var go = new GameObject(trkId);
            var newTrack = go.AddComponent<Track>();
            file.ApplyTo(newTrack);
            int length = IntOf(trackData, "length") ?? -1;
            if (length != newTrack.lanesData.pointsPosition.Length)
            {
                EngineObject.Destroy(go);
                callback(false);
                return;
            }
            go.transform.SetParent(transform, false);
            go.transform.localScale = System.Numerics.Vector3.One;
            trackGO = go;
            track = newTrack;
            totalLap = newTrack.lanesData.numOfLanes;
            if (trackBuilder is not null)
            {
                trackBuilder.trackData = newTrack;
                trackBuilder.BuildTrack();
            }
            callback(true);
        });
    }

    /// <summary>Makes the cars one after the other; the callback gets null when all raced, else the load error.</summary>
    public void SetupCar(List<RaceCarData> carDictList, Action<string?> callback)
    {
        playerReleased = false;
        numOfCar = carDictList.Count;
        carStatus = new CarStatusController[numOfCar];
        carPos = new List<int>();
        carFinishTime = new List<float>();
        lapStartTime = new int[numOfCar];
        lapTime = new int[numOfCar];
        foreach (var old in carObjects) EngineObject.Destroy(old);
        carObjects.Clear();
        carAudios.Clear();
        CreateCar(0, carDictList, callback);
    }

    public void CreateCar(int idx, List<RaceCarData> carDictList, Action<string?> callback)
    {
        if (idx >= carDictList.Count)
        {
            callback(null);
            return;
        }
        carPos.Add(idx);
        carFinishTime.Add(float.PositiveInfinity);
        var carData = carDictList[idx];
        if (!carData.real)
        {
            callback(DataCheckError);
            return;
        }
        int lane = carLaneIndex >= 0 ? carLaneIndex : idx;
        // A car on a lane the track lacks cannot be placed: the track does not fit the race.
        if (track is null || lane >= track.lanesData.numOfLanes || track.GetLanePositionArray(lane) is null)
        {
            callback(LoadTrackError);
            return;
        }
        var specs = new CarSpecs(carData, staticFactors!);
        if (specs.NotRaceableReason is not null)
        {
            callback(DataCheckError);
            return;
        }

        var carGO = new GameObject("CAR" + idx.ToString("00", CultureInfo.InvariantCulture));
        carGO.transform.SetParent(transform, false);
        carObjects.Add(carGO);
        AddMotor(carGO);
        var status = carGO.AddComponent<CarStatusController>();
        carStatus[idx] = status;
        status.OnCarMove += HandleOnCarMove;
        status.OnCarFail += HandleOnCarFail;
        status.OnEnterLapEnd += EnterLapEnd;

        void Init(ModelCar? model)
        {
            if (!carGO.IsAlive) return;
            status.Init(idx, specs, staticFactors!, track!, lane, model);
            CreateCar(idx + 1, carDictList, callback);
        }

        if (modelCarTemplate is null)
        {
            Init(null);
            return;
        }
        var modelGO = EngineObject.Instantiate(modelCarTemplate, carGO.transform);
        modelGO.transform.localPosition = System.Numerics.Vector3.Zero;
        modelGO.transform.localScale = new System.Numerics.Vector3(0.95f);
        modelGO.transform.localRotation = System.Numerics.Quaternion.Identity;
        var modelCar = modelGO.GetComponentInChildren<ModelCar>();
        if (modelCar is null)
        {
            Init(null);
            return;
        }
        modelCar.shadowCar = carData.shadow;
        CarManager.SetupRaceCar(modelCar, carData, _ => Init(modelCar));
    }
}
