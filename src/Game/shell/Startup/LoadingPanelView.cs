using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>The loading panel: a text and a progress bar that the start-up and race loaders drive.</summary>
public class LoadingPanelView : UIPanelView
{
    public Text? txt_loading;

    public Slider? slr_loading;

    public void SetLoadingText(string text) => txt_loading?.SetText(text);

    /// <summary>The bar's value, 0 to 1.</summary>
    public void SetLoadingPercentage(float percentage) => slr_loading?.SetValueWithoutNotify(percentage);

    public string LoadingText => txt_loading ? txt_loading!.text : "";

    public float LoadingPercentage => slr_loading ? slr_loading!.value : 0f;

    /// <summary>
    /// Whether the panel brings the title background up as it next comes in. The start-up's panels
    /// stand over it; a loading that follows the title, which put the background away as it left,
    /// keeps the backdrop that is up. It holds for one entry only: the panel is kept and reused, and
    /// a later start-up (after a restart) must bring the background up again.
    /// </summary>
    public bool bringsUpTitleBackground = true;

    public override void PlayViewEnterAnimation(Delegate.VoidDelegate? callback)
    {
        bool bringUp = bringsUpTitleBackground;
        bringsUpTitleBackground = true;
        if (bringUp) MainUIController.InstanceOrNull?.BackgroundController?.ShowTitlePageAnimation(true);
        base.PlayViewEnterAnimation(callback);
    }
}
