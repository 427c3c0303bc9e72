namespace Velorin.Shell;

/// <summary>The testers' console as the game runs it: the shell's console whose "Win" and "Lost" end the race.</summary>
public static class DebugConsoleComposition
{
    public static Zorvik.ZorvikDebug Build(int maxLines = 100) => DebugConsoleTemplate.Build(maxLines, Race.RaceManager.DebugWin);
}
