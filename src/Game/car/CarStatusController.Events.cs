using System.Globalization;
using System.Text;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Car;

public sealed partial class CarStatusController
{
    /// <summary>After every move: speed to the mover, the model's rolling and trail, the score, then the car's events.</summary>
    public void UpdateStatus(int pointIndex)
    {
        if (paused) return;
        var physics = Ziro4VI;
        float velocity = physics.velocity;
        Mover.Speed = velocity * 3.6f;
        if (trail is not null && IsLive(trail)) trail.lifeTime = (velocity * 3.6f / 100f) + 0.01f;
        if (modelCar is not null)
        {
            float wheel = velocity < 0.1f ? 0f : velocity / physics.specs.wheelRadius;
            modelCar.RollingTire(wheel * 60f * Time.deltaTime);
            modelCar.RollingRoller(Time.deltaTime * (velocity * 3.6f * 200f));
        }

        float kmh = velocity * 3.6f;
        var specs = physics.specs;
        // A car at full stability below 0.01 km/h is at rest. The speed only fades towards 0 once the
        // motor is off, so waiting for it to reach 0 would keep a finished car stepping and scoring.
        if (kmh >= 0.01f || physics.stability < 1f) score += (int)((kmh * specs.speedScoreFactor) + (physics.stability * specs.stabScoreFactor));
        else carStop = true;

        OnCarMove?.Invoke(carIdx, Mover.pathPos);
        displaySpeed = kmh;
        OnCarSpeedChanged?.Invoke(this, kmh);
        OnCarStabilityChanged?.Invoke(physics.stability, Mover.JumpStability);
        if (turnOn) OnEnergyChanged?.Invoke(this, physics.CurrentEnergyPercent);
    }

    /// <summary>A lane event reached by the car (also the mover's own goal, landing and off-track reports).</summary>
    public void HandleOnEnterCheckPoint(int eventCarIdx, LaneEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var physics = Ziro4VI;
        float v = e.value;
        switch (e.type)
        {
            case LaneEventType.Straight:
                Notice(CarStatus.Steady);
                physics.Straight();
                break;
            case LaneEventType.Corner:
                Notice(CarStatus.Turn);
                physics.Corner(v);
                ProcessStabilityChanged(0.1f);
                break;
            case LaneEventType.Uphill:
                Notice(CarStatus.Climb);
                physics.Climb(v);
                break;
            case LaneEventType.Downhill:
                Notice(CarStatus.Glissade);
                physics.GradientPercent = MathF.Sin(v);
                break;
            case LaneEventType.EndHill:
                Notice(CarStatus.Steady);
                physics.GradientPercent = 0f;
                break;
            case LaneEventType.Wave:
                Notice(CarStatus.Glissade);
                physics.Wave(v);
                ProcessStabilityChanged(0f);
                break;
            case LaneEventType.Jump:
                physics.Jump();
                Mover.StartJump(v * (1f - physics.specs.jumpAngleDec));
                break;
            case LaneEventType.LapEnd:
                lap++;
                OnEnterLapEnd?.Invoke(carIdx, lap, false);
                break;
            case LaneEventType.Goal:
                goal = true;
                lap++;
                TurnOff();
                OnEnterLapEnd?.Invoke(carIdx, lap, true);
                break;
            case LaneEventType.Landing:
                physics.Landing();
                break;
            case LaneEventType.OffTrack:
                if (trail is not null && IsLive(trail)) Destroy(trail.gameObject);
                physics.PowerOff();
                OnCarFail?.Invoke(carIdx);
                break;
        }
    }

    /// <summary>
    /// The car's part of the race log, all digits: "0", goal, paused, moving, the score in six digits,
    /// the lap, then point, event and path progress as hundredths in three digits each.
    /// </summary>
    public string GetDataString()
    {
        var mover = Mover;
        var text = new StringBuilder(24);
        text.Append('0');
        text.Append(goal ? '1' : '0');
        text.Append(paused ? '1' : '0');
        text.Append(Ziro4VI.moving ? '1' : '0');
        text.Append(score.ToString("D6", CultureInfo.InvariantCulture));
        text.Append(lap.ToString(CultureInfo.InvariantCulture));
        text.Append(Percent(mover.GetPointProgress()));
        text.Append(Percent(mover.GetEventProgress()));
        text.Append(Percent(mover.pathPos));
        return text.ToString();
    }

    private static string Percent(float fraction) => ((int)MathF.Floor(fraction * 100f)).ToString("D3", CultureInfo.InvariantCulture);
}
