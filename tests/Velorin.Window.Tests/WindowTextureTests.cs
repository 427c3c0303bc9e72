/*
 * Follows one texture through upload, change and destruction, capturing the window after each
 * stage. The sprite on a canvas image shows the texture, so the pixel at the image's centre tells
 * which version was drawn. Captures, cache counts and logged errors are gathered on the window
 * thread while the host is alive, then checked after it is disposed.
 */
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;

namespace Velorin.Window.Tests;

/// <summary>Texture changes and destruction as the real window draws them.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTextureTests(WindowFixture window)
{
    private static readonly Rect Area = new(100, 100, 200, 100);
    /// <summary>
    /// Unlike both the red and the blue texture, so the last check can tell bare window from a
    /// stale picture.
    /// </summary>
    private static readonly Color32 WindowBackground = new(10, 200, 120, 255);

    [Fact]
    public void Applied_pixels_show_in_the_next_frame_and_a_destroyed_texture_draws_nothing()
    {
        var result = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 0, Audio = false, Background = WindowBackground });
            Texture2D texture = Shapes.Solid(4, 4, new Color32(200, 0, 0, 255));
            Texture2D? endOfFrame = null;
            host.Invoke(() =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                var go = new GameObject("Picture");
                go.transform.SetParent(canvas.transform, false);
                var image = go.AddComponent<Image>();
                FixtureScene.Place(image.rectTransform!, Area);
                image.sprite = Sprite.Create(texture);
            });
            host.AddStepHandler(FrameStep.EndOfFrameRoutines, () =>
            {
                // The handler runs on every frame, but the null check keeps only the first
                // capture, taken while the texture is still red.
                if (endOfFrame is null) endOfFrame = ScreenCapture.CaptureScreenshotAsTexture();
            });

            host.Run(2);
            var first = host.CaptureFrame();
            // The sprite and image are left alone: only the pixels change, so blue in the next
            // capture must come from the texture being uploaded again.
            texture.Fill(new Color32(0, 0, 200, 255));
            texture.Apply();
            host.Run(1);
            var changed = host.CaptureFrame();
            // Read before the destroy, so that the drop from 1 to 0 shows the backend let go of
            // its copy.
            int cachedBefore = host.Window.Textures.Count;
            host.Invoke(() => EngineObject.Destroy(texture));
            host.Run(2);
            var gone = host.CaptureFrame();
            var screen = (host.GetModule<InputState>().screenWidth, host.GetModule<InputState>().screenHeight);
            // Errors are collected too, since drawing an image whose texture is gone must not log
            // any.
            return (first, changed, gone, endOfFrame, cachedBefore, cachedAfter: host.Window.Textures.Count, screen, errors: host.Log.Recent.Where(l => l.Level == LogLevel.Error).ToList());
        });

        // The area starts at (100, 100) and is 200 by 100, so its centre is (200, 150).
        var centre = Area.center;
        Assert.True(Pixels.Near(Pixels.At(result.first, centre.X, centre.Y), new Color32(200, 0, 0, 255)), "first upload");
        Assert.NotNull(result.endOfFrame);
        Assert.True(Pixels.Near(Pixels.At(result.endOfFrame, centre.X, centre.Y), new Color32(200, 0, 0, 255)), "an end-of-frame capture sees the frame");
        Assert.True(Pixels.Near(Pixels.At(result.changed, centre.X, centre.Y), new Color32(0, 0, 200, 255)), "re-upload after Apply");
        Assert.True(Pixels.Near(Pixels.At(result.gone, centre.X, centre.Y), WindowBackground), "a destroyed texture still draws");
        Assert.Equal(1, result.cachedBefore);
        Assert.Equal(0, result.cachedAfter);
        Assert.Equal((1280, 720), result.screen);
        Assert.Empty(result.errors);
    }
}
