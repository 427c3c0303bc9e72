/*
 * Turns the program's argument list into an immutable options record, or into an error text and
 * null. One pass walks the list by index: flags stand alone, while options with a value also
 * consume the next argument. Each accepted argument replaces the record with a changed copy, and
 * the first wrong one ends the parse, so a caller gets either a complete result or no result.
 * Paths are kept as typed, while the frame count and the server URL are checked here.
 */
using System.Globalization;

namespace Velorin.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed record DesktopArguments
{
    public const string Usage = """
        Usage: velorin [--frames N] [--screenshot PATH] [--data-dir DIR] [--server URL]
          --frames N         run N frames, then exit
          --screenshot PATH  write the last frame as a PNG file
          --data-dir DIR     keep saves and downloads in DIR
          --server URL       play against the game server at URL (https, or http on this machine)
          --debug-console    show the testers' console for this run
          --help             show this text
        """;

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataFolder { get; init; }

    /// <summary>A game server to use instead of the embedded one.</summary>
    public Uri? Server { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Shows the testers' console for this run only.</summary>
    public bool DebugConsole { get; init; }

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they are wrong.</summary>
    public static DesktopArguments? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = new DesktopArguments();
        // Holds the value options already read, compared by exact case. The flags skip this check,
        // so repeating --help or --debug-console does no harm.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            if (option is "--help" or "-h")
            {
                // Help does not end the loop: `--help --frames 0` still fails on the frame count.
                result = result with { ShowHelp = true };
                continue;
            }
            if (option == "--debug-console")
            {
                result = result with { DebugConsole = true };
                continue;
            }
            if (option is not ("--frames" or "--screenshot" or "--data-dir" or "--server"))
            {
                error = $"Unknown argument '{option}'.";
                return null;
            }
            if (!seen.Add(option))
            {
                error = $"{option} is given twice.";
                return null;
            }
            // An empty value counts as missing, so later code can take a non-null path to have at
            // least one character.
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{option} needs a value.";
                return null;
            }
            // Steps past the value so the loop does not read it as an option; whatever follows is
            // taken, even text that starts with dashes.
            string value = args[++i];
            switch (option)
            {
                case "--frames":
                    // NumberStyles.None accepts digits only, so "+5", "-1", " 5" and "1,000" fail,
                    // and so does "3000000000", which overflows an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'.";
                        return null;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    result = result with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    result = result with { DataFolder = value };
                    break;
                default:
                    // Only --server gets here, since the check above let four options through and
                    // three have their own case.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--server needs an http or https URL, not '{value}'.";
                        return null;
                    }
                    // The game sends its session only over https, or in plain http to this machine: any other server would fail every request.
                    if (!Velorin.Server.ServerUrlRules.IsAcceptableBaseUrl(value))
                    {
                        error = $"--server needs https, or plain http to this machine (127.0.0.1, localhost), not '{value}'.";
                        return null;
                    }
                    result = result with { Server = server };
                    break;
            }
        }
        return result;
    }
}
