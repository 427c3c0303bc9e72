using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Zorvik.UI;

/// <summary>Gives images an opacity per state, keeping their colour.</summary>
public sealed class ZorvikVisibilityChanger : ZorvikChanger
{
    /// <summary>Opacity per state, 0 to 1.</summary>
    public float[] alphaStateAry = [];

    public Image[] imgAry = [];

    public Image[] ImgAry => imgAry;

    public override void ReportState()
    {
        float alpha = alphaStateAry[currentStateIndex];
        foreach (var image in imgAry)
        {
            if (image) image.color = image.color.WithAlpha(alpha);
        }
    }
}
