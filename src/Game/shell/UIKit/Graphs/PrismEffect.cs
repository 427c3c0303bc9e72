using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Pulses the "_Focus" value of the graphic's material with the game time; disabling puts the value from before back.</summary>
public sealed class PrismEffect : Behaviour
{
    public const string FocusProperty = "_Focus";

    public float rate = 1f;
    public Graphic? mWidget;
    public float mDefault;

    protected override void OnEnable()
    {
        mWidget = GetComponent<Graphic>();
        if (mWidget is not null) mDefault = mWidget.material.GetFloat(FocusProperty);
    }

    protected override void Update()
    {
        if (mWidget is { IsAlive: true } widget) widget.material.SetFloat(FocusProperty, MathF.Sin(Time.time * rate) * 100f);
    }

    protected override void OnDisable()
    {
        if (mWidget is { IsAlive: true } widget) widget.material.SetFloat(FocusProperty, mDefault);
    }
}
