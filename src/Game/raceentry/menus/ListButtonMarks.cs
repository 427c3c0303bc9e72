using ListScrollerCollections;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// Marks drawn over a list button's face (a stage's stars and cost icon, an act's stage labels):
/// white sprites that stay out of the button's image group, which takes one colour, and fade with
/// it instead, by the share of their own alpha that the group's images show.
/// </summary>
public sealed class ListButtonMarks : ListScroller_CustomButtonBehaviour
{
    public List<Graphic> marks = new();

    // A button may be faded before this behaviour starts listening: it takes the present ratio first.
    public override void AdditionalSet() => HandleVisibilityRatioChange();

    public override void HandleHighlightRatioChange()
    {
    }

    public override void HandleVisibilityRatioChange()
    {
        float alpha = GroupAlphaShare(Button);
        foreach (var mark in marks)
        {
            if (!mark) continue;
            var color = mark.color;
            if (color.a != alpha) mark.color = color.WithAlpha(alpha);
        }
    }

    /// <summary>
    /// The share of its own alpha that the button's image group shows at the present visibility
    /// ratio, blended as the group is: from the hidden colour's alpha to the memorised one.
    /// </summary>
    private static float GroupAlphaShare(ListScroller_Button button)
    {
        float shown = button.originalImgsColor.a;
        if (shown <= 0f) return 1f;
        float hidden = button.hiddenImgsColor.a;
        float w = button.visibilityColorSeed * button.CurrentVisibilityRatio;
        return Math.Clamp((hidden + ((shown - hidden) * w)) / shown, 0f, 1f);
    }
}
