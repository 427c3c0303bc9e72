/*
 * Builds the main panel from its template and checks what the main page relies on: wired buttons,
 * sub-menu switching, badges, the quick race label, the back key and the ad buttons. The
 * constructor adds the panel through navigation and runs 30 frames, 1.5 seconds, so tests start
 * with the root menu settled. Root, Offers and Bonus read the live canvas groups at each use, so
 * the same property can be asserted before and after a transition.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The main panel built from its template: the sub-menus, badges, quick race label, banner strip and the ad buttons the main page drives.</summary>
public sealed class MainPanelViewTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();
    private readonly MainPanelView _panel;

    public MainPanelViewTests()
    {
        _panel = (MainPanelView)_ui.Nav.AddPanelView(PanelViewID.Main)!;
        _panel.PlayViewEnterAnimation();
        _ui.Host.RunFrames(30);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The first value tells whether the group stops touches from passing through, the second
    /// whether its controls react. The pair (true, false) therefore marks a menu still in
    /// transition.
    /// </summary>
    private static (bool Blocks, bool Interactable) State(CanvasGroupView group) => (group.Group.blocksRaycasts, group.Group.interactable);

    private sealed record CanvasGroupView(Velorin.Engine.UI.CanvasGroup Group);

    private (bool, bool) Root => State(new(_panel.rootMenuCanvasGroup!));

    private (bool, bool) Offers => State(new(_panel.offerMenuCanvasGroup!));

    private (bool, bool) Bonus => State(new(_panel.bonusMenuCanvasGroup!));

    [Fact]
    public void The_template_wires_every_click_index_the_page_dispatches_and_the_badged_buttons()
    {
        int[] plain = [MainPanelView.VideoButton, MainPanelView.OptionsButton, MainPanelView.LuckyWheelButton, MainPanelView.OfferMenuButton,
            MainPanelView.BonusMenuButton, MainPanelView.CloseMenuButton, MainPanelView.QuickRaceButton];
        Assert.All(plain, i => Assert.True(_panel.buttonList[i], $"no button {i}"));
        // These slots must exist and be empty, so buttons cannot be packed together without
        // shifting the indexes the page dispatches.
        Assert.All(new[] { 5, 6, 7 }, i => Assert.Null(_panel.buttonList[i]));
        int[] badged = [MainPanelView.FreeModInternal, MainPanelView.FreeGachaInternal, MainPanelView.StaminaInternal, MainPanelView.LuckyWheelInternal];
        // Badges start hidden and appear only once something sets them.
        Assert.All(badged, i => Assert.False(_panel.internalButtonAry[i].interfaces[0].gameObject.activeSelf));
        Assert.False(_panel.interfaces[MainPanelView.QuickRaceLabel].gameObject.activeSelf);
    }

    [Fact]
    public void Each_sub_menu_takes_touches_only_after_its_transition_and_closing_returns_the_root()
    {
        Assert.Equal((true, true), Root);
        _panel.ShowBonusMenu();
        // After a single frame the root is already shut off, while the bonus menu blocks touches
        // but does not react yet. This keeps a quick second tap from reaching either menu.
        _ui.Host.RunFrames(1);
        Assert.Equal((false, false), Root);
        Assert.Equal((true, false), Bonus);

        // Ten frames are half a second, enough for the transition to end.
        _ui.Host.RunFrames(10);
        Assert.Equal((true, true), Bonus);
        Assert.Equal(MainPanelView.SubMenuSize, _panel.menuBackgroundTransform!.sizeDelta);

        _panel.ShowRootMenu();
        _ui.Host.RunFrames(10);
        Assert.Equal((true, true), Root);
        Assert.Equal((false, false), Bonus);
        Assert.Equal((false, false), Offers);
        Assert.Equal(MainPanelView.RootMenuSize, _panel.menuBackgroundTransform.sizeDelta);
    }

    [Fact]
    public void Showing_the_bonus_menu_over_the_offer_menu_through_the_root_leaves_one_menu_live()
    {
        _panel.ShowOfferMenu();
        _ui.Host.RunFrames(10);
        _panel.ShowRootMenu();
        // No frame runs between the two calls, so the return to the root is interrupted at its
        // start, while the offer menu is still fading out.
        _panel.ShowBonusMenu();
        _ui.Host.RunFrames(10);

        Assert.Equal((true, true), Bonus);
        Assert.Equal((false, false), Offers);
        Assert.Equal((false, false), Root);
        // The interrupted fade-out of the offer menu still ends with it out of sight.
        Assert.Equal((0f, 1f, 0f), (_panel.offerMenuCanvasGroup!.alpha, _panel.bonusMenuCanvasGroup!.alpha, _panel.rootMenuCanvasGroup!.alpha));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_bonus_chest_badge_stands_for_either_pass_chest(bool stagePass, bool racingPass, bool bonus)
    {
        // Both flags are raised first, so the case's values are real changes: with both false the
        // badge has to go from shown to hidden, not merely stay at its initial state.
        _panel.IsStagePassFreeChestAvailable = true;
        _panel.IsRacingPassFreeChestAvailable = true;
        _panel.IsStagePassFreeChestAvailable = stagePass;
        _panel.IsRacingPassFreeChestAvailable = racingPass;

        Assert.Equal(bonus, _panel.bonusButtonFreeChestBadgeTransform!.activeSelf);
    }

    [Theory]
    [InlineData("A1", "A1S1", true, "Pinewood Circuit - Needle Bend")]
    [InlineData("A1", "", false, null)]
    public void The_quick_race_label_shows_act_and_stage_or_hides_without_a_stage(string act, string stage, bool shown, string? text)
    {
        // Act and stage are set together as one pair. With "A1" and "A1S1" the label joins their
        // two display names with a dash; with an empty stage the act alone is not shown.
        _panel.QuickRaceStage = (act, stage);

        var label = _panel.interfaces[MainPanelView.QuickRaceLabel];
        Assert.Equal(shown, label.gameObject.activeSelf);
        if (text is not null) Assert.Equal(text, label.txts[0].text);
    }

    [Fact]
    public void The_back_key_raises_the_panel_back_notification_and_is_consumed()
    {
        int backs = 0;
        _panel.OnClickBackButton += () => backs++;

        // The true result tells the caller that the key was used up; the counter shows that the
        // notification went out exactly once.
        Assert.True(_panel.HandleOnGlobalBackButtonClick(true, null));
        Assert.Equal(1, backs);
    }

    /// <summary>
    /// The badge follows the count and the touch follows availability, independently: count 2
    /// without a free action shows "2" on a button that does not react, while count 0 with one
    /// gives a live button without a badge.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, "")]
    [InlineData(0, true, false, true, "")]
    [InlineData(2, false, true, false, "2")]
    [InlineData(3, true, true, true, "3")]
    public void An_ad_button_shows_its_count_and_takes_touches_for_a_free_action(int count, bool available, bool badge, bool interactable, string text)
    {
        // The page action gets the panel directly, so the button update is tested without a
        // running flow machine.
        var page = new MainPageAction { mainPanel = _panel };
        page.UpdateMediationActionButton(new MediationAction("FreeGacha", count, default, 0, available, 5), MainPanelView.FreeGachaInternal);

        var button = _panel.internalButtonAry[MainPanelView.FreeGachaInternal];
        Assert.Equal(badge, button.interfaces[0].gameObject.activeSelf);
        Assert.Equal(interactable, button.Btn!.interactable);
        if (badge) Assert.Equal(text, button.interfaces[0].txts[0].text);
    }
}
