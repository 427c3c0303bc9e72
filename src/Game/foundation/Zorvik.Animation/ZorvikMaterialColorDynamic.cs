using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>Fades the colour of materials to a colour per state, whole or only the alpha.</summary>
public sealed class ZorvikMaterialColorDynamic : ZorvikDynamic
{
    public List<Material> mats = new();

    /// <summary>The target colour of each state.</summary>
    public List<Color> stateColors = new();

    /// <summary>The state changes only the alpha channel.</summary>
    public List<bool> isStateChangeAplhaOnly = new();

    /// <summary>The colours at the start of the running transition, one per material.</summary>
    public List<Color> startColors = new();

    public List<Material> Mats => mats;

    public List<Color> StateColors => stateColors;

    public List<bool> IsStateChangeAplhaOnly => isStateChangeAplhaOnly;

    public override void Set() => CaptureStartColors();

    public override void ReportState()
    {
        if (stateColors.Count > 0)
        {
            var target = stateColors[currentStateIndex];
            bool alphaOnly = isStateChangeAplhaOnly[currentStateIndex];
            foreach (var mat in mats) mat.color = alphaOnly ? mat.color.WithAlpha(target.a) : target;
        }
        base.ReportState();
    }

    /// <summary>The start colours are captured at every request, so an interrupted fade continues from where it stood.</summary>
    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        ReportSet();
        CaptureStartColors();
        base.ReportRunAnimation(callback, isUseSmoothFPS);
    }

    public override void ReportCurrentFrame(float completionRatio)
    {
        float k = CurveValue(completionRatio);
        var target = stateColors[requestedStateIndex];
        bool alphaOnly = isStateChangeAplhaOnly[requestedStateIndex];
        for (int i = 0; i < mats.Count; i++)
        {
            var start = startColors[i];
            mats[i].color = alphaOnly
                ? mats[i].color.WithAlpha(start.a + ((target.a - start.a) * k))
                : start + ((target - start) * k);
        }
    }

    private void CaptureStartColors()
    {
        startColors.Clear();
        foreach (var mat in mats) startColors.Add(mat.color);
    }
}
