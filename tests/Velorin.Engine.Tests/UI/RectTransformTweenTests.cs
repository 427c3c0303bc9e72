/*
 * Checks that RectTransform tweens advance with the host's frames, end exactly on target and cause
 * no failure once their object is destroyed.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.UI;

public sealed class RectTransformTweenTests
{
    [Fact]
    public void Anchored_position_tween_moves_on_the_clock_and_dies_with_its_object()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject("panel");
        var rect = go.AddComponent<RectTransform>();
        rect.TweenAnchoredPosition(new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        // Five frames of 0.1 s put a linear tween near 50; the range allows one frame either way.
        Assert.InRange(rect.anchoredPosition.X, 40f, 60f);
        host.RunFrames(6);
        Assert.Equal(new Vector2(100, 0), rect.anchoredPosition);

        rect.TweenSizeDelta(new Vector2(300, 300), 1f);
        EngineObject.Destroy(go);
        host.RunFrames(12);
        Assert.False(go.IsAlive);
    }
}
