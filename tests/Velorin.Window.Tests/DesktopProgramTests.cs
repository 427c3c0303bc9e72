/*
 * Starts velorin.dll in a child process and judges it by its exit code, its error output and the
 * screenshot it leaves on disk. RunProgram does the launching for both tests. One test passes a
 * bad argument without a display and expects the usage text. The other stores consent answers in a
 * temporary data folder, runs 600 frames on the fixture's display, then checks the PNG by the
 * share of pixels of given colours. The answers have to be stored before the start, because the
 * child reads them from that folder.
 */
using System.Diagnostics;
using Velorin.Engine;

namespace Velorin.Window.Tests;

/// <summary>The desktop program as a person starts it, in its own process.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopProgramTests(WindowFixture window)
{
    /// <summary>
    /// Returns the exit code with both captured streams. A null display removes DISPLAY from the
    /// child's environment, so the run has no X display even when the test process has one.
    /// </summary>
    private static (int Code, string Output, string Errors) RunProgram(string? display, params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "velorin.dll");
        // Uses the dotnet host named by DOTNET_HOST_PATH when that is set, and otherwise whichever
        // dotnet the search path finds.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both reads begin before the wait. If a redirected pipe filled up with nobody reading it,
        // the child would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // The limit is in milliseconds, so the child gets two minutes.
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            throw new TimeoutException("The desktop program did not exit.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void Bad_arguments_print_the_usage_and_exit_with_2()
    {
        var (code, _, errors) = RunProgram(null, "--frames", "none");

        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", errors, StringComparison.Ordinal);
        Assert.Contains("Usage: velorin", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_fresh_data_folder_with_consent_answered_600_frames_end_on_the_title_page_written_as_png()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velorin-desktop-" + Guid.NewGuid().ToString("N"));
        string shotPath = Path.Combine(folder, "shots", "last.png");
        string dataPath = Path.Combine(folder, "data");
        try
        {
            // The player of this device answered the first start's consent question before.
            var settings = new Velorin.Services.ServiceStandInSettings();
            Marrowick.QJX.LocalConsentPackage.StoreAnswers(dataPath, settings, new Dictionary<string, bool>
            {
                [Marrowick.QJX.PrivacyAPI.ADS_PERSONALIZATION_CONSENT] = true,
                [Marrowick.QJX.PrivacyAPI.ANALYTICS_CONSENT] = true,
            });
            var (code, _, errors) = RunProgram(window.Display, "--frames", "600", "--screenshot", shotPath, "--data-dir", dataPath);

            Assert.True(code == 0, $"exit {code}: {errors}");
            Assert.True(Directory.Exists(dataPath));
            var shot = Texture2D.FromImageBytes(File.ReadAllBytes(shotPath));
            Assert.NotNull(shot);
            // The reference colour is whatever the corner holds. Of the 921,600 pixels, fewer than
            // 460,800 may equal it, which a window of one flat colour fails.
            Assert.Equal((1280, 720), (shot.width, shot.height));
            // Not the clear colour: the title page with its logo in the accent colour near the top middle.
            var corner = shot.GetPixel32(0, 0);
            Assert.True(Pixels.Share(shot, new Rect(0, 0, 1280, 720), c => c == corner) < 0.5f, "the window shows one colour");
            var accent = Velorin.Shell.UIPalette.Parse("#FFB627");
            // The rectangle spans x 440 to 840, centred on 640, and y 520 to 660 counted upwards.
            // More than 11,200 of its 56,000 pixels must be near the accent colour.
            Assert.True(Pixels.Share(shot, new Rect(440, 520, 400, 140), c => Pixels.Near(c, accent, 60)) > 0.2f, "no title logo");
            // A start without a sound device writes one warning for it and nothing of the sound library.
            Assert.DoesNotContain("ALSA lib", errors, StringComparison.Ordinal);
        }
        finally
        {
            // The folder may not exist if the test failed before anything was written, and
            // deleting it then would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
