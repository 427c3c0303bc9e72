namespace Velorin.LocalServer.Races;

/// <summary>The modes a race is started and finished in, with the mode number its log writes and its name in the tables.</summary>
internal enum RaceKind
{
    Story = 0,
    Activity = 1,
    Pvp = 2,
    TimeAttack = 4,
}

internal static class RaceKinds
{
    /// <summary>The name of the mode in the race rows and in "server/RaceRewards.json".</summary>
    public static string Key(this RaceKind kind) => kind switch
    {
        RaceKind.Story => "story",
        RaceKind.Activity => "activity",
        RaceKind.Pvp => "pvp",
        _ => "ta",
    };

    public static bool IsStage(this RaceKind kind) => kind is RaceKind.Story or RaceKind.Activity;
}
