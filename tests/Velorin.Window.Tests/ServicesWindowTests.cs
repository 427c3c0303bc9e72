/*
 * Shows the consent dialog and the full-screen ad in a real window and checks both their state and
 * the captured pictures. Each test packs built-in resources under a temporary root, then opens a
 * host inside window.Run. UI objects are built and read within host.Invoke, with host.Run between
 * those steps to let frames pass. Captures and plain values are handed back, so files and
 * assertions need no open host.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The consent dialog over the title, and the ads stand-in's full-screen ad while it counts down
/// and once it may be closed, in a real window. The pictures are kept as artifacts/services-consent.png,
/// artifacts/services-ad-countdown.png and artifacts/services-ad-close.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ServicesWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the two tests never share packed resources or
    /// saved data.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-services").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private RaylibHost NewHost(string builtin) => new(
        new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = Path.Combine(_root, "data"), LogToConsole = false },
        new RaylibWindowOptions { TargetFps = 0, Audio = false });

    [Fact]
    public void The_consent_dialog_shows_its_four_sections_over_a_dimmed_title()
    {
        string builtin = PackedBuiltin.Under(_root);
        var (shot, rows) = window.Run(() =>
        {
            TemplateRegistry.RegisterAll(typeof(ConsentDialogTemplate).Assembly);
            using var host = NewHost(builtin);
            host.Invoke(() =>
            {
                var canvas = UIBuild.RootCanvas("Title", 0);
                UIBuild.Picture(UIBuild.Stretched("Background", canvas.transform), UISprites.Load(UISpritePaths.TitleBackground));
                PrivacyAPI.ShowConsentDialog(false, null);
            });
            host.Run(3);
            var texts = new List<string>();
            // Title and body are joined with a bar, so one StartsWith below checks the whole title
            // and the start of the body.
            host.Invoke(() => texts.AddRange(((LocalConsentPackage)PrivacyAPI.Package).OpenDialog!.rows.Select(r => r.titleText!.text + "|" + r.bodyText!.text)));
            return (host.CaptureFrame(), texts);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "services-consent.png"), shot.EncodeToPNG());
        Assert.Equal(4, rows.Count);
        Assert.StartsWith(PrivacyAPI.ADS_TITLE + "|When enabled", rows[0], StringComparison.Ordinal);
        Assert.StartsWith(PrivacyAPI.ANALYTICS_TITLE + "|Enable to let us", rows[1], StringComparison.Ordinal);
        // The dialog's panel, in the panel colour, spans the middle; the title around it is dimmed.
        float scale = shot.height / 1080f;
        // Offsets are in units of a 1080-row screen: in a capture 720 rows high the scale is 2/3,
        // and the sampled pixel lies about 533 columns left of the centre.
        Assert.True(Pixels.Near(Pixels.At(shot, (shot.width / 2f) - (800f * scale), shot.height / 2f), UIPalette.Parse("#26386B"), 40), $"no panel: {Pixels.At(shot, (shot.width / 2f) - (800f * scale), shot.height / 2f)}");
    }

    [Fact]
    public void The_ad_counts_down_then_offers_its_close_button_in_place_of_skip()
    {
        string builtin = PackedBuiltin.Under(_root);
        var (counting, closing, states) = window.Run(() =>
        {
            TemplateRegistry.RegisterAll(typeof(AdPanelTemplate).Assembly);
            using var host = NewHost(builtin);
            AdPanel panel = null!;
            host.Invoke(() =>
            {
                panel = EngineObject.Instantiate(Resources.Load<GameObject>(AdPanel.TemplatePath)!).GetComponent<AdPanel>()!;
                panel.Play("velorin-ads", 1.5f, rewarded: true, _ => { });
            });
            host.Run(3);
            var seen = new List<(int, bool)>();
            host.Invoke(() => seen.Add((panel.SecondsLeft, panel.CanClose)));
            var first = host.CaptureFrame();
            // The wait is bounded by wall time, not by a frame count. If the ad never becomes
            // closable, the loop ends after ten seconds and the comparison of states fails.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 10 && !host.InvokeRead(() => panel.CanClose)) host.Run(1);
            host.Run(2);
            host.Invoke(() => seen.Add((panel.SecondsLeft, panel.CanClose)));
            return (first, host.CaptureFrame(), seen);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "services-ad-countdown.png"), counting.EncodeToPNG());
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "services-ad-close.png"), closing.EncodeToPNG());
        // The 1.5-second ad must read 2 and refuse closing after its first three frames, then read
        // 0 once it can be closed.
        Assert.Equal([(2, false), (0, true)], states);
    }
}

internal static class HostReads
{
    public static T InvokeRead<T>(this Host host, Func<T> read)
    {
        // The placeholder is returned unless Invoke has run the delegate by the time it returns,
        // so this helper depends on Invoke being synchronous.
        T value = default!;
        host.Invoke(() => value = read());
        return value;
    }
}
