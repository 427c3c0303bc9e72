using ListScrollerCollections;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// The stage marks of an act list button (its rows of five or ten labels): white sprites over the
/// tinted face, outside the button's image group, that fade with it (<see cref="ListButtonFade"/>).
/// </summary>
public sealed class ActButtonMarks : ListScroller_CustomButtonBehaviour
{
    public List<Image> marks = new();

    // A button may be faded before this behaviour starts listening: it takes the present ratio first.
    public override void AdditionalSet() => HandleVisibilityRatioChange();

    public override void HandleHighlightRatioChange()
    {
    }

    public override void HandleVisibilityRatioChange()
    {
        float alpha = ListButtonFade.GroupAlphaShare(Button);
        foreach (var mark in marks) ListButtonFade.Fade(mark, alpha);
    }
}
