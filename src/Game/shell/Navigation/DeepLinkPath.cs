using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Shell;

/// <summary>
/// A deep link comes from outside the game, so before it becomes a navigation path it must name a
/// destination the game has: a menu destination or the draws first, then a race mode, a known shop
/// or one of the player's own cars, with ids of letters, digits and "_" only.
/// </summary>
public static class DeepLinkPath
{
    private static readonly string[] RaceModes = [nameof(RaceMode.STORY), nameof(RaceMode.ACTIVITY), nameof(RaceMode.PVP), nameof(RaceMode.TA)];

    /// <summary>The path of a link's authority and path ("velorin://shop/currency" gives "SHOP/CURRENCY").</summary>
    public static string Of(Uri link)
    {
        ArgumentNullException.ThrowIfNull(link);
        string authority = link.Authority;
        string rest = link.AbsolutePath.TrimStart('/');
        string joined = authority.Length == 0 || rest.Length == 0 ? authority + rest : authority + "/" + rest;
        return joined.ToUpperInvariant();
    }

    /// <summary>
    /// The path to navigate to, or null with the reason when the link names nothing the game has.
    /// A car is matched without regard to case (links arrive upper-cased) and goes on with the
    /// player's own spelling of its id.
    /// </summary>
    public static string? Validate(string path, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        string[] s = path.Split('/');
        reason = "";
        if (s.Any(segment => !IsId(segment)))
        {
            reason = "a segment is empty or holds other characters than letters, digits and \"_\"";
            return null;
        }
        string s0 = s[0];
        bool menu = Enum.TryParse<MenuBtnIdx>(s0, false, out var idx) && idx != MenuBtnIdx.NONE && s0 == idx.ToString();
        if (!menu && s0 != MainUIController.DrawSegment)
        {
            reason = "'" + s0 + "' is no destination";
            return null;
        }
        int most = s0 switch
        {
            nameof(MenuBtnIdx.RACE) => 4,
            nameof(MenuBtnIdx.SHOP) or nameof(MenuBtnIdx.CUSTOMIZE) or MainUIController.DrawSegment => 2,
            _ => 1,
        };
        if (s.Length > most)
        {
            reason = "'" + s0 + "' takes at most " + most + " segments";
            return null;
        }
        if (s.Length == 1) return path;
        switch (s0)
        {
            case nameof(MenuBtnIdx.RACE) when !RaceModes.Contains(s[1]):
                reason = "'" + s[1] + "' is no race mode";
                return null;
            case nameof(MenuBtnIdx.SHOP) when !Enum.GetNames<PackageType>().Contains(s[1]):
                reason = "'" + s[1] + "' is no shop";
                return null;
            case nameof(MenuBtnIdx.CUSTOMIZE):
                string? owned = PlayerDataManager.Current?.CarList.FirstOrDefault(id => string.Equals(id, s[1], StringComparison.OrdinalIgnoreCase));
                if (owned is null)
                {
                    reason = "the player has no car '" + s[1] + "'";
                    return null;
                }
                return s0 + "/" + owned;
            default:
                return path;
        }
    }

    private static bool IsId(string segment) => segment.Length > 0 && segment.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
