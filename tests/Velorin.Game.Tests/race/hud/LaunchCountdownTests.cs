/*
 * Plays the launch button's hold-and-release start on the race HUD. Arm sets up a race and leaves
 * the button ready, a press starts the red lights, and GO comes three seconds later. The start and
 * release callbacks write into lists kept by the test, which show what was reported, in which
 * order and with what overtime. The cases vary who presses, when the button is let go, and whether
 * the tutorial or a second arming changes the outcome.
 */
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Hud;

public sealed class LaunchCountdownTests : IDisposable
{
    private readonly HudStage _stage = new();
    /// <summary>
    /// Both callbacks add to this one list, so comparing it checks the order and the number of
    /// calls together.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly List<float> _overTimes = new();

    public void Dispose() => _stage.Dispose();

    private RaceStatusPanelView Hud => _stage.Hud;

    [Fact]
    public void Holding_counts_three_red_lights_a_second_apart_then_goes_green_at_three_seconds()
    {
        _stage.Arm(_calls, _overTimes);
        _stage.Screen.Down("LaunchHold");
        Assert.True(Hud.heldCar, $"{Hud.readyToStart} {Hud.readyToCountDown} {_stage.Screen.CenterOf("LaunchHold")}");
        Assert.Equal(1, _stage.Lights());
        Assert.Contains("RACE_3", _stage.Sounding);
        Assert.DoesNotContain("RACE_2", _stage.Sounding);

        // Seconds rounds to whole frames: 0.9 s is 14.4 frames, so 14 run, and 0.2 s is 3.2, so 3
        // run. With the press frame that makes 15 steps, just under a second, and then 18, just
        // over it.
        _stage.Seconds(0.9f);
        Assert.Equal(1, _stage.Lights());
        _stage.Seconds(0.2f);
        Assert.Equal(2, _stage.Lights());
        Assert.Contains("RACE_2", _stage.Sounding);
        _stage.Seconds(1f);
        Assert.Equal(3, _stage.Lights());
        Assert.Empty(_calls);

        // GO comes in the 48th step of 1/16 s counted from the press frame.
        _stage.Host.RunFrames(47 - 15 - 3 - 16);
        Assert.False(Hud.countEnd);
        _stage.Host.RunFrames(1);
        Assert.True(Hud.countEnd);
        Assert.Equal(-1, _stage.Lights());
        Assert.Equal(["start"], _calls);
        Assert.Contains("RACE_GO", _stage.Sounding);

        // Let go in the frame of GO: no time has passed since it.
        Hud.HandleOnReleaseHoldBtn();
        Assert.Equal(["start", "release"], _calls);
        Assert.Equal(0f, Assert.Single(_overTimes));
        Assert.False(Hud.readyToStart);
    }

    [Fact]
    public void Holding_on_past_go_is_let_go_after_the_time_out()
    {
        _stage.Arm(_calls, _overTimes);
        _stage.Screen.Down("LaunchHold");
        _stage.Host.RunUntil(() => Hud.countEnd, 100);
        // These 14 frames end 0.875 s after GO and the next 3 end at 1.0625 s, so the time-out has
        // to fall between them.
        _stage.Seconds(0.9f);
        Assert.Equal(["start"], _calls);
        _stage.Seconds(0.2f);
        Assert.Equal(["start", "release"], _calls);
        // The time-out is noticed on a frame, so the overtime may be slightly more than the limit
        // but not less.
        Assert.True(_overTimes[0] >= Hud.timeOut);
        Assert.False(Hud.heldCar);
    }

    [Fact]
    public void An_early_release_outside_the_tutorial_is_reported_and_the_count_goes_on_to_go()
    {
        _stage.Arm(_calls, _overTimes);
        _stage.Screen.Down("LaunchHold");
        _stage.Seconds(1.1f);
        Assert.Equal(2, _stage.Lights());
        _stage.Screen.Up();
        Assert.Equal(["release"], _calls);
        // Before GO the time of GO is still 0: the overtime is the game time, which the manager grades as released before the start.
        Assert.True(_overTimes[0] > 1f);

        _stage.Host.RunUntil(() => Hud.countEnd, 60);
        Assert.Equal(["release", "start"], _calls);
        // This waits longer than the time-out after GO, to show that a release already reported is
        // not reported again.
        _stage.Seconds(1.5f);
        Assert.Equal(["release", "start"], _calls);
    }

