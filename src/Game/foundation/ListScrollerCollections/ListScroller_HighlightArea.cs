using Velorin.Engine;
using Velorin.Shell;

namespace ListScrollerCollections;

/// <summary>Holds the area rectangle about a list's selection point.</summary>
public sealed class ListScroller_HighlightArea : Behaviour
{
    public RatioSensor2D? sensor;
}
