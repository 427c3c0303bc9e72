/*
 * Checks how CarStatusBox moves its value bars over time, with the host's clock advanced by hand.
 * Setting a property such as MotorPerf starts a glide, and reading it gives the gliding value. The
 * bar's own Value is what is drawn, which also trembles and sinks to zero after Stop until Setup
 * is called.
 */
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.RaceEntry.CarInfo;

public sealed class CarStatusBoxTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
    private readonly CarStatusBox _box;

    public CarStatusBoxTests()
    {
        var screen = new UIScreen(_host);
        _box = screen.Box("StatusBox", 0f, 0f, 600f, 400f).gameObject.AddComponent<CarStatusBox>();
        // The box is added to a bare object, so its five bars have to be built and assigned here
        // before a test uses it.
        _box.motorBar = ValueBarTemplate.Build("Motor", _box.transform, 400f, 0f, 100f);
        _box.gearBar = ValueBarTemplate.Build("Gear", _box.transform, 400f, 0f, 50f);
        _box.tireBar = ValueBarTemplate.Build("Tire", _box.transform, 400f, 0f, 0f);
        _box.fRolloerBar = ValueBarTemplate.Build("Front", _box.transform, 400f, 0f, -50f);
        _box.bRollorBar = ValueBarTemplate.Build("Rear", _box.transform, 400f, 0f, -100f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_value_glides_in_over_a_tenth_of_a_second()
    {
        _box.MotorPerf = 0.5f;
        // The setter does not jump: the value still reads its starting 1 until time passes.
        Assert.Equal(1f, _box.MotorPerf);
        _host.Advance(0.05f);
        // Half of the tenth of a second is over. A straight glide would be at 0.75, and the wide
        // range leaves room for easing and frame length.
        Assert.InRange(_box.MotorPerf, 0.55f, 0.95f);
        _host.Advance(0.06f);
        Assert.Equal(0.5f, _box.MotorPerf, 4);
        Assert.Equal(1f, _box.GearPerf);
    }

    [Fact]
    public void Shown_bars_tremble_up_to_a_hundredth_below_their_values()
    {
        _box.TirePerf = 0.8f;
        _host.Advance(0.2f);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrames(1);
            seen.Add(_box.tireBar!.Value);
        }
        Assert.All(seen, v => Assert.InRange(v, 0.79f, 0.8f));
        // The range alone would also pass for a bar standing still.
        Assert.True(seen.Distinct().Count() > 1);
    }

    [Fact]
    public void Stopped_bars_sink_to_empty_in_a_fifth_of_a_second_and_set_up_again_show_their_values()
    {
        _box.GearPerf = 0.6f;
        _host.Advance(0.2f);
        _box.Stop();
        _host.Advance(0.1f);
        Assert.InRange(_box.gearBar!.Value, 0.05f, 0.55f);
        _host.Advance(0.15f);
        Assert.Equal(0f, _box.gearBar.Value);
        Assert.Equal(0f, _box.motorBar!.Value);
        // Stop empties only what is drawn. The stored 0.6 remains, and Setup brings the bar back
        // from it.
        Assert.Equal(0.6f, _box.GearPerf, 4);
        _host.RunFrames(3);
        Assert.Equal(0f, _box.gearBar.Value);

        _box.Setup();
        _host.RunFrames(1);
        Assert.InRange(_box.gearBar.Value, 0.59f, 0.6f);
    }
}