    [Fact]
    public void In_the_tutorial_a_too_early_release_turns_the_lights_off_and_the_next_press_starts_over()
    {
        // The tutorial is switched on before Arm, so its mode has to survive the Setup call made
        // there.
        Hud.StartTutorial();
        _stage.Arm(_calls, _overTimes);
        _stage.Screen.Down("LaunchHold");
        _stage.Seconds(1.1f);
        _stage.Screen.Up();
        Assert.Equal(0, _stage.Lights());
        Assert.False(Hud.heldCar);
        Assert.True(Hud.readyToCountDown);
        Assert.Empty(_calls);

        _stage.Screen.Down("LaunchHold");
        Assert.Equal(1, _stage.Lights());
        // 45 frames plus the press frame are 46 steps, two short of GO. Time left over from the
        // first press would have brought GO earlier.
        _stage.Seconds(2.8f);
        Assert.False(Hud.countEnd);
        _stage.Host.RunUntil(() => Hud.countEnd, 10);
        // The tutorial waits for the release; then it starts the race once and grades it perfect.
        Assert.Empty(_calls);
        // Two seconds would be past the time-out in a normal race; in the tutorial the hold simply
        // goes on.
        _stage.Seconds(2f);
        Assert.Empty(_calls);
        _stage.Screen.Up();
        Assert.Equal(["start", "release"], _calls);
        Assert.Equal(0f, _overTimes[0]);
    }

    [Fact]
    public void Auto_start_presses_by_itself_after_half_a_second_and_lets_go_at_go()
    {
        _stage.Arm(_calls, _overTimes, auto: true);
        Assert.False(Hud.launchButton!.button!.interactable);
        // 0.4 s runs 6 frames, or 0.375 s, and 0.2 s adds 3, giving 0.5625 s: one check on each
        // side of the half second.
        _stage.Seconds(0.4f);
        Assert.False(Hud.heldCar);
        _stage.Seconds(0.2f);
        Assert.True(Hud.heldCar);
        // A release by hand before GO is not taken.
        Hud.HandleOnReleaseHoldBtn();
        Assert.True(Hud.heldCar);
        _stage.Host.RunUntil(() => Hud.countEnd, 60);
        Assert.Equal(["start", "release"], _calls);
        Assert.Equal(0f, _overTimes[0]);
    }

    [Fact]
    public void A_second_press_during_the_count_is_ignored()
    {
        _stage.Arm(_calls, _overTimes);
        _stage.Screen.Down("LaunchHold");
        _stage.Seconds(1.5f);
        Hud.HandleOnPressHoldBtn();
        Assert.Equal(2, _stage.Lights());
        // 24 and 23 frames plus the press frame make the 48 steps to GO, so a count restarted by
        // the second press would not be over yet.
        _stage.Seconds(1.45f);
        Assert.True(Hud.countEnd);
    }

    [Fact]
    public void Timers_of_an_arming_that_was_left_do_nothing()
    {
        _stage.Arm(_calls, _overTimes, auto: true);
        _stage.Seconds(0.25f);
        // The race is set up again before the auto-press came.
        _stage.Arm(_calls, _overTimes);
        // Twelve frames, 0.75 s, have now passed since the first arming, so its auto-press at half
        // a second would have shown.
        _stage.Seconds(0.5f);
        Assert.False(Hud.heldCar);

        _stage.Screen.Down("LaunchHold");
        _stage.Host.RunUntil(() => Hud.countEnd, 60);
        Assert.Equal(["start"], _calls);
        // Re-armed after GO: the pending time-out release belongs to the old arming.
        _stage.Arm(_calls, _overTimes);
        // The finger is still down from the earlier hold and has to lift before it can press
        // again. That lift must not be reported as a release.
        _stage.Screen.Up();
        _stage.Screen.Down("LaunchHold");
        _stage.Seconds(1.2f);
        Assert.Equal(["start"], _calls);
        Assert.True(Hud.heldCar);
    }

    [Theory]
    [InlineData("perfect")]
    [InlineData("good")]
    [InlineData("normal")]
    [InlineData("fail")]
    public void Every_start_feedback_hides_the_button_and_brings_the_footer_which_selects_camera_0(string grade)
    {
        var cams = new List<int>();
        // Subscribed before the feedback runs, so that the list catches the footer's camera
        // choice, which must come exactly once.
        Hud.OnClickChangeCam += cams.Add;
        _stage.Arm(_calls, _overTimes);
        Action feedback = grade switch
        {
            "perfect" => Hud.PlayerPerfectStart,
            "good" => Hud.PlayerGoodStart,
            "normal" => Hud.PlayerNormalStart,
            _ => Hud.PlayerFailStart,
        };
        // The feedback is called directly, with no press or count before it.
        feedback();
        _stage.Seconds(1.5f);
        Assert.Equal(0f, Hud.launchButton!.canvasGroup!.alpha, 3);
        Assert.Equal(0f, Hud.footerTransform!.anchoredPosition.Y, 2);
        Assert.Equal([0], cams);
        Assert.Equal(grade == "fail", Hud.launchButton.topRedLight!.activeSelf);
        Assert.Equal(grade == "perfect", Hud.launchButton.perfectLogo!.activeSelf);
    }
}
