/*
 * Turns tap, drag and pinch input into focus changes, selections and camera zoom. A tap focuses an
 * object, or acts on it when it already has the focus. A drag moves the screen pair with the
 * finger and on release settles on a neighbour cell for a flick, or else on the nearest object. A
 * pinch slides the camera between two border points and on release snaps to the nearest scaling
 * point. The flags isDragging, isScaling, isScalingCoolDown and isFocusing keep these gestures
 * from acting over one another.
 */
using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.Math;

namespace Velorin.RaceEntry;

public sealed partial class CarSelect3DWorld
{
    /// <summary>The neighbour cell of each flick sector, relative to the focused cell.</summary>
    private static readonly (int Column, int Row)[] SectorNeighbours = [(-1, -1), (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0)];

    private InputState? _pointers;

    /// <summary>The input of the host the world lives in, looked up on the first gesture; drags ask it every frame.</summary>
    private InputState Pointers => _pointers ??= Host.Current.GetModule<InputState>();

    /// <summary>
    /// Scales with the camera's height: at height 8 the ray is 80 long, enough to reach ground at
    /// height 0 when it drops at least 1 in 10. Without a camera it is 0.
    /// </summary>
    private float RayLength => 10f * (worldCamera?.transform.position.Y ?? 0f);

    /// <summary>The tap's position, else the first touch, else the mouse.</summary>
    private static Vector3 PointerScreenPoint(Vector2? tapPosition, InputState input)
    {
        if (tapPosition is { } p) return new Vector3(p, 0f);
        return new Vector3(input.touchCount > 0 ? input.GetTouch(0).position : input.mousePosition, 0f);
    }

    public void HandleTapped(object? sender, EventArgs e, TapGesture? gesture)
    {
        var input = Pointers;
        // A tap counts only while no other gesture or focus move is under way and at most one
        // finger is down.
        if (isFocusing || isDragging || isScaling || isScalingCoolDown || input.touchCount > 1) return;
        if (PopupController.IsShowingPopup) return;
        if (worldCamera is null) return;
        var ray = worldCamera.ScreenPointToRay(PointerScreenPoint(gesture?.ScreenPosition, input));
        if (!Physics.Raycast(ray, out var hit, RayLength, Physics.AllLayers) || hit.collider is null) return;
        // The collider may sit on a child of the car or slot, so the object is searched for up the
        // hierarchy.
        var obj = hit.collider.GetComponentInParent<CarSelect3DWorld_WorldObject>();
        switch (obj)
        {
            case CarSelect3DWorld_VisualCarObjInterface holder:
                if (holder == currentFocusedWorldObj)
                {
                    int index = visualCars.GetToValue(holder);
                    // disableSelect blocks only this second tap; focusing another car still works.
                    if (!disableSelect && (uint)index < (uint)carsIDs.Count) onCarSelected?.Invoke(carsIDs[index]);
                    return;
                }
                AtMoving();
                StartFocus(holder);
                return;
            case CarSelect3DWorld_AddCarSlotObj slot when addCarSlots.Count > 0:
                if (slot == currentFocusedWorldObj)
                {
                    onAddCar?.Invoke();
                    return;
                }
                AtMoving();
                StartFocus(slot);
                return;
        }
    }

    public void HandleOnDrag(Vector2 delta)
    {
        if (isScaling || isScalingCoolDown) return;
        var input = Pointers;
        if (input.touchCount > 1) return;
        AtMoving();
        isDragging = true;
        // The first delta opens a new analyser, whose start time and summed movement later decide
        // whether the drag was a flick.
        if (dragAnalyser is null) dragAnalyser = new DragAnalyser(delta, 10);
        else dragAnalyser.AddFrameDelta(delta);
        ApplyDragFrame(true, input);
    }

    public void HandleOnEndDrag(Vector2 delta)
    {
        if (isScalingCoolDown) return;
        var input = Pointers;
        if (input.touchCount > 1) return;
        isDragging = false;
        CarSelect3DWorld_WorldObject? target = null;
        if (dragAnalyser is { } analyser)
        {
            // A flick is both quick and long enough; a slow drag or a tiny twitch falls through to
            // the nearest object.
            bool flick = Time.time - analyser.StartTime < shortDragMaxTime && analyser.TotalMagnitude >= strongShortDragMinMagnitude;
            if (flick) target = FlickTarget(analyser.TotalDelta);
        }
        dragAnalyser = null;
        // The last finger movement is applied before the nearest object is sought, so the search
        // starts from where the frame really ends. The pressed flag is cleared afterwards, or the
        // next drag would measure from this drag's last point.
        ApplyDragFrame(false, input);
        isLastFramePressed = false;
        // This also catches a flick towards a cell that holds nothing.
        target ??= RetrieveClosestFocusable();
        if (!isFocusing && target is not null) StartFocus(target);
    }

    /// <summary>The sector 0..7 of a flick's summed movement, after the world's angle offset.</summary>
    public int FlickSector(Vector2 total)
    {
        var direction = new Vector3(total.X, 0f, total.Y);
        float angle = 0f;
        float length = direction.Length();
        // The angle runs clockwise from an upward flick at 0. Acos covers only 0 to 180, so
        // leftward movement is mirrored below: (3, 0) gives 90, while (-3, 0) gives 360 - 90 =
        // 270. A movement of no length keeps 0.
        if (length >= 1e-15f) angle = MathF.Acos(Math.Clamp(direction.Z / length, -1f, 1f)) * (180f / MathF.PI);
        if (total.X < 0f) angle = 360f - angle;
        angle += degreeOffset;
        if (angle < 0f) angle += 360f;
        return MathGeneral.GetCirclePartWithAngleNo(8, angle);
    }

