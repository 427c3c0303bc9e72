using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>
/// Moves one race car along its lane: a travelled distance becomes a place on the lane's closed
/// Catmull-Rom path, loops are counted, passed lane events are reported, jumps fly under gravity and
/// a jumping car that strays from the path leaves the track. The car controller feeds the speed and
/// calls <see cref="UpdateMove"/> in every fixed race step.
/// </summary>
public partial class MoveOnTrack : Behaviour
{
    /// <summary>Lane event listeners: (car index, event).</summary>
    public Action<int, LaneEventData>? onEnterTrackPoint;

    /// <summary>Move listeners: the path point index after every move.</summary>
    public Action<int>? onMove;

    public bool trackCallback;

    public Transform? cacheTransform;

    public LaneEventData[] eventData = Array.Empty<LaneEventData>();

    public Vector3[] posPath = Array.Empty<Vector3>();

    public Quaternion[] rotPath = Array.Empty<Quaternion>();

    public float offTrackDis;

    public float gravity;

    public float moveSpeedScale = 2f;

    public float downFroceSpeedScale = 4f;

    public float speed = 1f;

    public float moveSpeed;

    public int pIdx;

    public int carIndex;

    public float pathPos;

    public int eventIdx;

    public float pathLength;

    public float timePassed;

    public float distancePassed;

    public bool moving;

    public bool powerOn;

    public Vector3 jumpPoint = Vector3.One;

    public Vector3 jumpSpeed;

    public float jumpTime;

    public Vector3 carRotAngles;

    public Vector3 lastPos;

    public bool jumping;

    public bool falling;

    public bool inTrack;

    public bool offTrack;

    public float jumpAngle;

    public float offDis;

    public float offRot;

    public float turningVal;

    public float speedX;

    public double mag;

    public float[] sizes = Array.Empty<float>();

    public int numSections;

    public int loop;

    public int lastEvent = -1;

    public Vector3 trackPos;

    public Vector3[] targetPoints = new Vector3[4];

    public int currPt;

    public float s;

    public double u;

    public LaneEventData[] EventData => eventData;

    public Vector3[] PosPath => posPath;

    public float TurningVal => turningVal;

    public float OffPercentage => MathF.Max(0f, 1f - (0.4f * offDis / offTrackDis) - (0.6f * offRot / 15f));

    public float JumpPercentage => Math.Clamp(1f - (0.5f * ((jumpAngle / 40f) + (jumpSpeed.Y / 15f))), 0f, 1f);

    public float JumpStability => MathF.Min(JumpPercentage, OffPercentage);

    public float Progress => pathPos;

    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            moveSpeed = moveSpeedScale * value;
        }
    }

    public float DownFroceSpeedScale
    {
        get => downFroceSpeedScale;
        set => downFroceSpeedScale = value;
    }

    public Transform CacheTransform => cacheTransform ??= transform;

    public float GetPathProgress() => pathPos;

    public float GetPointProgress() => (float)pIdx / posPath.Length;

    public float GetEventProgress() => (float)eventIdx / eventData.Length;

    /// <summary>Binds the mover to a lane of the track and puts the car, standing, on the lane's first point.</summary>
    public void Init(int carIdx, Track track, int laneIdx, float offTrackDistance, float gravityFcator)
    {
        ArgumentNullException.ThrowIfNull(track);
        offTrackDis = offTrackDistance;
        gravity = gravityFcator;
        pathPos = 0f;
        eventIdx = 0;
        moving = false;
        powerOn = false;
        carIndex = carIdx;
        posPath = track.GetLanePositionArray(laneIdx) ?? throw new ArgumentOutOfRangeException(nameof(laneIdx), laneIdx, $"Track \"{track.trackName}\" has no lane {laneIdx}.");
        rotPath = track.GetLaneRotationArray(laneIdx)!;
        eventData = track.GetLaneEventDataArray(laneIdx)!;
        pathLength = track.CountPathLength();
        CountPathMagnitude();
        PlaceAtStart();
    }

    /// <summary>Back to the lane start for a repeated race; the lane and the constants given to <see cref="Init"/> stay.</summary>
    public void Reset()
    {
        pIdx = 0;
        pathPos = 0f;
        eventIdx = 0;
        timePassed = 0f;
        distancePassed = 0f;
        loop = 0;
        moving = false;
        powerOn = false;
        jumping = false;
        falling = false;
        inTrack = false;
        offTrack = false;
        speed = 1f;
        moveSpeed = 1f;
        jumpPoint = Vector3.One;
        jumpSpeed = Vector3.Zero;
        carRotAngles = Vector3.Zero;
        lastPos = Vector3.Zero;
        trackPos = Vector3.Zero;
        jumpTime = 0f;
        jumpAngle = 0f;
        turningVal = 0f;
        speedX = 0f;
        offDis = 0f;
        offRot = 0f;
        lastEvent = -1;
        CountPathMagnitude();
        PlaceAtStart();
    }

    public void StartMove()
    {
        pathPos = 0f;
        eventIdx = 0;
        pIdx = 0;
        timePassed = 0f;
        moving = true;
        powerOn = true;
    }

    public void AddTrackPointCallback(Action<int, LaneEventData> callback)
    {
        onEnterTrackPoint += callback;
        trackCallback = true;
    }

    public void RemoveTrackPointCallback(Action<int, LaneEventData> callback)
    {
        onEnterTrackPoint -= callback;
        trackCallback = false;
    }

    public void AddMoveCallback(Action<int> callback) => onMove += callback;

    public void RemoveMoveCallback(Action<int> callback) => onMove -= callback;

    private void PlaceAtStart()
    {
        var t = CacheTransform;
        t.position = posPath[0];
        t.rotation = RotateOnPath(rotPath, 0, 0f);
    }
}
