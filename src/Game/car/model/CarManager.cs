using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Zorvik;

namespace Velorin.Car;

/// <summary>
/// Turns a car record into a finished model car: resets it, then walks the editable part types in
/// order, loading each part's resources and mounting them before asking for the next, paints the
/// body, sizes the tyres and the ride height from the wheel, hides or shows the engine and calls
/// back with the car's name. Stateless: every operation is a chain of callbacks on the main thread.
/// A walk that a newer assembly of the same car superseded, or whose car was destroyed, mounts no
/// more but still runs to its callback.
/// </summary>
public static partial class CarManager
{
    /// <summary>Assembles one of the player's cars, with the club emblem when the player is in a club.</summary>
    public static void SetupPlayerCar(ModelCar car, string carId, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(callback);
        var player = PlayerDataManager.Current ?? throw new InvalidOperationException("The player model has not been created.");
        if (player.GetRaceCarData(carId) is not { } record)
        {
            Log($"The player has no car \"{carId}\" to assemble.");
            callback("");
            return;
        }
        string teamId = player.TeamId;
        if (string.IsNullOrEmpty(teamId))
        {
            SetupRaceCar(car, record, callback);
            return;
        }
        // The club's emblem first, then the car; the emblem goes on the body once the car is done.
        EmblemManager.LoadEmblemMaterial(teamId, null, emblem =>
        {
            int generation = car.AssemblyGeneration + 1;
            SetupRaceCar(car, record, name =>
            {
                if (Current(car, generation)) car.SetEmblem(emblem);
                callback(name);
            });
        }, false);
    }

    /// <summary>Assembles a car record on <paramref name="car"/>; the callback gets the record's name.</summary>
    public static void SetupRaceCar(ModelCar car, RaceCarData pairtDict, Action<string>? callback)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(pairtDict);
        if (!car.IsAlive)
        {
            // A car destroyed before its assembly began: nothing to mount, the caller still hears back.
            callback?.Invoke(pairtDict.Name);
            return;
        }
        car.Reset();
        car.carName = pairtDict.Name;
        int generation = ++car.AssemblyGeneration;
        string name = pairtDict.Name;
        Walk(car, 0, pairtDict.partsDict, generation, () =>
        {
            if (Current(car, generation))
            {
                if (car.IsPartsMounted(PartsID.Body)) car.HideEngine();
                else car.ShowEngine();
            }
            callback?.Invoke(name);
        });
    }

    /// <summary>Mounts the record's parts from type <paramref name="idx"/> on; the callback comes once every type was handled.</summary>
    public static void SetupCarPart(ModelCar car, int idx, Dictionary<EditablePartTypeEnum, PartsData> carDict, Action callback)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(carDict);
        ArgumentNullException.ThrowIfNull(callback);
        Walk(car, idx, carDict, car.AssemblyGeneration, callback);
    }

    private static void Walk(ModelCar car, int idx, Dictionary<EditablePartTypeEnum, PartsData> carDict, int generation, Action callback)
    {
        while (true)
        {
            if (!Enum.IsDefined((EditablePartTypeEnum)idx))
            {
                callback();
                return;
            }
            var type = (EditablePartTypeEnum)idx;
            int next = idx + 1;
            void WalkOn() => Walk(car, next, carDict, generation, callback);
            if (carDict.TryGetValue(type, out var part) && part is not null && StartStep(car, type, part, carDict, generation, WalkOn)) return;
            idx = next;
        }
    }

    // Starts the loader of one step; false when the step loads nothing and the walk goes on at once.
    private static bool StartStep(ModelCar car, EditablePartTypeEnum type, PartsData part, Dictionary<EditablePartTypeEnum, PartsData> carDict, int generation, Action walkOn)
    {
        string id = part.partsId;
        switch (type)
        {
            case EditablePartTypeEnum.body:
                SetBody(car, id, (part as BodyData)?.sticker ?? "", generation, () =>
                {
                    if (Current(car, generation) && !car.shadowCar && part is BodyData body) car.SetBodyColor(PackColor(body.color));
                    walkOn();
                });
                return true;
            case EditablePartTypeEnum.midroller:
                if (!carDict.TryGetValue(EditablePartTypeEnum.midstay, out var stay) || stay is null) return false;
                Load(car, id, PartsType.roller, MidRollers, generation, walkOn);
                return true;
            case EditablePartTypeEnum.battery:
                return false;
            default:
                StartLoader(car, type, id, generation, walkOn);
                return true;
        }
    }

    /// <summary>
    /// The body colour in the form the model car takes: each channel clamped to 0..1, times 255,
    /// rounded half to even; red in bits 0-7, green 8-15, blue 16-23, alpha 24-31.
    /// </summary>
    public static uint PackColor(Color color)
    {
        static uint Byte(float channel) => (uint)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);
        return Byte(color.r) | (Byte(color.g) << 8) | (Byte(color.b) << 16) | (Byte(color.a) << 24);
    }

    public static void UnmountParts(ModelCar car, EditablePartTypeEnum mountType)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.UnmountParts(mountType);
    }

    public static void SetEmblem(ModelCar car, Material? emblem)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.SetEmblem(emblem);
    }

    // A walk may act on its car while the car lives and no newer assembly has begun on it.
    private static bool Current(ModelCar car, int generation) => car.IsAlive && car.AssemblyGeneration == generation;

    private static void Log(string line)
    {
        ZorvikDebug.LogError(line);
        EngineLog.Warning(line);
    }
}
