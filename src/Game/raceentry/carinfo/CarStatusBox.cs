using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// Five performance bars (motor, gears, tyres, front and rear rollers) that glide to new values
/// in 0.1 s and tremble up to a hundredth below them while shown; stopped, they sink to empty.
/// </summary>
public sealed class CarStatusBox : Behaviour
{
    public const float GlideSeconds = 0.1f;
    public const float SinkSeconds = 0.2f;

    public UIValueBar? motorBar;
    public UIValueBar? gearBar;
    public UIValueBar? tireBar;
    public UIValueBar? fRolloerBar;
    public UIValueBar? bRollorBar;
    public float motorPerf = 1f;
    public float gearPerf = 1f;
    public float tirePerf = 1f;
    public float fRollerPerf = 1f;
    public float bRollerPerf = 1f;
    public bool isStopped;

    /// <summary>The flicker's random numbers; a test may seed its own.</summary>
    public Random random = new();

    public float MotorPerf
    {
        get => motorPerf;
        set => Glide(motorPerf, value, v => motorPerf = v);
    }

    public float GearPerf
    {
        get => gearPerf;
        set => Glide(gearPerf, value, v => gearPerf = v);
    }

    public float TirePerf
    {
        get => tirePerf;
        set => Glide(tirePerf, value, v => tirePerf = v);
    }

    public float FRollerPerf
    {
        get => fRollerPerf;
        set => Glide(fRollerPerf, value, v => fRollerPerf = v);
    }

    public float BRollerPerf
    {
        get => bRollerPerf;
        set => Glide(bRollerPerf, value, v => bRollerPerf = v);
    }

    public void Setup() => isStopped = false;

    /// <summary>The bars stop following their values and sink to 0; the stored values stay.</summary>
    public void Stop()
    {
        isStopped = true;
        TweenBridge.cancel(gameObject);
        foreach (var (bar, value) in Bars())
        {
            if (bar is null) continue;
            TweenBridge.value(gameObject, bar.SetValue, value, 0f, SinkSeconds);
        }
    }

    protected override void Update()
    {
        if (isStopped) return;
        foreach (var (bar, value) in Bars()) bar?.SetValue(value + ((random.NextSingle() - 1f) * 0.01f));
    }

    private (UIValueBar? Bar, float Value)[] Bars() =>
        [(motorBar, motorPerf), (gearBar, gearPerf), (tireBar, tirePerf), (fRolloerBar, fRollerPerf), (bRollorBar, bRollerPerf)];

    private void Glide(float from, float to, Action<float> store) => TweenBridge.value(gameObject, store, from, to, GlideSeconds);
}
