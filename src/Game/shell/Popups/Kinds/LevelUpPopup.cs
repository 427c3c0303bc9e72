/*
 * Adds a timed light show to the entry of a message popup. PlayViewEnterAnimation runs the base
 * entry, puts each assigned element in its hidden or dark start pose, then schedules overlapping
 * tweens that bring them in, using Fade for the image colours. Elements left unassigned are
 * skipped.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The level-up celebration: a message popup (its data, slots and dim-background answer) whose entry
/// flashes a laser, pops the panel and keeps a glow turning.
/// </summary>
public class LevelUpPopup : MessagePopup
{
    public RectTransform? glowTransform;
    public RectTransform? laserTransform;
    public RectTransform? panelTransform;
    public RectTransform? contentTransform;
    public Image? panelImage;
    public Image? textImage;
    public Image? bloomImage;

    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        // The callback goes to the base alone; none of the tweens below reports to it. The poses
        // come after this call, so they override whatever it sets on the same elements.
        base.PlayViewEnterAnimation(callback);
        // The poses are set at once because most tweens start after a delay, and until then the
        // elements would show at full size and colour.
        if (laserTransform) laserTransform!.localScale = new Vector3(1f, 0f, 1f);
        if (panelTransform) panelTransform!.localScale = Vector3.Zero;
        if (contentTransform) contentTransform!.localScale = Vector3.Zero;
        if (panelImage) panelImage!.color = Color.black;
        if (textImage) textImage!.color = new Color(0f, 0f, 0f, 0f);
        if (bloomImage) bloomImage!.color = new Color(0f, 0f, 0f, 0f);

        // Laser: up and down twice (0.4 s); then the bloom flashes and the content scales in.
        if (laserTransform) TweenBridge.scale(laserTransform!, new Vector3(1f, 2f, 1f), 0.1f).setLoopPingPong().setRepeat(2);
        if (bloomImage) Fade(bloomImage!, new Color(0f, 0f, 0f, 0f), Color.white, 0.1f, 0.4f).setLoopPingPong().setRepeat(2);
        if (contentTransform) TweenBridge.scale(contentTransform!, Vector3.One, 0.4f).setDelay(0.4f);
        if (panelImage) Fade(panelImage!, Color.black, Color.white, 0.4f, 0.1f).setEase(EaseKind.easeOutBack);
        if (textImage) Fade(textImage!, new Color(0f, 0f, 0f, 0f), Color.white, 0.4f, 0.1f).setEase(EaseKind.easeOutBack);
        // Runs from 0.1 to 0.5 s, in time with the panel and text colours, while the content
        // scales in from 0.4 to 0.8 s.
        if (panelTransform) TweenBridge.scale(panelTransform!, Vector3.One, 0.4f).setDelay(0.1f).setEase(EaseKind.easeOutBack);

        if (glowTransform)
        {
            // A quarter turn takes 0.8 s.
            TweenBridge.rotateAround(glowTransform!.gameObject, Vector3.UnitZ, -90, 0.8f).setEase(EaseKind.linear).setRepeat(-1);
            TweenBridge.scale(glowTransform, new Vector3(1.2f, 1.2f, 1.2f), 0.4f).setEase(EaseKind.linear).setLoopPingPong();
        }
    }

    private static Tweener Fade(Image image, Color from, Color to, float time, float delay)
        => TweenBridge.value(image.gameObject, c =>
        {
            // Runs on later frames, when the image may have been destroyed, hence the renewed
            // test.
            if (image) image.color = c;
        }, from, to, time).setDelay(delay);
}
