/*
 * Holds the part records that the bench's formulas read, as plain mutable fields that all start at
 * zero. Only the motor computes anything: it turns its ratings into efficiencies, and
 * RPMOutputWithLoad multiplies the one Efficiency picks into the output revolutions.
 */
namespace Velorin.GameData;

public sealed partial class PartsAttributeTest
{
    /// <summary>
    /// Efficiencies are rated at this voltage, not at battery.voltage, so another battery voltage
    /// changes the power but not the efficiency.
    /// </summary>
    private const float NominalVoltage = 2.4f;

    public sealed class Body
    {
        public float resistance;
        public float weight;
    }

    public sealed class Battery
    {
        public float voltage;
        public float maxCurrent;
        public float capacity;
        public float weight;
    }

    /// <summary>A motor by its nominal and maximum revolutions, torque (in thousandths) and current draw.</summary>
    public sealed class Motor
    {
        public float rev;
        public float maxRev;
        public float torque;
        public float maxTorque;
        public float currentCnsp;
        public float maxCurrentCnsp;
        public float weight;

        public float Torque => torque / 1000f;

        public float MaxTorque => maxTorque / 1000f;

        public float EfficiencyLowT => Torque * rev * RpmToRadPerSecond / (currentCnsp * NominalVoltage);

        /// <summary>
        /// Mean torque times mean revolutions, over the mean current's electrical power; zero draws
        /// give NaN or infinity, not an exception.
        /// </summary>
        public float EfficiencyNormal
            => (Torque + MaxTorque) * 0.5f * ((rev + maxRev) * 0.5f) * RpmToRadPerSecond / ((currentCnsp + maxCurrentCnsp) * NominalVoltage * 0.5f);

        public float EfficiencyMaxT => MaxTorque * rev * RpmToRadPerSecond / (maxCurrentCnsp * NominalVoltage);

        /// <summary>
        /// Steps between three fixed values without interpolating; with torque 1 and maxTorque 2, a
        /// load of 0.001 already takes EfficiencyNormal and 0.002 EfficiencyMaxT.
        /// </summary>
        public float Efficiency(float torqueLoad)
        {
            if (torqueLoad < Torque) return EfficiencyLowT;
            return torqueLoad < MaxTorque ? EfficiencyNormal : EfficiencyMaxT;
        }
    }

    public sealed class Gearset
    {
        /// <summary>
        /// Divides both the motor's load and its output revolutions, so it must not be zero.
        /// </summary>
        public float ratio;
        public float resistance;
        public float weight;
    }

    public sealed class Tire
    {
        public float resistance;
        public float radius;
        public float width;
        public float weight;
    }

    public sealed class Chassis
    {
        /// <summary>
        /// Averaged with the tire and gearset resistances in TotalResistance; the body's is not
        /// included.
        /// </summary>
        public float resistance;
        public float weight;
    }

    public sealed class Wheel
    {
        public float radius;
        public float width;
        public float weight;
    }

    public sealed class Bumper
    {
        public float width;
        public float weight;
    }

    public sealed class Roller
    {
        public float radius;
        public float weight;
    }

    public sealed class RollerSet
    {
        public float height;
        public float weight;
    }
}
