using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Player;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>The file the credential capture is written to, in the data folder.</summary>
    public const string CredentialCaptureFile = "QRCODE.png";

    /// <summary>Where the QR code is stamped into the capture, from its bottom-left corner.</summary>
    public const int CredentialQRX = 50, CredentialQRY = 50;

    /// <summary>
    /// For the player's own button only: captures the element as drawn at the end of this frame,
    /// stamps a QR code of the stored credential into it and writes it as "QRCODE.png" to the data
    /// folder, readable by the player's account alone. The credential is the player's secret: its
    /// JSON goes into the picture and nowhere else, never into a log line.
    /// </summary>
    public void SaveScreenToPng(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var camera = frontUICanvas?.eventCamera;
        var a = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        var area = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        StartRoutine(CaptureWithCredential(area));
    }

    private static IEnumerator CaptureWithCredential(Rect area)
    {
        yield return WaitForEndOfFrame.Instance;
        if (GameLocalSaveManager.GetPlayerCredential() is not { } credential)
        {
            EngineLog.Warning("Screen capture: there is no stored credential to stamp; nothing was written.");
            yield break;
        }
        var texture = ScreenCapture.ReadPixels(new Rect(area.x, area.y, (int)area.width, (int)area.height));
        var qr = QRTools.CreateQRCode(MiniJsonTools.ToJson(credential));
        try
        {
            Stamp(texture, qr, CredentialQRX, CredentialQRY);
            WritePrivately(Path.Combine(Application.persistentDataPath, CredentialCaptureFile), texture.EncodeToPNG());
        }
        finally
        {
            EngineObject.DestroyImmediate(qr);
            EngineObject.DestroyImmediate(texture);
        }
    }

    /// <summary>Copies the block into the texture at (x, y); the part beyond the texture is cut off.</summary>
    internal static void Stamp(Texture2D texture, Texture2D block, int x, int y)
    {
        var pixels = block.Pixels;
        for (int by = 0; by < block.height && y + by < texture.height; by++)
        {
            for (int bx = 0; bx < block.width && x + bx < texture.width; bx++) texture.SetPixel(x + bx, y + by, pixels[(by * block.width) + bx]);
        }
        texture.Apply();
    }

    /// <summary>The file is made for its owner only before the picture goes in, so the secret is never readable by others.</summary>
    private static void WritePrivately(string path, byte[] png)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(path, options)) stream.Write(png);
            // A file left from before keeps its old mode through a rewrite; narrow it as well.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Screen capture: " + CredentialCaptureFile + " could not be written: " + ex.Message);
        }
    }
}
