/*
 * Checks how the desktop platform services open links, name the device language and ask for a
 * quit, and which platform and folders a host hands to the Application facade. The desktop object
 * gets a delegate that stores each ProcessStartInfo in _started, so link tests read that list and
 * no process starts. Refusals, failures and quit requests show up on the current host, which is
 * why a host is held for the length of each test.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the desktop
    /// services do. xUnit builds a new instance for each data row, so _started begins empty every
    /// time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<ProcessStartInfo> _started = new();
    private readonly DesktopPlatformServices _desktop;

    public PlatformServicesTests() => _desktop = new DesktopPlatformServices(info =>
    {
        _started.Add(info);
        // Null stands for "no process object"; OpenUrl has to get past it for the link tests to
        // reach their assertions.
        return null;
    });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In the last row the space becomes %20 while ;$(reboot) stays as it was. With UseShellExecute
    /// off, the link travels as one ArgumentList entry and no shell reads it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/tos?x=1&y=2", "http://example.org/tos?x=1&y=2")]
    [InlineData("mailto:support@example.org?subject=Hi", "mailto:support@example.org?subject=Hi")]
    [InlineData("https://example.org/a b;$(reboot)", "https://example.org/a%20b;$(reboot)")]
    public void Web_and_mail_links_start_xdg_open_with_the_link_as_its_only_argument(string url, string argument)
    {
        _desktop.OpenUrl(url);
        var start = Assert.Single(_started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { argument }, start.ArgumentList);
        // ProcessStartInfo takes its arguments from either Arguments or ArgumentList;
        // Process.Start throws if both are filled.
        Assert.Empty(start.Arguments);
    }

    [Theory]
    [InlineData("market://details?id=com.marrowick.duvuvu.velorin")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    [InlineData("--help")]
    [InlineData("http:///nohost")]
    [InlineData("")]
    [InlineData("example.org")]
    public void Other_links_are_refused_with_a_log_line(string url)
    {
        _desktop.OpenUrl(url);
        Assert.Empty(_started);
        Assert.True(_host.Log.Contains("Link not opened", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Win32Exception is what Process.Start throws when the program cannot be started, for
        // example when it is not installed.
        var desktop = new DesktopPlatformServices(_ => throw new Win32Exception("no such file"));
        desktop.OpenUrl("https://example.org");
        Assert.True(_host.Log.Contains("could not be opened", LogLevel.Error));
    }

    /// <summary>
    /// For Chinese the script or region decides: zh-TW and zh-Hant-HK give the traditional name,
    /// zh-CN and zh-Hans the simplified one, and zh alone, with neither, plain "Chinese".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en", "English")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("id-ID", "Indonesian")]
    [InlineData("th-TH", "Thai")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh", "Chinese")]
    [InlineData("", "Unknown")]
    public void The_device_language_is_the_english_name_of_the_ui_cultures_language(string culture, string expected)
    {
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, _desktop.DeviceLanguage);
        }
        finally
        {
            // The UI culture is ambient state, so it is put back even when the assertion fails;
            // otherwise later code on this thread could run in the row's culture.
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void Desktop_quit_sets_quit_requested_on_the_current_host()
    {
        Assert.False(_host.QuitRequested);
        _desktop.Quit();
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void A_headless_host_records_through_the_application_facade_by_default()
    {
        // With no platform given in the options the host holds a recorder. It keeps a market link
        // that the desktop services refuse, and it only counts the quit, so QuitRequested stays
        // false.
        var recorder = Assert.IsType<RecordingPlatformServices>(_host.Platform);
        recorder.DeviceLanguage = "Korean";
        Application.OpenURL("market://details?id=x");
        Application.Quit();
        Assert.Equal("Korean", Application.systemLanguage);
        Assert.Equal(new[] { "market://details?id=x" }, recorder.OpenedUrls);
        Assert.Equal(1, recorder.QuitCalls);
        Assert.False(_host.QuitRequested);
    }

    [Fact]
    public void Host_options_choose_the_folders_and_the_platform()
    {
        var platform = new RecordingPlatformServices();
        using var host = new HeadlessHost(new HostOptions { DataFolder = "/tmp/d", StreamingAssetsFolder = "/tmp/s", Platform = platform, LogToConsole = false });
        Assert.Same(platform, host.Platform);
        // The facade answers from the newly made host although _host is still open, so creating a
        // host also makes it the current one.
        Assert.Equal("/tmp/d", Application.persistentDataPath);
        Assert.Equal("/tmp/s", Application.streamingAssetsPath);
    }
}
