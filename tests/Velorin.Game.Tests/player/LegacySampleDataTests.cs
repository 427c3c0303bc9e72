/*
 * Pins down the sample data that PlayerData and CarData provide: one player with cars, friends and
 * a ranking list, and the building of both types from field dictionaries. The static members
 * answer for the current host, so each test creates a HeadlessHost first and gets sample data of
 * its own. The AcceptLoad methods return whether they loaded anew, which the tests use to tell a
 * reload from data that was kept. Building a car also changes shared state, because its
 * constructor adds it to CarData.Cars.
 */
using LogicalClasses;
using Velorin.Engine;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class LegacySampleDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_sample_player_is_made_on_first_use_with_its_profile_details_and_three_cars()
    {
        var me = PlayerData.MyPlayer;
        Assert.Same(me, PlayerData.MyPlayer);
        Assert.Equal(("1", 22, 630, 29405, (int)PlayerData.LeagueEnum.GOLD), (me.ID, me.Level, me.Rank, me.RankingPoint, me.League));
        Assert.False(string.IsNullOrEmpty(me.Name));
        Assert.Equal((1000, 1, 100, 2, 1, 1), (me.Coin, me.Gem, me.Energy, me.GameWonCount, me.GameLostCount, me.GameTieCount));
        Assert.Equal(
            new[] { ("32", 7, 17, 23, 18, 10, 6), ("39", 11, 18, 33, 16, 12, 11), ("121", 16, 38, 43, 26, 32, 41) },
            me.Cars!.Select(c => (c.ID, c.Level, c.Speed, c.Acceleration, c.Weight, c.Handling, c.Traction)));
        Assert.All(me.Cars!, c => Assert.False(string.IsNullOrEmpty(c.Name)));
    }

    [Fact]
    public void Every_car_construction_joins_the_growing_car_list_and_reloading_replaces_the_player_s_cars()
    {
        var me = PlayerData.MyPlayer;
        // Read after MyPlayer, because making the sample player adds cars as well; counted
        // earlier, the growth would be more than six.
        int before = CarData.Cars.Count;
        var oldCars = me.Cars;
        // With cars already present, false keeps them and true replaces them.
        Assert.False(me.AcceptLoadCarData(false));
        Assert.True(me.AcceptLoadCarData(true));
        Assert.NotSame(oldCars, me.Cars);
        Assert.Equal(3, me.Cars!.Count);
        // Three sample cars and their three copies.
        Assert.Equal(before + 6, CarData.Cars.Count);
        Assert.Contains(me.Cars[0], CarData.Cars);
    }

    [Fact]
    public void A_new_sample_player_takes_the_given_name_and_reloading_is_only_done_when_asked_or_missing()
    {
        PlayerData.CreateNewMyPlayerData("Newcomer");
        Assert.Equal("Newcomer", PlayerData.MyPlayer.Name);
        // The player exists, so false leaves "Newcomer" in place; true puts the sample player
        // back.
        Assert.False(PlayerData.AcceptLoadMyPlayerData(false));
        Assert.True(PlayerData.AcceptLoadMyPlayerData(true));
        Assert.NotEqual("Newcomer", PlayerData.MyPlayer.Name);
    }

    [Fact]
    public void Friends_pending_friends_and_the_ranking_list_hold_their_sample_counts()
    {
        var me = PlayerData.MyPlayer;
        // Null means not loaded yet, which is why the first call loads even with false. The second
        // finds the list and leaves it.
        Assert.Null(me.Friends);
        Assert.True(me.AcceptLoadFriendData(false));
        Assert.False(me.AcceptLoadFriendData(false));
        Assert.Equal(12, me.Friends!.Count);
        Assert.Equal(3, me.PendingFriends!.Count);
        Assert.Equal(me.Friends.Count, me.Friends.Select(f => f.ID).Distinct().Count());

        Assert.Equal(18, PlayerData.GetRankedPlayerDataTotalNum());
        // The arguments are a zero-based start and a count: 5 and 4 give ranks 6 to 9. A page is
        // cut at the end of the list, so 15 and 10 give the last 3 of 18, and a start of 40 gives
        // an empty page instead of an exception.
        var page = PlayerData.AcceptRetrieveRankedPlayerData(5, 4);
        Assert.Equal(new[] { 6, 7, 8, 9 }, page.Select(p => p.Rank));
        Assert.NotSame(PlayerData.RankedPlayers, page);
        Assert.Equal(3, PlayerData.AcceptRetrieveRankedPlayerData(15, 10).Count);
        Assert.Empty(PlayerData.AcceptRetrieveRankedPlayerData(40, 2));
        // This total is a figure of its own and does not count the 18 ranked entries.
        Assert.Equal(10000, PlayerData.GetTopPlayerDataTotalNum());
    }

    [Fact]
    public void Players_and_cars_are_made_from_their_field_dictionaries()
    {
        // The numbers are boxed as long, so the constructor must not unbox them as int, which
        // would throw.
        var player = new PlayerData(new Dictionary<string, object?>
        {
            ["id"] = "7",
            ["name"] = "Rae",
            ["level"] = 3L,
            ["rank"] = 40L,
            ["rankingPoint"] = 900L,
            ["league"] = 2L,
        });
        Assert.Equal(("7", "Rae", 3, 40, 900, (int)PlayerData.LeagueEnum.BRONZE), (player.ID, player.Name, player.Level, player.Rank, player.RankingPoint, player.League));

        var car = new CarData(new Dictionary<string, object?>
        {
            ["id"] = "9",
            ["name"] = "Sparrow",
            ["level"] = 1L,
            ["speed"] = 2L,
            ["acceleration"] = 3L,
            ["weight"] = 4L,
            ["handling"] = 5L,
            ["traction"] = 6L,
        });
        Assert.Equal(("9", "Sparrow", 1, 2, 3, 4, 5, 6), (car.ID, car.Name, car.Level, car.Speed, car.Acceleration, car.Weight, car.Handling, car.Traction));
        // The dictionary has no such field, so the constructor has to create the array itself.
        Assert.Equal(2, car.squarePos.Length);
    }

    [Fact]
    public void The_car_list_serializes_to_json_and_generating_makes_no_car()
    {
        // The instance can be discarded because the constructor has put it in CarData.Cars, from
        // where its name reaches the JSON.
        _ = new CarData("5", 1, 1, 1, 1, 1, 1, "Ladybird");
        string json = CarData.AcceptSerializeCars();
        Assert.Contains("\"Ladybird\"", json, StringComparison.Ordinal);
        int count = CarData.Cars.Count;
        // Returns the existing list and adds nothing from the text, so this call cannot be used to
        // restore cars from JSON.
        Assert.Same(CarData.Cars, CarData.AcceptGenerateCars(json));
        Assert.Equal(count, CarData.Cars.Count);
    }

    [Fact]
    public void Two_hosts_share_no_sample_data()
    {
        var mine = PlayerData.MyPlayer;
        // A new host becomes the current one when it is created, so MyPlayer now answers for it
        // and makes another player.
        using (var other = new HeadlessHost())
        {
            Assert.NotSame(mine, PlayerData.MyPlayer);
        }
        // The first host is made current again explicitly; its player must be the same object as
        // before, not a newly made one.
        _host.MakeCurrent();
        Assert.Same(mine, PlayerData.MyPlayer);
        Assert.Empty(ActData.Acts);
    }
}
