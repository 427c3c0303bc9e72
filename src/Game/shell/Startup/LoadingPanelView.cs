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
    /// Whether the panel brings the title background up as it comes in. The start-up's panels stand
    /// over it; a loading that follows the title, which put the background away as it left, keeps
    /// the backdrop that is up.
    /// </summary>
    public bool bringsUpTitleBackground = true;

    public override void PlayViewEnterAnimation(Delegate.VoidDelegate? callback)
    {
        if (bringsUpTitleBackground) MainUIController.InstanceOrNull?.BackgroundController?.ShowTitlePageAnimation(true);
        base.PlayViewEnterAnimation(callback);
    }
}
