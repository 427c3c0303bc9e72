/*
 * Covers the QDListScroller variant, which switches off faded buttons and plays a tick while
 * scrolling, and the edit panel's behaviours for fading, tinting and halos. ListStage builds a
 * list on the shared host, and its qd argument picks the variant. Area behaviours are made by Area
 * on a switched-off object, given their fields, and only then switched on. After that a drag, a
 * focus request or the creation of buttons brings about the layout whose effect is checked. The
 * sound tests call TickCounter before building the stage, so that the audio manager is already
 * there.
 */
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>The ticking, hiding list of the game's screens and the edit panel's area behaviours.</summary>
public sealed class ListScrollerVariantTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>An area behaviour on a direct child of the list, reading the same end areas as the list's fade.</summary>
    private static T Area<T>(ListStage stage) where T : ListScroller_CustomAreaBehaviour, new()
    {
        // The object is switched off before the component is added, so the caller can set the
        // remaining fields before the behaviour first becomes active. Callers must switch it on
        // themselves.
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.transform.SetParent(stage.List.transform, false);
        go.SetActive(false);
        var area = go.AddComponent<T>();
        var fade = stage.List.visiblilityChangeArea!;
        // Only these two types get their end areas here. The test of
        // EditPanel_ListScroller_ButtonVisibilityArea assigns them itself, and a new area type
        // needs either a case here or the same treatment.
        switch (area)
        {
            case QDListScroller_CustomVisibilityArea hiding:
                hiding.topArea = fade.topArea_or_rightArea;
                hiding.bottomArea = fade.bottomArea_or_leftArea;
                break;
            case EditPanel_ListScroller_ShadowArea shadow:
                shadow.topArea = fade.topArea_or_rightArea;
                shadow.bottomArea = fade.bottomArea_or_leftArea;
                break;
        }
        return area;
    }

    private static ListShape Shape(float spans = 5f) => new()
    {
        VisibleSpans = spans,
        Settings = c =>
        {
            c.draggingSpeedLimit = 1f;
            c.perButtonMovingTime = 0.1f;
        },
    };

    [Fact]
    public void Hiding_switches_off_buttons_that_have_faded_out_until_a_screen_stops_it()
    {
        var stage = new ListStage(_host, Shape(), qd: true);
        var list = (QDListScroller)stage.List;
        var hiding = Area<QDListScroller_CustomVisibilityArea>(stage);
        list.listScrollerCustomVisibilityArea = hiding;
        hiding.gameObject.SetActive(true);
        stage.Create(5);
        // A drag of one unit hardly moves the strip, but it makes the list lay out again with the
        // hiding area at work.
        stage.Drag(-1f);

        bool Hidden(ListScroller_Button b) => !b.gameObject.activeSelf;
        Assert.True(hiding.isBtnGOHiding);
        Assert.All(stage.Container.Buttons, b => Assert.Equal(b.CurrentVisibilityRatio <= 0f, Hidden(b)));
        Assert.Contains(stage.Container.Buttons, Hidden);
        // This button may lie beyond either end, so the drag that brings it back takes its
        // direction from the sign of its offset.
        var hidden = stage.Container.Buttons.First(Hidden);

        // Scrolled back into the fade area it comes back at once.
        stage.Drag(stage.Offset(hidden) > 0 ? -100f : 100f);
        Assert.True(hidden.gameObject.activeSelf);

        list.StopAllOptimizations();
        // A long drag carries buttons well out of view; with hiding stopped they must stay
        // switched on all the same.
        stage.Drag(-300f);
        Assert.All(stage.Container.Buttons, b => Assert.True(b.gameObject.activeSelf));

        list.StartAllOptimizations();
        // Hiding is looked for only after another small drag, which gives the restarted list a
        // layout to act in.
        stage.Drag(-1f);
        Assert.Contains(stage.Container.Buttons, Hidden);
    }

    [Fact]
    public void Stopping_the_optimisations_before_any_buttons_exist_only_clears_the_flag()
    {
        var stage = new ListStage(_host, Shape(), qd: true);
        var list = (QDListScroller)stage.List;
        var hiding = Area<QDListScroller_CustomVisibilityArea>(stage);
        hiding.gameObject.SetActive(true);
        list.listScrollerCustomVisibilityArea = hiding;
        // Set by hand, because no buttons are ever created here and the test needs a raised flag
        // for the stop to clear.
        hiding.isBtnGOHiding = true;

        list.StopAllOptimizations();

        Assert.False(hiding.isBtnGOHiding);
        Assert.Empty(stage.Container.Buttons);
    }

    [Fact]
    public void Passing_three_buttons_ticks_three_times_and_the_arrival_stays_silent()
    {
        var ticks = TickCounter();
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.1f }, qd: true);
        stage.Ready(7);
        // Creating the buttons may tick as well, so only the difference from this count is
        // checked.
        int atStart = ticks();

        stage.List.AcceptFocusButton(3);
        Assert.True(stage.Settle());
        Assert.Equal(["closest 1", "closest 2", "closest 3"], stage.Named("closest"));
        // Going from 0 to 3 changes the closest button three times. A further tick for the arrival
        // would make four.
        Assert.Equal(3, ticks() - atStart);

        // Focused again well after the last tick: one tick.
        _host.Advance(0.5f);
        stage.List.AcceptFocusButton(3);
        // The list already stands on button 3, so this fourth tick comes from the focus request
        // and not from passing a button.
        Assert.Equal(4, ticks() - atStart);
    }

    [Fact]
    public void A_silent_list_ticks_nothing()
    {
        var ticks = TickCounter();
        var stage = new ListStage(_host, new ListShape { Settings = c => c.perButtonMovingTime = 0.1f }, qd: true);
        stage.Ready(7);
        ((QDListScroller)stage.List).IsPlayBtnChangeSFX = false;
        // Taken after the sound is turned off, so the same three-button move as in the test above
        // must leave the count where it is.
        int atStart = ticks();

        stage.List.AcceptFocusButton(3);
        Assert.True(stage.Settle());

        Assert.Equal(atStart, ticks());
    }

    [Fact]
    public void The_edit_panel_area_keeps_entries_that_cannot_be_chosen_in_their_own_dim_range()
    {
        var stage = new ListStage(_host, Shape());
        var area = Area<EditPanel_ListScroller_ButtonVisibilityArea>(stage);
        area.minAplha = 0.2f;
        area.maxAplhaForNoninteractableBtnTxt = 0.6f;
        var fade = stage.List.visiblilityChangeArea!;
        area.topArea = fade.topArea_or_rightArea;
        area.bottomArea = fade.bottomArea_or_leftArea;
        area.gameObject.SetActive(true);
        var entries = ListStage.Entries(7);
        // The entries are marked before the buttons are created from them, so the first layout
        // already treats them as not choosable.
        entries[1].isInteractable = false;
        entries[2].isInteractable = false;

        stage.List.AcceptCreateButtons(entries, false, 0, true);

        var buttons = stage.Container.Buttons;
        Assert.Equal(1f, buttons[0].CurrentVisibilityRatio, 3);
        // Button 1 is fully in view, so it gets the upper limit of 0.6. Button 2 is half way into
        // the fade, so it gets the middle of its range: 0.2 + 0.5 x (0.6 - 0.2) = 0.4. Button 3
        // can be chosen and has faded out, so it goes to 0, below the dim minimum, and is switched
        // off.
        Assert.Equal(0.6f, buttons[1].CurrentVisibilityRatio, 3);
        Assert.Equal(0.4f, buttons[2].CurrentVisibilityRatio, 3);
        Assert.Equal(0f, buttons[3].CurrentVisibilityRatio, 3);
        Assert.False(buttons[3].gameObject.activeSelf);
    }

    [Fact]
    public void The_edit_panel_shadow_tints_buttons_toward_the_ends()
    {
        var stage = new ListStage(_host, Shape());
        var area = Area<EditPanel_ListScroller_ShadowArea>(stage);
        area.shadowColor = new Color(0.6f, 0.1f, 0.2f, 1f);
        area.gameObject.SetActive(true);

        stage.List.AcceptCreateButtons(ListStage.Entries(7), false, 0, true);
        // The ratio of 1 does not last: the focus request that follows lays the list out again and
        // brings button 2 back to a half, as the alpha of 0.5 at the end shows.
        stage.Container.Buttons[2].AcceptSetVisibilityRatio(1f);
        stage.List.AcceptFocusButtonImmediately(0);

        // Template face (0.2, 0.3, 0.6): between the areas the larger channels, half way into an area half way down.
        var middle = stage.Container.Buttons[1].ImgsColor;
        // The shadow is (0.6, 0.1, 0.2), so taking the larger value per channel gives (0.6, 0.3,
        // 0.6). The values are rounded because the arrays are compared exactly.
        Assert.Equal([0.6f, 0.3f, 0.6f], new[] { middle.r, middle.g, middle.b }.Select(v => MathF.Round(v, 3)));
        var fading = stage.Container.Buttons[2].ImgsColor;
        // This is the midpoint between the larger channels (0.6, 0.3, 0.6) and the smaller ones
        // (0.2, 0.1, 0.2).
        Assert.Equal([0.4f, 0.2f, 0.4f], new[] { fading.r, fading.g, fading.b }.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0.5f, fading.a, 3);
    }

    [Fact]
    public void The_edit_panel_button_shows_its_highlight_on_its_halo()
    {
        var stage = new ListStage(_host, new ListShape
        {
            Template = b =>
            {
                // The halo and its behaviour go on the template, so the buttons made from it have
                // them from the start. The three alphas differ, so the value read back tells which
                // one was used.
                var halo = new GameObject("Halo", typeof(RectTransform)).AddComponent<Image>();
                halo.transform.SetParent(b.transform, false);
                var behaviour = b.gameObject.AddComponent<EditPanel_ListScrollerButton>();
                behaviour.halo = halo;
                behaviour.originalImageAlpha = 1f;
                behaviour.invisibleImageAlpha = 0.2f;
                behaviour.defaultVisibilityAlpha = 0.05f;
            },
        });
        stage.Ready(5);
        var focused = stage.Container.Buttons[0];
        var halo = focused.GetComponent<EditPanel_ListScrollerButton>()!.halo!;

        Assert.Equal(1f, halo.color.a, 3);
        focused.AcceptSetVisibilityRatio(0.5f);
        // Half visible, the button's halo drops to defaultVisibilityAlpha; it does not take half
        // of the full alpha, which would be 0.5.
        Assert.Equal(0.05f, halo.color.a, 3);
    }

    /// <summary>An audio manager whose tick is a silent clip; the count is the number of sources playing it.</summary>
    private Func<int> TickCounter()
    {
        var root = new GameObject("AudioManager");
        // The manager stays switched off until its source container and tick clip are set, then is
        // switched on and given one frame before the counter is used.
        root.SetActive(false);
        var effects = new GameObject("SFX");
        effects.transform.SetParent(root.transform, false);
        var manager = root.AddComponent<AudioManager>();
        manager.sfxSourcesContainer = effects;
        // 5000 samples at 1000 a second last five seconds. The counter sees only clips that are
        // still playing, so a test has to read it within that time or early ticks drop out of the
        // count.
        manager.sfxs.Add(SFXEnum.ListScroller_Scroll, AudioClip.Create("tick", 5000, 1, 1000));
        new GameObject("Ears").AddComponent<AudioListener>();
        root.SetActive(true);
        _host.RunFrames(1);
        return () => effects.GetComponentsInChildren<AudioSource>(true).Count(s => s.isPlaying && s.clip?.name == "tick");
    }
}
