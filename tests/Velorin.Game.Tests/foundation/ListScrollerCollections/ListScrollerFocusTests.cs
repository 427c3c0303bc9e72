/*
 * Checks how the list brings a button to the selection point: by data index, by stepping to the
 * next one, by a tap or at once, and which events this reports. The tests build a ListStage, make
 * a request, run frames until Settle returns true, and compare the recorded events and moves.
 * Ready empties the record after the creation, whereas Create keeps it. With the default spacing
 * of 100 pixels, the moves of a glide have to add up to 100 for each button passed.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

public sealed class ListScrollerFocusTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_animated_focus_glides_with_an_ease_and_reports_in_order()
    {
        // The time is per button, so a glide over two buttons takes 0.5 seconds or 30 frames, and
        // the 15 frames below are half of it.
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.25f });
        stage.Ready(5);

        stage.List.AcceptFocusButton(2);
        _host.RunFrames(15);
        // Half way in time the ease has covered half the way.
        Assert.Equal(1f, stage.Offset(0) + 2f, 1);
        Assert.True(stage.Settle());

        Assert.Equal(0f, stage.Offset(2), 4);
        Assert.Equal("start", stage.Events[0]);
        // The number of "move" events depends on the frame count, so they are left out before the
        // order is compared.
        var compact = stage.Events.Where(e => e != "move").ToArray();
        // The strip passes button 1 on its way, so that becomes the nearest before button 2 does.
        Assert.Equal(["start", "closest 1", "closest 2", "focused 2"], compact.Take(4));
        Assert.True(_host.RunUntil(() => stage.Events.Contains("highlighted 2"), 60));
        // Every move of the glide adds up to the whole way.
        Assert.Equal(-200f, stage.Moves.Sum(m => m.Y), 2);
    }

    /// <summary>
    /// Focuses one after another, and again after the strip was made anew with more entries: each
    /// glide starts from where the strip stands and ends on its button.
    /// </summary>
    [Fact]
    public void Focuses_in_turn_and_after_a_larger_strip_is_made_each_end_on_their_button()
    {
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.25f });
        stage.Ready(3);
        stage.List.AcceptFocusButton(1);
        Assert.True(stage.Settle());
        Assert.Equal(1, stage.List.CurrentFocusRealButtonIndex);

        // The second strip starts from a fresh record: the sum of -300 below holds nothing of the
        // first strip's glide.
        stage.Ready(8);
        stage.List.AcceptFocusButton(3);
        Assert.True(stage.Settle());
        Assert.Equal(3, stage.List.CurrentFocusRealButtonIndex);
        Assert.Equal(["focused 3"], stage.Named("focused"));
        Assert.Equal(-300f, stage.Moves.Sum(m => m.Y), 2);

        stage.List.AcceptFocusButton(1);
        Assert.True(stage.Settle());
        Assert.Equal(1, stage.List.CurrentFocusRealButtonIndex);
        // The moves add up over both glides: -300 to reach entry 3, then +200 back to entry 1,
        // gives -100.
        Assert.Equal(-100f, stage.Moves.Sum(m => m.Y), 2);
    }

    /// <summary>Focusing a looping list by data index goes to the nearest copy: entry 2's clone one spacing below.</summary>
    [Fact]
    public void A_focus_request_travels_to_the_nearest_copy_of_the_entry()
    {
        var stage = new ListStage(_host, new ListShape { VisibleSpans = 7f, Settings = c => c.perButtonMovingTime = 0.1f });
        stage.Create(3);

        stage.List.AcceptFocusButton(2);
        Assert.True(stage.Settle());

        // Travelling to entry 2 itself would have given -200; the positive sum shows that the
        // strip went the short way.
        Assert.Equal(100f, stage.Moves.Sum(m => m.Y), 2);
        Assert.Equal(8, stage.List.CurrentFocusButtonIndex);
    }

    /// <summary>
    /// Indices grow toward the positive side here. Next looks to the negative side, where entry 0
    /// has no neighbour, and previous finds none beyond entry 2. A row does not wrap round to its
    /// other end.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void In_a_row_the_next_button_past_either_end_does_nothing(int start, bool isNext)
    {
        var stage = new ListStage(_host);
        stage.Ready(3, looping: false, focus: start);

        stage.List.AcceptFocusNextButton(isNext);
        // A second and a half leaves time for any glide that was started by mistake to show in the
        // events.
        _host.RunFrames(90);

        Assert.Empty(stage.Events);
        Assert.Equal(start, stage.List.CurrentFocusRealButtonIndex);
    }

    /// <summary>Next brings in the neighbour on the negative side of the axis: a higher index when indices grow that way.</summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 4)]
    [InlineData(false, true, 4)]
    [InlineData(false, false, 1)]
    public void The_next_button_follows_the_order_of_the_template(bool negativeOrder, bool isNext, int expected)
    {
        // Of five entries in a ring, 1 and 4 are the neighbours of 0. In positive order entry 1
        // stands at +1 and entry 4 at -1, so next goes to 4; in negative order the two change
        // places.
        var stage = new ListStage(_host, new ListShape { EntryOneNegative = negativeOrder, Settings = c => c.perButtonMovingTime = 0.1f });
        stage.Create(5);

        stage.List.AcceptFocusNextButton(isNext);
        Assert.True(stage.Settle());

        Assert.Equal(expected, stage.List.CurrentFocusRealButtonIndex);
    }

    [Fact]
    public void A_forced_next_press_is_ignored_until_the_focus_has_passed_three_quarters()
    {
        // A step of one button takes 30 frames, so the second press after five frames comes about
        // a sixth of the way in, well before three quarters.
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.5f });
        stage.Create(5);

        stage.List.AcceptFocusNextButton(false);
        _host.RunFrames(5);
        stage.List.AcceptFocusNextButton(false);
        Assert.True(stage.Settle());

        Assert.Equal(1, stage.List.CurrentFocusRealButtonIndex);
        // "focused 0" comes from the creation, which Create leaves in the record. Had the second
        // press counted, entry 2 would have been focused.
        Assert.Equal(["focused 0", "focused 1"], stage.Named("focused"));
    }

    [Fact]
    public void A_tap_on_another_button_focuses_it_and_a_tap_on_the_focused_one_selects_it()
    {
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.1f });
        stage.Ready(5);

        stage.Screen.Click("E1");
        Assert.True(stage.Settle());
        var first = stage.Events.Where(e => e != "move").ToArray();
        // The first tap only moves the strip: it reports no "selected", even once the button has
        // arrived.
        Assert.Equal(["clicked 1", "start", "closest 1", "focused 1"], first);

        stage.Events.Clear();
        stage.Screen.Click("E1");
        // No frame runs after the click, so the selection is reported within the tap and no new
        // glide begins.
        Assert.Equal(["clicked 1", "selected 1"], stage.Events);
    }

    /// <summary>
    /// Buttons 160 high at a spacing of 100 overlap; the press lands on the nearest (drawn on top)
    /// at 55 above it. Polishing gives the tap to the neighbour, 45 away from the touch.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "clicked 1" })]
    [InlineData(false, new[] { "clicked 0", "selected 0" })]
    public void A_polished_tap_goes_to_the_button_nearer_the_touch(bool polishing, string[] events)
    {
        var stage = new ListStage(_host, new ListShape { Polishing = polishing, ButtonSize = new Vector2(80f, 160f) });
        stage.Ready(5);

        // The selection point is at (960, 540). Button 0 covers 460 to 620 in height and button 1
        // covers 560 to 720, so a touch at 595 lies on both.
        stage.Screen.Down(new Vector2(960f, 595f));
        stage.Screen.Up();

        // The glide that follows a tap on button 1 adds events of its own, which are not compared
        // here.
        Assert.Equal(events, stage.Events.Where(e => e.StartsWith("clicked", StringComparison.Ordinal) || e.StartsWith("selected", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_immediate_focus_reports_everything_within_the_call()
    {
        var stage = new ListStage(_host);
        stage.Ready(5);

        stage.List.AcceptFocusButtonImmediately(2);

        // No frame has run since the request. The strip jumps in one move, so button 1 is never
        // reported as the nearest.
        Assert.Equal(["start", "move", "closest 2", "focused 2"], stage.Events);
        Assert.Equal(0f, stage.Offset(2), 4);
        Assert.Equal(new Vector3(0f, -200f, 0f), stage.Moves.Single());
        // Only the highlight still needs frames, as it is animated after an immediate focus too.
        Assert.True(_host.RunUntil(() => stage.Events.Contains("highlighted 2"), 60));
    }

    [Fact]
    public void A_tap_while_not_interactable_does_nothing()
    {
        var stage = new ListStage(_host);
        stage.Ready(5);
        // Switched off after Ready, so the list is first created and focused as usual. The tap is
        // then dropped before even "clicked" is reported.
        stage.List.IsInteractable = false;

        stage.Screen.Click("E1");
        _host.RunFrames(90);

        Assert.Empty(stage.Events);
    }
}
