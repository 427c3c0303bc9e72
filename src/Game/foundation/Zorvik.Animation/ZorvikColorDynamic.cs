using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// What the two colour fades share: a target colour per state, the alpha-only flag, and start
/// colours captured at the set-up and at every request, so an interrupted fade continues from
/// where it stood.
/// </summary>
public abstract class ZorvikColorDynamic : ZorvikDynamic
{
    /// <summary>The target colour of each state.</summary>
    public List<Color> stateColors = new();

    /// <summary>The state changes only the alpha channel.</summary>
    public List<bool> isStateChangeAplhaOnly = new();

    /// <summary>The colours at the start of the running transition, one per coloured element.</summary>
    public List<Color> startColors = new();

    public List<Color> StateColors => stateColors;

    public List<bool> IsStateChangeAplhaOnly => isStateChangeAplhaOnly;

    public override void Set() => CaptureStartColors();

    /// <summary>Shows the current state's colour at once (when there are state colours).</summary>
    public override void ReportState()
    {
        if (stateColors.Count > 0) ShowStateColor(currentStateIndex);
        base.ReportState();
    }

    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        ReportSet();
        CaptureStartColors();
        base.ReportRunAnimation(callback, isUseSmoothFPS);
    }

    /// <summary>Gives every element the state's colour, by the state's channel flags.</summary>
    protected abstract void ShowStateColor(int state);

    /// <summary>Captures one start colour per element.</summary>
    protected abstract void CaptureStartColors();
}
