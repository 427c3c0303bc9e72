/*
 * Checks how a single list button looks and reacts: its highlight scale and colour, its fade by
 * visibility ratio, its colour getters and its answer to a tap. Most cases build a ListStage on
 * the test's own host, change the button template through ListShape before creation, then focus or
 * fade a button and run frames by hand. Time moves only with those frames, 60 to the second, so a
 * frame count fixes how far an animation has come.
 */
using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

public sealed class ListScrollerButtonTests : IDisposable
{
    /// <summary>
    /// Face is the colour the tests expect on a button without highlight, Shine the one on the
    /// highlighted button. Both have to match the colours ListStage gives its template.
    /// </summary>
    private static readonly Color Face = new(0.2f, 0.3f, 0.6f, 1f);
    private static readonly Color Shine = new(1f, 0.8f, 0.2f, 1f);
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_non_interactable_entry_is_never_highlighted_but_can_be_focused()
    {
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.1f });
        var entries = ListStage.Entries(5);
        // The flag is set before the entries are handed over, as the button is created from its
        // entry.
        entries[1].isInteractable = false;
        stage.List.AcceptCreateButtons(entries, true, 0, true);
        var locked = stage.Container.Buttons[1];

        stage.List.AcceptFocusButton(1);
        Assert.True(stage.Settle());
        // Half a second more after the glide, so that a highlight that wrongly started late would
        // show up.
        _host.RunFrames(30);

        Assert.Equal(1, stage.List.CurrentFocusRealButtonIndex);
        Assert.False(locked.IsHighlight);
        Assert.Equal(0f, locked.CurrentHighlightRatio);
        // The lock also reaches the button component, while the focus request on the list still
        // goes through.
        Assert.False(locked.Btn!.interactable);
        Assert.DoesNotContain("highlighted 1", stage.Events);
    }

    [Fact]
    public void A_button_made_invisible_while_highlighting_returns_to_its_original_look()
    {
        // With a highlight of one second, the ten frames run below stop it about a sixth of the
        // way in, while the scale is still changing.
        var stage = new ListStage(_host, new ListShape { Template = b => b.highlightToMaxChangeTime = b.highlightTotalChangeTime = 1f });
        stage.Ready(5);
        var button = stage.Container.Buttons[2];

        stage.List.AcceptFocusButtonImmediately(2);
        _host.RunFrames(10);
        Assert.True(button.CurrentScale.X > 1.01f);
        button.AcceptSetVisibilityRatio(0f);
        _host.RunFrames(1);

        Assert.Equal(new Vector3(1f, 1f, 1f), button.CurrentScale);
        Assert.Equal(Face, button.ImgsColor);
        // Only the look goes back. The highlight ratio still reads 1, so it cannot be used to tell
        // what is drawn.
        Assert.Equal(1f, button.CurrentHighlightRatio);
    }

    /// <summary>
    /// Half way between Face (0.2, 0.3, 0.6, 1) and the hidden colour (1, 0, 0, 0) lies (0.6, 0.15,
    /// 0.3, 0.5). With the alpha-only flag the first three channels stay those of Face and only
    /// alpha drops to 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f, 0.3f, 0.6f, 0.5f)]
    [InlineData(false, 0.6f, 0.15f, 0.3f, 0.5f)]
    public void A_fading_button_blends_toward_its_hidden_colour(bool alphaOnly, float r, float g, float b, float a)
    {
        var stage = new ListStage(_host, new ListShape
        {
            Template = t =>
            {
                t.isHiddenColorAplhaChangeOnly = alphaOnly;
                t.hiddenImgsColor = new Color(1f, 0f, 0f, 0f);
            },
        });
        stage.Ready(5);
        var button = stage.Container.Buttons[3];

        button.AcceptSetVisibilityRatio(0.5f);

        var c = button.imgs[0].color;
        Assert.Equal([r, g, b, a], new[] { c.r, c.g, c.b, c.a }.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_highlighted_button_keeps_its_shine_while_it_fades()
    {
        var stage = new ListStage(_host);
        stage.Ready(5);
        var focused = stage.Container.Buttons[0];
        Assert.Equal(Shine, focused.ImgsColor);

        focused.AcceptSetVisibilityRatio(0.3f);

        // At ratio 0.3 a blend would have changed the colour; a highlighted button takes no part
        // in it.
        Assert.Equal(Shine, focused.imgs[0].color);
        Assert.Equal(0.3f, focused.CurrentVisibilityRatio);
    }

    /// <summary>With the default scales there is no range to animate through: the scale snaps and nothing stays held.</summary>
    [Fact]
    public void With_no_scale_range_highlighting_and_de_highlighting_snap()
    {
        var stage = new ListStage(_host, new ListShape
        {
            Settings = c => c.perButtonMovingTime = 0.1f,
            Template = b =>
            {
                b.highlightMaxScale = 1f;
                b.highlightScale = 1.5f;
                // One second for each change makes a snap easy to tell from an animation, which
                // would still be running when the checks below are made.
                b.highlightToMaxChangeTime = b.highlightTotalChangeTime = b.dehighlightChangeTime = 1f;
            },
        });
        stage.Ready(5);
        var first = stage.Container.Buttons[0];
        Assert.Equal(1.5f, first.CurrentScale.X, 4);

        stage.List.AcceptFocusButton(1);
        Assert.True(stage.Settle());
        _host.RunFrames(1);

        Assert.False(first.isForceScaling);
        Assert.Equal(first.CurrentRequestedScale, first.CurrentScale.X, 4);
        // An empty scale range used as a divisor would give NaN or infinity, which this check
        // catches.
        Assert.True(float.IsFinite(first.CurrentScale.X));
        Assert.Equal(1.5f, stage.Container.Buttons[1].CurrentScale.X, 4);
    }

    [Fact]
    public void A_de_highlight_holds_the_scale_and_then_follows_the_requested_one()
    {
        var stage = new ListStage(_host, new ListShape
        {
            HighlightSize = 400f,
            Settings = c => c.perButtonMovingTime = 0.05f,
            Template = b => b.dehighlightChangeTime = 1f,
        });
        stage.Ready(5);
        var first = stage.Container.Buttons[0];

        stage.List.AcceptFocusButtonImmediately(1);
        Assert.True(first.isForceScaling);
        // The hold has to end within 120 frames, two seconds, twice the de-highlight time set
        // above.
        Assert.True(_host.RunUntil(() => !first.isForceScaling, 120));

        Assert.Equal(first.CurrentRequestedScale, first.CurrentScale.X, 4);
        Assert.Equal(Face, first.ImgsColor);
    }

    [Fact]
    public void Colours_read_before_any_were_applied_come_from_the_first_graphic()
    {
        // Built by hand without a list, so nothing has applied a colour to the button yet.
        var go = new GameObject("Button", typeof(RectTransform));
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var button = go.AddComponent<ListScroller_Button>();
        button.shadows.Add(shadow);
        button.txts.Add(label);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), button.ShadowsColor);
        Assert.Equal(label.color, button.TxtsColor);
        // With no image in the list the getter returns the default colour and does not throw.
        Assert.Equal(default, button.ImgsColor);
    }

    [Fact]
    public void An_invisible_button_reports_no_tap()
    {
        var stage = new ListStage(_host);
        stage.Ready(5);
        var button = stage.Container.Buttons[1];
        button.AcceptSetVisibilityRatio(-0.5f);

        // Called directly and not through a screen click, so it is the button itself that has to
        // drop the tap. The negative ratio is stored as given, not raised to 0.
        button.HandleOnClick();

        Assert.False(button.IsVisible);
        Assert.Equal(-0.5f, button.CurrentVisibilityRatio);
        Assert.Empty(stage.Events);
    }
}
