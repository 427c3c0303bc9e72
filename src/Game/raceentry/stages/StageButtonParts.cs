using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// The parts of a stage list button that the menu fills: three stars, the cost icon and text. The
/// stars and the icon are white sprites over the tinted face, so they stay out of the button's image
/// group (which shares one colour); they fade with it instead, by the alpha the group's images get.
/// </summary>
public sealed class StageButtonParts : ListScroller_CustomButtonBehaviour
{
    public Image[] stars = [];

    public Image? costIcon;

    public Text? costText;

    // A button may be faded before this behaviour starts listening: it takes the present ratio first.
    public override void AdditionalSet() => HandleVisibilityRatioChange();

    public override void HandleHighlightRatioChange()
    {
    }

    public override void HandleVisibilityRatioChange()
    {
        float alpha = GroupAlphaShare(Button);
        foreach (var star in stars) Fade(star, alpha);
        if (costIcon) Fade(costIcon!, alpha);
    }

    /// <summary>
    /// The share of its own alpha that the button's image group shows at the present visibility
    /// ratio, blended as the group is: from the hidden colour's alpha to the memorised one.
    /// </summary>
    internal static float GroupAlphaShare(ListScroller_Button button)
    {
        float shown = button.originalImgsColor.a;
        if (shown <= 0f) return 1f;
        float hidden = button.hiddenImgsColor.a;
        float w = button.visibilityColorSeed * button.CurrentVisibilityRatio;
        return Math.Clamp((hidden + ((shown - hidden) * w)) / shown, 0f, 1f);
    }

    private static void Fade(Image image, float alpha)
    {
        var color = image.color;
        if (color.a != alpha) image.color = color.WithAlpha(alpha);
    }
}
