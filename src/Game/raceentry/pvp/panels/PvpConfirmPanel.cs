/*
 * Drives the confirmation page's portrait animation and its loading text and bar. Entering and
 * leaving run the same portrait animator between states 0 and 1 in opposite directions, then hand
 * the callback to the base animation. Missing portraits, text or slider are skipped.
 */
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>The PvP confirmation page: the two racers' portraits swing in over a loading bar while the race loads.</summary>
public sealed class PvpConfirmPanel : UIPanelView
{
    public Text? txt_loading;
    public Slider? slr_loading;

    /// <summary>The portraits: the general interface on the first back-canvas decoration.</summary>
    public ZorvikGeneralInterface? PvpPortraits
        => backCanvasDecorativeGOAry is { Length: > 0 } decorations && decorations[0] ? decorations[0].GetComponent<ZorvikGeneralInterface>() : null;

    protected override void Start()
    {
        base.Start();
        SetAutoLocalization();
    }

    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        if (PvpPortraits is { anims.Length: > 0 } portraits)
        {
            // Setting the current state before requesting the other gives each entry the same
            // starting point, whatever state the last visit left.
            portraits.anims[0].CurrentStateIndex = 0;
            portraits.anims[0].RequestedStateIndex = 1;
        }
        base.PlayViewEnterAnimation(callback);
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (PvpPortraits is { anims.Length: > 0 } portraits)
        {
            // Mirrors the entry, from 1 back to 0.
            portraits.anims[0].CurrentStateIndex = 1;
            portraits.anims[0].RequestedStateIndex = 0;
        }
        base.PlayViewLeaveAnimation(callback);
    }

    public void SetLoadingText(string text)
    {
        if (txt_loading) txt_loading!.text = text;
    }

    /// <summary>
    /// The value goes to the slider unscaled, so callers must pass it in the slider's own range.
    /// </summary>
    public void SetLoadingPercentage(float percentage)
    {
        if (slr_loading) slr_loading!.value = percentage;
    }
}
