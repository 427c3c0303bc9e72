using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

public partial class MoveOnTrack
{
    /// <summary>
    /// One move: advance by the moving speed, place and turn the car on the lane (or in flight, or
    /// sliding off the track), tell the move listeners, then report the lane events passed.
    /// </summary>
    public void UpdateMove(float deltaTime)
    {
        if (!moving) return;
        if (!powerOn && speed <= 0f) moving = false;

        timePassed += deltaTime;
        distancePassed += moveSpeed * deltaTime;

        var t = CacheTransform;
        Vector3 position;
        Quaternion rotation = t.rotation;
        if (!offTrack || jumping)
        {
            float heading = t.eulerAngles.Y;
            if (pathPos >= 1f) NextLoop();
            pathPos = (distancePassed - (pathLength * loop)) / pathLength;
            position = InterpConstantSpeed(pathPos, ref pIdx, out float fraction);
            rotation = RotateOnPath(rotPath, pIdx, fraction);
            if (jumping)
            {
                ApplyJump(deltaTime, pIdx, ref position, ref rotation);
            }
            else
            {
                float turn = heading - EulerMath.ToEuler(rotation).Y;
                if (turn > 180f) turn -= 360f;
                else if (turn < -180f) turn += 360f;
                turningVal = turn;
            }
        }
        else
        {
            position = Slide(t.position, deltaTime);
        }

        t.position = position;
        if (!offTrack) t.rotation = rotation;
        onMove?.Invoke(pIdx);
        ReportEvents();
    }

    /// <summary>A new loop of the path: since one loop is the whole race, the car has reached its goal.</summary>
    public void NextLoop()
    {
        loop++;
        eventIdx = 0;
        if (trackCallback) onEnterTrackPoint?.Invoke(carIndex, new LaneEventData(pIdx, LaneEventType.Goal, 0f));
    }

    // A car that landed off the track slides on in its heading and settles on the ground.
    private Vector3 Slide(Vector3 current, float deltaTime)
    {
        float h = moveSpeed * MathF.Cos(jumpAngle * EulerMath.Deg2Rad);
        float heading = carRotAngles.Y * EulerMath.Deg2Rad;
        jumpSpeed.X = h * MathF.Sin(heading);
        jumpSpeed.Z = h * MathF.Cos(heading);
        var next = new Vector3(current.X + (jumpSpeed.X * deltaTime), current.Y, current.Z + (jumpSpeed.Z * deltaTime));
        if (current.Y > 0f)
        {
            next.Y = current.Y + (jumpSpeed.Y * deltaTime);
        }
        else
        {
            jumpSpeed.Y = 0f;
            next.Y = 0f;
        }
        return next;
    }

    private void ReportEvents()
    {
        int count = eventData.Length;
        if (speed > 0f)
        {
            while (eventIdx < count && eventData[eventIdx].point <= pIdx)
            {
                if (jumping)
                {
                    // Reported once the car is back on the track.
                    lastEvent = eventIdx;
                    eventIdx++;
                }
                else if (trackCallback)
                {
                    onEnterTrackPoint?.Invoke(carIndex, eventData[eventIdx]);
                    eventIdx++;
                }
                else
                {
                    eventIdx++;
                }
                if (eventIdx > count) eventIdx = 0;
            }
        }
        else
        {
            // Rolling back: events are reported again as the car recrosses them. An index past the
            // last event (all reported) has no event to look at.
            while (eventIdx >= 1 && eventIdx < count && eventData[eventIdx].point >= pIdx)
            {
                if (trackCallback) onEnterTrackPoint?.Invoke(carIndex, eventData[eventIdx]);
                eventIdx--;
            }
        }
    }
}
