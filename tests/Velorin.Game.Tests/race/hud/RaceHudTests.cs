/*
 * Tests the race HUD as a whole, built from its template on the headless stage. Most cases call
 * Setup or write properties on the panel and then read the widgets below it; others click buttons
 * by name or raise lifecycle events and collect what the panel's events report. Animations are
 * checked by running the stage for a set time and comparing positions or alpha.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Game.Tests.Race.Hud;

public sealed class RaceHudTests : IDisposable
{
    private readonly HudStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private RaceStatusPanelView Hud => _stage.Hud;

    [Fact]
    public void Each_enabling_of_the_panel_reports_the_in_game_page_view()
    {
        var analytics = new GameObject("FlurryTopManager").AddComponent<Velorin.Services.FlurryTopManager>();
        analytics.currentPage = "Main";
        // The panel was already enabled while the stage was built, before the analytics object
        // existed, so it is switched off and on again to report once more. The page that was
        // current, "Main", then becomes the sub-page.
        _stage.Root.SetActive(false);
        _stage.Root.SetActive(true);
        Assert.Equal(("InGame", "Main"), (analytics.currentPage, analytics.currentSubPage));
    }

    [Fact]
    public void Setup_with_one_lap_gives_one_mark_at_the_bar_end_and_one_lap_row()
    {
        Hud.Setup("STORY", 1, [1f], [1f], [42f]);
        var box = Hud.progressBox!;
        Assert.Single(box.lapPoints, p => p.gameObject.activeSelf);
        Assert.Equal(RaceStatusTemplate.BarWidth, box.lapPoints[0].rectTransform!.anchoredPosition.X, 2);
        Assert.Single(Hud.lapRecord!.nodeList);
        Assert.Equal("LAP 1", Hud.lapRecord.nodeList[0].Lable);
        // Setup leaves the header and footer at their outer positions, from which the later
        // animations bring them to 0.
        Assert.Equal(new Vector2(0f, 600f), Hud.headerTransform!.anchoredPosition);
        Assert.Equal(new Vector2(0f, -700f), Hud.footerTransform!.anchoredPosition);
        Assert.Equal("0.0", Hud.speed!.text);
        Assert.Equal(1f, Hud.Energy);
    }

    /// <summary>
    /// Each mark is the running sum over the total: 10/40, 30/40 and 40/40.
    /// </summary>
    [Fact]
    public void Lap_marks_sit_at_the_share_of_the_track_done_after_each_lap()
        => Assert.Equal([0.25f, 0.75f, 1f], RaceStatusPanelView.LapMarks([10f, 20f, 10f]));

    [Theory]
    [InlineData(1, 3, "<color=#F9E85C>01</color>/03")]
    [InlineData(12, 12, "<color=#F9E85C>12</color>/12")]
    [InlineData(100, 120, "<color=#F9E85C>100</color>/120")]
    public void The_lap_text_shows_lap_and_total_with_two_digits_at_least(int lap, int total, string expected)
    {
        // The total is written first, so it is already there when the lap is set.
        Hud.TotalLap = total;
        Hud.Lap = lap;
        Assert.Equal(expected, Hud.lapText!.text);
    }

    /// <summary>
    /// The TEST_ variants share the music of their mode, and a name that is no known mode falls
    /// back to the story music.
    /// </summary>
    [Theory]
    [InlineData("STORY", BGMEnum.RacingStory)]
    [InlineData("ACTIVITY", BGMEnum.RacingStory)]
    [InlineData("PVP", BGMEnum.RacingPVP)]
    [InlineData("TEST_PVP", BGMEnum.RacingPVP)]
    [InlineData("TA", BGMEnum.RacingTA)]
    [InlineData("TEST_TA", BGMEnum.RacingTA)]
    [InlineData("river_theme", BGMEnum.RacingStory)]
    public void The_race_mode_picks_the_music(string bgm, BGMEnum music)
    {
        Hud.Setup(bgm, 3, [1f], [1f], [1f, 1f, 1f]);
        Assert.Equal(music, AudioManager.CurrentBGMEnum);
    }

    [Fact]
    public void The_race_log_piece_matches_the_worked_example()
    {
        Hud.Setup("STORY", 3, [0.5f, 0.5f], [1f], [10f, 10f, 10f]);
        Hud.SetupCarProgress(2, 0);
        Hud.Score = 1234;
        Hud.TimePass = 65432;
        Hud.LastLapTime = 20000;
        Hud.Lap = 3;
        Hud.UpdateCarProgress(0, 0.5f);
        Hud.UpdateCarProgress(1, 1f);
        Hud.JumpStab = 0.25f;
        Hud.Stability = 0.999f;
        Hud.AddLapRecord(1, 20000);
        Hud.AddLapRecord(2, 21000);
        Hud.AddLapRecord(3, 24432);
        // Score, time and last lap take six digits each, then come single digits for the lap and
        // the number of cars. Shares are written as three-digit percentages that are cut, not
        // rounded: 0.999 gives 099. The row count and each row's time in six digits close the
        // string.
        Assert.Equal("001234" + "065432" + "020000" + "3" + "2" + "050" + "100" + "025" + "099" + "3" + "020000" + "021000" + "024432", Hud.GetDataString());
    }

    [Fact]
    public void Before_any_lap_is_timed_the_rows_write_zero_times()
    {
        Hud.Setup("STORY", 2, [1f], [1f], [1f, 1f]);
        // The ending is the row count 2 followed by two times of six zeros.
        Assert.EndsWith("2000000000000", Hud.GetDataString());
    }

    [Fact]
    public void Pause_button_and_back_key_report_the_races_pause_flag_and_the_panel_stays()
    {
        var reports = new List<bool>();
        Hud.OnPaused += reports.Add;
        bool paused = false;
        // The flag is a delegate, asked at the moment of each press, so changing the local between
        // the two presses changes the second report.
        Hud.racePaused = () => paused;
        _stage.Screen.Click("PauseButton");
        paused = true;
        Assert.True(Hud.HandleOnGlobalBackButtonClick());
        Assert.Equal([false, true], reports);
        Assert.True(_stage.Root.activeInHierarchy);
        Assert.False(Hud.isPlayingLeavePanelAnimation);
    }

    [Fact]
    public void Going_to_the_background_pauses_and_coming_back_reports_nothing()
    {
        var reports = new List<bool>();
        Hud.OnPaused += reports.Add;
        // The race says it is paused, yet the report is false, so going to the background does not
        // pass on this flag as the pause button does.
        Hud.racePaused = () => true;
        var lifecycle = _stage.Host.GetModule<ApplicationLifecycle>();
        lifecycle.SetPaused(true);
        lifecycle.SetPaused(false);
        Assert.Equal([false], reports);
    }

    [Fact]
    public void Camera_buttons_and_the_second_button_report_their_presses()
    {
        var cams = new List<int>();
        int nextCar = 0;
        Hud.OnClickChangeCam += cams.Add;
        Hud.OnSpeedUp += () => nextCar++;
        // No animation has brought the footer in, so it is put in place by hand for the clicks to
        // reach its buttons.
        Hud.footerTransform!.anchoredPosition = Vector2.Zero;
        _stage.Screen.Click("CameraToggle2");
        _stage.Screen.Click("CameraToggle1");
        _stage.Screen.Click("NextCarButton");
        Assert.Equal([2, 1], cams);
        Assert.Equal(1, nextCar);
    }

    [Fact]
    public void Values_pushed_in_show_on_their_widgets()
    {
        Hud.Speed = 12.345f;
        Hud.RaceSpeed = "L3";
        Hud.Energy = 0.4f;
        Hud.SetupPowerups(true, false, true);
        Assert.Equal("12.3", Hud.speed!.text);
        // Reading the speed back gives the rounded value on display, 12.3, and not the 12.345 that
        // was written.
        Assert.Equal(12.3f, Hud.Speed, 3);
        Assert.Equal("L3", Hud.valueAry[0].text);
        Assert.Equal(0.4f, Hud.battery!.Value, 3);
        Assert.Equal([true, false, true], Hud.powerupsGroup!.toggleList.Select(t => t.isOn));
    }

    [Fact]
    public void The_enter_animation_slides_the_three_blocks_in_then_calls_back()
    {
        Hud.Setup("STORY", 3, [1f], [1f], [1f, 1f, 1f]);
        bool done = false;
        Hud.PlayViewEnterAnimation(() => done = true);
        // 0.3 s is 4.8 frames and rounds to 5, so the slide has to finish within 0.3125 s.
        _stage.Seconds(0.3f);
        Assert.True(done);
        Assert.Equal(0f, Hud.headerTransform!.anchoredPosition.Y, 2);
        Assert.Equal(0f, Hud.metersTransform!.anchoredPosition.X, 2);
        Assert.Equal(new Vector2(0f, -280f), Hud.progressBarTransform!.anchoredPosition);
    }

    [Fact]
    public void The_finish_banner_fades_in_rises_and_fades_out()
    {
        Hud.PlayerGoal();
        // The banner is fully opaque and risen at 0.5 s. Ten more frames take it to 1.125 s, when
        // it must have faded out.
        _stage.Seconds(0.5f);
        Assert.Equal(1f, Hud.finishImage!.color.a, 3);
        Assert.Equal(160f, Hud.finishImageTransform!.anchoredPosition.Y, 2);
        _stage.Seconds(0.6f);
        Assert.Equal(0f, Hud.finishImage.color.a, 3);
    }
    // A race runs one lap per lane, so the eight-lane track gives the longest list.
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Every_lap_row_stays_inside_the_lap_list_box(int laps)
    {
        Hud.Setup("STORY", laps, Enumerable.Repeat(1f / laps, laps).ToList(), [1f], Enumerable.Repeat(10f, laps).ToArray());
        // The rows get two frames to settle into their layout before they are measured.
        _stage.Host.RunFrames(2);
        // The limit is the box around the row holder, not the holder itself.
        var panel = Bounds((RectTransform)Hud.lapRecord!.recordHolder!.parent!);
        Assert.Equal(laps, Hud.lapRecord.nodeList.Count);
        foreach (var node in Hud.lapRecord.nodeList)
        {
            var row = Bounds((RectTransform)node.transform);
            // Only the vertical extent is compared, with half a unit of slack for rounding.
            Assert.True(row.min.Y >= panel.min.Y - 0.5f && row.max.Y <= panel.max.Y + 0.5f, $"{node.name} {row} outside {panel}");
        }
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their component-wise minimum and maximum span
    /// the rectangle whichever of them is lower.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (Vector3.Min(corners[0], corners[2]), Vector3.Max(corners[0], corners[2]));
    }
}
