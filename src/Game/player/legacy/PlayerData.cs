using LogicalClasses;
using Velorin.Foundation;
using Zorvik.ObjHandler;

namespace Velorin.Player;

/// <summary>
/// The local sample player of the legacy sample data, from before the game server existed, with
/// sample cars, friends and a ranking list made from fixed values in memory. A few screens still
/// read it; the real player model lives elsewhere. Nothing here is saved or sent.
/// </summary>
public sealed partial class PlayerData
{
    public enum LeagueEnum
    {
        GOLD = 0,
        SILVER = 1,
        BRONZE = 2,
    }

    public string id = "";
    public string name = "";
    public string avatarID = "";
    public int level;
    public int rank;
    public int rankingPoint;
    public int league;
    public int coin;
    public int gem;
    public int exp;
    public int maxExp;
    public int stamina;
    public int maxStamina;
    public int energy;
    public int gameWonCount;
    public int gameLostCount;
    public int gameTieCount;
    public List<CarData>? cars;
    public List<PlayerData>? friends;
    public List<PlayerData>? pendingFriends;

    public PlayerData(string id, string name, int level, int rank, int rankingPoint, int league)
        => Constructor(id, name, level, rank, rankingPoint, league);

    /// <summary>From a field dictionary ("id", "name", "level", "rank", "rankingPoint", "league").</summary>
    public PlayerData(IDictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        Constructor(
            CarData.Text(dict["id"]), CarData.Text(dict["name"]), CarData.Number(dict["level"]), CarData.Number(dict["rank"]),
            CarData.Number(dict["rankingPoint"]), CarData.Number(dict["league"]));
    }

    public void Constructor(string id, string name, int level, int rank, int rankingPoint, int league)
    {
        this.id = id;
        this.name = name;
        this.level = level;
        this.rank = rank;
        this.rankingPoint = rankingPoint;
        this.league = league;
    }

    /// <summary>The sample player, made on first use.</summary>
    public static PlayerData MyPlayer
    {
        get
        {
            var store = LegacySampleStore.Current;
            if (store.myPlayer is null) ReportLoadMyPlayerData();
            return store.myPlayer!;
        }
    }

    /// <summary>The last ranking list made, or none.</summary>
    public static List<PlayerData>? RankedPlayers => LegacySampleStore.Current.rankedPlayers;

    public string ID => id;
    public string Name => name;
    public int Level => level;
    public int Rank => rank;
    public int RankingPoint => rankingPoint;
    public int League => league;
    public int Coin => coin;
    public int Gem => gem;
    public int Exp => exp;
    public int Stamina => stamina;
    public int Energy => energy;
    public int GameWonCount => gameWonCount;
    public int GameLostCount => gameLostCount;
    public int GameTieCount => gameTieCount;
    public List<CarData>? Cars => cars;
    public List<PlayerData>? Friends => friends;
    public List<PlayerData>? PendingFriends => pendingFriends;

    public static void ReportLoadMyPlayerData() => CreateNewMyPlayerData(SamplePlayerName);

    /// <summary>Makes the sample player under that name: its profile goes through a JSON copy, then it gets its details and cars.</summary>
    public static void CreateNewMyPlayerData(string name)
    {
        var made = new PlayerData("1", name, 22, 630, 29405, (int)LeagueEnum.GOLD);
        var copy = new PlayerData(MiniJsonTools.JsonToDictionary(MiniJsonTools.ToJson(ObjHandler.GenerateObjDictionary(made)))!);
        LegacySampleStore.Current.myPlayer = copy;
        copy.ReportMyPlayerDetail();
        copy.ReportLoadCarData();
    }

    public static void AcceptCreateNewMyPlayerData(string name) => CreateNewMyPlayerData(name);

    public void ReportMyPlayerDetail()
    {
        coin = 1000;
        gem = 1;
        energy = 100;
        gameWonCount = 2;
        gameLostCount = 1;
        gameTieCount = 1;
    }

    /// <summary>A new car list of copies of the three sample cars.</summary>
    public void ReportLoadCarData()
    {
        var samples = SampleCars.Select(c => new CarData(c.Id, c.Level, c.Speed, c.Acceleration, c.Weight, c.Handling, c.Traction, c.Name)).ToList();
        cars = CopyThroughJson(samples, typeof(CarData)).Select(d => new CarData(d)).ToList();
    }

    /// <summary>New lists of the sample friends and pending friends.</summary>
    public void ReportLoadFriendData()
    {
        friends = CopyPlayers(SampleFriends);
        pendingFriends = CopyPlayers(SamplePendingFriends);
    }

    /// <summary>Makes the ranking list anew and answers it.</summary>
    public static List<PlayerData> RetrieveRankedPlayersData()
    {
        var ranked = CopyPlayers(SampleRanking);
        LegacySampleStore.Current.rankedPlayers = ranked;
        return ranked;
    }

    /// <summary>Makes the sample player when asked to or when there is none; whether it did.</summary>
    public static bool AcceptLoadMyPlayerData(bool reload)
    {
        if (!reload && LegacySampleStore.Current.myPlayer is not null) return false;
        ReportLoadMyPlayerData();
        return true;
    }

    public bool AcceptLoadCarData(bool reload)
    {
        if (!reload && cars is not null) return false;
        ReportLoadCarData();
        return true;
    }

    public bool AcceptLoadFriendData(bool reload)
    {
        if (!reload && friends is not null) return false;
        ReportLoadFriendData();
        return true;
    }

    /// <summary>A new list of up to <paramref name="count"/> ranked players from <paramref name="startingIndex"/> on; past the end it is shorter.</summary>
    public static List<PlayerData> AcceptRetrieveRankedPlayerData(int startingIndex, int count)
    {
        var ranked = RankedPlayers ?? RetrieveRankedPlayersData();
        int start = Math.Clamp(startingIndex, 0, ranked.Count);
        return ranked.GetRange(start, Math.Clamp(count, 0, ranked.Count - start));
    }

    public static int GetRankedPlayerDataTotalNum() => RetrieveRankedPlayersData().Count;

    public static int GetTopPlayerDataTotalNum() => 10000;

    private static List<PlayerData> CopyPlayers(IEnumerable<(string Id, string Name, int Level, int Rank, int Points, LeagueEnum League)> samples)
    {
        var made = samples.Select(p => new PlayerData(p.Id, p.Name, p.Level, p.Rank, p.Points, (int)p.League)).ToList();
        return CopyThroughJson(made, typeof(PlayerData)).Select(d => new PlayerData(d)).ToList();
    }

    // The sample lists pass through the flat object dictionary and JSON text, as data from a store would.
    private static List<Dictionary<string, object?>> CopyThroughJson(System.Collections.IList objects, Type type)
    {
        string json = MiniJsonTools.ToJson(ObjHandler.GenerateObjsDictionary(objects));
        return ObjHandler.GenerateObjDictionaryList(type, MiniJsonTools.JsonToDictionary(json)!);
    }
}
