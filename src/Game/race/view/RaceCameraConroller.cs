using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Race;

/// <summary>
/// Owns the race camera and snaps it to one of the track's camera points: the start view before
/// the launch, the fail view after the player's car failed, or race view n chosen by the camera
/// buttons. Each update first moves the chosen point after the followed car, then copies its offset
/// point's pose to the camera.
/// </summary>
public sealed class RaceCameraConroller : Behaviour
{
    /// <summary>Cloned for each point of the track's JSON.</summary>
    public CameraPoint? cameraPointTemplate;

    public CameraPoint? startCamPoint;

    public CameraPoint? failCamPoint;

    public List<CameraPoint> cameraPoints = new();

    public Camera? targetCam;

    public Transform? target;

    public Vector3 camRotateOffset;

    public Vector3 targetOffset;

    public int targetPointIdx;

    public Transform? targetCamTrans;

    public bool focusOnStartPoint;

    public bool focusOnFailPoint;

    public bool FocusOnStartPoint => focusOnStartPoint;

    public bool FocusOnFailPoint => focusOnFailPoint;

    public int NumOfCameraPoints => cameraPoints.Count;

    public int TargetPointIdx => targetPointIdx;

    public float FieldOfView
    {
        get => targetCam?.fieldOfView ?? 0f;
        set
        {
            if (targetCam) targetCam!.fieldOfView = value;
        }
    }

    protected override void Start()
    {
        if (targetCam) targetCamTrans = targetCam!.transform;
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public void FocusStartPoint()
    {
        focusOnStartPoint = true;
        focusOnFailPoint = false;
        if (startCamPoint is null) return;
        FieldOfView = startCamPoint.fieldOfView;
        Place(startCamPoint, Vector3.Zero, Vector3.Zero);
    }

    public void FocusFailPoint()
    {
        focusOnFailPoint = true;
        if (failCamPoint is null) return;
        FieldOfView = failCamPoint.fieldOfView;
        Place(failCamPoint, targetOffset, camRotateOffset);
    }

    public void ChangeCameraPoint(int targetP)
    {
        focusOnStartPoint = false;
        if (targetP < 0 || targetP >= cameraPoints.Count) return;
        targetPointIdx = targetP;
        FieldOfView = cameraPoints[targetP].fieldOfView;
    }

    public void NextCameraPoint()
    {
        focusOnStartPoint = false;
        int next = targetPointIdx + 1;
        ChangeCameraPoint(next >= cameraPoints.Count ? 0 : next);
    }

    public void UpdateCamera()
    {
        if (focusOnStartPoint) return;
        if (focusOnFailPoint)
        {
            if (failCamPoint is not null) Place(failCamPoint, targetOffset, camRotateOffset);
            return;
        }
        // A track without points has no race view to place: the camera stays where it is.
        if (targetPointIdx < 0 || targetPointIdx >= cameraPoints.Count) return;
        Place(cameraPoints[targetPointIdx], targetOffset, camRotateOffset);
    }

    public void CameraOn()
    {
        if (targetCam) targetCam!.gameObject.SetActive(true);
    }

    public void CameraOff()
    {
        if (targetCam) targetCam!.gameObject.SetActive(false);
    }

    /// <summary>Destroys the current points and makes one per object of the JSON array, "Point0", "Point1", …</summary>
    public void SetPointData(string cameraPointsJson)
    {
        foreach (var point in cameraPoints)
        {
            if (point) DestroyImmediate(point.gameObject);
        }
        var list = new List<CameraPoint>();
        cameraPoints = list;
        var records = ReadRecords(cameraPointsJson);
        for (int i = 0; i < records.Count; i++)
        {
            var point = NewPoint("Point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.SetData(records[i]);
            list.Add(point);
        }
    }

    /// <summary>The points' records as a JSON array, in list order.</summary>
    public string BuildCamData() => MiniJsonTools.ToJson(cameraPoints.Select(p => (object?)p.GetData()).ToList());

    private void Place(CameraPoint point, Vector3 lookOffset, Vector3 rotateOffset)
    {
        if (target is not null && target) point.UpdateTransform(target, lookOffset, rotateOffset);
        var trans = targetCamTrans ?? targetCam?.transform;
        if (trans is null || point.offsetPoint is not { } offset) return;
        trans.SetPositionAndRotation(offset.position, offset.rotation);
    }

    private CameraPoint NewPoint(string name)
    {
        CameraPoint point;
        if (cameraPointTemplate)
        {
            point = Instantiate(cameraPointTemplate!.gameObject, transform).GetComponent<CameraPoint>()!;
        }
        else
        {
            var go = new GameObject(name);
            go.transform.SetParent(transform, false);
            point = go.AddComponent<CameraPoint>();
        }
        point.gameObject.name = name;
        point.gameObject.SetActive(true);
        return point;
    }

    // Only an array of objects is a points list; anything else (a missing or broken JSON, an
    // object, numbers) gives no points and says so, instead of failing the race's load.
    private static List<Dictionary<string, object?>> ReadRecords(string json)
    {
        var result = new List<Dictionary<string, object?>>();
        var list = string.IsNullOrWhiteSpace(json) ? null : MiniJsonTools.Deserialize(json) as List<object?>;
        if (list is null || list.Any(e => e is not Dictionary<string, object?>))
        {
            EngineLog.Warning("The track's camera points are not an array of objects; the race camera has no points.");
            return result;
        }
        foreach (var e in list) result.Add((Dictionary<string, object?>)e!);
        return result;
    }
}
