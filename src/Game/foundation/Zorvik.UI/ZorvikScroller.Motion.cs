using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Velorin.Engine;

namespace Zorvik.UI;

public sealed partial class ZorvikScroller
{
    /// <summary>
    /// Sets up once and brings the item to the focus in an eased motion, calling back when it rests
    /// there; an inactive scroller neither moves nor calls back. A running motion is not stopped: both add up.
    /// </summary>
    public void SetRequestedFocusButtonIndex(int value, Action? callback)
    {
        AcceptSet();
        requestedFocusButtonIndex = value;
        requestedFocusButton = items[value];
        if (gameObject.activeInHierarchy) StartRoutine(FocusMotion(callback));
    }

    public void DesignateRequestedFocusButtonIndex(int value, Action? callback) => SetRequestedFocusButtonIndex(value, callback);

    /// <summary>Moves the row and the movers (by the bounded movement).</summary>
    private void Move(Vector3 delta)
    {
        var correction = AddAndBound(delta);
        UpdateShownPositions();
        var moved = delta + correction;
        var world = items.Count > 0 ? ToWorld(moved) : moved;
        MoveMovers(world);
        onItemMove?.Invoke(moved);
    }

    /// <summary>
    /// Adds a world-space delta to each mover's world position. A run of movers under one parent
    /// reads the parent's two matrices once: moving a child never touches its parent's matrices,
    /// so each mover gets the same numbers its own world position would have used.
    /// </summary>
    private void MoveMovers(Vector3 world)
    {
        Transform? runParent = null;
        Matrix4x4 toWorld = default, toLocal = default;
        foreach (var mover in movers)
        {
            var t = mover.transform;
            var parent = t.parent;
            if (parent is null)
            {
                t.localPosition += world;
                continue;
            }
            if (!ReferenceEquals(parent, runParent))
            {
                runParent = parent;
                toWorld = parent.localToWorldMatrix;
                toLocal = parent.worldToLocalMatrix;
            }
            t.localPosition = Vector3.Transform(Vector3.Transform(t.localPosition, toWorld) + world, toLocal);
        }
    }

    /// <summary>Moves the row only.</summary>
    private void MoveItems(Vector3 delta)
    {
        AddAndBound(delta);
        UpdateShownPositions();
        onItemMove?.Invoke(delta);
    }

    /// <summary>Adds the delta to every logical position and keeps them within the bounds; returns the bounds' correction.</summary>
    private Vector3 AddAndBound(Vector3 delta)
    {
        if (isBounded && boundType == BoundTypeEnum.Loop && itemsLogicalPos.Count > 0)
        {
            // One walk: each position is moved and wrapped on its own, as the two steps would.
            float lower = Lower.X, upper = Upper.X;
            foreach (ref var p in CollectionsMarshal.AsSpan(itemsLogicalPos)) p = Wrapped(p + delta, lower, upper);
            return Vector3.Zero;
        }
        AddToLogical(delta);
        return ApplyBounds();
    }

    /// <summary>A looping row's position past one end of the window goes to the other, keeping its overshoot.</summary>
    private static Vector3 Wrapped(Vector3 p, float lower, float upper)
    {
        if (p.X > upper) return p with { X = lower + (p.X - upper) };
        if (p.X < lower) return p with { X = upper - (lower - p.X) };
        return p;
    }

    private void AddToLogical(Vector3 delta)
    {
        foreach (ref var p in CollectionsMarshal.AsSpan(itemsLogicalPos)) p += delta;
    }

    /// <summary>Keeps the logical positions within the bounds; returns the shift a strict or elastic row took.</summary>
    private Vector3 ApplyBounds()
    {
        if (!isBounded || itemsLogicalPos.Count == 0) return Vector3.Zero;
        if (boundType == BoundTypeEnum.Loop)
        {
            float lower = Lower.X, upper = Upper.X;
            foreach (ref var p in CollectionsMarshal.AsSpan(itemsLogicalPos)) p = Wrapped(p, lower, upper);
            return Vector3.Zero;
        }
        float widen = boundType == BoundTypeEnum.ElasticBound ? averageDistanceBetweenItems.X * extendedBoundaryItemLength : 0f;
        float shift = ShiftInside(Lower.X - widen, Upper.X + widen);
        if (shift == 0f) return Vector3.Zero;
        var correction = new Vector3(shift, 0f, 0f);
        AddToLogical(correction);
        return correction;
    }

    /// <summary>The shift along x that brings the row back between the two limits; 0 when it is inside.</summary>
    private float ShiftInside(float lower, float upper)
    {
        float first = itemsLogicalPos[0].X;
        float last = itemsLogicalPos[^1].X;
        if (first < lower) return lower - first;
        if (last > upper) return upper - last;
        return 0f;
    }

    /// <summary>An elastic row shows its overshoot past the strict bounds through the curve; any other row shows its logical positions.</summary>
    private void UpdateShownPositions()
    {
        int n = System.Math.Min(items.Count, itemsLogicalPos.Count);
        float offset = 0f;
        if (isBounded && boundType == BoundTypeEnum.ElasticBound && n > 0)
        {
            float o = ShiftInside(Lower.X, Upper.X);
            float l = extendedBoundaryItemLength * averageDistanceBetweenItems.X;
            if (o != 0f && l != 0f)
            {
                float ratio = MathF.Abs(o) / l;
                float curve = elasticityOutsideStrictBoundary?.Evaluate(ratio) ?? ratio;
                offset = o - (MathF.Sign(o) * l * curve);
            }
        }
        var logical = CollectionsMarshal.AsSpan(itemsLogicalPos);
        var row = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++)
        {
            var p = logical[i];
            row[i].transform.localPosition = new Vector3(p.X + offset, p.Y, p.Z);
        }
    }

    private IEnumerator FocusMotion(Action? callback)
    {
        // From the logical position, as the snap at the end measures it (see CurrentFocusButtonIndex).
        var distance = focusPos - itemsLogicalPos[requestedFocusButtonIndex];
        // A row of one item (or of items equally far from their parent's origin) has no moving speed: it snaps at once.
        float runTime = movingDistancePerSecond > 0f ? perItemMovingTime * distance.Length() / movingDistancePerSecond : 0f;
        var moved = Vector3.Zero;
        float elapsed = 0f;
        while (elapsed < runTime)
        {
            float k = System.Math.Clamp(elapsed / runTime, 0f, 1f);
            if (isUsingCustomMovingAnimation && animCurve is not null) k = System.Math.Clamp(animCurve.Evaluate(k), 0f, 1f);
            Move((distance * k) - moved);
            moved = distance * k;
            yield return null;
            elapsed += Time.deltaTime;
        }
        CurrentFocusButtonIndex = requestedFocusButtonIndex;
        onItemFocused?.Invoke();
        callback?.Invoke();
    }
}
