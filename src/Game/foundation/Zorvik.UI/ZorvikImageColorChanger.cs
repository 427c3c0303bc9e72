using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Zorvik.UI;

/// <summary>Gives a graphic a colour per state.</summary>
public sealed class ZorvikImageColorChanger : ZorvikChanger
{
    public Color[] colorStateAry = [];

    public Graphic? img;

    /// <summary>The graphic; looked up on the same object and kept when none is set.</summary>
    public Graphic? Img => img ??= GetComponent<Graphic>();

    public override void ReportState()
    {
        if (colorStateAry.Length == 0 || Img is not { } graphic) return;
        graphic.color = colorStateAry[currentStateIndex];
    }
}
