using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

public sealed class ListScrollerLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    private static readonly ListShape Draggable = new() { Settings = c => c.draggingSpeedLimit = 1f };

    /// <summary>
    /// Five entries: the ring spans from −2 spacings (its lower boundary, where the creation puts
    /// entry 3) up to +3. A button reaching the upper boundary or passing below the lower one goes
    /// one ring length the other way; one resting exactly on the lower boundary stays.
    /// </summary>
    [Theory]
    [InlineData(100f, 2, -2f)]
    [InlineData(-100f, 4, -2f)]
    [InlineData(-100f, 3, 2f)]
    [InlineData(-50f, 3, 2.5f)]
    [InlineData(250f, 1, -1.5f)]
    public void A_looping_button_that_reaches_a_wrap_boundary_moves_to_the_other(float drag, int listIndex, float offset)
    {
        var stage = new ListStage(_host, Draggable);
        stage.Create(5);
        stage.Drag(drag);

        Assert.Equal(offset, stage.Offset(listIndex), 3);
        Assert.Equal(-200f, stage.Container.ButtonContainer_bottomBoundaryPos_x_or_y - 540f, 3);
        Assert.Equal(300f, stage.Container.ButtonContainer_topBoundaryPos_x_or_y - 540f, 3);
    }

    /// <summary>
    /// Logical positions strewn about the ring, some exactly on a boundary: each one out of the
    /// span goes one ring length the other way, as c - upper + lower or c - lower + upper, and
    /// keeps its other coordinates, to the bit.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    [InlineData(false, 4)]
    public void Wrapping_moves_a_position_by_the_ring_length_along_the_axis_only(bool vertical, int seed)
    {
        var stage = new ListStage(_host, Draggable with { Vertical = vertical, Spacing = 97.31f });
        stage.Create(24);
        var c = stage.Container;
        float upper = c.ButtonContainer_topBoundaryPos_x_or_y, lower = c.ButtonContainer_bottomBoundaryPos_x_or_y;
        var random = new Random(seed);
        float[] picks = [upper, lower, upper + 0.1f, lower - 0.1f];
        var before = new List<Vector3>();
        for (int i = 0; i < c.ButtonsLogicalPos.Count; i++)
        {
            // Far ones too, where the sums round: a flung strip can leave a button thousands of spacings out.
            float reach = i % 2 == 0 ? 500f : 80000f;
            float a = i < picks.Length ? picks[i] : lower - reach + (float)(random.NextDouble() * (upper - lower + (2f * reach)));
            float b = (float)(random.NextDouble() * 1000.0) - 500f, z = (float)random.NextDouble();
            c.ButtonsLogicalPos[i] = vertical ? new Vector3(b, a, z) : new Vector3(a, b, z);
            before.Add(c.ButtonsLogicalPos[i]);
        }

        c.ReportOutOfBoundaryButton();

        for (int i = 0; i < before.Count; i++)
        {
            var p = before[i];
            float a = vertical ? p.Y : p.X;
            if (a >= upper) a = a - upper + lower;
            else if (a < lower) a = a - lower + upper;
            var expected = vertical ? p with { Y = a } : p with { X = a };
            Assert.Equal(Bits(expected), Bits(c.ButtonsLogicalPos[i]));
        }
    }

    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    [Fact]
    public void A_row_never_wraps()
    {
        var stage = new ListStage(_host, Draggable);
        stage.Create(3, looping: false);

        stage.Drag(-150f);
        stage.Drag(-50f);

        Assert.Equal([-2f, -1f, 0f], Enumerable.Range(0, 3).Select(i => MathF.Round(stage.Offset(i), 3)));
    }

    /// <summary>Outside the highlight area a vertical list gives its back scale, a horizontal one the button's original scale.</summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void Buttons_outside_the_highlight_area_take_the_scale_of_their_orientation(bool vertical, float outside)
    {
        var stage = new ListStage(_host, new ListShape
        {
            Vertical = vertical,
            HighlightSize = 200f,
            Template = b =>
            {
                b.atFrontScale = 2f;
                b.atBackScale = 0.5f;
            },
        });
        stage.Create(5);

        foreach (int i in new[] { 2, 3 })
        {
            Assert.Equal(outside, stage.Container.Buttons[i].CurrentRequestedScale, 4);
            Assert.Equal(outside, stage.Container.Buttons[i].CurrentScale.X, 4);
        }
        Assert.Equal(2f, stage.Container.Buttons[0].CurrentRequestedScale, 4);
    }

    [Fact]
    public void Half_way_into_the_highlight_area_a_button_takes_the_middle_of_its_two_scales()
    {
        var stage = new ListStage(_host, new ListShape
        {
            HighlightSize = 400f,
            Template = b =>
            {
                b.atFrontScale = 2f;
                b.atBackScale = 1f;
            },
        });
        stage.Create(5);

        Assert.Equal(1.5f, stage.Container.Buttons[1].CurrentScale.X, 4);
        Assert.Equal(1.5f, stage.Container.Buttons[4].CurrentScale.X, 4);
    }

    /// <summary>
    /// Highlight area 400 high about the selection point: the spread factor comes from where the
    /// button was drawn before the step (1.5 at the pivot, 0.5 at the edges and outside).
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 150f)]
    [InlineData(150f, 100f, 75f)]
    [InlineData(200f, 100f, 50f)]
    [InlineData(300f, 300f, 150f)]
    [InlineData(-100f, -200f, -200f)]
    public void With_3D_emulation_a_button_is_spread_by_where_it_was_drawn_one_update_before(float drawnBefore, float logical, float drawnAfter)
    {
        var stage = new ListStage(_host, new ListShape { HighlightSize = 400f, Emulate3D = true });
        stage.Create(5);
        var button = stage.Container.Buttons[1];
        button.transform.position = new Vector3(960f, 540f + drawnBefore, 0f);
        stage.Container.ButtonsLogicalPos[1] = new Vector3(960f, 540f + logical, 7f);

        stage.List.AcceptResetItemsPos();

        Assert.Equal(540f + drawnAfter, button.transform.position.Y, 3);
        Assert.Equal(stage.List.highlightArea!.transform.position.Z, button.transform.position.Z, 3);
    }

    [Fact]
    public void The_first_nearest_button_is_only_remembered_and_every_later_change_is_reported()
    {
        var stage = new ListStage(_host, Draggable);
        stage.Create(5);
        Assert.Empty(stage.Named("closest"));

        stage.Drag(-60f);
        stage.Drag(-100f);

        Assert.Equal(["closest 1", "closest 2"], stage.Named("closest"));
    }

    [Fact]
    public void A_row_is_drawn_from_its_far_end_to_the_nearest_button_on_top()
    {
        var stage = new ListStage(_host);
        stage.Create(5, looping: false);
        _host.RunFrames(1);

        stage.List.AcceptFocusButtonImmediately(0);

        Assert.Equal(["E4", "E3", "E2", "E1", "E0"], Drawn(stage));
    }

    /// <summary>In a ring the two neighbours of the nearest button go to sibling 1 (the lower one last) before the nearest goes on top.</summary>
    [Fact]
    public void A_ring_draws_the_nearest_button_on_top()
    {
        var stage = new ListStage(_host);
        stage.Create(5);
        _host.RunFrames(1);

        stage.List.AcceptFocusButtonImmediately(2);

        var drawn = Drawn(stage);
        Assert.Equal("E2", drawn[^1]);
        Assert.Equal("E1", drawn[1]);
    }

    private static string[] Drawn(ListStage stage)
        => Enumerable.Range(0, stage.Container.transform.childCount).Select(i => stage.Container.transform.GetChild(i).gameObject.name).ToArray();

    [Fact]
    public void Without_areas_buttons_keep_their_visibility_and_scale()
    {
        var stage = new ListStage(_host, Draggable);
        stage.Create(5);
        var button = stage.Container.Buttons[2];
        _host.RunFrames(30);

        stage.Drag(-200f);

        Assert.True(button.IsVisible);
        Assert.Equal(1f, button.CurrentVisibilityRatio);
        Assert.Equal(Vector3.One, button.CurrentScale);
    }

    /// <summary>Fade areas 100 deep at ±(250..350): fully visible inside, fading across them, invisible beyond.</summary>
    [Theory]
    [InlineData(0, 1f, true)]
    [InlineData(3, 0.5f, true)]
    [InlineData(5, 0f, false)]
    [InlineData(6, 0.5f, true)]
    [InlineData(7, 1f, true)]
    public void Buttons_fade_across_the_end_areas(int listIndex, float ratio, bool visible)
    {
        var stage = new ListStage(_host, new ListShape { VisibleSpans = 7f });
        stage.Create(3);

        var button = stage.Container.Buttons[listIndex];
        Assert.Equal(ratio, button.CurrentVisibilityRatio, 3);
        Assert.Equal(visible, button.IsVisible);
    }
}
