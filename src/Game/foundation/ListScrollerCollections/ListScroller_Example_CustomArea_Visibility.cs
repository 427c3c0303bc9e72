using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>Sample area behaviour that only shows where one hooks in; it changes nothing.</summary>
public sealed class ListScroller_Example_CustomArea_Visibility : ListScroller_CustomAreaBehaviour
{
    public RatioSensor2D? topArea;
    public RatioSensor2D? bottomArea;

    public override void NonOverridingAreaUpdate()
    {
    }

    public override void OverridingAreaUpdate()
    {
    }
}
