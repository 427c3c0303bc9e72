using ListScrollerCollections;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// Fades marks drawn over a list button's face (white sprites that can't share the button's one
/// image colour) with the button: by the share of their own alpha that its image group shows.
/// </summary>
internal static class ListButtonFade
{
    /// <summary>
    /// The share of its own alpha that the button's image group shows at the present visibility
    /// ratio, blended as the group is: from the hidden colour's alpha to the memorised one.
    /// </summary>
    public static float GroupAlphaShare(ListScroller_Button button)
    {
        float shown = button.originalImgsColor.a;
        if (shown <= 0f) return 1f;
        float hidden = button.hiddenImgsColor.a;
        float w = button.visibilityColorSeed * button.CurrentVisibilityRatio;
        return Math.Clamp((hidden + ((shown - hidden) * w)) / shown, 0f, 1f);
    }

    public static void Fade(Graphic? mark, float alpha)
    {
        if (mark is null || !mark) return;
        var color = mark.color;
        if (color.a != alpha) mark.color = color.WithAlpha(alpha);
    }
}
