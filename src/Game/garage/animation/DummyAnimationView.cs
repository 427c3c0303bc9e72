using System.Collections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// A short frame-by-frame picture sequence standing in for the full upgrade, decomposition and draw
/// animations: each frame shows for its time, the last one a little longer, then the view goes
/// and reports that it is done.
/// </summary>
public sealed class DummyAnimationView : UIPanelView
{
    public const float UpgradeFrameSeconds = 0.5f;
    public const float DrawFrameSeconds = 0.1f;
    public const float FinalWaitSeconds = 0.5f;

    public Sprite?[] upgradeAnimationSprites = [];
    public Sprite?[] decomposeAnimationSprites = [];
    public Sprite?[] decomposeDrawSprites = [];
    public Image? image;

    public void ShowUpgradeAnimation(Action? callback) => StartRoutine(Play(upgradeAnimationSprites, UpgradeFrameSeconds, callback));

    public void ShowDecomposeAnimation(Action? callback) => StartRoutine(Play(decomposeAnimationSprites, UpgradeFrameSeconds, callback));

    public void ShowDrawAnimation(Action? callback) => StartRoutine(Play(decomposeDrawSprites, DrawFrameSeconds, callback));

    private IEnumerator Play(Sprite?[] frames, float secondsPerFrame, Action? callback)
    {
        foreach (var frame in frames)
        {
            if (image is not null) image.sprite = frame;
            yield return new WaitForSeconds(secondsPerFrame);
        }
        yield return new WaitForSeconds(FinalWaitSeconds);
        // Opened by navigation it leaves through navigation, so the controller forgets it too.
        if (MainUIController.InstanceOrNull is { } navigation && navigation.GetPanelView(PanelViewID.DummyAnimation) == this) navigation.DestroyPanelView(PanelViewID.DummyAnimation);
        else Destroy(gameObject);
        callback?.Invoke();
    }
}
