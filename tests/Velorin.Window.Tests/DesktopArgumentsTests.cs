/*
 * Pins down the command line of the desktop program through DesktopArguments.Parse and its Usage
 * text. Parse answers in one of two ways: arguments with a null error, or null arguments with a
 * message. The tests cover defaults, accepted options, help, refusals and the usage text, and need
 * no window.
 */
using Velorin.Desktop;

namespace Velorin.Window.Tests;

/// <summary>
/// Stands outside the window collection, as it only handles strings.
/// </summary>
public sealed class DesktopArgumentsTests
{
    [Fact]
    public void No_arguments_run_until_the_window_closes_with_the_defaults()
    {
        // Options left out stay null rather than taking a made-up value; null Frames stands for
        // running without a frame limit.
        var args = DesktopArguments.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(args);
        Assert.Null(args.Frames);
        Assert.Null(args.ScreenshotPath);
        Assert.Null(args.DataFolder);
        Assert.Null(args.Server);
        Assert.False(args.ShowHelp);
        Assert.False(args.DebugConsole);
    }

    [Fact]
    public void The_console_option_shows_it_for_the_run_only_and_takes_no_value()
    {
        // The flag stands directly before another option, so a parser that took a value for it
        // would swallow --frames and lose the 3.
        var args = DesktopArguments.Parse(["--debug-console", "--frames", "3"], out var error);
        Assert.Null(error);
        Assert.True(args!.DebugConsole);
        Assert.Equal(3, args.Frames);
        Assert.Contains("--debug-console", DesktopArguments.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_is_read_in_any_order()
    {
        // The order differs from that of the usage text, and the folder name holds a space to show
        // that one array element stays one value.
        var args = DesktopArguments.Parse(
            ["--server", "http://127.0.0.1:8080/api/", "--frames", "12", "--data-dir", "saves dir", "--screenshot", "out/last.png"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(args);
        Assert.Equal(12, args.Frames);
        Assert.Equal("out/last.png", args.ScreenshotPath);
        Assert.Equal("saves dir", args.DataFolder);
        Assert.Equal(new Uri("http://127.0.0.1:8080/api/"), args.Server);
    }

    /// <summary>
    /// Help is a successful parse, with no error, even when other options follow it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h", "--frames", "3")]
    public void Help_is_asked_for(params string[] argv)
    {
        var args = DesktopArguments.Parse(argv, out var error);

        Assert.Null(error);
        Assert.True(args!.ShowHelp);
    }

    /// <summary>
    /// The cases run from unknown names through missing or empty values, frame counts and repeats
    /// to server URLs. 99999999999 is beyond the int maximum of 2147483647 and gets the same
    /// message as 0 or 2.5. Plain http is accepted only for this machine, so even a private network
    /// address is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fps", "30" }, "Unknown argument '--fps'.")]
    [InlineData(new[] { "frames" }, "Unknown argument 'frames'.")]
    [InlineData(new[] { "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--frames", "" }, "--frames needs a value.")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, not '0'.")]
    [InlineData(new[] { "--frames", "-5" }, "--frames needs a whole number of at least 1, not '-5'.")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames needs a whole number of at least 1, not '2.5'.")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number of at least 1, not '99999999999'.")]
    [InlineData(new[] { "--frames", "1", "--frames", "2" }, "--frames is given twice.")]
    [InlineData(new[] { "--server", "127.0.0.1:80" }, "--server needs an http or https URL, not '127.0.0.1:80'.")]
    [InlineData(new[] { "--server", "file:///etc/passwd" }, "--server needs an http or https URL, not 'file:///etc/passwd'.")]
    [InlineData(new[] { "--server", "relative/path" }, "--server needs an http or https URL, not 'relative/path'.")]
    [InlineData(new[] { "--server", "http://games.example/api/" }, "--server needs https, or plain http to this machine (127.0.0.1, localhost), not 'http://games.example/api/'.")]
    [InlineData(new[] { "--server", "http://192.168.1.20:8080/" }, "--server needs https, or plain http to this machine (127.0.0.1, localhost), not 'http://192.168.1.20:8080/'.")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value.")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value.")]
    public void Bad_arguments_are_refused_with_the_reason(string[] argv, string expected)
    {
        var args = DesktopArguments.Parse(argv, out var error);

        Assert.Null(args);
        // Compares the whole message, so rewording one in the parser means changing its case here.
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // Looks for each option together with its placeholder, case-sensitively; --debug-console
        // is checked in its own test.
        foreach (var option in new[] { "--frames N", "--screenshot PATH", "--data-dir DIR", "--server URL" })
        {
            Assert.Contains(option, DesktopArguments.Usage, StringComparison.Ordinal);
        }
    }
}
