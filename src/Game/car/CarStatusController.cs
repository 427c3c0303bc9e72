using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Car;

/// <summary>
/// The race-time controller of one car: owns its physics and its lane mover, reacts to the lane
/// events the mover reports, decides stability jump-outs, keeps score, lap and goal, and raises the
/// car's events to the race and its display. Speeds handed out are km/h.
/// </summary>
public sealed partial class CarStatusController : Behaviour
{
    /// <summary>The feature switch that selects the incremental lane mover.</summary>
    public const string NewMovementFunction = "NEW_MOVEMENT";

    public CarSpecs? carSpecs;

    public event Action<CarStatusController, CarStatus, float>? OnCarStatusChanged;

    public event Action<CarStatusController, float>? OnCarSpeedChanged;

    /// <summary>Physics stability and the mover's jump stability.</summary>
    public event Action<float, float>? OnCarStabilityChanged;

    public event Action<CarStatusController, float>? OnEnergyChanged;

    public event Action<CarStatusController>? OnTurnOn;

    public event Action<CarStatusController>? OnTurnOff;

    /// <summary>(car index, the lap now begun, goal).</summary>
    public event Action<int, int, bool>? OnEnterLapEnd;

    /// <summary>(car index, path position).</summary>
    public event Action<int, float>? OnCarMove;

    public event Action<int>? OnCarFail;

    public MoveOnTrack? moveOnTrack;

    public Ziro4VI? ziro4VI;

    public IRaceModelCar? modelCar;

    public IRaceTrail? trail;

    /// <summary>Stability level thresholds: element k is the sum of the segments from k on.</summary>
    public float[] stabilityPoints = [];

    public float[] stabilityFailRate = [];

    public float displaySpeed;

    public int carIdx = -1;

    public bool goal;

    public bool carStop;

    public int score;

    public int lap;

    public bool turnOn;

    public bool paused;

    /// <summary>Source of the jump-out draws; a race seeds its own for repeatable results.</summary>
    public Random random = Random.Shared;

    /// <summary>Runs a delayed step of the car; none uses the host's tween clock. A race stepped on its own clock sets its own.</summary>
    public Action<float, Action>? scheduleLater;

    /// <summary>
    /// Answers whether a game function is unlocked; the race hands in the system settings' check.
    /// Without one no function counts as unlocked.
    /// </summary>
    public Func<string, bool>? checkFunctionUnlock;

    public Ziro4VI Ziro4VI => ziro4VI ?? throw NotInitialized();

    public int CarIdx => carIdx;

    public bool Goal => goal;

    /// <summary>1 after the goal, else the fraction of the loop done.</summary>
    public float CarProgress => goal ? 1f : Mover.pathPos;

    public int Score => score;

    public int Lap => lap;

    public bool IsTurnedOn => turnOn;

    public bool Pause
    {
        get => paused;
        set
        {
            paused = value;
            if (trail is not null && IsLive(trail)) trail.Pause = value;
        }
    }

    public float TurningValue => Mover.TurningVal;

    private MoveOnTrack Mover => moveOnTrack ?? throw NotInitialized();

    /// <summary>
    /// Binds the car to its numbers, the race's factors, its lane of the track and its model, with the
    /// motor's base torque curve from the parts catalogue. A car that cannot race is refused.
    /// </summary>
    public void Init(int idx, CarSpecs specs, RaceStaticFactors factors, Track track, int laneIdx, IRaceModelCar? carModel)
        => Init(idx, specs, factors, track, laneIdx, carModel, BaseEngineCurve());

    /// <summary>The same, and the car plays its sound clips at corners, waves and landings.</summary>
    public void Init(int idx, CarSpecs specs, RaceStaticFactors factors, Track track, int laneIdx, IRaceModelCar? carModel, AudioClip?[] sfxClips, float volume)
    {
        Init(idx, specs, factors, track, laneIdx, carModel);
        AddComponent<CarSfxController>().Init(Mover, sfxClips, volume);
    }

