using Velorin.Engine.UI;

namespace ListScrollerCollections;

/// <summary>The edit panel's button: its halo shows how highlighted it is, and dims to a resting alpha once it fades.</summary>
public sealed class EditPanel_ListScrollerButton : ListScroller_CustomButtonBehaviour
{
    public float originalImageAlpha;
    public float invisibleImageAlpha;
    public Image? halo;
    public float defaultVisibilityAlpha;

    public override void HandleHighlightRatioChange()
    {
        if (halo is null || Button.Btn is not { interactable: true }) return;
        halo.color = halo.color.WithAlpha(invisibleImageAlpha + (CurrentButtonHighlightRatio * (originalImageAlpha - invisibleImageAlpha)));
    }

    public override void HandleVisibilityRatioChange()
    {
        if (halo is not null && CurrentVisibilityRatio <= 0.9f) halo.color = halo.color.WithAlpha(defaultVisibilityAlpha);
    }
}
