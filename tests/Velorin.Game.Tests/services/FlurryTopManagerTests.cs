/*
 * Runs the static reporting calls of FlurryTopManager and compares the lines that reach a
 * recording sink. The constructor settles consent, installs the sinks and only then adds the
 * components, so start-up events are recorded too. Lines beginning with "attr" come through the
 * fan-out, and lines beginning with "game" take a separate game analytics route with its own
 * conditions. Sent runs one report and returns just the lines it added. Tests that need a host
 * without the components, or with other consent, build their own, because the shared one is
 * already set up.
 */
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Services;

namespace Velorin.Game.Tests.Services;

/// <summary>The analytics facade's event names, keys and values, through the fan-out to a recording attribution sink.</summary>
public sealed class FlurryTopManagerTests : IDisposable
{
    private readonly ServicesHost _s = new();
    private readonly RecordingSinks _sinks = new();

    public FlurryTopManagerTests()
    {
        // With no stored answer and no rules the consent state is Unknown, which lets game
        // analytics out. With rulesApply true it would read No and the "game" lines expected below
        // would be missing.
        _s.Consent(rulesApply: false);
        _sinks.Install(_s);
        _s.Do(() =>
        {
            // The filter comes before the components, so it already holds for the events they send
            // while starting.
            AnalyticsAPI.SetLogEventFilter(AnalyticsAPI.AttributionBit);
            new GameObject("AdManager").AddComponent<AdManager>();
            new GameObject("FlurryTopManager").AddComponent<FlurryTopManager>();
        });
        // Start-up events need frames to arrive, and the start-up test reads the calls without
        // stepping any itself.
        _s.Frames(3);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Counts the calls beforehand so that start-up lines and earlier reports are left out of the
    /// result. The three frames give queued events time to arrive, and ToList takes a copy that
    /// later reports cannot lengthen.
    /// </summary>
    private List<string> Sent(Action report)
    {
        int before = _sinks.Calls.Count;
        _s.Do(report);
        _s.Frames(3);
        return _sinks.Calls.Skip(before).ToList();
    }

    [Fact]
    public void Start_up_reports_the_game_version()
        => Assert.Contains(_sinks.Calls, c => c.StartsWith("attr Game Version Version=", StringComparison.Ordinal));

    /// <summary>
    /// Each row is a label, a call and the complete list of lines it must produce, so an empty
    /// array demands silence. Times are cut to whole seconds: 180999 gives 180, but 181000 is past
    /// the limit and becomes 180+. Combos are hexadecimal with at least two digits, so 10 is 0A and
    /// 300 is 12C. An odd number of parameters drops the whole event, while an empty value drops
    /// only its own pair. An undefined race mode sends no attr line and leaves its place blank in
    /// the game line.
    /// </summary>
    public static TheoryData<string, Action, string[]> Events => new()
    {
        { "enter race", () => FlurryTopManager.LogEnterRace(7, RaceMode.STORY, "s1-3"), ["attr Enter Race Level=7,Mode=STORY,Stage=s1-3", "game progression Start STORY s1-3"] },
        { "finish lost", () => FlurryTopManager.LogFinishRace(7, RaceMode.PVP, "p2", false), ["attr Finish Race Level=7,Mode=PVP,Stage=p2,Win=False", "game progression Fail PVP p2"] },
        { "win 180999", () => FlurryTopManager.LogWin(RaceMode.STORY, "s1", 3, 1200, 180999), ["attr Win Story Stage=s1,Star Earned=3,Score=1200,Time=180"] },
        { "win 181000", () => FlurryTopManager.LogWin(RaceMode.ACTIVITY, "e1", 2, 900, 181000), ["attr Win Event Stage=e1,Star Earned=2,Score=900,Time=180+"] },
        { "win TA", () => FlurryTopManager.LogWin(RaceMode.TA, "t1", 1, 1, 1000), [] },
        { "lose PVP", () => FlurryTopManager.LogLose(RaceMode.PVP, "p1", "Off Track", "62"), ["attr Lose PVC Stage=p1,Lose Type=Off Track,Lose Value=62"] },
        { "combo 10", () => FlurryTopManager.LogPowerupComboUsed(10), ["attr Use Powerup Combo Combo=0A"] },
        { "combo 300", () => FlurryTopManager.LogPowerupComboUsed(300), ["attr Use Powerup Combo Combo=12C"] },
        { "quick race", () => FlurryTopManager.LogButtonClick("quick_race", "s1", "x"), ["game design button_click:quick_race:s1:x"] },
        { "odd pairs", () => FlurryTopManager.LogEventWithParams("Odd", "a", "1", "b"), [] },
        { "empty pair", () => FlurryTopManager.LogEventWithParams("Pairs", "a", "", "b", "2"), ["attr Pairs b=2"] },
        { "upgrade", () => FlurryTopManager.LogClickUpgrade(PartsType.motor, "m01", 4), ["attr Click Upgrade Type=motor,Id=m01,Level=4", "game design parts:m01:upgrade:click"] },
        { "mod", () => FlurryTopManager.LogSuccessMod(PartsType.wheel, "w2", ModSlotType.spd, "a", 1.5f, 2), ["attr Success Mod Type=wheel,Id=w2,Mod Type=spd,Sub Type=a,Value=1.5,Count=2", "game design parts:w2:mod:success"] },
        { "edit car", () => FlurryTopManager.LogClickEditCarBtn("Inventory", true), ["attr Edit Car Btn Page=Inventory,Main Car=True"] },
        { "draw", () => FlurryTopManager.LogClickDraw("g1", 300), ["attr Click Draw Id=g1,Gems=300", "game design shop:g1:click"] },
        { "stamina", () => FlurryTopManager.LogStaminaRestoreSuccess("Stamina", 5, 5), ["attr Stamina Restore Success Type=Stamina,current=5,max=5", "game design shop:Stamina:success"] },
        { "idle", () => FlurryTopManager.LogRedeemIdleRewards(3600, 2, 3, true), ["attr Redeem Idle Rewards Session Time=3600,Eligible=3,Redeemed=2,Double Reward=True", "game design play_time_reward:claim 3600"] },
        { "offer", () => FlurryTopManager.LogClickOfferButton(), ["attr Click Offer Button ", "game design button_click:offer"] },
        { "bonus type", () => FlurryTopManager.LogBonusButtonClick("lucky_wheel"), ["game design button_click:bonus:lucky_wheel"] },
        { "ad started", () => FlurryTopManager.LogAdStarted("Stamina"), ["attr Ad Started Placement ID=Stamina", "game ad Show RewardedVideo velorin-ads Stamina"] },
        { "bad mode", () => FlurryTopManager.LogEnterRace(1, (RaceMode)99, "s"), ["game progression Start  s"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_operation_sends_its_name_keys_and_values(string what, Action report, string[] expected)
    {
        // The label has no effect on the report; it tells the rows apart in the test output.
        Assert.NotEmpty(what);
        // Sorting both sides leaves the order between the two routes open, while the number and
        // text of the lines must match exactly.
        Assert.Equal(expected.Order(), Sent(report).Order());
    }

    /// <summary>
    /// The calls build on each other, because the page and sub page last reported decide what the
    /// next call sends. Repeating both sends nothing, a new sub page omits the Enter Page line, and
    /// a new page sends it again. An empty sub page gives no sub page line and shortens the
    /// navigation event to the page alone.
    /// </summary>
    [Fact]
    public void LogEnterPage_sends_a_page_once_and_a_new_sub_page_alone()
    {
        Assert.Equal(["attr Enter Main subPage=Main", "attr Enter Page page=Main", "game design navigation:Main:Main"],
            Sent(() => FlurryTopManager.LogEnterPage("Main", "Main")).Order());
        Assert.Empty(Sent(() => FlurryTopManager.LogEnterPage("Main", "Main")));
        Assert.Equal(["attr Enter Main subPage=Mails", "game design navigation:Main:Mails"], Sent(() => FlurryTopManager.LogEnterPage("Main", "Mails")).Order());
        Assert.Equal(["attr Enter Edit subPage=Inventory", "attr Enter Page page=Edit", "game design navigation:Edit:Inventory"],
            Sent(() => FlurryTopManager.LogEnterPage("Edit", "Inventory")).Order());
        Assert.Equal(["attr Enter Page page=Shop", "game design navigation:Shop"], Sent(() => FlurryTopManager.LogEnterPage("Shop", "")).Order());
    }

    /// <summary>
    /// 12.345 is 1234.5 cents and goes down to the even 1234, while 0.995 is 99.5 cents and goes up
    /// to the even 100. Cutting off would give 99 for the second, and rounding halves up would give
    /// 1235 for the first.
    /// </summary>
    [Theory]
    [InlineData("12.345", 1234)]
    [InlineData("0.995", 100)]
    [InlineData("4.99", 499)]
    public void Store_prices_become_whole_cents_rounded_half_to_even(string price, int cents) => Assert.Equal(cents, FlurryTopManager.PriceInCents(price));

    [Fact]
    public void LogIAP_sends_the_business_event_for_a_known_product_and_only_the_design_event_otherwise()
    {
        // LogIAP gets currency and price from this service, so it must be registered before the
        // first purchase is reported.
        _s.Do(() => Zorvik.SingletonRegistry.Current.SetService<IProductMetadataSource>(new Store()));
        Assert.Equal(["game business EUR 1234 gem gems_1 shop True True", "game design shop:gems_1:success"],
            Sent(() => FlurryTopManager.LogIAP("gem", "gems_1", "shop", "receipt-text", "sig-text")).Order());
        // Without product data there is no price to report, so the business line is left out and
        // the design line still goes.
        Assert.Equal(["game design shop:nosuch:success"], Sent(() => FlurryTopManager.LogIAP("gem", "nosuch", "shop", "r", "s")));
    }

    [Fact]
    public void Deep_links_and_retry_texts_are_masked_before_they_are_reported()
    {
        var sent = Sent(() =>
        {
            _s.Host.GetModule<DeepLinks>().Deliver("velorin://open?page=shop&token=abc123");
            FlurryTopManager.LogRetryApi("SRVERR", "{\"session\":\"s3cr3t\"}");
        });
        // Only the token's value is masked and the page stays readable. The prefix match leaves
        // room for whatever follows the address in the line.
        Assert.Contains(sent, c => c.StartsWith("attr Deep Link Activated URL=velorin://open?page=shop&token=***", StringComparison.Ordinal));
        Assert.DoesNotContain(sent, c => c.Contains("abc123", StringComparison.Ordinal) || c.Contains("s3cr3t", StringComparison.Ordinal));
    }

    /// <summary>
    /// This host never gets a FlurryTopManager component, so the attr line for the draw is dropped,
    /// and three frames later it has still not appeared. The game line does not depend on that
    /// component.
    /// </summary>
    [Fact]
    public void Before_Init_the_fan_out_events_are_dropped_while_game_analytics_go_out()
    {
        using var early = new ServicesHost();
        var sinks = new RecordingSinks();
        early.Consent(rulesApply: false);
        sinks.Install(early);
        early.Do(() => FlurryTopManager.LogClickDraw("g1", 300));
        early.Frames(3);
        Assert.Equal(["game design shop:g1:click"], sinks.Calls);
    }

    /// <summary>
    /// The two rows reach No by different ways: the rules apply and nothing is stored, or the rules
    /// do not apply but a refusal is stored.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, false)]
    public void Game_analytics_events_stay_home_when_analytics_consent_reads_No(bool rulesApply, bool? analytics)
    {
        using var host = new ServicesHost();
        var sinks = new RecordingSinks();
        host.Consent(rulesApply, analytics: analytics);
        sinks.Install(host);
        host.Do(() =>
        {
            FlurryTopManager.LogClickDraw("g1", 300);
            FlurryTopManager.LogAdRewardReceived("Stamina");
        });
        host.Frames(3);
        Assert.DoesNotContain(sinks.Calls, c => c.StartsWith("game ", StringComparison.Ordinal));
    }

    private sealed class Store : IProductMetadataSource
    {
        public bool HasProductData(string productId) => productId == "gems_1";

        /// <summary>
        /// Answers alike for any id, so HasProductData alone keeps unknown products out. The
        /// dictionary compares keys by case, so both spellings must match what the reader asks for.
        /// </summary>
        public IReadOnlyDictionary<string, object?>? GetProductMetadata(string productId)
            => new Dictionary<string, object?> { ["CurrencyCode"] = "EUR", ["localizedPrice"] = "12.345" };
    }
}
