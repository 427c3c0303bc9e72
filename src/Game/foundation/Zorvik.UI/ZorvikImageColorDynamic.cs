using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Zorvik.UI;

/// <summary>
/// Fades graphics and the effect colour of shadows to a colour per state: all four channels, only
/// red, green and blue, or only the opacity. Channels that nothing else changes during a transition
/// stay at their start values.
/// </summary>
public sealed class ZorvikImageColorDynamic : ZorvikColorDynamic
{
    public List<Color> startShadowColors = new();

    public List<bool> isStateChangeRGBOnly = new();

    public List<Graphic> graphics = new();

    public List<Shadow> shadows = new();

    public List<bool> IsStateChangeRGBOnly => isStateChangeRGBOnly;

    public List<Graphic> Graphics => graphics;

    public List<Shadow> Shadows => shadows;

    protected override void ShowStateColor(int state)
    {
        var target = stateColors[state];
        foreach (var graphic in graphics) graphic.color = Shown(graphic.color, target, state);
        foreach (var shadow in shadows) shadow.effectColor = Shown(shadow.effectColor, target, state);
    }

    public override void ReportCurrentFrame(float completionRatio)
    {
        int r = requestedStateIndex;
        float k = CurveValue(completionRatio);
        var target = stateColors[r];
        for (int i = 0; i < graphics.Count; i++) graphics[i].color = Frame(startColors[i], graphics[i].color, target, r, k);
        for (int i = 0; i < shadows.Count; i++) shadows[i].effectColor = Frame(startShadowColors[i], shadows[i].effectColor, target, r, k);
    }

    private Color Shown(Color present, Color target, int s)
    {
        if (isStateChangeAplhaOnly[s]) return present.WithAlpha(target.a);
        if (isStateChangeRGBOnly[s]) return new Color(target.r, target.g, target.b, present.a);
        return target;
    }

    /// <summary>S the start colour, P the present one, T the target, k the eased ratio.</summary>
    private Color Frame(Color s, Color p, Color t, int state, float k)
    {
        if (isStateChangeAplhaOnly[state])
        {
            return new Color(s.r + ((p.r - s.r) * k), s.g + ((p.g - s.g) * k), s.b + ((p.b - s.b) * k), s.a + ((t.a - s.a) * k));
        }
        if (isStateChangeRGBOnly[state])
        {
            return new Color(s.r + ((t.r - s.r) * k), s.g + ((t.g - s.g) * k), s.b + ((t.b - s.b) * k), s.a + ((p.a - s.a) * k));
        }
        return s + ((t - s) * k);
    }

    /// <summary>One start colour per element; the element lists do not grow after the set-up.</summary>
    protected override void CaptureStartColors()
    {
        startColors.Clear();
        foreach (var graphic in graphics) startColors.Add(graphic.color);
        startShadowColors.Clear();
        foreach (var shadow in shadows) startShadowColors.Add(shadow.effectColor);
    }
}
