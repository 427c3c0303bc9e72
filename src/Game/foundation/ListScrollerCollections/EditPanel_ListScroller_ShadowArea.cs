using Velorin.Engine;
using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>
/// Tints the edit panel's buttons toward a shadow colour near the ends: between the two areas a
/// button takes the larger of each channel of the two colours, toward the ends the smaller.
/// </summary>
public sealed class EditPanel_ListScroller_ShadowArea : ListScroller_CustomAreaBehaviour
{
    public RatioSensor2D? topArea;
    public RatioSensor2D? bottomArea;
    public Color originalColor;
    public Color shadowColor;

    public override void AdditionalSet()
    {
        if (Controller.ButtonContainer.TemplateButton is { imgs.Count: > 0 } template) originalColor = template.imgs[0].color;
    }

    public float RetrieveVisibilityRatioByHeight(float yPos) => ListScroller_VisibilityChangeArea.RatioByHeight(Top, Bottom, yPos);

    public override void NonOverridingAreaUpdate()
    {
    }

    public override void OverridingAreaUpdate()
    {
        foreach (var button in Buttons)
        {
            float r = Math.Clamp(RetrieveVisibilityRatioByHeight(Controller.ButtonContainer.RetrieveDisplayedPosition(button).Y), 0f, 1f);
            var tint = new Color(Channel(originalColor.r, shadowColor.r, r), Channel(originalColor.g, shadowColor.g, r), Channel(originalColor.b, shadowColor.b, r));
            button.ImgsColor = tint.WithAlpha(button.ImgsColor.a);
        }
    }

    private static float Channel(float a, float b, float r) => MathF.Min(a, b) + (r * MathF.Abs(a - b));

    private RatioSensor2D Top => topArea ?? throw new InvalidOperationException($"The shadow area '{name}' has no top area.");

    private RatioSensor2D Bottom => bottomArea ?? throw new InvalidOperationException($"The shadow area '{name}' has no bottom area.");
}