    private CarSelect3DWorld_WorldObject? FlickTarget(Vector2 total)
    {
        // Sector 3 is (1, 0), for example, so from column 2, row 1 it looks up column 3, row 1.
        var (dc, dr) = SectorNeighbours[FlickSector(total)];
        return columnRow.GetFromValue(CellKey(currentFocusColumnNo + dc, currentFocusRowNo + dr));
    }

    /// <summary>Keeps the grid under the finger: the pair moves against the finger's travel on the drag plane.</summary>
    private void ApplyDragFrame(bool remember, InputState input)
    {
        if (worldCamera is null || dragPlane is null || carSelectFrame is null) return;
        var ray = worldCamera.ScreenPointToRay(PointerScreenPoint(null, input));
        if (!dragPlane.Raycast(ray, out var hit, RayLength)) return;
        // The first frame of a drag has no earlier point to compare with, so it only records one.
        if (isLastFramePressed)
        {
            var framePosition = carSelectFrame.CacheTransform.position;
            // The pair's own last move also shifts the point under a still finger, so that travel
            // is taken out. If the finger moves 2, the pair moves -2; with the finger then still,
            // the hit shifts by -2 and the frame by -2, which leaves 0.
            MovePair(-((hit.point - lastPressedPoint) - (framePosition - lastSelectFramePos)), framePosition);
        }
        lastPressedPoint = hit.point;
        if (remember) isLastFramePressed = true;
    }

    public void HandleScaled(object? sender, EventArgs e, ScaleGesture? gesture)
    {
        if (worldCamera is null || gesture is null) return;
        // The zoom is measured along local x; a rig without that unit cannot zoom.
        if (worldCamUnitVector.X == 0f || worldCamClosetBorderPoint is null || worldCamFurthestBorderPoint is null || worldCamScalingPoints.Length == 0) return;
        if (!isScaling)
        {
            isScaling = true;
            onScalingStarted?.Invoke();
        }
        var cam = worldCamera.transform;
        float unit = worldCamUnitVector.X;
        // Dividing by the unit's x turns positions into multiples of it, so the comparisons below
        // hold whichever way local x points. They need the closest border below the furthest and
        // the scaling points ordered between them.
        float t = cam.localPosition.X / unit;
        float c = worldCamClosetBorderPoint.localPosition.X / unit;
        float f = worldCamFurthestBorderPoint.localPosition.X / unit;
        float p0 = worldCamScalingPoints[0].localPosition.X / unit;
        float pN = worldCamScalingPoints[^1].localPosition.X / unit;
        // Spreading fingers give a scale above 1 and a negative d: 1.1 gives -0.1, which heads for
        // the closest border. Past a border, only movement back inside is accepted.
        float d = 1f - gesture.LocalDeltaScale;
        if ((t < c && d < 0f) || (t >= c && d > 0f && t > f)) return;
        // The step runs along the camera's view, expressed in the rig's own space.
        var forward = cam.parent is { } rig ? rig.InverseTransformDirection(cam.forward) : cam.forward;
        var step = scallingMultiplier * forward * (-d);
        // Beyond the first or last scaling point the step is weighted by the elasticity curve,
        // read from 0 at that point to 1 at the border. With c = 1, p0 = 2 and t = 1.5 it is read
        // at 0.5.
        if (t < p0 && d < 0f) step *= worldCamBorderElasticity.Evaluate(1f - ((t - c) / (p0 - c)));
        else if (t >= p0 && d > 0f && t > pN) step *= worldCamBorderElasticity.Evaluate((t - pN) / (f - pN));
        var next = cam.localPosition + step;
        float nt = next.X / unit;
        // An overshoot takes the border point's whole position, not just its x, so the camera
        // cannot end up off its path.
        if (nt < c) cam.localPosition = worldCamClosetBorderPoint.localPosition;
        else if (nt > f) cam.localPosition = worldCamFurthestBorderPoint.localPosition;
        else cam.localPosition = next;
    }

    public void HandleScaleEnd(object? sender, EventArgs e, ScaleGesture? gesture)
    {
        isScaling = false;
        if (worldCamera is not null && worldCamScalingPoints.Length > 0)
        {
            var at = worldCamera.transform.localPosition;
            int nearest = 0;
            float best = float.PositiveInfinity;
            for (int i = 0; i < worldCamScalingPoints.Length; i++)
            {
                float dist = Vector3.Distance(worldCamScalingPoints[i].localPosition, at);
                if (dist < best)
                {
                    best = dist;
                    nearest = i;
                }
            }
            // The index into the scaling points doubles as the camera animation's state index, so
            // both must keep the same order.
            worldCameraAnim?.AcceptSetRequestedStateIndex(nearest, null);
            onScalingCompleted?.Invoke(nearest);
        }
        if (!isFocusing && RetrieveClosestFocusable() is { } target) StartFocus(target);
        // Fingers seldom lift together; the cool-down keeps the one left behind from being taken
        // for a drag or a tap.
        StartRoutine(ScalingCoolDown());
    }

    public void HandleRotated(object? sender, EventArgs e, RotateGesture? gesture)
    {
    }

    public void HandleRotateEnd(object? sender, EventArgs e, RotateGesture? gesture)
    {
    }

    /// <summary>
    /// Drags, drag ends and taps are ignored until scalingCoolDownTime has passed, counted in frame
    /// times; a time of 0 ends the wait without a frame in between.
    /// </summary>
    private IEnumerator ScalingCoolDown()
    {
        isScalingCoolDown = true;
        float waited = 0f;
        while (waited < scalingCoolDownTime)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        isScalingCoolDown = false;
    }
}
