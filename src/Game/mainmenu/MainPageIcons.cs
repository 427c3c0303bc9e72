namespace Velorin.MainMenu;

/// <summary>
/// The icon ids of the main page's icon package "mainpageicon" (content item DLC_010): the packer
/// paints one per id and the panel shows them on its buttons once the package is loaded.
/// </summary>
public static class MainPageIcons
{
    public const string PackageName = "mainpageicon";

    public const string Mailbox = "main_mailbox";
    public const string DailyBonus = "main_dailybonus";
    public const string PlayTime = "main_playtime";
    public const string Offers = "main_offers";
    public const string Bonus = "main_bonus";
    public const string Options = "main_options";
    public const string FanPage = "main_fanpage";
    public const string Video = "main_video";
    public const string FreeMod = "main_freemod";
    public const string FreeGacha = "main_freegacha";
    public const string Stamina = "main_stamina";
    public const string LuckyWheel = "main_luckywheel";
    public const string Missions = "main_missions";
    public const string RacingPass = "main_racingpass";
    public const string StagePass = "main_stagepass";
    public const string Close = "main_close";
    public const string FreeChest = "main_freechest";

    /// <summary>Every icon with the letters its picture carries and its palette colour name.</summary>
    public static IReadOnlyList<(string Id, string Letters, string Colour)> All { get; } =
    [
        (Mailbox, "ML", "secondary"), (DailyBonus, "DB", "accent"), (PlayTime, "PT", "positive"), (Offers, "OF", "gift"),
        (Bonus, "BN", "accent"), (Options, "OP", "panelEdge"), (FanPage, "FN", "secondary"), (Video, "TV", "negative"),
        (FreeMod, "MD", "ticket"), (FreeGacha, "DR", "gem"), (Stamina, "ST", "stamina"), (LuckyWheel, "WH", "coin"),
        (Missions, "MS", "positive"), (RacingPass, "RP", "accent"), (StagePass, "SP", "secondary"), (Close, "X", "negative"),
        (FreeChest, "FC", "gift"),
    ];
}
