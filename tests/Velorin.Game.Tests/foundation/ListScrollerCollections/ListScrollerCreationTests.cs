/*
 * Checks what creating a list produces: the number of buttons and clones, where they stand, which
 * events are reported and in what order, and what a second creation does to the first strip. Each
 * test builds a ListStage, calls Create and reads the container's buttons or the recorded events.
 * Offsets are measured from the selection point in button spacings, so 1 is one button away.
 * Unlike Ready, Create leaves the events of the creation in the record, which is why some tests
 * clear it themselves.
 */
using ListScrollerCollections;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

public sealed class ListScrollerCreationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Copies are added whole until the total is more than the visible spans. Three entries for 7
    /// spans need two copies (3 + 6 = 9). Seven entries only equal the span and get one copy (14),
    /// while eight already exceed it. Without a span there are no clones.
    /// </summary>
    [Theory]
    [InlineData(3, 7f, 6)]
    [InlineData(8, 7f, 0)]
    [InlineData(7, 7f, 7)]
    [InlineData(3, null, 0)]
    public void A_looping_list_gets_whole_copies_only_when_its_visible_span_needs_them(int entries, float? spans, int clones)
    {
        var stage = new ListStage(_host, new ListShape { VisibleSpans = spans });
        stage.Create(entries);

        Assert.Equal(entries + clones, stage.Container.Buttons.Count);
        Assert.Equal(entries, stage.List.GetButtons().Count);
        Assert.Same(stage.Container.Buttons, stage.List.GetButtonsAndClones());
        Assert.Equal(clones > 0, stage.List.IsHasCloneButtons);
        // Clones follow the real buttons in entry order, so the source is the list index modulo
        // the entry count: with three entries, index 8 is a clone of entry 2.
        for (int i = entries; i < entries + clones; i++)
        {
            var clone = stage.Container.Buttons[i];
            Assert.True(clone.IsClone);
            Assert.Same(stage.Container.Buttons[i % entries], clone.ClonedFrom);
        }
    }

    /// <summary>Entries 0..2 lie on the side of template entry 1, 3 and 4 on the other side, and stay there after the creation's focus.</summary>
    [Theory]
    [InlineData(false, new[] { 0f, 1f, 2f, -2f, -1f })]
    [InlineData(true, new[] { 0f, -1f, -2f, 2f, 1f })]
    public void A_looping_list_forms_a_ring_with_the_first_entry_on_the_selection_point(bool entryOneNegative, float[] offsets)
    {
        var stage = new ListStage(_host, new ListShape { EntryOneNegative = entryOneNegative });
        stage.Create(5);

        Assert.Equal(offsets, Enumerable.Range(0, 5).Select(i => MathF.Round(stage.Offset(i), 3)));
        Assert.Equal(entryOneNegative, stage.Container.IsNegativeOrder);
        // Focusing the entry that is already on the selection point must not shift or wrap any
        // button.
        stage.List.AcceptFocusButtonImmediately(0);
        Assert.Equal(offsets, Enumerable.Range(0, 5).Select(i => MathF.Round(stage.Offset(i), 3)));
    }

    /// <summary>
    /// A row has no far side to fill, so entry i stands i spacings out in one direction: 0, -1, -2,
    /// -3 when template entry 1 is on the negative side. The axis makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, -1f)]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    public void A_row_starts_at_the_selection_point_and_runs_toward_template_entry_one(bool entryOneNegative, bool vertical, float direction)
    {
        var stage = new ListStage(_host, new ListShape { EntryOneNegative = entryOneNegative, Vertical = vertical });
        stage.Create(4, looping: false);

        Assert.Equal([0f, direction, 2f * direction, 3f * direction], Enumerable.Range(0, 4).Select(i => MathF.Round(stage.Offset(i), 3)));
    }

    [Fact]
    public void Creating_again_destroys_the_old_buttons_and_reports_after_the_focus_has_started()
    {
        var stage = new ListStage(_host);
        stage.Create(3);
        // The snapshot holds on to the first three buttons, whatever the next creation does to the
        // Buttons list.
        var old = stage.Container.Buttons.ToList();
        stage.Events.Clear();

        stage.Create(4, focus: 2);
        _host.RunFrames(1);

        Assert.All(old, b => Assert.False(b.IsAlive));
        Assert.Equal(4, stage.Container.Buttons.Count);
        Assert.Equal("start", stage.Events[0]);
        // IndexOf gives -1 for a missing event, so this proves both that "created" was reported
        // and that "start" came before it.
        Assert.True(stage.Events.IndexOf("created") > 0);
        Assert.Equal(["E0", "E1", "E2", "E3"], stage.Container.Buttons.Select(b => b.gameObject.name));
        Assert.True(stage.Settle());
        Assert.Equal(["focused 2"], stage.Named("focused"));
        Assert.True(stage.Events.IndexOf("focused 2") > stage.Events.IndexOf("created"));
    }

    /// <summary>A glide of the old strip stops with it: it must not write positions of buttons that are gone into the new list.</summary>
    [Fact]
    public void Creating_again_during_a_glide_stops_the_old_strips_motion()
    {
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.5f });
        stage.Create(6);
        stage.List.AcceptFocusButton(3);
        // Ten frames are a sixth of a second, less than the time for even one button, so the glide
        // is still under way when the list is made again.
        _host.RunFrames(10);

        stage.Create(2, focus: 1);
        Assert.True(stage.Settle());
        // Two more seconds give a surviving glide time to write its positions or report "focused
        // 3".
        _host.RunFrames(120);

        Assert.Equal(2, stage.Container.ButtonsLogicalPos.Count);
        Assert.Equal(1, stage.List.CurrentFocusRealButtonIndex);
        Assert.Equal(0f, stage.Offset(1), 4);
        Assert.DoesNotContain("focused 3", stage.Events);
    }

    [Fact]
    public void Focus_events_carry_the_data_index_even_when_a_clone_is_the_nearest_copy()
    {
        var stage = new ListStage(_host, new ListShape { VisibleSpans = 7f });
        stage.Create(3);
        stage.Events.Clear();

        stage.List.AcceptFocusButton(2);
        Assert.True(stage.Settle());

        // Entry 2 itself lies two spacings up; its clone at list index 8 one spacing down.
        Assert.Equal(["focused 2"], stage.Named("focused"));
        Assert.Equal(8, stage.List.CurrentFocusButtonIndex);
        Assert.Equal(2, stage.List.CurrentFocusRealButtonIndex);
        // The nearest-button events are mapped to the data index too: they say 2, never the
        // clone's list index 8.
        Assert.All(stage.Named("closest"), e => Assert.Equal("closest 2", e));
    }

    [Fact]
    public void An_empty_creation_makes_nothing_and_requests_outside_the_entries_are_ignored()
    {
        var stage = new ListStage(_host);
        stage.Create(0);
        Assert.Empty(stage.Container.Buttons);
        // An empty list still reports its creation, but no scrolling starts.
        Assert.Equal(["created"], stage.Events);
        Assert.Equal(-1, stage.List.CurrentFocusRealButtonIndex);
        // With no buttons there is nothing to step to, and both requests have to return quietly.
        stage.List.AcceptFocusNextButton(true);
        stage.List.AcceptFocusButtonImmediately(0);

        // Index 5 is past the end of three entries. The list is still created, without a focus
        // event.
        stage.Create(3, focus: 5);
        stage.List.AcceptFocusButton(3);
        stage.List.AcceptFocusButtonImmediately(-1);
        _host.RunFrames(30);

        Assert.DoesNotContain(stage.Events, e => e.StartsWith("focused", StringComparison.Ordinal));
        // Index 0 reads as the current one although no focus was ever reported, so the index alone
        // does not prove that a focus took place.
        Assert.Equal(0, stage.List.CurrentFocusButtonIndex);
    }

    [Fact]
    public void While_the_finger_drags_no_button_is_focused()
    {
        // The limit counts in thousands of pixels, so the 20-pixel drag below passes uncut.
        var stage = new ListStage(_host, new ListShape { Settings = c => c.draggingSpeedLimit = 1f });
        stage.Create(3);

        // The drag is not ended, so the finger is still down when the indices are read, and both
        // have to be -1.
        stage.Drag(20f);

        Assert.Equal(-1, stage.List.CurrentFocusButtonIndex);
        Assert.Equal(-1, stage.List.CurrentFocusRealButtonIndex);
    }

    [Fact]
    public void Fresh_clones_copy_what_the_caller_changed_on_their_real_buttons()
    {
        var stage = new ListStage(_host, new ListShape { VisibleSpans = 7f });
        stage.Create(3);
        // With three entries, list index 3 is the first clone of entry 0, and index 4 that of
        // entry 1.
        var before = stage.Container.Buttons[3];
        // The badge goes on the real button after its clones were made, so only clones made anew
        // can have it.
        new GameObject("Badge").transform.SetParent(stage.Container.Buttons[0].transform, false);

        stage.List.AcceptCreateNewClones();
        _host.RunFrames(1);

        Assert.False(before.IsAlive);
        var fresh = stage.Container.Buttons[3];
        Assert.True(fresh.IsClone);
        Assert.Same(stage.Container.Buttons[0], fresh.ClonedFrom);
        Assert.NotNull(fresh.transform.Find("Badge"));
        // The clone of another entry must not pick up the badge.
        Assert.Null(stage.Container.Buttons[4].transform.Find("Badge"));
        Assert.Equal(stage.Offset(before.listIndex), stage.Offset(fresh), 3);
    }
}
