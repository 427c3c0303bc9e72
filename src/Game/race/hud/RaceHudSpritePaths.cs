/*
 * Gives the race HUD's sprites their paths, all built on Root so that the folder is named once.
 * Fixed pictures are constants; the power-up and mini-map families are put together from a number
 * or a TrackPartsType name, so renaming a member of that enum also changes the path asked for.
 */
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>Where the race HUD's built-in sprites lie ("UI/Race/..." PNG files drawn by the packer).</summary>
public static class RaceHudSpritePaths
{
    /// <summary>
    /// Ends in a slash, which the names below rely on.
    /// </summary>
    public const string Root = UISpritePaths.Root + "Race/";

    public const string LaunchButton = Root + "LaunchButton";
    public const string LaunchFrame = Root + "LaunchFrame";
    public const string LightOff = Root + "LightOff";
    public const string LightRed = Root + "LightRed";
    public const string LightGreen = Root + "LightGreen";
    public const string HoldHint = Root + "HoldHint";
    public const string PerfectCircle = Root + "PerfectCircle";
    public const string PerfectLogo = Root + "PerfectLogo";
    public const string PerfectBanner = Root + "PerfectBanner";
    public const string FinishBanner = Root + "FinishBanner";
    public const string MarkerPlayer = Root + "MarkerPlayer";
    public const string MarkerOpponent = Root + "MarkerOpponent";
    public const string LapMark = Root + "LapMark";
    public const string Camera = Root + "Camera";
    public const string Pause = Root + "Pause";
    public const string NextCar = Root + "NextCar";
    public const string RowPlayer = Root + "RowPlayer";
    public const string RowOpponent = Root + "RowOpponent";

    public const int PowerUps = 3;

    /// <summary>
    /// The number is added as it is, without a range check: 2 gives Root + "PowerUp2".
    /// </summary>
    public static string PowerUp(int idx) => Root + "PowerUp" + idx;

    /// <summary>The mini-map picture of one piece kind.</summary>
    public static string MiniMapPiece(Race.TrackPartsType type) => Root + "MiniMap/" + type;
}
