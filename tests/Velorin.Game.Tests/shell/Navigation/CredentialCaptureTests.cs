/*
 * Checks that MainUIController.SaveScreenToPng writes a picture of a UI element with the stored
 * player credential on it as a QR code. The constructor builds a canvas, a controller and a card
 * to capture on top of a local save fixture. The tests store a credential, ask for the capture,
 * run two frames so that it is written, and then read the file back for its pixels and its access
 * rights.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Game.Tests.Player;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>The capture of a view stamped with the stored credential's QR code.</summary>
public sealed class CredentialCaptureTests : IDisposable
{
    private readonly LocalSaveFixture _save = new();
    private readonly MainUIController _nav;
    private readonly RectTransform _card;

    public CredentialCaptureTests()
    {
        var canvasObject = new GameObject("FrontCanvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        var navObject = new GameObject("MainUIController");
        // Kept inactive until frontUICanvas is assigned, so the controller's start-up on
        // activation already finds its canvas.
        navObject.SetActive(false);
        _nav = navObject.AddComponent<MainUIController>();
        _nav.frontUICanvas = canvas;
        navObject.SetActive(true);
        var card = new GameObject("Card", typeof(RectTransform));
        card.transform.SetParent(canvasObject.transform, false);
        _card = (RectTransform)card.transform;
        // The fractional height is deliberate: the picture comes out 380 pixels high, so the size
        // is cut down and not rounded to 381.
        _card.sizeDelta = new Vector2(420f, 380.6f);
        _save.Host.RunFrames(2);
    }

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// This property hides the File class inside the test class, which is why the calls below spell
    /// out System.IO.File.
    /// </summary>
    private string File => Path.Combine(_save.DataFolder, MainUIController.CredentialCaptureFile);

    [Fact]
    public void The_capture_holds_the_credential_as_a_QR_code_at_50_50_in_an_owner_only_file_and_no_log_line_shows_it()
    {
        GameLocalSaveManager.SetPlayerCredential("p-2044", "K7Q2M9X4TZ");
        _nav.SaveScreenToPng(_card);
        // The call only requests the capture. The file appears once frames have run.
        Assert.False(System.IO.File.Exists(File));
        _save.Host.RunFrames(2);

        var picture = Texture2D.FromImageBytes(System.IO.File.ReadAllBytes(File))!;
        Assert.Equal((420, 380), (picture.width, picture.height));
        var block = new Texture2D(256, 256);
        var pixels = new Color32[256 * 256];
        // Copies just the 256 by 256 code area, row by row, so the reader decodes the code without
        // the rest of the picture.
        for (int y = 0; y < 256; y++)
        {
            for (int x = 0; x < 256; x++) pixels[(y * 256) + x] = picture.GetPixel32(MainUIController.CredentialQRX + x, MainUIController.CredentialQRY + y);
        }
        block.SetPixels32(pixels);
        string? text = QRTools.ReadQRCode(block);
        var credential = MiniJsonTools.JsonToDictionary(text)!;
        Assert.Equal("p-2044", credential["playerId"]);
        Assert.Equal("K7Q2M9X4TZ", credential["secret"]);
        // The pixel diagonally outside the corner is untouched, so the code does not spill over
        // its stated position.
        Assert.Equal(default, picture.GetPixel32(MainUIController.CredentialQRX - 1, MainUIController.CredentialQRY - 1));

        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File));
        Assert.DoesNotContain(_save.Host.Log.Recent, l => l.Message.Contains("K7Q2M9X4TZ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_left_readable_from_before_is_narrowed_to_its_owner_and_without_a_credential_nothing_is_written()
    {
        _nav.SaveScreenToPng(_card);
        _save.Host.RunFrames(2);
        Assert.False(System.IO.File.Exists(File));

        if (OperatingSystem.IsWindows()) return;
        // Three bytes that are no picture, so the final check can only pass if the capture
        // replaced the content as well as the access rights, which go from 0644 to 0600.
        System.IO.File.WriteAllBytes(File, [1, 2, 3]);
        System.IO.File.SetUnixFileMode(File, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        GameLocalSaveManager.SetPlayerCredential("p-2044", "K7Q2M9X4TZ");
        _nav.SaveScreenToPng(_card);
        _save.Host.RunFrames(2);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File));
        Assert.NotNull(Texture2D.FromImageBytes(System.IO.File.ReadAllBytes(File)));
    }
}
