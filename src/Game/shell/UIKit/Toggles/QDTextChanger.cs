using Zorvik.Localization;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>A state-indexed text whose strings are localization keys (or keys joined with literal pieces by "|").</summary>
public sealed class QDTextChanger : ZorvikTextChanger
{
    public override void ReportState()
    {
        base.ReportState();
        foreach (var txt in txts)
        {
            if (txt) txt.SetText(ZorvikDynamicLocalizer.Get(txt.text));
        }
    }
}
