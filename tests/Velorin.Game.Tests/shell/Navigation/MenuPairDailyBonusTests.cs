/*
 * Checks when MenuPair.ShowDailyBonus opens the daily bonus page and when it calls back instead. A
 * test calls Start first, which builds a NavFixture with or without a DailyBonus page, attaches
 * the menu pair and fills the player model. It then asks for the page, runs frames, and reads the
 * callback count in _calls, the pair's showDailyBonus flag and the controller's view sequence. The
 * DailyBonusProbe view records the data it receives and exposes the handler through which a
 * collected item is reported.
 */
using Velorin.Engine;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>The menu pair's daily bonus page, on a headless UI with a player model holding (or not) bonus items.</summary>
public sealed class MenuPairDailyBonusTests : IDisposable
{
    private const string WithBonusPage = """
        { "pages": { "Empty": [], "Main": ["Main"], "DailyBonus": ["PopPanelDimBackground", "DailyBonus"] } }
        """;

    private const string WithoutBonusPage = """
        { "pages": { "Empty": [], "Main": ["Main"] } }
        """;

    private readonly MenuPair _pair = new();
    private NavFixture? _fx;
    private int _calls;

    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// Throws a plain message when a test skips Start. Dispose reads _fx directly, so cleaning up
    /// after such a test does not throw again.
    /// </summary>
    private NavFixture Fx => _fx ?? throw new InvalidOperationException("Start first.");

    private MainUIController Nav => Fx.Nav;

    private static List<object?> Items() => [new Dictionary<string, object?> { ["type"] = "coins", ["value"] = "300" }];

    /// <summary>A UI on <paramref name="pages"/> with a player model; <paramref name="items"/> become the bonus items when given.</summary>
    private void Start(string pages, List<object?>? items, bool model = true, bool probeView = true)
    {
        _fx = new NavFixture(pages);
        Nav.menuPair = _pair;
        if (probeView) Fx.View(PanelViewID.DailyBonus, () => TestViews.Root<DailyBonusProbe>("DailyBonus").gameObject);
        else Fx.Instant(PanelViewID.DailyBonus);
        // The one internal button is what the dim tap test clicks as "Internal0". The 0.1 s
        // animation spans about two frames of 0.05 s.
        Fx.View(PanelViewID.PopPanelDimBackground, () => TestViews.Animated<PopPanelDimBackgroundPanel>("PopPanelDimBackground", 0.1f, internalButtons: 1));
        if (!model) return;
        var player = new GameObject("PlayerDataManager").AddComponent<PlayerDataManager>();
        // Null leaves the model without bonus items, while an empty list is still handed over, so
        // the two reach the code under test as different cases.
        if (items is not null) player.AddDailyBonusItem(items);
    }

    private void Callback() => _calls++;

    /// <summary>
    /// Waits for both conditions, so that a test does not read the view sequence halfway through a
    /// page change. Reaching the limit of 200 makes RunUntil return false and fails the test here.
    /// </summary>
    private void Settle() => Assert.True(Fx.Host.RunUntil(() => !Nav.AnyViewPlayingAnimation() && ChangePanelSubmission.currentChangePanelSubmission is null, 200));

    /// <summary>
    /// Looked up anew on each read; null while the page is not up, and also when the view there is
    /// not a DailyBonusProbe.
    /// </summary>
    private DailyBonusProbe? Probe => Nav.GetPanelView(PanelViewID.DailyBonus) as DailyBonusProbe;

    private void OpenPage()
    {
        _pair.ShowDailyBonus(0, Callback);
        Settle();
        Assert.NotNull(Probe);
    }

    public enum NoItems
    {
        NoPlayerModel,
        NoItemsKey,
        EmptyItems,
    }

    [Theory]
    [InlineData(NoItems.NoPlayerModel)]
    [InlineData(NoItems.NoItemsKey)]
    [InlineData(NoItems.EmptyItems)]
    public void Without_bonus_items_the_callback_comes_at_once_and_no_page_enters(NoItems kind)
    {
        // EmptyItems gives a model with an empty list, NoItemsKey a model that was handed no
        // items, and NoPlayerModel no model at all.
        Start(WithBonusPage, kind == NoItems.EmptyItems ? [] : null, model: kind != NoItems.NoPlayerModel);

        _pair.ShowDailyBonus(0.5f, Callback);

        Assert.Equal(1, _calls);
        // 20 frames of 0.05 s are 1 s, twice the requested delay, so a second callback made after
        // the delay would be counted.
        Fx.Host.RunFrames(20);
        Assert.Equal(1, _calls);
        Assert.False(_pair.showDailyBonus);
        Assert.DoesNotContain(PanelViewID.DailyBonus, Nav.ViewSequence);
    }

    [Fact]
    public void With_the_page_already_up_the_callback_comes_after_the_delay_and_the_page_is_not_opened_again()
    {
        Start(WithBonusPage, Items());
        OpenPage();
        var shown = Probe!;
        // Counts from here on belong to the second request alone.
        _calls = 0;

        _pair.ShowDailyBonus(0.5f, Callback);
        // 8 frames are 0.4 s, short of the 0.5 s delay.
        Fx.Host.RunFrames(8);
        Assert.Equal(0, _calls);
        // 4 more frames make 0.6 s, past the delay.
        Fx.Host.RunFrames(4);

        Assert.Equal(1, _calls);
        Assert.Same(shown, Probe);
        // The single entry comes from OpenPage; a second one would mean the open page had been
        // handed its data again.
        Assert.Single(shown.given);
        Assert.Single(Nav.ViewSequence, id => id == PanelViewID.DailyBonus);
        Assert.True(_pair.showDailyBonus);
    }

