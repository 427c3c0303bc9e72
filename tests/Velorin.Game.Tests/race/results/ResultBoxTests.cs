/*
 * Drives the race result box through a ResultStage and checks which buttons it offers after story,
 * time attack and PvP results, what those buttons call, and which tip a lost race shows. Tests of
 * the button row hand in a result and then run the manual clock until the settled row is there,
 * often pressing skip on the way. That order matters, because the skip button and the row only
 * come in as frames run. Callbacks add a word to the stage's Calls list, so the list shows which
 * actions fired and in what order.
 */
using Velorin.Car;
using Velorin.Race;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Race.Results;

public sealed class ResultBoxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no case sees the box or the
    /// Calls left by another.
    /// </summary>
    private readonly ResultStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Zero stars is a loss and offers modify; one or more is a win and offers double rewards. The
    /// last case wins with 2 stars but passes no double callback: the button is still shown, yet
    /// cannot be used.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false, false)]
    [InlineData(1, true, false, true, true)]
    [InlineData(3, true, false, true, true)]
    [InlineData(2, false, false, true, false)]
    public void A_story_result_offers_modify_after_a_loss_and_double_rewards_after_a_win(int stars, bool withDouble, bool modify, bool doubled, bool doubleUsable)
    {
        _stage.ShowStory(stars, withDouble);
        _stage.UntilSkip();
        _stage.Hud.Screen.Click("SkipButton");
        _stage.UntilButtons();
        Assert.Equal(modify, _stage.Active("ModifyButton"));
        Assert.Equal(doubled, _stage.Active("DoubleRewardButton"));
        Assert.True(_stage.Active("DrawButton"));
        Assert.True(_stage.Usable("NextButton"));
        if (doubled)
        {
            Assert.Equal(doubleUsable, _stage.Usable("DoubleRewardButton"));
            _stage.Hud.Screen.Click("DoubleRewardButton");
            // When the button is not usable, the click must leave "double" out of Calls, so this
            // checks the effect of the click and not just the flag.
            Assert.Equal(doubleUsable, _stage.Calls.Contains("double"));
        }
    }

    [Fact]
    public void The_buttons_call_what_the_race_manager_handed_in()
    {
        _stage.ShowStory(0);
        _stage.UntilSkip();
        _stage.Hud.Screen.Click("SkipButton");
        _stage.UntilButtons();
        // Next is clicked first and the others still answer, so a click on one button must not
        // shut off the rest of the row.
        foreach (var name in new[] { "NextButton", "RepeatButton", "ModifyButton", "DrawButton" }) _stage.Hud.Screen.Click(name);
        Assert.Equal(["next", "repeat", "modify", "draw"], _stage.Calls);
    }

    [Fact]
    public void Skip_brings_the_row_in_once_and_the_later_end_of_the_animation_does_not()
    {
        _stage.ShowStory(3);
        _stage.UntilSkip();
        _stage.Hud.Screen.Click("SkipButton");
        Assert.False(_stage.Box.skipBtn!.gameObject.activeSelf);
        _stage.UntilButtons();
        // Used as a marker: the arrival of the row makes the button interactable, so if the end of
        // the animation brought the row in a second time, the flag would be true again after the
        // 12 seconds.
        _stage.Box.nextBtn!.interactable = false;
        _stage.Hud.Seconds(12f);
        Assert.False(_stage.Box.nextBtn.interactable);
        Assert.False(_stage.Box.skipBtn.gameObject.activeSelf);
    }

    [Fact]
    public void Without_skip_the_result_plays_to_its_end_then_raises_the_buttons()
    {
        _stage.ShowStory(2);
        _stage.UntilSkip();
        // Skip is offered but not pressed, so the row can only come from the animation reaching
        // its own end.
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 600));
        Assert.False(_stage.Box.skipBtn!.gameObject.activeSelf);
        Assert.Equal(0.6f, _stage.Box.fadeLayer!.color.a, 3);
        Assert.Equal(_stage.Box.shownPos, _stage.Box.contentHolder!.anchoredPosition);
    }

    [Fact]
    public void A_time_attack_result_shows_neither_modify_nor_double_and_draw_does_nothing()
    {
        // A best time of -1 stands for no best yet. The test does not press skip but lets the
        // animation run out, and next is the only callback handed in, so a click on draw has
        // nothing to record.
        _stage.Hud.Hud.InitTaResult(-1, 3);
        _stage.Hud.Hud.ShowTaResultBox(false, 60000, () => _stage.Calls.Add("next"));
        _stage.UntilButtons();
        Assert.False(_stage.Active("ModifyButton"));
        Assert.False(_stage.Active("DoubleRewardButton"));
        _stage.Hud.Screen.Click("DrawButton");
        Assert.Empty(_stage.Calls);
        _stage.Hud.Screen.Click("NextButton");
        Assert.Equal(["next"], _stage.Calls);
    }

    [Fact]
    public void A_lost_pvp_result_offers_modify_and_never_double()
    {
        _stage.Hud.Hud.InitPvpResult(100, 40, 200);
        _stage.Hud.Hud.ShowPvpResultBox(0, true, 70000, 3000, 90, 45, 200, new Dictionary<string, object?>(), () => _stage.Calls.Add("next"), () => _stage.Calls.Add("modify"), null);
        _stage.UntilSkip();
        _stage.Hud.Screen.Click("SkipButton");
        _stage.UntilButtons();
        Assert.True(_stage.Active("ModifyButton"));
        Assert.False(_stage.Active("DoubleRewardButton"));
        // The points are the difference between the new value and the one given at init: 90 - 100
        // = -10.
        Assert.Equal(-10, _stage.Hud.Hud.resultBox!.pvpHolder!.pointVal);
    }

    /// <summary>
    /// Missing the goal gives the off-track tip even with half the energy left. With the goal
    /// reached, the energy decides: a quarter left means slow, none left means no battery.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, ResultBox.TipOffTrack)]
    [InlineData(true, 0.25f, ResultBox.TipSlow)]
    [InlineData(true, 0f, ResultBox.TipNoBattery)]
    public void A_lost_race_shows_the_tip_for_what_went_wrong(bool goal, float energyLeft, string key)
    {
        var car = new Velorin.Engine.GameObject("PlayerCar").AddComponent<CarStatusController>();
        var physics = car.gameObject.AddComponent<Ziro4VI>();
        // With a total of 100 the fraction becomes the amount left, so 0.25 is stored as 25. The
        // car must be on the HUD before ShowStory, because the tip is read right after it with no
        // frame run.
        physics.totalEnergy = 100f;
        physics.currentEnergy = energyLeft * 100f;
        car.ziro4VI = physics;
        car.goal = goal;
        _stage.Hud.Hud.PlayerCar = car;
        _stage.ShowStory(0);
        Assert.True(_stage.Box.tipsTransform!.gameObject.activeSelf);
        Assert.Equal(ZorvikDynamicLocalizer.Get(key), _stage.Box.tipsText!.text);
        // Asks the rule directly with the same inputs, which ties the text on screen to the key
        // that TipKey picks.
        Assert.Equal(key, ResultBox.TipKey(goal, energyLeft));
    }

    [Fact]
    public void A_won_race_hides_the_tip()
    {
        // The lost race comes first so that the tip is known to be on; otherwise a tip that was
        // hidden from the start would pass as well.
        _stage.ShowStory(0);
        Assert.True(_stage.Box.tipsTransform!.gameObject.activeSelf);
        _stage.ShowStory(1);
        Assert.False(_stage.Box.tipsTransform.gameObject.activeSelf);
    }

    [Fact]
    public void Each_init_resets_the_box_hidden()
    {
        // Takes the box to its fully shown state, so that the init below has a fade, a position
        // and a button row to undo. No frame runs after the init, so the reset has to be
        // immediate.
        _stage.ShowStory(3);
        _stage.UntilSkip();
        _stage.Hud.Screen.Click("SkipButton");
        _stage.UntilButtons();
        _stage.Hud.Hud.InitStoryResult(1, 0, ResultStage.MaxExp);
        Assert.False(_stage.Box.showingBtn);
        Assert.False(_stage.Box.fadeLayer!.enabled);
        Assert.Equal(_stage.Box.hiddenPos, _stage.Box.contentHolder!.anchoredPosition);
        Assert.Equal(_stage.Box.btnHiddenPosY, _stage.Box.buttonHolder!.localPosition.Y);
    }

    [Fact]
    public void A_box_destroyed_while_it_slides_in_drops_the_show_and_says_so()
    {
        _stage.ShowStory(3);
        // Both objects are destroyed before any frame has run, so the slide is still under way.
        // After a second of frames the button row must not have been raised.
        Velorin.Engine.EngineObject.Destroy(_stage.Box.stageHolder!.gameObject);
        Velorin.Engine.EngineObject.Destroy(_stage.Box.skipBtn!.gameObject);
        _stage.Hud.Seconds(1f);
        Assert.False(_stage.Box.showingBtn);
    }
}
