/*
 * Drives the window under test by launching the external xdotool program against a given X
 * display. Start leaves the process it launches to the caller to wait for and dispose; Run builds
 * on it for steps that must succeed, and WindowOrigin parses the window's position from the tool's
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Velorin.Window.Tests;

/// <summary>Real X input sent to the window with xdotool.</summary>
internal static class Xdotool
{
    public static Process Start(string display, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        try
        {
            return Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("xdotool is needed to send input to the window (apt-get install xdotool).", ex);
        }
    }

    /// <summary>Runs one xdotool step and waits for it; a failed step is an error.</summary>
    public static void Run(string display, params string[] args)
    {
        using var run = Start(display, args);
        // The exit code is read only once the wait has ended in time, since reading it from a
        // running process throws.
        if (!run.WaitForExit(10_000) || run.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed");
    }

    /// <summary>Where the window's drawing area starts on the X screen.</summary>
    public static Vector2 WindowOrigin(string display)
    {
        using var query = Start(display, ["search", "--name", "^Velorin$", "getwindowgeometry", "--shell"]);
        // Reading to the end comes before the wait, as a child blocked on a full output pipe would
        // not exit.
        string output = query.StandardOutput.ReadToEnd();
        query.WaitForExit(10_000);
        int x = 0, y = 0;
        foreach (var line in output.Split('\n'))
        {
            // A line "X=120" gives 120; an axis with no such line stays 0.
            if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], CultureInfo.InvariantCulture);
        }
        return new Vector2(x, y);
    }
}
