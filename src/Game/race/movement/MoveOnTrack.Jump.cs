using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

public partial class MoveOnTrack
{
    /// <summary>Leaves the track at <paramref name="angle"/> degrees in the car's heading; ignored while in the air.</summary>
    public void StartJump(float angle)
    {
        if (jumping) return;
        var t = CacheTransform;
        inTrack = false;
        jumping = true;
        falling = false;
        jumpPoint = t.position;
        lastPos = t.position;
        carRotAngles = t.eulerAngles;
        jumpAngle = angle;
        jumpTime = 0f;
        float rad = angle * EulerMath.Deg2Rad;
        jumpSpeed.Y = MathF.Sin(rad) * moveSpeed;
        speedX = MathF.Cos(rad) * moveSpeed;
        float heading = carRotAngles.Y * EulerMath.Deg2Rad;
        jumpSpeed.X = MathF.Sin(heading) * speedX;
        jumpSpeed.Z = MathF.Cos(heading) * speedX;
    }

    /// <summary>Back from the air; whether the car fell and whether it is off the track stay.</summary>
    public void JumpEnd()
    {
        jumping = false;
        carRotAngles.X = 0f;
        jumpAngle = 0f;
        jumpSpeed = Vector3.Zero;
    }

    /// <summary>
    /// One step of flight: <paramref name="position"/> and <paramref name="rotation"/> come in as the
    /// path's under the car and go out as the car's. Rises, falls, lands on the path (or the ground when
    /// off the track) and decides whether the car has left the track.
    /// </summary>
    public void ApplyJump(float deltaTime, int point, ref Vector3 position, ref Quaternion rotation)
    {
        trackPos = position;
        jumpTime += deltaTime;
        jumpSpeed.Y = (moveSpeed * MathF.Sin(jumpAngle * EulerMath.Deg2Rad)) - (jumpTime * gravity * moveSpeedScale * downFroceSpeedScale);
        float y = lastPos.Y + (jumpSpeed.Y * deltaTime);

        if (!falling)
        {
            if (y < lastPos.Y) falling = true;
            else position.Y = y;
        }
        if (falling)
        {
            if (offTrack)
            {
                if (y <= 0f)
                {
                    if (trackCallback) onEnterTrackPoint?.Invoke(carIndex, new LaneEventData(point, LaneEventType.Landing, 0f));
                    JumpEnd();
                    // Off the track there is only the ground to land on.
                    position.Y = 0f;
                }
                else
                {
                    position.Y = y;
                }
            }
            else if (y <= trackPos.Y)
            {
                if (trackCallback) onEnterTrackPoint?.Invoke(carIndex, new LaneEventData(point, LaneEventType.Landing, 0f));
                JumpEnd();
                if (lastEvent != -1 && trackCallback)
                {
                    onEnterTrackPoint?.Invoke(carIndex, eventData[lastEvent]);
                    lastEvent = -1;
                }
                position.Y = trackPos.Y;
            }
            else
            {
                position.Y = y;
            }
        }

        inTrack = !offTrack && y < trackPos.Y + 0.2f;

        var pathAngles = EulerMath.ToEuler(rotation);
        offRot = MathF.Abs(carRotAngles.Y - pathAngles.Y);
        if (offRot > 90f) offRot = MathF.Abs(offRot - 360f);

        if (inTrack)
        {
            float heading = carRotAngles.Y * EulerMath.Deg2Rad;
            jumpSpeed.X = speedX * MathF.Sin(heading);
            jumpSpeed.Z = speedX * MathF.Cos(heading);
            carRotAngles = new Vector3(carRotAngles.X, pathAngles.Y, pathAngles.Z);
            rotation = EulerMath.FromEuler(carRotAngles);
        }
        else
        {
            rotation = EulerMath.FromEuler(carRotAngles);
            position.X = lastPos.X + (jumpSpeed.X * deltaTime);
            position.Z = lastPos.Z + (jumpSpeed.Z * deltaTime);
        }

        if (!offTrack)
        {
            float dx = position.X - trackPos.X;
            float dz = position.Z - trackPos.Z;
            offDis = MathF.Sqrt((dx * dx) + (dz * dz));
            if (offDis > offTrackDis && offRot > 15f)
            {
                offTrack = true;
                if (trackCallback) onEnterTrackPoint?.Invoke(carIndex, new LaneEventData(pIdx, LaneEventType.OffTrack, 0f));
            }
            else
            {
                offRot = 0f;
            }
        }

        lastPos = position;
    }
}
