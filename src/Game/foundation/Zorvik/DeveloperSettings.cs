using Velorin.Engine;

namespace Zorvik;

/// <summary>
/// Developer switches of the build, from the built-in settings "Settings/DeveloperSettings": the
/// testers' console is off there. A desktop option turns it on for one run (<see cref="EnableConsoleForThisRun"/>);
/// nothing else does: preferences, downloads and the server never reach these switches.
/// </summary>
public sealed class DeveloperSettings
{
    public const string ResourcePath = "Settings/DeveloperSettings";

    /// <summary>Whether the testers' console is shown.</summary>
    public bool debugConsole;

    /// <summary>Whether the console is on in this host: by the built-in setting or by the run's option.</summary>
    public static bool ConsoleOn
    {
        get
        {
            var host = Host.CurrentOrNull;
            if (host is null) return false;
            if (host.FindModule<RunSwitches>() is { console: true }) return true;
            return Resources.Load<DeveloperSettings>(ResourcePath)?.debugConsole ?? false;
        }
    }

    /// <summary>Turns the console on for this host's run only; nothing is stored.</summary>
    public static void EnableConsoleForThisRun() => Host.Current.GetModule<RunSwitches>().console = true;

    private sealed class RunSwitches : IHostModule
    {
        public bool console;

        public void Attach(Host host)
        {
        }
    }
}
