using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// The tutorial engine the race entry asks for its one-time hints: the step tutorials of the map
/// ("EVENT", "PVP_MAP", "TIME_ATTACK_MAP") and the hard-mode dialogue on the tutorial overlay. The
/// onboarding provides it through the host's registry; without it no hint runs.
/// </summary>
public interface IRaceEntryTutorials
{
    /// <summary>Runs the step tutorial of <paramref name="key"/>; completes when it has ended.</summary>
    Task RunTutorial(string key);

    /// <summary>Shows a dialogue hint with <paramref name="text"/> on the tutorial overlay.</summary>
    void ShowDialogTutorial(string text);
}

/// <summary>Where the race entry finds its tutorial engine.</summary>
public static class RaceEntryTutorials
{
    public static IRaceEntryTutorials? Service => SingletonRegistry.CurrentOrNull?.Service<IRaceEntryTutorials>();
}
