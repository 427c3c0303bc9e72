/*
 * Runs one routine from enabling to disabling, which waits, advances the frame index and puts that
 * sprite on the image.
 */
using System.Collections;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A flip-book: every <see cref="frameSeconds"/> it shows the next sprite, looping or stopping at the last one.</summary>
public sealed class UISpriteAnimation : Behaviour
{
    public bool loop;
    public float frameSeconds = 1f;
    public List<Sprite?> sprites = new();
    public int frame;
    public Image? targetImg;

    public Image? TargetImage => targetImg ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (sprites.Count == 0)
        {
            EngineLog.Error($"UISpriteAnimation Error : {name} has no sprites");
            return;
        }
        // The index is not reset, so re-enabling continues from the last frame.
        StartRoutine(Flip());
    }

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator Flip()
    {
        while (true)
        {
            yield return new WaitForSeconds(frameSeconds);
            int count = sprites.Count;
            // The list may be emptied during the wait, and a remainder by zero would throw.
            if (count == 0) yield break;
            // With 3 sprites: 0, 1, 2, 0 when looping, otherwise it stays at 2.
            frame = loop ? (frame + 1) % count : Math.Min(frame + 1, count - 1);
            if (TargetImage is { IsAlive: true } image) image.sprite = sprites[frame];
        }
    }
}
