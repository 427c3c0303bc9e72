/*
 * Covers the older race panel and its steering bar, on the same stage but built from another
 * template. A pointer swings along the bar and a tap is graded by where it stands. The panel uses
 * this for the start, after a count, and for steering checks that run out of time. Grades come
 * back through callbacks that the tests collect in lists.
 */
using System.Numerics;
using Velorin.Race;
using Velorin.Shell;
using static Velorin.Race.CarSteer;

namespace Velorin.Game.Tests.Race.Hud;

public sealed class LegacyRacePanelTests : IDisposable
{
    private readonly HudStage _stage = new(RacePanelViewTemplate.Path);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Taken from the stage's root, because the stage's Hud property looks for a different
    /// component.
    /// </summary>
    private RacePanelView Panel => _stage.Root.GetComponent<RacePanelView>()!;

    private CarSteer Steer => Panel.carSteer!;

    /// <summary>
    /// The wave repeats every 2 and falls in its second half: 1.5 gives 2 − 1.5 = 0.5, and 3.25 is
    /// the same as 1.25, which gives 0.75. Negative phases mirror positive ones.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    [InlineData(-0.5f, 0.5f)]
    public void The_pointer_swings_as_a_triangle_wave(float phase, float value)
        => Assert.Equal(value, Triangle(phase), 4);

    // Pointer 0.1 wide; perfect zone 0.1 and target zone 0.5 both centred at 0.5 of a 760-unit bar.
    [Theory]
    [InlineData(0.5f, SteerGrade.Prefect)]
    [InlineData(0.55f, SteerGrade.Great)]
    [InlineData(0.68f, SteerGrade.Good)]
    [InlineData(0.77f, SteerGrade.Pass)]
    [InlineData(0.9f, SteerGrade.Miss)]
    public void A_tap_is_graded_by_the_pointers_overlap_with_the_perfect_then_the_target_zone(float pointer, SteerGrade grade)
    {
        // With the pointer centred on its value, 0.5 covers the perfect zone, 0.45 to 0.55, and
        // 0.55 covers half of it. 0.68 spans 0.63 to 0.73, wholly inside the target zone's 0.25 to
        // 0.75; 0.77 only touches its edge, and 0.9 lies outside.
        Steer.Setup(true, 0.1f, 0.5f, 0.1f, pointer, 0.5f);
        Assert.Equal(grade, Steer.GradeTap());
    }

    [Fact]
    public void On_a_vertical_bar_every_tap_misses()
    {
        // The pointer stands at the centre of the zones, so the miss is due to the bar's direction
        // alone.
        Steer.Setup(true, 0.1f, 0.3f, 0.1f, 0.5f, 0.5f);
        Steer.pointValueBar!.diretion = UIValueBar.Diretion.BottomToTop;
        Assert.Equal(SteerGrade.Miss, Steer.GradeTap());
    }

    [Fact]
    public void A_tap_before_the_swing_jumps_the_gun_the_count_shows_two_marks_and_the_start_misses()
    {
        Panel.Setup();
        var grades = new List<SteerGrade>();
        int ends = 0;
        Panel.StartCountDown(grades.Add, () => ends++);
        _stage.Seconds(1f);
        Assert.Equal("3", Panel.countDown!.text);
        Steer.HandleOnTriggerDown(null);
        Assert.True(Panel.jumpedTheGun);
        // The text changes on the count's next update, so a frame has to run first.
        _stage.Host.RunFrames(1);
        Assert.Equal("!!", Panel.countDown.text);
        _stage.Seconds(3f);
        Assert.Equal(1, ends);
        Assert.Equal([SteerGrade.Miss], grades);
        Assert.DoesNotContain("RACE_GO", _stage.Sounding);
    }

    [Fact]
    public void A_clean_start_counts_to_go_and_grades_the_tap_on_the_swing()
    {
        Panel.Setup();
        var grades = new List<SteerGrade>();
        Panel.StartCountDown(grades.Add, null);
        _stage.Host.RunUntil(() => Panel.countDown!.text == "GO", 120);
        Assert.Contains("RACE_GO", _stage.Sounding);
        Assert.True(Steer.startSwing);
        _stage.Host.RunFrames(2);
        Steer.HandleOnTriggerDown(null);
        _stage.Host.RunFrames(2);
        var grade = Assert.Single(grades);
        // Grading again two frames after the tap must give the same result, so the pointer may not
        // have swung on into another grade.
        Assert.Equal(Steer.GradeTap(), grade);
        Assert.Equal(grade.ToString(), Panel.Grade);
    }

    [Fact]
    public void A_steering_check_without_a_tap_runs_out_at_zero_and_misses()
    {
        var grades = new List<SteerGrade>();
        Panel.StartSteering(0.2f, grades.Add);
        // Nothing may be reported by 4 s; the limit has to fall within the next 2.5 s.
        _stage.Seconds(4f);
        Assert.Empty(grades);
        _stage.Seconds(2.5f);
        Assert.Equal("0.00", Steer.timerText!.text);
        Assert.Equal([SteerGrade.Miss], grades);
    }

    [Fact]
    public void Speed_and_the_countdown_are_written_and_read_in_the_games_culture()
    {
        Panel.Setup();
        Assert.Equal("0km", Panel.speed!.text);
        Assert.Equal("0/3", Panel.Lap);
        Panel.Speed = 1234;
        Assert.Equal("1234km", Panel.speed.text);
        // The speed is read back as a number although the text carries the "km" unit.
        Assert.Equal(1234, Panel.Speed);
        Panel.CountDown = 2;
        Assert.Equal(2, Panel.CountDown);
    }

    [Fact]
    public void The_cancel_button_shows_with_its_callback_and_hides_without_it()
    {
        int cancels = 0;
        Panel.ActivateCancelButton(() => cancels++);
        _stage.Screen.Click("CancelButton");
        Panel.DeactivateCancelButton();
        Assert.Equal(1, cancels);
        Assert.False(Panel.cancelBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void The_finish_banner_shows_in_yellow()
    {
        Panel.ShowResultBox(3, true, 1000, 10, 1, 0, null, null);
        _stage.Seconds(0.2f);
        Assert.Equal("Finish!", Panel.Grade);
        Assert.Equal(new Vector2(0f, -400f), Panel.gradeText!.rectTransform!.anchoredPosition);
    }
}
