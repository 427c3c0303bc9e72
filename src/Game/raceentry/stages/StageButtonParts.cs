using ListScrollerCollections;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// The parts of a stage list button that the menu fills: three stars, the cost icon and text. The
/// stars and the icon are white sprites over the tinted face, so they stay out of the button's image
/// group (which shares one colour); they fade with it instead (<see cref="ListButtonFade"/>).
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
        float alpha = ListButtonFade.GroupAlphaShare(Button);
        foreach (var star in stars) ListButtonFade.Fade(star, alpha);
        ListButtonFade.Fade(costIcon, alpha);
    }
}
