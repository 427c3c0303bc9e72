using Velorin.Shell;

namespace ListScrollerCollections;

/// <summary>Switches off the buttons that have faded out completely at either end, while hiding is on.</summary>
public class QDListScroller_CustomVisibilityArea : ListScroller_CustomAreaBehaviour
{
    public RatioSensor2D? topArea;
    public RatioSensor2D? bottomArea;
    public bool isBtnGOHiding;

    public float RetrieveVisibilityRatioByHeight(float yPos) => ListScroller_VisibilityChangeArea.RatioByHeight(Top, Bottom, yPos);

    public float RetrieveVisibilityRatioByWidth(float xPos) => ListScroller_VisibilityChangeArea.RatioByWidth(Top, Bottom, xPos);

    public void StartBtnGOHiding() => isBtnGOHiding = true;

    public void StopBtnGOHiding() => isBtnGOHiding = false;

    public override void NonOverridingAreaUpdate()
    {
    }

    public override void OverridingAreaUpdate()
    {
        bool vertical = Controller.isVerticalScroll;
        foreach (var button in Buttons)
        {
            var p = button.transform.position;
            float ratio = vertical ? RetrieveVisibilityRatioByHeight(p.Y) : RetrieveVisibilityRatioByWidth(p.X);
            if (ratio <= 0f)
            {
                if (isBtnGOHiding) button.gameObject.SetActive(false);
            }
            else
            {
                button.gameObject.SetActive(true);
            }
        }
    }

    protected RatioSensor2D Top => topArea ?? throw new InvalidOperationException($"The hiding area '{name}' has no top area.");

    protected RatioSensor2D Bottom => bottomArea ?? throw new InvalidOperationException($"The hiding area '{name}' has no bottom area.");
}
