using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>
/// Asset tool that captures a track's mini-map picture: renders <see cref="targetCam"/> into its
/// render texture on a transparent background, trims the picture to its opaque pixels, previews it
/// in <see cref="savedImage"/> and writes it as PNG under the application's data folder. It needs a
/// window: headless nothing is drawn, so nothing is written and a warning says so.
/// </summary>
public sealed partial class MiniMapToPng : Component
{
    private const string SavePathFormat = "{0}/GameAssetBuilder/Outputs/Android/TrackAssets/Textures/{1}.png";
    private const float PreviewPixelsPerUnit = 100f;

    public Camera? targetCam;

    /// <summary>Shows the last trimmed picture at its native size.</summary>
    public Image? savedImage;

    /// <summary>While set, <see cref="SaveMiniMap"/> does nothing.</summary>
    public bool takeHiResShot;

    public string fileName = "miniMap";

    // The preview this tool made last, released when the next one replaces it.
    private Sprite? _previewSprite;

    /// <summary>Captures the target camera's picture into the file named <paramref name="mapName"/>.</summary>
    public void SaveMiniMap(string mapName)
    {
        if (takeHiResShot) return;
        // The name becomes part of a file path: only a plain file name is taken.
        if (!IsPlainFileName(mapName))
        {
            EngineLog.Error($"Mini-map name '{mapName}' is not a plain file name; nothing was written.");
            return;
        }
        fileName = mapName;
        SaveCamImage(targetCam);
    }

    /// <summary>"{data folder}/GameAssetBuilder/Outputs/Android/TrackAssets/Textures/{name}.png".</summary>
    public static string SavePath(string name)
        => string.Format(CultureInfo.InvariantCulture, SavePathFormat, Application.persistentDataPath, name);

    /// <summary>
    /// Renders, trims, previews and writes the camera's picture; true when the file was written. The
    /// preview is hidden while the camera draws and shown again afterwards, also when it fails.
    /// </summary>
    public bool SaveCamImage(Camera? cam)
    {
        if (cam is null || !cam.IsAlive || cam.targetTexture is not { } target)
        {
            EngineLog.Error("The mini-map camera is missing or has no target texture; nothing was written.");
            return false;
        }
        SetPreviewShown(false);
        try
        {
            var picture = Capture(cam, target);
            if (picture is null)
            {
                EngineLog.Warning($"The mini-map '{fileName}' could not be drawn (is there a window?); nothing was written.");
                return false;
            }
            try
            {
                if (FindTrimRect(picture.Pixels, picture.width, picture.height) is not { } trim)
                {
                    EngineLog.Warning($"The mini-map '{fileName}' has no opaque pixel; nothing was written.");
                    return false;
                }
                var trimmed = Crop(picture, trim);
                bool previewed = ShowPreview(trimmed);
                bool written = Write(trimmed);
                if (!previewed) EngineObject.DestroyImmediate(trimmed);
                return written;
            }
            finally
            {
                EngineObject.DestroyImmediate(picture);
            }
        }
        finally
        {
            SetPreviewShown(true);
        }
    }

    /// <summary>The camera's picture on transparent black, read back whole; null when it was not drawn.</summary>
    private static Texture2D? Capture(Camera cam, RenderTexture target)
    {
        var clearFlags = cam.clearFlags;
        var background = cam.backgroundColor;
        var previous = RenderTexture.active;
        // Transparent black behind the track is what the trim looks for; the camera's own settings come back after.
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        try
        {
            if (!cam.Render()) return null;
            RenderTexture.active = target;
            var picture = new Texture2D(target.width, target.height) { name = "MiniMapCapture" };
            if (!picture.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0))
            {
                EngineObject.DestroyImmediate(picture);
                return null;
            }
            picture.Apply();
            return picture;
        }
        finally
        {
            RenderTexture.active = previous;
            cam.clearFlags = clearFlags;
            cam.backgroundColor = background;
        }
    }

    /// <summary>Shows the picture in the preview image; false when there is none to show it in.</summary>
    private bool ShowPreview(Texture2D trimmed)
    {
        if (savedImage is null || !savedImage.IsAlive) return false;
        ReleasePreview();
        _previewSprite = Sprite.Create(trimmed, new Rect(0, 0, trimmed.width, trimmed.height), new Vector2(0.5f, 0.5f), PreviewPixelsPerUnit);
        savedImage.sprite = _previewSprite;
        savedImage.SetNativeSize();
        return true;
    }

    private bool Write(Texture2D trimmed)
    {
        string path = SavePath(fileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, trimmed.EncodeToPNG());
            EngineLog.Info($"Mini-map written to '{path}' ({trimmed.width}x{trimmed.height}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The mini-map could not be written to '{path}': {ex.Message}");
            return false;
        }
    }

    private void SetPreviewShown(bool shown)
    {
        if (savedImage is { IsAlive: true } image) image.enabled = shown;
    }

    private void ReleasePreview()
    {
        if (_previewSprite is not { } old) return;
        if (savedImage is { IsAlive: true } image && ReferenceEquals(image.sprite, old)) image.sprite = null;
        EngineObject.DestroyImmediate(old.texture);
        EngineObject.DestroyImmediate(old);
        _previewSprite = null;
    }

    /// <summary>A name that stays one file inside the output folder: no separators, no "..", no invalid characters.</summary>
    internal static bool IsPlainFileName(string? name)
        => !string.IsNullOrWhiteSpace(name)
            && !name.Contains("..", StringComparison.Ordinal)
            && name.IndexOfAny(['/', '\\']) < 0
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
