/*
 * Brings the selection frame onto a car holder or an add-car slot by moving and turning the screen
 * pair that carries it. Each route ends in FocusImmediately, which places the pair, records the
 * focused object with its column and row, and raises the matching callback. The Focus routine
 * eases the pair there first and holds isFocusing meanwhile, so that taps and finished drags or
 * zooms start no second focus. The gesture handlers use RetrieveClosestFocusable to settle on a
 * target and share lastSelectFramePos with the moves made here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velorin.Engine;

namespace Velorin.RaceEntry;

public sealed partial class CarSelect3DWorld
{
    public void AcceptFocusCarImmediately(CarSelect3DWorld_WorldObject holder) => FocusImmediately(holder);

    public void AcceptFocusCarImmediately(int index) => FocusImmediately(visualCars.GetFromValue(index));

    public void AcceptFocusCarImmediately(string carId)
    {
        // An id the world does not show leaves the focus as it is.
        if (carsIDsIdxsPair.TryGetValue(carId, out int index)) AcceptFocusCarImmediately(index);
    }

    /// <summary>Whether the world shows the car.</summary>
    public bool HasCar(string carId) => carsIDsIdxsPair.ContainsKey(carId);

    /// <summary>The move that brings the frame onto the object's frame point, on the ground plane.</summary>
    private Vector3 FrameMoveTo(CarSelect3DWorld_WorldObject obj)
    {
        // Objects without a frame point of their own are framed at their transform. The Y
        // difference is dropped below, so the pair keeps its height.
        var target = (obj.selectFramePoint ?? obj.transform).position;
        var frame = carSelectFrame!.CacheTransform.position;
        return new Vector3(target.X - frame.X, 0f, target.Z - frame.Z);
    }

    /// <summary>
    /// Without a frame, a pair or an object nothing changes and no callback is raised.
    /// </summary>
    private void FocusImmediately(CarSelect3DWorld_WorldObject? obj)
    {
        if (carSelectFrame is null || obj is null || screenPair is null) return;
        // Turn before measuring: the frame hangs on the pair, so its position, and with it the
        // move, depends on the rotation.
        screenPair.rotation = obj.transform.rotation;
        MoveCameraSelectionFramePair(FrameMoveTo(obj));
        // The move stored the frame's position from before it. Storing the new one keeps the next
        // drag from counting this jump as its own travel.
        lastSelectFramePos = carSelectFrame.CacheTransform.position;
        currentFocusedWorldObj = obj;
        if (obj is CarSelect3DWorld_VisualCarObjInterface holder)
        {
            focusedCarIdx = visualCars.GetToValue(holder);
            carSelectFrame.SetColorState(1, true);
            // The unsigned comparison rejects a negative index and one past the end in a single
            // test.
            if ((uint)focusedCarIdx < (uint)carsIDs.Count) onCarFocused?.Invoke(carsIDs[focusedCarIdx]);
        }
        else
        {
            carSelectFrame.SetColorState(2, true);
            onAddCarSlotFocused?.Invoke(0);
        }
        // The cell key reads "column,row", so "2,1" gives column 2 and row 1; an object without a
        // cell counts as "0,0". Flicks look up their neighbour from these two numbers.
        string key = columnRow.GetToValue(obj) ?? "0,0";
        var parts = key.Split(',');
        currentFocusColumnNo = int.Parse(parts[0], CultureInfo.InvariantCulture);
        currentFocusRowNo = int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    public void MoveCameraSelectionFramePair(Vector3 delta)
    {
        if (screenPair is null) return;
        MovePair(delta, carSelectFrame?.CacheTransform.position ?? lastSelectFramePos);
    }

    /// <summary>Moves the pair, the frame's position before the move given (a drag frame has just read it).</summary>
    private void MovePair(Vector3 delta, Vector3 framePosition)
    {
        if (screenPair is null) return;
        // Kept from before the move, so that the next drag frame can tell how far the pair itself
        // has travelled.
        lastSelectFramePos = framePosition;
        screenPair.position += delta;
    }

    /// <summary>Eases the pair to the object over <see cref="focusCarAnimTime"/>, then focuses it at once.</summary>
    public IEnumerator Focus(CarSelect3DWorld_WorldObject obj, Action? callback)
    {
        isFocusing = true;
        if (screenPair is null || carSelectFrame is null)
        {
            isFocusing = false;
            yield break;
        }
        var start = screenPair.rotation;
        var target = obj.transform.rotation;
        // Take the final rotation for a moment to measure the move as it will be at the end, then
        // turn back before anything is animated.
        screenPair.rotation = target;
        var move = FrameMoveTo(obj);
        screenPair.rotation = start;
        float elapsed = 0f;
        var moved = Vector3.Zero;
        while (elapsed < focusCarAnimTime)
        {
            float a = focusCarAnimCurve.Evaluate(elapsed / focusCarAnimTime);
            float clamped = Math.Clamp(a, 0f, 1f);
            screenPair.rotation = Quaternion.Lerp(start, target, clamped);
            var wanted = move * clamped;
            // Only the difference to the previous step is added: with a move of 10, clamped values
            // of 0.2 and then 0.5 add 2 and then 3.
            MoveCameraSelectionFramePair(wanted - moved);
            moved = wanted;
            yield return null;
            elapsed += Time.deltaTime;
        }
        isFocusing = false;
        // The loop can end short of the full move, and a zero duration skips it, so the exact
        // placement is made here. The flag is already down when the focus callbacks run.
        FocusImmediately(obj);
        callback?.Invoke();
    }

    private void StartFocus(CarSelect3DWorld_WorldObject obj) => StartRoutine(Focus(obj, null));

    /// <summary>Among the car holders, then the add-car slots, the one nearest the frame; ties keep the earlier.</summary>
    public CarSelect3DWorld_WorldObject? RetrieveClosestFocusable()
    {
        if (carSelectFrame is null) return null;
        var at = carSelectFrame.CacheTransform.position;
        CarSelect3DWorld_WorldObject? best = null;
        float bestDistance = float.PositiveInfinity;
        void Consider(CarSelect3DWorld_WorldObject? candidate)
        {
            if (candidate is null) return;
            float d = Vector3.Distance(candidate.transform.position, at);
            // The strict comparison makes a car win over a slot at the same distance, since cars
            // are considered first.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        for (int k = 0; k < visualCars.Count; k++) Consider(visualCars.GetFromValue(k));
        foreach (var slot in addCarSlots) Consider(slot);
        return best;
    }

    /// <summary>The raised moving state: <see cref="onMoving"/>, and the frame neutral when it is not already.</summary>
    private void AtMoving()
    {
        onMoving?.Invoke();
        carSelectFrame?.SetColorState(0, false);
    }
}
