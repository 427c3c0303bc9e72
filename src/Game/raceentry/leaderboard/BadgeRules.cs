using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>What each ranked mode uses for badges: the badge of a record, of a tier name, its sprite, its name and when a record counts.</summary>
public sealed class BadgeRules
{
    private readonly Func<PvpDataManager, int, int, int, int> _badge;
    private readonly Func<string, int?> _parse;
    private readonly Func<int, Sprite?> _sprite;
    private readonly Func<PvpDataManager, int, string> _name;
    private readonly bool _time;

    private BadgeRules(string mode, string noneKey, int nothing, bool time, Func<PvpDataManager, int, int, int, int> badge, Func<string, int?> parse,
        Func<int, Sprite?> sprite, Func<PvpDataManager, int, string> name)
    {
        Mode = mode;
        NoneKey = noneKey;
        Nothing = nothing;
        _time = time;
        _badge = badge;
        _parse = parse;
        _sprite = sprite;
        _name = name;
    }

    public string Mode { get; }

    /// <summary>The text of the player's row without a qualifying record.</summary>
    public string NoneKey { get; }

    /// <summary>The number of the mode's "nothing" badge.</summary>
    public int Nothing { get; }

    private static readonly BadgeRules Pvp = new(RankedTexts.ModePvp, "NONE_PVP_REWARD", (int)PvpDataManager.PVP_Badge.nothing, false,
        (m, r, t, p) => (int)m.GetPvpBadge(r, t, p), n => Parse<PvpDataManager.PVP_Badge>(n), UIResourceManager.GetPvpBadgesSprite,
        (m, b) => m.GetPVPBadgeName((PvpDataManager.PVP_Badge)b));

    private static readonly BadgeRules Team = new(RankedTexts.ModeTeam, "NONE_PVP_REWARD", (int)PvpDataManager.Team_Badge.nothing, false,
        (m, r, t, p) => (int)m.GetTeamBadge(r, t, p), n => Parse<PvpDataManager.Team_Badge>(n), UIResourceManager.GetTeamPvpBadgesSprite,
        (m, b) => m.GetTeamBadgeName((PvpDataManager.Team_Badge)b));

    private static readonly BadgeRules Ta = new(RankedTexts.ModeTa, "NONE_TA_REWARD", (int)PvpDataManager.TA_Badge.nothing, true,
        (m, r, t, p) => (int)m.GetTaBadge(r, t, p), n => Parse<PvpDataManager.TA_Badge>(n), UIResourceManager.GetTaBadgesSprite,
        (m, b) => m.GetTABadgeName((PvpDataManager.TA_Badge)b));

    /// <summary>The rules of "PVP", "TEAM" or "TA"; null for any other mode.</summary>
    public static BadgeRules? For(string? mode) => mode switch
    {
        RankedTexts.ModePvp => Pvp,
        RankedTexts.ModeTeam => Team,
        RankedTexts.ModeTa => Ta,
        _ => null,
    };

    /// <summary>A record counts with points other than 0 (and, for a time, under the limit).</summary>
    public bool Qualifies(IReadOnlyDictionary<string, object?>? record, out int rank, out int total, out int points)
        => RankedTexts.TryRecord(record, out rank, out total, out points) && points != 0 && (!_time || points < RankedTexts.NoTimeFrom);

    public int Badge(int rank, int total, int points) => PvpDataManager.Current is { } pvp ? _badge(pvp, rank, total, points) : Nothing;

    /// <summary>The badge a tier's "name" names, case ignored; the "nothing" badge for a name the mode does not know.</summary>
    public int BadgeOfName(string? name)
    {
        if (name is not null && _parse(name) is { } badge) return badge;
        EngineLog.Warning($"Reward tier \"{name}\" names no {Mode} badge.");
        return Nothing;
    }

    public Sprite? Sprite(int badge) => _sprite(badge);

    public string Name(int badge) => PvpDataManager.Current is { } pvp ? _name(pvp, badge) : "";

    private static int? Parse<T>(string name) where T : struct, Enum
        => Enum.TryParse<T>(name, true, out var value) && Enum.IsDefined(value) ? Convert.ToInt32(value, RankedTexts.Culture) : null;
}