    [Fact]
    public void With_items_and_a_delay_the_page_enters_only_once_the_delay_is_over()
    {
        Start(WithBonusPage, Items());

        _pair.ShowDailyBonus(0.5f, Callback);
        // After 0.4 s of the 0.5 s delay neither the view nor the flag may have changed. The 4
        // frames that follow pass the delay, and Settle then waits for the page to finish
        // entering.
        Fx.Host.RunFrames(8);
        Assert.Null(Probe);
        Assert.False(_pair.showDailyBonus);
        Fx.Host.RunFrames(4);
        Settle();

        Assert.NotNull(Probe);
        Assert.True(_pair.showDailyBonus);
        Assert.Equal(0, _calls);
    }

    [Fact]
    public void With_items_and_no_page_in_the_table_the_callback_comes_at_once_with_a_log_line_and_nothing_enters()
    {
        Start(WithoutBonusPage, Items());
        // Copied, so that later changes to the sequence cannot alter what it is compared with.
        var before = Nav.ViewSequence.ToArray();

        _pair.ShowDailyBonus(0, Callback);

        Assert.Equal(1, _calls);
        Assert.True(Fx.Host.Log.Contains("There is no DailyBonus page"));
        Assert.False(_pair.showDailyBonus);
        // No page change may be left pending; one that was would only show in the sequence after
        // the frames run below.
        Assert.Null(ChangePanelSubmission.currentChangePanelSubmission);
        Fx.Host.RunFrames(10);
        Assert.Equal(before, Nav.ViewSequence);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void The_page_enters_over_the_dim_background_with_the_bonus_data_and_the_flag_set()
    {
        Start(WithBonusPage, Items());

        OpenPage();

        Assert.True(_pair.showDailyBonus);
        // The order matters: the dim background comes before the bonus view, as authored in
        // WithBonusPage.
        Assert.Equal([PanelViewID.PopPanelDimBackground, PanelViewID.DailyBonus], Nav.ViewSequence.TakeLast(2));
        var data = Assert.Single(Probe!.given);
        var item = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(data["items"])));
        Assert.Equal("coins", item["type"]);
        Assert.Equal(0, _calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dim_tap_or_the_back_button_closes_the_page_and_clears_the_flag(bool dimTap)
    {
        Start(WithBonusPage, Items());
        OpenPage();

        if (dimTap) TestViews.ButtonOf(Nav.GetPanelView(PanelViewID.PopPanelDimBackground)!, "Internal0").Click();
        else Probe!.HandleOnGlobalBackButtonClick(false);

        // Checked before Settle, because the flag must drop as soon as closing is asked for and
        // not when the views have left.
        Assert.False(_pair.showDailyBonus);
        Settle();
        Assert.DoesNotContain(PanelViewID.DailyBonus, Nav.ViewSequence);
        Assert.DoesNotContain(PanelViewID.PopPanelDimBackground, Nav.ViewSequence);
    }

    [Fact]
    public void Closing_lets_the_page_open_again()
    {
        Start(WithBonusPage, Items());
        OpenPage();
        Probe!.HandleOnGlobalBackButtonClick(false);
        Settle();

        _pair.ShowDailyBonus(0, Callback);
        Settle();

        Assert.NotNull(Probe);
        Assert.True(_pair.showDailyBonus);
        // Neither opening calls back by itself: with the page shown, the callback is left to the
        // item notification.
        Assert.Equal(0, _calls);
    }

    /// <summary>Collected items go to the player model, which calls back after its profile reload (headless, that finds no server and answers at once).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_item_notification_calls_back_once_and_hands_collected_items_to_the_player_model(bool gotItem)
    {
        Start(WithBonusPage, Items());
        OpenPage();

        // The pair must have set the handler while opening the page; if it were null, this call
        // would throw and fail the test.
        Probe!.OnGotItem!(gotItem);

        Assert.Equal(1, _calls);
        // The log line serves as evidence that the player model was reached: it must be there for
        // true and absent for false.
        Assert.Equal(gotItem, Fx.Host.Log.Contains("ReloadPlayerBasicData: no server client."));
    }

    [Fact]
    public void A_view_that_cannot_take_the_data_is_reported_and_the_callback_does_not_wait_for_it()
    {
        Start(WithBonusPage, Items(), probeView: false);

        _pair.ShowDailyBonus(0, Callback);
        Settle();

        // The page stays up in spite of the warning. The callback comes anyway, since a view that
        // takes no data has no handler to report an item through.
        Assert.NotNull(Nav.GetPanelView(PanelViewID.DailyBonus));
        Assert.True(Fx.Host.Log.Contains("the DailyBonus view cannot take the bonus data", LogLevel.Warning));
        Assert.Equal(1, _calls);
    }
}

/// <summary>A daily bonus view that keeps the data it was given.</summary>
internal sealed class DailyBonusProbe : UIPanelView, IDailyBonusView
{
    /// <summary>
    /// One entry for each SetStartingData call, holding the caller's dictionary itself and not a
    /// copy.
    /// </summary>
    public readonly List<Dictionary<string, object?>> given = new();

    public Action<bool>? OnGotItem { get; set; }

    public void SetStartingData(Dictionary<string, object?> data) => given.Add(data);
}
