using Velorin.Engine;
using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>Holds the area rectangle about a list's selection point.</summary>
public sealed class ListScroller_HighlightArea : Behaviour
{
    public RatioSensor2D? sensor;
}
