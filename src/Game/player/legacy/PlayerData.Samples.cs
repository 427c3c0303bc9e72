/*
 * Supplies the fixed rows from which the legacy sample player, its cars, friends and ranking list
 * are built. The loaders turn each row into an object, pass it through JSON and keep the copies,
 * so edits to a loaded object never reach these tables.
 */
namespace Velorin.Player;

public sealed partial class PlayerData
{
    /// <summary>
    /// Used when the sample player is loaded without a caller's name; CreateNewMyPlayerData accepts
    /// any other.
    /// </summary>
    private const string SamplePlayerName = "Pip Sprocket";

    /// <summary>
    /// Each load constructs these three cars and then three copies, and as every construction joins
    /// CarData.Cars, that list grows by six.
    /// </summary>
    private static readonly (string Id, int Level, int Speed, int Acceleration, int Weight, int Handling, int Traction, string Name)[] SampleCars =
    [
        ("32", 7, 17, 23, 18, 10, 6, "Dune Hopper"),
        ("39", 11, 18, 33, 16, 12, 11, "Blue Whisker"),
        ("121", 16, 38, 43, 26, 32, 41, "Quill Comet"),
    ];

    /// <summary>
    /// Level, Rank and Points are all ints, so swapped values still compile; League is stored as
    /// its number, GOLD as 0.
    /// </summary>
    private static readonly (string Id, string Name, int Level, int Rank, int Points, LeagueEnum League)[] SampleFriends =
    [
        ("101", "Mara Gearwell", 18, 702, 27110, LeagueEnum.GOLD),
        ("102", "Otis Spindle", 9, 2210, 11840, LeagueEnum.SILVER),
        ("103", "Juno Ratchet", 25, 415, 31260, LeagueEnum.GOLD),
        ("104", "Bram Cogsley", 4, 5120, 3020, LeagueEnum.BRONZE),
        ("105", "Tess Flywheel", 13, 1488, 17930, LeagueEnum.SILVER),
        ("106", "Nico Axleby", 30, 122, 38805, LeagueEnum.GOLD),
        ("107", "Wren Pinion", 7, 3390, 8125, LeagueEnum.BRONZE),
        ("108", "Hale Bushing", 16, 990, 22400, LeagueEnum.SILVER),
        ("109", "Lumi Torque", 21, 640, 28950, LeagueEnum.GOLD),
        ("110", "Cass Sprocket", 11, 1890, 14470, LeagueEnum.SILVER),
        ("111", "Rook Camber", 3, 6020, 1980, LeagueEnum.BRONZE),
        ("112", "Ivy Chassin", 19, 815, 25760, LeagueEnum.GOLD),
    ];

    /// <summary>
    /// Loaded together with SampleFriends, and keeps the same tuple shape because both go through
    /// CopyPlayers.
    /// </summary>
    private static readonly (string Id, string Name, int Level, int Rank, int Points, LeagueEnum League)[] SamplePendingFriends =
    [
        ("201", "Dex Bearing", 8, 2900, 9340, LeagueEnum.BRONZE),
        ("202", "Sol Gimbal", 14, 1260, 19020, LeagueEnum.SILVER),
        ("203", "Kit Shimwright", 27, 301, 33410, LeagueEnum.GOLD),
    ];

    /// <summary>
    /// Keep the rows in rank order: pages are cut by index and nothing sorts them. With these 18
    /// rows, a start of 15 and a count of 10 gives three players, ranks 16 to 18.
    /// </summary>
    private static readonly (string Id, string Name, int Level, int Rank, int Points, LeagueEnum League)[] SampleRanking =
    [
        ("301", "Vera Overdrive", 40, 1, 52210, LeagueEnum.GOLD),
        ("302", "Finn Slipstream", 39, 2, 51870, LeagueEnum.GOLD),
        ("303", "Ada Downforce", 38, 3, 50940, LeagueEnum.GOLD),
        ("304", "Cole Apex", 38, 4, 50120, LeagueEnum.GOLD),
        ("305", "Nell Chicane", 37, 5, 49660, LeagueEnum.GOLD),
        ("306", "Ezra Kerb", 36, 6, 48990, LeagueEnum.GOLD),
        ("307", "Gwen Hairpin", 36, 7, 48310, LeagueEnum.GOLD),
        ("308", "Milo Camshaft", 35, 8, 47780, LeagueEnum.GOLD),
        ("309", "Isla Tailwind", 34, 9, 46905, LeagueEnum.GOLD),
        ("310", "Roy Flatout", 34, 10, 46220, LeagueEnum.SILVER),
        ("311", "Zoe Sidewind", 33, 11, 45580, LeagueEnum.SILVER),
        ("312", "Abe Backmarker", 32, 12, 44970, LeagueEnum.SILVER),
        ("313", "Lena Gearbox", 31, 13, 44100, LeagueEnum.SILVER),
        ("314", "Hugo Redline", 31, 14, 43650, LeagueEnum.SILVER),
        ("315", "Pia Straightaway", 30, 15, 42890, LeagueEnum.SILVER),
        ("316", "Theo Pitlane", 29, 16, 42010, LeagueEnum.BRONZE),
        ("317", "Uma Rollbar", 28, 17, 41340, LeagueEnum.BRONZE),
        ("318", "Jax Lowslung", 27, 18, 40775, LeagueEnum.BRONZE),
    ];
}
