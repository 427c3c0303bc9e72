/*
 * Exercises the team lookup through its cache, the scripted server and the failure popup. A test
 * scripts the server with Reply, asks through Ask or Fetch, and each callback lands in _answers,
 * whose count and last entry the assertions read. Requests are counted by path, which tells a
 * cached answer from a fetched one. The reply must be scripted before the ask, because the fixture
 * answers 404 until told otherwise; the constructor therefore installs a good team first.
 */
using Velorin.Game.Tests.Server;
using Velorin.LiveChannel;

namespace Velorin.Game.Tests.LiveChannel;

public sealed class TeamInfoCacheTests : IDisposable
{
    private readonly TeamClientFixture _f = new();
    private readonly List<(bool Ok, Dictionary<string, object?>? Info)> _answers = new();

    public TeamInfoCacheTests() => _f.Reply(_ => TeamReply("Gearheads"));

    public void Dispose() => _f.Dispose();

    internal static Answer TeamReply(string name, string teamId = "T1") => Answer.Json(200,
        "{\"teamId\":\"" + teamId + "\",\"name\":\"" + name + "\",\"emblem\":{\"version\":1,\"logogram\":\"GH\"},\"motd\":\"\",\"limit\":25,"
        + "\"members\":[{\"playerId\":\"FC123\",\"avatarId\":\"AV_01\",\"name\":\"Ada\",\"access\":2}]}");

    private static Answer Refusal() => Answer.Json(500, "{\"error\":\"NET_DOWN\",\"desc\":\"down\"}");

    /// <summary>
    /// Only starts the lookup and does not wait: the callback may already have run on return, as
    /// for an empty id, or may come in a later frame.
    /// </summary>
    private void Ask(string? teamId, bool update = false)
    {
        _f.Run(() => TeamManager.GetTeamInfo(teamId, (ok, info) => _answers.Add((ok, info)), update));
    }

    /// <summary>
    /// Waits until _answers has grown past its earlier count, so a cached answer given at once
    /// passes as well as a fetched one. Use it only where success is expected.
    /// </summary>
    private Dictionary<string, object?> Fetch(string teamId = "T1", bool update = false)
    {
        int before = _answers.Count;
        Ask(teamId, update);
        Assert.True(_f.PumpUntil(() => _answers.Count > before));
        var (ok, info) = _answers[^1];
        Assert.True(ok);
        return info!;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_id_answers_false_at_once_without_a_request_or_popup(string? teamId)
    {
        Ask(teamId);
        Assert.Equal((false, (Dictionary<string, object?>?)null), Assert.Single(_answers));
        Assert.Empty(_f.Game.Sent);
        Assert.Null(_f.TopPopup());
    }

    [Theory]
    [InlineData(59, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    public void A_fetched_team_is_answered_from_the_cache_for_sixty_seconds(double age, int requests)
    {
        var first = Fetch();
        var stamp = Assert.IsType<DateTime>(first["updateTime"]);
        Assert.Equal("Gearheads", first["name"]);

        // The age is measured from the entry's own updateTime, so the limit is hit exactly: at 60
        // seconds the entry is still served, at 61 a second request goes out.
        _f.ClockAt(stamp, age);
        _f.Reply(_ => TeamReply("Gearheads Two"));
        var second = Fetch();

        Assert.Equal(requests, _f.Requests("/team/T1"));
        if (requests == 1)
        {
            // The same dictionary instance comes back, not just equal content.
            Assert.Same(first, second);
        }
        else
        {
            Assert.Equal("Gearheads Two", second["name"]);
            Assert.Same(second, _f.Teams.CachedTeamData!["T1"]);
        }
    }

    [Fact]
    public void The_update_flag_fetches_even_a_fresh_team_and_replaces_its_entry()
    {
        var first = Fetch();
        _f.Reply(_ => TeamReply("Renamed"));
        var second = Fetch(update: true);

        Assert.Equal(2, _f.Requests("/team/T1"));
        Assert.NotSame(first, second);
        Assert.Equal("Renamed", second["name"]);
        // A plain fetch now gets the replaced entry, so the request count stays at 2.
        Assert.Same(second, Fetch());
        Assert.Equal(2, _f.Requests("/team/T1"));
    }

    [Fact]
    public void Teams_are_cached_each_under_their_own_id()
    {
        var one = Fetch("T1");
        _f.Reply(_ => TeamReply("Other", "T2"));
        var two = Fetch("T2");
        Assert.Equal("Other", two["name"]);
        Assert.Same(one, Fetch("T1"));
        Assert.Equal((1, 1), (_f.Requests("/team/T1"), _f.Requests("/team/T2")));
    }

    [Fact]
    public void After_a_failure_a_successful_retry_calls_back_once_with_the_team()
    {
        _f.Reply(_ => Refusal());
        Ask("T1");
        var popup = _f.WaitForPopup();
        // The caller hears nothing while the popup is open; the answer waits for the player's
        // choice.
        Assert.Empty(_answers);
        Assert.Equal(["Trouble", "The line is down", "TRY AGAIN", "GIVE UP"], TeamClientFixture.Texts(popup).Take(4));

        _f.Reply(_ => TeamReply("Gearheads"));
        _f.Click(popup, "Yes");
        Assert.True(_f.PumpUntil(() => _answers.Count > 0));
        // One more second gives a duplicate callback time to arrive before Assert.Single looks.
        _f.Host.Advance(1f);

        var (ok, info) = Assert.Single(_answers);
        Assert.True(ok);
        Assert.Equal("Gearheads", info!["name"]);
        Assert.Equal(2, _f.Requests("/team/T1"));
        Assert.Equal("Main", _f.Flow.ActiveStateName);
    }

    [Fact]
    public void Giving_up_answers_false_and_a_stale_entry_is_neither_served_nor_dropped()
    {
        var first = Fetch();
        // At 61 seconds the entry is stale, so the next ask has to reach the refusing server.
        _f.ClockAt((DateTime)first["updateTime"]!, 61);
        _f.Reply(_ => Refusal());
        Ask("T1");
        var popup = _f.WaitForPopup();
        _f.Click(popup, "No");

        Assert.Equal((false, (Dictionary<string, object?>?)null), _answers[^1]);
        Assert.Equal(2, _answers.Count);
        Assert.Same(first, _f.Teams.CachedTeamData!["T1"]);
        // Giving up a team lookup does not restart the game.
        Assert.Equal("Main", _f.Flow.ActiveStateName);
    }

    [Fact]
    public void A_retry_starts_over_with_the_cache()
    {
        _f.Reply(_ => Refusal());
        Ask("T1");
        var popup = _f.WaitForPopup();
        // Meanwhile another caller got the team.
        _f.Reply(_ => TeamReply("Gearheads"));
        // This second lookup succeeds while the first still waits at its popup, and it fills the
        // cache.
        var fetched = Fetch();
        int requests = _f.Requests("/team/T1");

        _f.Click(popup, "Yes");
        // A retry that went straight to the server would raise the count; it stays level because
        // the retry reads the cache first.
        Assert.Equal(requests, _f.Requests("/team/T1"));
        Assert.Same(fetched, _answers[^1].Info);
    }
}