    /// <summary>The same with the base torque curve given.</summary>
    public void Init(int idx, CarSpecs specs, RaceStaticFactors factors, Track track, int laneIdx, IRaceModelCar? carModel, AnimationCurve? engineCurve)
    {
        ArgumentNullException.ThrowIfNull(specs);
        ArgumentNullException.ThrowIfNull(factors);
        ArgumentNullException.ThrowIfNull(track);
        if (specs.NotRaceableReason is { } reason) throw new ArgumentException($"Car {idx} cannot race: {reason}.", nameof(specs));

        carSpecs = specs;
        carStop = false;
        turnOn = false;
        displaySpeed = 0f;
        carIdx = idx;
        score = 0;
        lap = 1;
        modelCar = carModel;
        trail = carModel?.Trail;

        ziro4VI = gameObject.GetComponent<Ziro4VI>() ?? AddComponent<Ziro4VI>();
        ziro4VI.Init(specs, engineCurve, factors);
        ziro4VI.updateSpeedImmediately = UpdateSpeed;

        bool incremental = checkFunctionUnlock?.Invoke(NewMovementFunction) ?? false;
        moveOnTrack = incremental ? AddComponent<CarMovement>() : AddComponent<MoveOnTrack>();
        moveOnTrack.AddTrackPointCallback(HandleOnEnterCheckPoint);
        moveOnTrack.AddMoveCallback(UpdateStatus);

        float downForceScale = specs.downForce;
        // Opponents get an added down-force step.
        if (idx != 0) downForceScale += factors.DOWNFORCE_FACTOR * factors.EN_ST;
        moveOnTrack.DownFroceSpeedScale = downForceScale;
        moveOnTrack.Init(idx, track, laneIdx, factors.OFF_TRACK_DIS, factors.GRAVITY);

        stabilityFailRate = specs.stabFailRate ?? [];
        var segments = specs.stabSegments;
        stabilityPoints = new float[segments.Length];
        for (int k = 0; k < segments.Length; k++)
        {
            float sum = 0f;
            for (int j = k; j < segments.Length; j++) sum += segments[j];
            stabilityPoints[k] = sum;
        }
    }

    public void Reset()
    {
        goal = false;
        turnOn = false;
        paused = false;
        carStop = false;
        displaySpeed = 0f;
        score = 0;
        lap = 1;
        Ziro4VI.Reset();
        Mover.Reset();
    }

    /// <summary>Launch speed: the car's top speed times <paramref name="factor"/>.</summary>
    public void Dash(float factor) => Ziro4VI.DashSpeed(factor);

    public void TurnOn()
    {
        turnOn = true;
        Ziro4VI.PowerOn();
        Mover.StartMove();
        if (trail is not null && IsLive(trail) && modelCar is { shadowCar: false }) trail.StartEmit();
        OnTurnOn?.Invoke(this);
    }

    /// <summary>Motor off: the car rolls on and slows down.</summary>
    public void TurnOff()
    {
        turnOn = false;
        Ziro4VI.PowerOff();
        OnTurnOff?.Invoke(this);
    }

    /// <summary>One fixed race step: the physics, then the mover, which reports moves and lane events in the same step.</summary>
    public void UpdateCar(float dt)
    {
        if (paused || carStop) return;
        Ziro4VI.DoPhysics(dt);
        Mover.UpdateMove(dt);
    }

    /// <summary>The jump cut the speed: the mover follows at once.</summary>
    public void UpdateSpeed(float kmh) => Mover.Speed = kmh;

    /// <summary>
    /// The level part of a jump-out: one draw, then every stability level whose threshold the stability
    /// is within and whose rate beats the draw sends the car out (each once more, cutting the speed again).
    /// </summary>
    public void ProcessStabilityChanged(float delayJump)
    {
        float r = random.NextSingle();
        var physics = Ziro4VI;
        for (int k = 0; k < stabilityPoints.Length && k < stabilityFailRate.Length; k++)
        {
            if (physics.stability <= stabilityPoints[k] && r < stabilityFailRate[k])
            {
                if (delayJump == 0f) JumpOut();
                else if (scheduleLater is not null) scheduleLater(delayJump, JumpOut);
                else TweenBridge.delayedCall(delayJump, JumpOut);
            }
        }
    }

    /// <summary>The output at the first level whose remaining share (1 minus the segments so far) falls below <paramref name="current"/>.</summary>
    public static float GetEnPerf(float current, float[] segments, float[] output)
    {
        ArgumentNullException.ThrowIfNull(segments);
        ArgumentNullException.ThrowIfNull(output);
        float left = 1f;
        for (int i = 0; i < segments.Length; i++)
        {
            left -= segments[i];
            if (left < current) return output[i];
        }
        return output[^1];
    }

    private void JumpOut()
    {
        if (!IsAlive || ziro4VI is null || moveOnTrack is null) return;
        ziro4VI.Jump();
        moveOnTrack.StartJump(30f);
    }

    private void Notice(CarStatus status) => OnCarStatusChanged?.Invoke(this, status, 1f);

    // A trail destroyed with its object (after a failure) is no longer there to drive.
    private static bool IsLive(IRaceTrail t) => t.gameObject is { IsAlive: true };

    private static InvalidOperationException NotInitialized() => new("The car controller has not been initialised.");

    // The first of the catalogue's authored engine curves: the motor's normalised torque over its normalised speed.
    private static AnimationCurve? BaseEngineCurve()
    {
        var curves = PartsDataManager.Current?.engineCurves;
        return curves is { Count: > 0 } ? curves[0] : null;
    }
}
