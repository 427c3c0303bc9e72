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

    /// <summary>The start-up's panels stand over the title background; it comes up with the first of them.</summary>
    public override void PlayViewEnterAnimation(Delegate.VoidDelegate? callback)
    {
        MainUIController.InstanceOrNull?.BackgroundController?.ShowTitlePageAnimation(true);
        base.PlayViewEnterAnimation(callback);
    }
}
