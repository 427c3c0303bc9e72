/*
 * Checks the formulas of the PartsAttributeTest component against hand-worked numbers: weight,
 * resistance, motor load, current, efficiency, output revolutions and speed. The constructor sets
 * up one bench with round values that all tests share as their starting point. The quantities
 * build on each other: weight and resistance give the torque load, the load gives current and
 * efficiency, and these give the revolutions.
 */
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// xUnit makes a new instance for each test, so a test may change the bench, as two do with the
/// battery's current limit, without affecting the others.
/// </summary>
public sealed class PartsAttributeTestTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host is already there when
    /// the GameObject is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly PartsAttributeTest _bench;

    public PartsAttributeTestTests()
    {
        _bench = new GameObject("bench").AddComponent<PartsAttributeTest>();
        _bench.battery = new() { voltage = 2.4f, maxCurrent = 4f, capacity = 2000f, weight = 40f };
        // Torques are entered a thousand times larger than the loads passed to the methods: 1.5
        // and 3.5 here correspond to loads of 0.0015 and 0.0035.
        _bench.motor = new() { rev = 15000f, maxRev = 12000f, torque = 1.5f, maxTorque = 3.5f, currentCnsp = 1f, maxCurrentCnsp = 3f, weight = 20f };
        _bench.gearset = new() { ratio = 4f, resistance = 30f, weight = 5f };
        _bench.tire = new() { resistance = 20f, radius = 0.013f, width = 0.008f, weight = 4f };
        _bench.body = new() { resistance = 1f, weight = 15f };
        _bench.chassis = new() { resistance = 10f, weight = 30f };
        _bench.wheel = new() { radius = 0.012f, width = 0.008f, weight = 6f };
        _bench.frontBumper = new() { width = 0.1f, weight = 50f };
        _bench.sideRollerSet = new() { height = 0.01f, weight = 50f };
        _bench.extraWeight = 10f;
        _bench.trackResistanceScale = 2f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 40 + 20 + 5 + 4 + 15 + 30 + 6 is 120, plus 10 extra. The bumper and the roller set weigh 50
    /// each, so counting either would be plain to see.
    /// </summary>
    [Fact]
    public void The_total_weight_counts_the_driving_parts_and_the_extra_but_not_bumpers_or_roller_sets()
        => Assert.Equal(130f, _bench.TotalWeight());

    [Fact]
    public void The_resistance_and_the_torque_load_follow_from_weight_gearing_and_tyre()
    {
        // 0.0002 × 2 + 0.0001 × (10 + 20 + 30) ÷ 3
        Assert.Equal(0.0024f, _bench.TotalResistance(), 7);
        // The radius is the tyre's 0.013, not the wheel's 0.012, and the load is divided by the
        // gear ratio 4. It comes to about 0.00995.
        float expected = 0.0024f * 130f / 1000f * 9.81f * 0.013f / 4f * 1000f;
        Assert.Equal(expected, _bench.MotorTorqueLoad(), 6);
    }

    [Fact]
    public void A_load_below_the_nominal_torque_draws_the_nominal_current_at_the_low_torque_efficiency()
    {
        Assert.Equal(1f, _bench.CurrentCount(0.001f));
        Assert.Equal(_bench.motor.EfficiencyLowT, _bench.motor.Efficiency(0.001f));
        // Mechanical power over electrical power: 0.10472 is 2π ÷ 60 and turns revolutions per
        // minute into radians per second. The nominal current is 1, so only the voltage is left in
        // the divisor. The result is about 0.982.
        Assert.Equal(0.0015f * 15000f * 0.10472f / 2.4f, _bench.motor.EfficiencyLowT, 5);
    }

    [Fact]
    public void A_load_halfway_to_the_maximum_torque_draws_the_mean_current_capped_by_the_battery()
    {
        // The load lies halfway from 0.0015 to 0.0035, so the current is halfway from 1 to 3. The
        // battery's limit of 4 doesn't matter until it is lowered to 1.5 below.
        Assert.Equal(2f, _bench.CurrentCount(0.0025f), 5);
        Assert.Equal(_bench.motor.EfficiencyNormal, _bench.motor.Efficiency(0.0025f));
        _bench.battery.maxCurrent = 1.5f;
        Assert.Equal(1.5f, _bench.CurrentCount(0.0025f));
    }

    [Fact]
    public void Above_the_maximum_torque_the_current_keeps_its_slope_and_the_efficiency_is_the_maximum_one()
    {
        // The limit is raised out of the way because the expected 4 equals the bench's own limit
        // and would otherwise prove nothing. The load 0.0045 is 1.5 times the torque span above
        // nominal: 1 + 1.5 × 2 = 4.
        _bench.battery.maxCurrent = 100f;
        Assert.Equal(4f, _bench.CurrentCount(0.0045f), 5);
        Assert.Equal(_bench.motor.EfficiencyMaxT, _bench.motor.Efficiency(0.0035f));
        Assert.Equal(0.0035f * 15000f * 0.10472f / (3f * 2.4f), _bench.motor.EfficiencyMaxT, 5);
    }

    /// <summary>
    /// The means are 2.5 for torque, 13500 for revolutions and 2 for current, which gives about
    /// 0.736.
    /// </summary>
    [Fact]
    public void The_normal_efficiency_uses_the_means_of_torque_revolutions_and_current()
        => Assert.Equal(0.0025f * 13500f * 0.10472f / (2f * 2.4f), _bench.motor.EfficiencyNormal, 5);

    [Fact]
    public void Output_revolutions_are_the_motor_power_over_two_pi_times_the_load_per_minute_over_the_ratio()
    {
        float load = 0.0025f;
        _bench.RPMOutputWithLoad(load, out float current, out float rpm);
        Assert.Equal(2f, current, 5);
        float power = 2.4f * 2f * _bench.motor.EfficiencyNormal;
        // The load cancels against the efficiency, leaving about the mean 13500 revolutions
        // divided by the ratio 4, or 3375. The check is relative because 0.10472 is a rounded
        // constant.
        float expected = power * 60f / (2f * MathF.PI * load) / 4f;
        Assert.InRange(rpm, expected * 0.9999f, expected * 1.0001f);
        Assert.Equal(4.8f, _bench.BatteryPowerOutput(current), 5);
        // A demand of 10 is cut to the battery's limit of 4 before it is multiplied by the voltage
        // 2.4.
        Assert.Equal(9.6f, _bench.BatteryPowerOutput(10f), 5);
    }

    /// <summary>
    /// Radius times angular speed gives about 40.8 m/s, and 3.6 turns that into about 147 km/h.
    /// </summary>
    [Fact]
    public void The_speed_is_the_tyre_rim_speed_in_km_per_h()
        => Assert.Equal(0.013f * 30000f * 0.10472f * 3.6f, _bench.LinearVelocity(30000f), 3);
}
