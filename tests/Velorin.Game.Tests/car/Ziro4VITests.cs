/*
 * Checks the car's driving physics against hand-worked numbers. A car is built from round specs,
 * put into a state by setting its speed, acceleration or charge and by calls such as PowerOn,
 * Corner or Jump, then advanced by DoPhysics in steps of 0.02 s. No engine frame is run here, so
 * speed and energy move only through those direct calls. A step has an effect only after PowerOn,
 * and values set by hand go in after Init. Most expectations are written as the sums behind them,
 * so a changed constant shows which term moved.
 */
using Velorin.Car;
using Velorin.Engine;

namespace Velorin.Game.Tests.Car;

public sealed class Ziro4VITests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own host, in
    /// place before the test body creates its first GameObject.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Round numbers: 0.2 kg, 2 cm wheels, ratio 4, 20,000 rpm, torque 40, so the torque curve is 40 − 20·t.</summary>
    private static CarSpecs RoundCar() => new()
    {
        mass = 0.2f,
        wheelMass = 0.02f,
        wheelRadius = 0.02f,
        gearRatio = 4f,
        engineRpm = 2f,
        engineTorque = 40f,
        airFactor = 0.001f,
        inCarResistance = 0.05f,
        straightResistance = 0.01f,
        cornerResistance = 0.02f,
        climbResistance = 0.03f,
        climbBrake = 0.2f,
        jumpSpeedDec = 0.25f,
        energy = 1000f,
        enConsRate = 7f,
    };

    private static AnimationCurve Linear() => AnimationCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>
    /// Init runs here, so a test that needs other specs changes them before the call. The car comes
    /// back standing, charged and not yet launched.
    /// </summary>
    private Ziro4VI Physics(CarSpecs? specs = null, AnimationCurve? curve = null)
    {
        var physics = new GameObject("car").AddComponent<Ziro4VI>();
        physics.Init(specs ?? RoundCar(), curve ?? Linear(), new RaceStaticFactors());
        return physics;
    }

    [Fact]
    public void Init_stretches_the_base_curve_to_the_cars_engine_and_stands_the_car()
    {
        var physics = Physics();
        // The base curve runs from 1 to 0 over 0 to 1. Stretching multiplies its values by the
        // torque of 40 and its time by engineRpm 2, so one unit of time is 10,000 rpm and time 1
        // lies halfway down, at 20.
        Assert.Equal(40f, physics.engineTorqueCurve!.Evaluate(0f), 4);
        Assert.Equal(20f, physics.engineTorqueCurve.Evaluate(1f), 4);
        Assert.Equal(0f, physics.engineTorqueCurve.Evaluate(2f), 4);
        Assert.Equal(0.2f * 9.81f, physics.weight, 5);
        Assert.Equal(0.0012f, physics.c_air, 7);
        Assert.Equal(1000f * 3600f, physics.totalEnergy);
        Assert.Equal(700f, physics.energyConsumption, 3);
        Assert.Equal((1f, 0f), (physics.stability, physics.velocity));
    }

    [Fact]
    public void Before_the_launch_a_step_changes_nothing()
    {
        var physics = Physics();
        // The speed is set by hand so that a step that ran would show, as resistance would slow
        // the car.
        physics.velocity = 3f;
        physics.DoPhysics(0.02f);
        Assert.Equal((3f, 1000f * 3600f, 0f), (physics.velocity, physics.currentEnergy, physics.power));
    }

    [Fact]
    public void One_step_follows_the_order_of_the_worked_example()
    {
        var physics = Physics();
        physics.PowerOn();
        physics.velocity = 5f;
        // Engine speed has to match the speed set by hand, since the step reads the torque curve
        // at it: 5 ÷ 0.02 ÷ 0.10472 × 4 = 9,549.3 rpm.
        physics.EngineRPM(5f);
        // The step first uses this old acceleration, in the wheels' inertia term and in the
        // inertia resistance 0.2 × 2 = 0.4, and only then replaces it.
        physics.acceleration = 2f;
        physics.DoPhysics(0.02f);

        // Engine speed 9,549.3 rpm: the curve gives 20.9014 → 0.0209014, times the battery's 1.05, plus
        // the wheels' inertia term 2 × (0.02 × 0.0004 × 0.5) ÷ 0.02 = 0.0004.
        Assert.Equal(1.05f, physics.power);
        Assert.Equal(0.0223465f, physics.engine_torque, 6);
        // Rolling 0.2, air 0.03, gradient 0, inertia 0.4, straight rollers 0.3.
        Assert.Equal(0.93f, physics.resistance, 5);
        // Drive force is torque × gear ratio ÷ wheel radius: 0.0223465 × 4 ÷ 0.02 = 4.4693. The
        // net 3.5393 over the mass of 0.2 gives 17.6965, and 0.02 s of that lifts the speed from 5
        // to 5.3539.
        Assert.Equal(4.469294f - 0.93f, physics.total_force, 4);
        Assert.Equal(17.6965f, physics.acceleration, 2);
        Assert.Equal(5.353929f, physics.velocity, 4);
        // Engine speed comes from the new speed, about 10,225 rpm, and not from the 9,549 the step
        // began with.
        Assert.Equal(4f * (5.353929f / 0.02f / 0.10472f), physics.engine_rpm, 0);
        // The step uses up 1000 × 0.02 = 20. Near 3.6 million a float moves in steps of 0.25, so
        // whole numbers are compared.
        Assert.Equal((1000f * 3600f) - (700f / 0.7f * 0.02f), physics.currentEnergy, 0);
    }

    [Fact]
    public void With_the_motor_off_only_the_inertia_term_drives_and_the_off_resistance_joins()
    {
        var physics = Physics();
        physics.PowerOn();
        // PowerOff ends the motor's share but not the launch: the step below still computes torque
        // and resistance.
        physics.PowerOff();
        physics.velocity = 5f;
        physics.acceleration = 2f;
        physics.DoPhysics(0.02f);
        Assert.Equal(0f, physics.power);
        Assert.Equal(0.0004f, physics.engine_torque, 7);
        // n_rr 0.1: rolling (0.02 + 0.1) × 5 = 0.6; plus 0.2 × 5 for the motor being off.
        Assert.Equal(0.6f + 0.03f + 0.4f + 0.3f + 1f, physics.resistance, 5);
    }

    [Theory]
    [InlineData(1f, 1.05f * 1.5f)]
    [InlineData(0.5f, 1.05f * 1.5f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(-0.2f, 0.5f)]
    public void The_battery_gives_the_factor_of_the_first_threshold_below_the_charge(float charge, float expected)
    {
        // The efficiency of 1.5 scales the 1.05 of a good charge to 1.575 but leaves the 0.5 of a
        // nearly empty battery as it is.
        var specs = RoundCar();
        specs.enPowerEfficiency = 1.5f;
        var physics = Physics(specs);
        Assert.Equal(0f, physics.BatteryPowerOutput(charge));
        physics.PowerOn();
        Assert.Equal(expected, physics.BatteryPowerOutput(charge), 6);
    }

    [Fact]
    public void A_charge_run_below_0_keeps_the_last_power_factor()
    {
        var specs = RoundCar();
        specs.enPowerEfficiency = 2f;
        var physics = Physics(specs);
        physics.PowerOn();
        // Far from the full charge Init gave, this leaves a share just below 0, under every
        // threshold. The result is the table's lowest factor, 0.5, and consumption goes on below
        // zero.
        physics.currentEnergy = -5f;
        physics.DoPhysics(0.02f);
        Assert.Equal(0.5f, physics.power);
        Assert.True(physics.currentEnergy < -5f);
    }

    [Fact]
    public void A_corner_loses_stability_by_steering_and_speed()
    {
        var physics = Physics();
        physics.velocity = 10f;
        physics.Corner(0.8f);
        // (1 − 0.8) × 20 × (0.3 × 10 + 1) = 16.
        Assert.Equal(16f, physics.stabilityDecRate, 4);
        Assert.Equal(-16f, physics.stabilityChangeRate, 4);
        // Wave sets a new rate instead of adding to the corner's: (1 − 0.9) × 20 × 4 = 8, not 24.
        // The car still counts as cornering.
        physics.Wave(0.9f);
        Assert.Equal(8f, physics.stabilityDecRate, 4);
        Assert.True(physics.waving && physics.cornering);
    }

    [Fact]
    public void A_straight_stops_the_loss_and_stability_recovers_only_while_the_recovery_term_is_positive()
    {
        var physics = Physics();
        physics.PowerOn();
        physics.velocity = 10f;
        physics.Corner(0.8f);
        physics.DoPhysics(0.02f);
        Assert.True(physics.stability < 1f);
        physics.Straight();
        Assert.Equal((0f, 0f, 1f), (physics.stabilityDecRate, physics.stabilityChangeRate, physics.steerangle));
        float held = physics.stability;
        // At speed the recovery term 0.1962 − 0.05 v is negative: nothing comes back.
        physics.DoPhysics(0.02f);
        Assert.Equal(held, physics.stability);

        // At rest the recovery term is its full 0.1962. Acceleration is cleared too, as its
        // inertia term would otherwise push the car off again. The exact 1 after 200 steps, 4 s,
        // shows that recovery stops at 1.
        physics.velocity = 0f;
        physics.acceleration = 0f;
        physics.PowerOff();
        for (int i = 0; i < 200; i++) physics.DoPhysics(0.02f);
        Assert.Equal(1f, physics.stability);
    }

    [Fact]
    public void In_the_air_only_air_resistance_acts_and_landing_takes_a_tenth()
    {
        var physics = Physics();
        float told = -1f;
        physics.updateSpeedImmediately = kmh => told = kmh;
        physics.PowerOn();
        physics.velocity = 8f;
        physics.Jump();
        // jumpSpeedDec 0.25 takes a quarter at take-off, 8 × 0.75 = 6, and the listener hears the
        // new speed as 21.6 km/h during the call, before any step.
        Assert.Equal(6f, physics.velocity, 5);
        Assert.Equal(6f * 3.6f, told, 4);
        physics.DoPhysics(0.02f);
        Assert.Equal(36f * 0.0012f, physics.resistance, 6);
        // The motor is on, yet no drive force enters the sum while the car is in the air.
        Assert.Equal(-36f * 0.0012f, physics.total_force, 6);
        float v = physics.velocity;
        physics.Landing();
        Assert.Equal(v * 0.9f, physics.velocity);
        Assert.False(physics.jumping);
    }

    [Theory]
    [InlineData(0.5f, 9f)]
    [InlineData(5f, 0f)]
    [InlineData(7f, 0f)]
    public void A_climb_brakes_at_once_and_a_steep_one_stops_the_car(float gradient, float expected)
    {
        var physics = Physics();
        physics.velocity = 10f;
        // The brake takes climbBrake × gradient of the speed: 10 × (1 − 0.2 × 0.5) = 9. At
        // gradient 5 that share is the whole speed, and at 7 the speed is held at 0 instead of
        // turning negative.
        physics.Climb(gradient);
        Assert.Equal(expected, physics.velocity, 4);
        Assert.True(physics.climbing);
        Assert.Equal(gradient, physics.GradientPercent);
    }

    [Fact]
    public void Situation_resistance_takes_waving_then_cornering_then_climbing_then_straight()
    {
        var physics = Physics();
        Assert.Equal((0.01f + 0.05f) * 2f, physics.SituationResistance(2f), 6);
        physics.Climb(0.5f);
        Assert.Equal((0.05f + (0.03f * 0.5f)) * 2f, physics.SituationResistance(2f), 6);
        // No Straight comes between these calls, so each later state must outrank the one before.
        // A corner's term is divided by the steering value: 0.02 ÷ 0.5 = 0.04, and 0.02 ÷ 0.25 =
        // 0.08 for the wave.
        physics.Corner(0.5f);
        Assert.Equal((0.05f + (0.02f * 2f)) * 2f, physics.SituationResistance(2f), 6);
        physics.Wave(0.25f);
        Assert.Equal((0.05f + (0.02f * 4f)) * 2f, physics.SituationResistance(2f), 6);
        physics.Straight();
        Assert.False(physics.waving || physics.cornering || physics.climbing);
    }

    [Fact]
    public void Reset_stands_the_car_at_the_start_and_keeps_the_curve()
    {
        var physics = Physics();
        var curve = physics.engineTorqueCurve;
        physics.PowerOn();
        physics.velocity = 4f;
        physics.Corner(0.9f);
        physics.DoPhysics(0.02f);
        physics.Reset();
        Assert.Same(curve, physics.engineTorqueCurve);
        Assert.Equal((0f, 1f, 1f, 0f, 0f), (physics.velocity, physics.stability, physics.steerangle, physics.gradientPercent, physics.power));
        Assert.False(physics.release || physics.powerOn || physics.cornering);
        // The step above used energy, so a full charge here shows that Reset refills it.
        Assert.Equal(physics.totalEnergy, physics.currentEnergy);
    }

    [Fact]
    public void Dash_and_the_readers_speak_km_per_hour()
    {
        var physics = Physics();
        physics.DashSpeed(0.5f);
        // Top speed 0.02 × 20,000 ÷ 4 × 0.10472 = 10.472 m/s.
        Assert.Equal(5.236f, physics.velocity, 4);
        Assert.Equal(5.236f * 3.6f, physics.ResultSpeed, 3);
        Assert.Equal(5.236f / 0.02f, physics.WheelRPM, 2);
        // Plain division would give 0.05 ÷ 0.02 = 2.5; so slow a car reads as wheels at rest.
        physics.velocity = 0.05f;
        Assert.Equal(0f, physics.WheelRPM);
        Assert.Equal(4f * 0.025f / 0.02f, physics.DriveForce(0.025f), 5);
    }
}
