/*
 * Recolours its images whenever the button's highlight ratio changes, and ignores visibility
 * changes.
 */
using Velorin.Engine.UI;

namespace ListScrollerCollections;

/// <summary>Sample button behaviour: its images show the highlight ratio as alpha.</summary>
public sealed class ListScroller_Example_CustomImage_1 : ListScroller_CustomButtonBehaviour
{
    public List<Image> images = new();
    public float originalImageAplha;
    public float invisibleImageAplha;

    public override void HandleHighlightRatioChange()
    {
        // Linear blend between the two alphas: with 0.2 invisible and 1 original, a ratio of 0.5
        // gives 0.6.
        float alpha = invisibleImageAplha + (CurrentButtonHighlightRatio * (originalImageAplha - invisibleImageAplha));
        foreach (var image in images) image.color = image.color.WithAlpha(alpha);
    }

    public override void HandleVisibilityRatioChange()
    {
    }
}
