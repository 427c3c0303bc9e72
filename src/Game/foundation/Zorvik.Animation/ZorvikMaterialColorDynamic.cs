/*
 * Blends each material from its captured start colour to the requested state's colour, or sets a
 * state's colour at once. Captures and materials pair by index, so the material list must stay
 * unchanged between a capture and its frames.
 */
using Velorin.Engine;

namespace Zorvik.Animation;

/// <summary>Fades the colour of materials to a colour per state, whole or only the alpha.</summary>
public sealed class ZorvikMaterialColorDynamic : ZorvikColorDynamic
{
    public List<Material> mats = new();

    public List<Material> Mats => mats;

    protected override void ShowStateColor(int state)
    {
        var target = stateColors[state];
        bool alphaOnly = isStateChangeAplhaOnly[state];
        foreach (var mat in mats) mat.color = alphaOnly ? mat.color.WithAlpha(target.a) : target;
    }

    public override void ReportCurrentFrame(float completionRatio)
    {
        float k = CurveValue(completionRatio);
        var target = stateColors[requestedStateIndex];
        bool alphaOnly = isStateChangeAplhaOnly[requestedStateIndex];
        for (int i = 0; i < mats.Count; i++)
        {
            var start = startColors[i];
            // Alpha-only keeps the material's present red, green and blue; alpha from 1 to 0.2 at
            // k 0.5 gives 0.6.
            mats[i].color = alphaOnly
                ? mats[i].color.WithAlpha(start.a + ((target.a - start.a) * k))
                : start + ((target - start) * k);
        }
    }

    protected override void CaptureStartColors()
    {
        // Without clearing, earlier captures would stay in front and be used as the starts.
        startColors.Clear();
        foreach (var mat in mats) startColors.Add(mat.color);
    }
}
