using System.Numerics;
using Velorin.Engine;
using Zorvik.Animation;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Shell;

/// <summary>
/// Template helpers for a panel whose children enter and leave through one layered controller, in
/// the panels' convention: state 0 hidden, state 1 shown. Entering plays the layers forward,
/// leaving plays them in reverse, so the last layer to come is the first to go.
/// </summary>
public static class LayeredPanelTemplate
{
    public const int HiddenState = 0;
    public const int ShownState = 1;

    /// <summary>The controller on <paramref name="panel"/>, in the shown state.</summary>
    public static ZorvikAnimationController AddController(GameObject panel, float timeWaitPerLayer = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var controller = panel.AddComponent<ZorvikAnimationController>();
        controller.timeWaitPerLayer = timeWaitPerLayer;
        controller.currentStateIndex = ShownState;
        controller.requestedStateIndex = ShownState;
        return controller;
    }

    /// <summary>
    /// Gives <paramref name="child"/> a slide between its place (shown) and that place plus
    /// <paramref name="hiddenOffset"/> (hidden), and puts it at the end of layer
    /// <paramref name="layer"/> of the controller. A UI element slides by its anchored position,
    /// so the slide holds whatever size the panel is laid out at; the place is taken when the slide
    /// is first used, not when the template is built.
    /// </summary>
    public static ZorvikCustomLinearAnimation AddSlidingChild(ZorvikAnimationController controller, GameObject child, int layer, Vector3 hiddenOffset, float seconds = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(child);
        var slide = child.AddComponent<ZorvikCustomLinearAnimation>();
        slide.isAutoSet = true;
        slide.intervalTime = seconds;
        slide.customAnimationPath = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        slide.isScaleAnim = false;
        slide.isRotAnim = false;
        slide.targetPosDelta = hiddenOffset;
        // The path runs from the place (0) to the hidden pose (1): hiding plays it forward,
        // showing plays it backwards and ends on the place.
        slide.stateAry = [States.AtAnimationEnd, States.AtReverseAnimationEnd];
        slide.currentStateIndex = ShownState;
        slide.requestedStateIndex = ShownState;
        controller.LayeredAnimations.AcceptLayerAddCellGrowing(layer, slide);
        return slide;
    }

    /// <summary>Snaps the children hidden, then brings them in layer by layer; <paramref name="callback"/> comes once all are in.</summary>
    public static void PlayEnter(ZorvikAnimationController controller, Delegate.VoidDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.CurrentStateIndex = HiddenState;
        controller.AcceptSetRequestedStateIndex(ShownState, callback);
    }

    /// <summary>Snaps the children shown, then takes them out, the last layer first.</summary>
    public static void PlayLeave(ZorvikAnimationController controller, Delegate.VoidDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.AcceptStopAllAnimation();
        controller.CurrentStateIndex = ShownState;
        controller.AcceptSetRequestedStateIndex(HiddenState, callback, true);
    }

    /// <summary>Appends a cell to a layer, creating the layers up to it when they are missing.</summary>
    private static void AcceptLayerAddCellGrowing(this Zorvik.Iterators.ZorvikList2dfier<ZorvikAnimation> view, int layer, ZorvikAnimation cell)
    {
        if (view.LayerNum <= layer) view.LayerNum = layer + 1;
        view.AcceptLayerAddCell(layer, cell);
    }
}
