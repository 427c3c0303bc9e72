using System.Numerics;
using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>Switches off the buttons that have faded out completely at either end, while hiding is on.</summary>
public class QDListScroller_CustomVisibilityArea : ListScroller_CustomAreaBehaviour
{
    public RatioSensor2D? topArea;
    public RatioSensor2D? bottomArea;
    public bool isBtnGOHiding;
    private readonly Vector3[] _corners = new Vector3[4];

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
        if (Buttons.Count == 0) return;
        // The areas stand still while the strip is laid out: each is measured once, not per button.
        var top = ListScroller_AreaFrame.Of(Top, _corners);
        var bottom = ListScroller_AreaFrame.Of(Bottom, _corners);
        var container = Controller.ButtonContainer;
        var buttons = Buttons;
        // The container's far buttons lie beyond both areas, where the ratio is 0; those switched off stay so.
        bool skipFar = top.TrySpan(vertical, false, out float topLow, out float topHigh)
            && bottom.TrySpan(vertical, false, out float bottomLow, out float bottomHigh)
            && container.FarBandCovers(MathF.Min(topLow, bottomLow), MathF.Max(topHigh, bottomHigh));
        // Settled buttons are far and, while hiding, switched off: they are left as they are.
        for (var visit = container.StartVisit(skipFar); container.NextVisit(ref visit, out int i);)
        {
            if (skipFar && isBtnGOHiding && container.IsFarAndOff(i)) continue;
            var button = buttons[i];
            float ratio = 0f;
            if (!skipFar || !container.IsFar(i))
            {
                var p = container.RetrieveDisplayedPosition(i);
                ratio = ListScroller_VisibilityChangeArea.RatioAlong(top, bottom, vertical ? p.Y : p.X, vertical);
            }
            bool active = ratio > 0f || !isBtnGOHiding;
            // Most buttons keep their state from one update to the next: only changes reach the hierarchy.
            if (ratio > 0f || isBtnGOHiding)
            {
                if (button.gameObject.activeSelf != active) button.gameObject.SetActive(active);
            }
        }
    }

    protected RatioSensor2D Top => topArea ?? throw new InvalidOperationException($"The hiding area '{name}' has no top area.");

    protected RatioSensor2D Bottom => bottomArea ?? throw new InvalidOperationException($"The hiding area '{name}' has no bottom area.");
}
