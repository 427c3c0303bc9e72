/*
 * Plays DummyAnimationView in its three forms on a headless host, whose clock moves only as the
 * test advances it. The view is built by hand with an image and three frames, started with a
 * callback, and checked shortly before and shortly after its expected end.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage;

/// <summary>The placeholder frame animation: each frame for its time, a final wait, then the view goes and reports.</summary>
public sealed class DummyAnimationViewTests : IDisposable
{
    private readonly EventHandlerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData("upgrade", 2.0f)]
    [InlineData("decompose", 2.0f)]
    [InlineData("draw", 0.8f)]
    public void Three_frames_end_after_their_time_and_the_final_wait(string kind, float seconds)
    {
        var shown = new List<Sprite?>();
        bool done = false;
        var view = _fx.Run(() =>
        {
            var v = new GameObject("DummyAnimation").AddComponent<DummyAnimationView>();
            v.image = v.gameObject.AddComponent<Image>();
            var frames = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), System.Numerics.Vector2.Zero)).ToArray();
            // One array serves all three forms, so the check on decomposeDrawSprites below holds
            // for each kind.
            v.upgradeAnimationSprites = v.decomposeAnimationSprites = v.decomposeDrawSprites = frames;
            return v;
        });
        _fx.Host.Invoke(() =>
        {
            switch (kind)
            {
                case "upgrade": view.ShowUpgradeAnimation(() => done = true); break;
                case "decompose": view.ShowDecomposeAnimation(() => done = true); break;
                default: view.ShowDrawAnimation(() => done = true); break;
            }
        });

        // Stops 0.08 s early, then goes 0.08 s past the end: 1.92 and 2.08 for 2.0, 0.72 and 0.88
        // for 0.8. At the first stop the last frame must still be showing.
        _fx.Host.Advance(seconds - 0.08f);
        Assert.False(done);
        Assert.Same(view.decomposeDrawSprites[2], _fx.Run(() => view.image!.sprite));
        _fx.Host.Advance(0.16f);
        Assert.True(done);
        Assert.False(_fx.Run(() => view.IsAlive));
    }
}
