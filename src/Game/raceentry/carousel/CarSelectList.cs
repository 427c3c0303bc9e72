/*
 * Builds a row of car holders with matching camera points and moves a camera, supplied through
 * targetCamObject, along them. The camera offsets must be set before the row is built, because
 * each point takes them in as it is created. FreeMove and Move shift the camera without changing
 * the selected index, SelectCar jumps to a car, and the next, previous and current selections
 * tween through Step. Step uses the dragging flag to refuse a new step while one is running and
 * reports the selected index through onListMoveEnd when it finishes.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// The row of showcase holders of the carousel: car i stands at −i × <see cref="carPosOffset"/>, with
/// a camera point in front of each car plus one before the first and one after the last. The owner's
/// camera moves along the points: freely while dragging, snapped to a car, or tweened a car on.
/// </summary>
public sealed class CarSelectList : ZorvikObject
{
    public const float StepSeconds = 0.1f;

    public Action<int>? onListMoveEnd;
    public Vector3 carPosOffset = new(126f, 0f, 80f);
    public Vector3 camPosOffset;
    public Vector3 camRotateOffset;
    public List<ModelCarUIInterface> carList = new();
    public List<Transform> cameraPointList = new();
    public Transform? cacheTransform;
    public Vector3 cameraPointsCommonLineUnitVector;
    public float distanceBetweenCamPoints;
    public float dragValueToNext = 50f;
    public bool dragging;
    public int selectedCarIdx;
    /// <summary>
    /// While this is null the camera moves are skipped, but a selection still changes the index.
    /// </summary>
    public GameObject? targetCamObject;
    public Vector3 pos;

    public List<ModelCarUIInterface> Cars => carList;

    public Transform CacheTransform => cacheTransform ??= transform;

    public Vector3 CameraPointsCommonLineUnitVector => cameraPointsCommonLineUnitVector;

    public float DistanceBetweenCamPoints => distanceBetweenCamPoints;

    public int SelectedCarIdx => selectedCarIdx;

    public int Length => carList.Count;

    protected override void Awake() => cacheTransform = transform;

    public void CreateCarListWithCameraPoint(int numOfCar, ModelCarUIInterface template, Vector3 positionOffset, Vector3 rotationOffset)
    {
        SetCameraOffset(positionOffset, rotationOffset);
        CreateCarList(numOfCar, template);
    }

    /// <summary>
    /// Only stores the offsets; points that already exist stay where they are until the next
    /// CreateCarList.
    /// </summary>
    public void SetCameraOffset(Vector3 positionOffset, Vector3 rotationOffset)
    {
        camPosOffset = positionOffset;
        camRotateOffset = rotationOffset;
    }

    /// <summary>
    /// Works for indexes outside the row too: with the default offset, car 2 stands at (-252, 0,
    /// -160) and index -1 gives (126, 0, 80), the place before the first car.
    /// </summary>
    public Vector3 GetCarPosition(int idx) => -idx * carPosOffset;

    /// <summary>
    /// Replaces the whole row, destroying the earlier holders and camera points first. With
    /// numOfCar 0 only the two end points remain.
    /// </summary>
    public void CreateCarList(int numOfCar, ModelCarUIInterface template)
    {
        ArgumentNullException.ThrowIfNull(template);
        foreach (var car in carList) Destroy(car.gameObject);
        foreach (var point in cameraPointList) Destroy(point.gameObject);
        carList = new List<ModelCarUIInterface>();
        cameraPointList = new List<Transform>();
        for (int i = 0; i < numOfCar; i++)
        {
            var holder = Instantiate(template, CacheTransform, false);
            holder.transform.localPosition = GetCarPosition(i);
            carList.Add(holder);
            cameraPointList.Add(CameraPoint("Car" + i.ToString("00", CultureInfo.InvariantCulture) + "CamPoint", holder.transform.localPosition, holder.transform.localEulerAngles));
        }
        // Without cars there is no row to measure; the direction stays zero.
        cameraPointsCommonLineUnitVector = Vector3.Zero;
        if (numOfCar > 0)
        {
            // A temporary second car gives the row's direction even when there is only one real
            // car. It must be measured before the leading point is inserted, while entry 0 is
            // still car 0's point.
            var dummyCar = Instantiate(template, CacheTransform, false);
            dummyCar.transform.localPosition = GetCarPosition(1);
            var dummy = CameraPoint("DummyCar", dummyCar.transform.localPosition, dummyCar.transform.localEulerAngles);
            var line = dummy.position - cameraPointList[0].position;
            cameraPointsCommonLineUnitVector = line.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(line);
            Destroy(dummyCar.gameObject);
            Destroy(dummy.gameObject);
        }
        // Inserting at the front moves car i's point to entry i + 1, the shift that GetCameraPoint
        // adds back.
        cameraPointList.Insert(0, CameraPoint("CarPrevCamPoint", GetCarPosition(-1), Vector3.Zero, offsetRotation: false));
        cameraPointList.Add(CameraPoint("CarNextCamPoint", GetCarPosition(numOfCar), Vector3.Zero, offsetRotation: false));
        // Both end points exist by now, so entries 0 and 1 are present even without cars. The
        // points are evenly spaced, so one pair stands for the whole row: about 149.25 with the
        // default offset under an unscaled parent.
        distanceBetweenCamPoints = Vector3.Distance(cameraPointList[0].position, cameraPointList[1].position);
    }

    private Transform CameraPoint(string name, Vector3 carLocalPosition, Vector3 carEuler, bool offsetRotation = true)
    {
        var point = new GameObject(name).transform;
        point.SetParent(CacheTransform, false);
        point.localPosition = carLocalPosition + camPosOffset;
        // The end points skip this and so carry no rotation offset.
        if (offsetRotation) point.localEulerAngles = carEuler + camRotateOffset;
        return point;
    }

    /// <summary>The camera point of car <paramref name="idx"/>; below 0 the point before the first car, at the count and above the one after the last.</summary>
    public Transform GetCameraPoint(int idx) => cameraPointList[Math.Clamp(idx + 1, 0, cameraPointList.Count - 1)];

    /// <summary>
    /// Puts the holders back in their row places; the camera points are not touched.
    /// </summary>
    public void SetCarsPos()
    {
        for (int i = 0; i < carList.Count; i++) carList[i].transform.localPosition = GetCarPosition(i);
    }

    public void AcceptResetCarListCarsPos() => SetCarsPos();

    /// <summary>
    /// Positive speed heads towards higher indexes. Nothing stops the camera at the end points, and
    /// with an empty row the zero direction keeps it still.
    /// </summary>
    public void FreeMove(float speed)
    {
        if (targetCamObject is { } cam) cam.transform.position += cameraPointsCommonLineUnitVector * speed;
    }

    /// <summary>Moves the camera towards the next (positive) or previous car's point by at most |fraction|, never past it.</summary>
    public void Move(float fraction)
    {
        if (targetCamObject is not { } cam || carList.Count == 0) return;
        var target = GetCameraPoint(fraction > 0f ? selectedCarIdx + 1 : selectedCarIdx - 1).position;
        var at = cam.transform.position;
        var to = target - at;
        float length = to.Length();
        float step = MathF.Abs(fraction);
        // The step is a distance in world units, not a share of the gap: with 10 left a step of 3
        // moves 3, with 2 left it lands on the target. The comparison also catches a length of 0
        // before the division.
        cam.transform.position = length <= step ? target : at + (to / length * step);
    }

    public void SelectCar(int value)
    {
        if (carList.Count == 0 || (uint)selectedCarIdx >= (uint)carList.Count) return;
        selectedCarIdx = value;
        if (targetCamObject is not { } cam) return;
        var point = GetCameraPoint(value);
        // Set directly, with no tween and no onListMoveEnd call.
        cam.transform.position = point.position;
        cam.transform.eulerAngles = point.eulerAngles;
    }

    /// <summary>
    /// On the last car the index stays the same, yet the step still runs and brings the camera back
    /// to that car's point.
    /// </summary>
    public void SelectNextCar() => Step(Math.Min(selectedCarIdx + 1, Length - 1));

    public void SelectPrevCar() => Step(Math.Max(selectedCarIdx - 1, 0));

    /// <summary>
    /// Returns the camera to the selected car, for instance after FreeMove has carried it away.
    /// </summary>
    public void SelectCurrentCar() => Step(selectedCarIdx);

    private void Step(int index)
    {
        if (dragging || carList.Count == 0) return;
        selectedCarIdx = index;
        if (targetCamObject is not { } cam)
        {
            // With no camera there is no tween to wait for, so the end is reported at once.
            MoveListEnd();
            return;
        }
        dragging = true;
        var point = GetCameraPoint(index);
        TweenBridge.move(cam, point.position, StepSeconds);
        // Move and rotation last equally long, so the completion of the rotation alone ends the
        // step. The flag is cleared before the report so that a listener can start another step
        // from within it.
        TweenBridge.rotate(cam, point.eulerAngles, StepSeconds).setOnComplete(() =>
        {
            dragging = false;
            MoveListEnd();
        });
    }

    public void MoveListEnd() => onListMoveEnd?.Invoke(selectedCarIdx);
}
