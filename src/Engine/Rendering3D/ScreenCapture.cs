namespace Velorin.Engine;

/// <summary>
/// Pictures of the screen as last drawn. Call at the end of a frame (after the Render phase) to get
/// that frame. With a window backend the pixels are read from it. Headless nothing is ever drawn:
/// <see cref="IsAvailable"/> is false, the texture forms return a cleared (transparent black)
/// texture of the asked size, and <see cref="CaptureScreenshot"/> writes no file and returns false.
/// </summary>
public static class ScreenCapture
{
    /// <summary>True when the current host has a backend that can read its screen.</summary>
    public static bool IsAvailable => Backend is not null;

    /// <summary>The whole screen as a new texture.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var (width, height) = ScreenSize.Of(Host.CurrentOrNull);
        return ReadPixels(new Rect(0, 0, width, height));
    }

    /// <summary>
    /// A rectangle of the screen (pixels, origin bottom-left; fractions are truncated and the part
    /// outside the screen is cut off) as a new texture of that size.
    /// </summary>
    public static Texture2D ReadPixels(Rect screenRect)
    {
        var (screenWidth, screenHeight) = ScreenSize.Of(Host.CurrentOrNull);
        int x = Math.Clamp((int)screenRect.x, 0, screenWidth - 1);
        int y = Math.Clamp((int)screenRect.y, 0, screenHeight - 1);
        int width = Math.Clamp((int)screenRect.width, 1, screenWidth - x);
        int height = Math.Clamp((int)screenRect.height, 1, screenHeight - y);
        var texture = new Texture2D(width, height) { name = "ScreenCapture" };
        var backend = Backend;
        if (backend is null) return texture;
        var pixels = new Color32[width * height];
        if (backend.TryReadScreen(x, y, width, height, pixels))
        {
            texture.SetPixels32(pixels);
            texture.Apply();
        }
        else EngineLog.Warning("The screen could not be read; the capture is blank.");
        return texture;
    }

    /// <summary>
    /// Writes the whole screen as PNG. A relative path is taken inside the host's data folder.
    /// False (and no file) when no backend can read the screen or the file cannot be written.
    /// </summary>
    public static bool CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var host = Host.CurrentOrNull;
        if (Backend is null)
        {
            EngineLog.Warning($"Screen capture is not available without a window; '{path}' was not written.");
            return false;
        }
        string fullPath = Path.IsPathRooted(path) || host is null ? path : Path.Combine(host.Options.DataFolder, path);
        var texture = CaptureScreenshotAsTexture();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(fullPath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(fullPath, texture.EncodeToPNG());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The screenshot could not be written to '{fullPath}': {ex.Message}");
            return false;
        }
        finally
        {
            EngineObject.DestroyImmediate(texture);
        }
    }

    private static IScreenCaptureBackend? Backend => Host.CurrentOrNull?.FindModule<IScreenCaptureBackend>();
}
