using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>
/// Where the built-in UI sprites lie among the built-in resources ("UI/..." PNG files drawn by
/// the packer). The packer writes and the game reads through these same names.
/// </summary>
public static class UISpritePaths
{
    public const string Root = "UI/";

    /// <summary>Ranks of each badge kind, lowest first.</summary>
    public const int BadgeRanks = 6;

    public const string Panel = Root + "Panels/Panel";
    public const string Button = Root + "Panels/Button";
    public const string ButtonSecondary = Root + "Panels/ButtonSecondary";
    public const string Tile = Root + "Panels/Tile";

    public const string MainBackground = Root + "Backgrounds/Main";
    public const string GarageBackground = Root + "Backgrounds/Garage";
    public const string RaceBackground = Root + "Backgrounds/Race";
    public const string ShopBackground = Root + "Backgrounds/Shop";
    public const string TitleBackground = Root + "Backgrounds/Title";
    public const string CarStage = Root + "Backgrounds/CarStage";

    public const string Spark = Root + "Particles/Spark";
    public const string Streak = Root + "Particles/Streak";

    public const string TitleStar = Root + "Title/Star";

    /// <summary>A star of the rate question, drawn in its own colour.</summary>
    public const string RateStar = Root + "Popups/RateStar";
    public const string TitleFlashBar = Root + "Title/FlashBar";
    public const string TitleCar = Root + "Title/Car";
    public const string TitleCarMask = Root + "Title/CarMask";
    public const string TitleLogo = Root + "Title/Logo";

    /// <summary>The plain nine-slice sprites (panels and buttons); the others are drawn whole.</summary>
    public static IReadOnlyList<string> Sliced { get; } = [Panel, Button, ButtonSecondary, Tile];

    public static string PvpBadge(int rank) => Root + "Badges/PvpBadge" + rank;

    public static string TeamPvpBadge(int rank) => Root + "Badges/TeamBadge" + rank;

    public static string TaBadge(int rank) => Root + "Badges/TaBadge" + rank;

    public static string PartType(EditablePartTypeEnum type) => Root + "PartTypes/" + type;

    public static string Stamina(StaminaType type) => Root + "Stamina/" + type;

    public static string Currency(GameData.Currency currency) => Root + "Currency/" + currency;

    public static string Grade(GradeStar grade) => Root + "Grades/" + grade;
}
