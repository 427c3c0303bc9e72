using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>
/// Buttons nobody sees keep their place in the container until they are shown or read. Each test
/// runs the same gestures on two equal lists in one host, the second laid out in full every pass,
/// and compares them frame by frame.
/// </summary>
public sealed class ListScrollerLazyLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    private static ListShape Shape(bool emulate3D, bool vertical = true) => new()
    {
        Vertical = vertical,
        VisibleSpans = 5f,
        HighlightSize = 300f,
        Emulate3D = emulate3D,
        Template = b =>
        {
            b.atFrontScale = 1.3f;
            b.atBackScale = 0.7f;
        },
        Settings = c =>
        {
            c.draggingSpeedLimit = 1f;
            c.slidingSpeedLimit = 3f;
            c.frictionAfterDragging = 2f;
            c.speedModification = 1f;
            c.perButtonMovingTime = 0.1f;
            c.focusAfterDraggingWaitTime = 0.1f;
        },
    };

    /// <summary>A lazy list and its fully laid-out twin, which moves its children one at a time, made and settled in the same frames.</summary>
    private (ListStage Lazy, ListStage Full) Twins(int entries, bool hiding, bool emulate3D = true, bool looping = true, bool vertical = true)
    {
        var lazy = Stage(hiding, emulate3D, vertical);
        var full = Stage(hiding, emulate3D, vertical);
        full.LayOutInFull();
        lazy.Create(entries, looping);
        full.Create(entries, looping);
        _host.RunFrames(90);
        return (lazy, full);
    }

    private ListStage Stage(bool hiding, bool emulate3D, bool vertical = true)
    {
        var stage = new ListStage(_host, Shape(emulate3D, vertical), qd: hiding);
        if (hiding) stage.AddHidingArea();
        return stage;
    }

    /// <summary>
    /// Drags both ways (some so long that a button leaves the strip while it loses its highlight),
    /// flings and lets them snap, and asks for focuses by index, immediately and by step.
    /// </summary>
    private static IEnumerable<Action<ListStage>> Gestures()
    {
        for (int i = 0; i < 12; i++) yield return s => s.Drag(-37f);
        yield return s => s.EndDrag();
        for (int i = 0; i < 40; i++) yield return _ => { };
        for (int i = 0; i < 3; i++) yield return s => s.Drag(45f);
        yield return s => s.Drag(900f);
        yield return s => s.Drag(-650f);
        for (int i = 0; i < 6; i++) yield return s => s.Drag(81f);
        yield return s => s.EndDrag();
        for (int i = 0; i < 60; i++) yield return _ => { };
        yield return s => s.List.AcceptFocusButton(s.Container.Buttons.Count / 2);
        for (int i = 0; i < 40; i++) yield return _ => { };
        yield return s => s.List.AcceptFocusButtonImmediately(1);
        for (int i = 0; i < 20; i++) yield return _ => { };
        yield return s => s.List.AcceptFocusNextButton(false);
        for (int i = 0; i < 30; i++) yield return _ => { };
    }

    /// <summary>
    /// Flings at the sliding limit, so that every frame of the slide carries buttons across the
    /// band and around the ring; a release caught by a new drag; a slow drag past a row's end.
    /// </summary>
    private static IEnumerable<Action<ListStage>> Flings()
    {
        foreach (float step in new[] { 95f, -95f })
        {
            for (int i = 0; i < 4; i++) yield return s => s.Drag(step);
            yield return s => s.EndDrag(step);
            for (int i = 0; i < 25; i++) yield return _ => { };
            yield return s => s.Drag(-step / 3f);
            for (int i = 0; i < 3; i++) yield return s => s.Drag(step);
            yield return s => s.EndDrag(step);
            for (int i = 0; i < 90; i++) yield return _ => { };
        }
        for (int i = 0; i < 50; i++) yield return s => s.Drag(-23f);
        yield return s => s.EndDrag();
        for (int i = 0; i < 60; i++) yield return _ => { };
        yield return s => s.List.AcceptFocusButtonImmediately(s.Container.Buttons.Count - 1);
        for (int i = 0; i < 10; i++) yield return _ => { };
    }

    /// <summary>Runs every gesture on both lists in the same frame and compares them after each frame; the number of frames in which some hidden button's transform was behind.</summary>
    /// <remarks>
    /// Reading a hidden button's place through the list works it out; with <paramref name="placesEvery"/>
    /// above 1 those places are read only every so many frames, so that buttons stay unread for a while.
    /// </remarks>
    private int RunTwins(ListStage lazy, ListStage full, Action<ListStage, ListStage>? everyFrame = null, IEnumerable<Action<ListStage>>? gestures = null, int placesEvery = 1)
    {
        int behind = 0, frame = 0;
        foreach (var gesture in gestures ?? Gestures())
        {
            gesture(lazy);
            gesture(full);
            _host.RunFrames(1);
            everyFrame?.Invoke(lazy, full);
            if (Compare(lazy, full, ++frame % placesEvery == 0) > 0) behind++;
        }
        return behind;
    }

    /// <summary>
    /// Every button stands, through the list, where the full layout put its twin, with the same
    /// asked scale, fade and state; every drawn button is there on its transform too. Returns how
    /// many hidden buttons' transforms were behind.
    /// </summary>
    private static int Compare(ListStage lazy, ListStage full, bool readPlaces = true)
    {
        var a = lazy.Container.Buttons;
        var b = full.Container.Buttons;
        Assert.Equal(b.Count, a.Count);
        int behind = 0;
        for (int i = 0; i < a.Count; i++)
        {
            var (x, y) = (a[i], b[i]);
            if (readPlaces) Assert.Equal(y.transform.position, lazy.Container.RetrieveDisplayedPosition(i));
            Assert.Equal(y.currentRequestedScale, x.currentRequestedScale);
            Assert.Equal(y.currentVisiblityRatio, x.currentVisiblityRatio);
            Assert.Equal(y.isVisible, x.isVisible);
            Assert.Equal(y.isHighlight, x.isHighlight);
            Assert.Equal(y.gameObject.activeSelf, x.gameObject.activeSelf);
            Assert.Equal(y.transform.GetSiblingIndex(), x.transform.GetSiblingIndex());
            bool drawn = x.gameObject.activeInHierarchy && x.imgs[0].color.a > 0f;
            Assert.True((y.gameObject.activeInHierarchy && y.imgs[0].color.a > 0f) == drawn, $"button {i}: lazy {x.imgs[0].color.a:R} vis {x.currentVisiblityRatio} hl {x.isHighlight} dist {x.IsLayoutDisturbed}; full {y.imgs[0].color.a:R} vis {y.currentVisiblityRatio} hl {y.isHighlight} force {x.isForceScaling}");
            if (drawn)
            {
                Assert.Equal(y.transform.position, x.transform.position);
                Assert.Equal(y.transform.localScale, x.transform.localScale);
                Assert.Equal(y.imgs[0].color, x.imgs[0].color);
            }
            else if (x.transform.position != y.transform.position || x.transform.localScale != y.transform.localScale)
            {
                behind++;
            }
        }
        Assert.Equal(full.Container.CurrentClosestButtonIndex, lazy.Container.CurrentClosestButtonIndex);
        Assert.Equal(full.Container.CurrentFocusButtonIndex, lazy.Container.CurrentFocusButtonIndex);
        return behind;
    }

    private static void AssertTransformsEqual(ListStage lazy, ListStage full)
    {
        var a = lazy.Container.Buttons;
        var b = full.Container.Buttons;
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(b[i].transform.position, a[i].transform.position);
            Assert.Equal(b[i].transform.localScale, a[i].transform.localScale);
            Assert.Equal(b[i].imgs[0].color, a[i].imgs[0].color);
        }
    }

    [Theory]
    [InlineData(false, 20, true)]
    [InlineData(true, 20, true)]
    [InlineData(false, 4, true)]
    [InlineData(true, 4, true)]
    [InlineData(false, 20, false)]
    public void Hidden_buttons_shown_again_stand_where_a_full_layout_puts_them(bool hiding, int entries, bool emulate3D)
    {
        var (lazy, full) = Twins(entries, hiding, emulate3D);

        int behind = RunTwins(lazy, full);

        // The lazy list really left hidden buttons behind, and none of that showed.
        Assert.True(behind > 0);
        Assert.Equal(full.Events, lazy.Events);
        Assert.Equal(full.Moves, lazy.Moves);
        // Read through the list, every button is at its place on its transform.
        if (lazy.List is QDListScroller screens)
        {
            screens.StopAllOptimizations();
            ((QDListScroller)full.List).StopAllOptimizations();
        }
        else
        {
            Assert.Equal(full.List.GetButtonsAndClones().Count, lazy.List.GetButtonsAndClones().Count);
        }
        AssertTransformsEqual(lazy, full);
    }

    /// <summary>
    /// Buttons far beyond every area are skipped by the steps, their places worked out only when
    /// read: long and short strips, rings and rows, both axes, with and without the spread and the
    /// hiding area, under drags, jumps and flings, stay equal to the full layout frame by frame.
    /// </summary>
    [Theory]
    [InlineData(false, 60, true, true, true)]
    [InlineData(true, 60, true, true, true)]
    [InlineData(true, 60, true, true, false)]
    [InlineData(false, 60, false, true, true)]
    [InlineData(true, 60, false, true, true)]
    [InlineData(false, 60, true, false, true)]
    [InlineData(true, 60, false, false, false)]
    [InlineData(true, 20, true, false, true)]
    [InlineData(false, 8, false, true, true)]
    [InlineData(true, 2, true, true, true)]
    [InlineData(false, 2, false, true, true)]
    [InlineData(true, 1, true, true, true)]
    [InlineData(false, 1, false, true, false)]
    public void Far_buttons_skipped_by_the_steps_match_a_full_layout(bool hiding, int entries, bool looping, bool vertical, bool emulate3D)
    {
        var (lazy, full) = Twins(entries, hiding, emulate3D, looping, vertical);
        int mostFar = 0;
        void CountFar(ListStage l, ListStage _) => mostFar = Math.Max(mostFar, Enumerable.Range(0, l.Container.Buttons.Count).Count(l.Container.IsFar));

        RunTwins(lazy, full, CountFar, placesEvery: 7);
        RunTwins(lazy, full, CountFar, Flings(), placesEvery: 5);
        RunTwins(lazy, full, gestures: Flings());

        Assert.Equal(full.Events, lazy.Events);
        Assert.Equal(full.Moves, lazy.Moves);
        // A long strip has most of its buttons far.
        if (entries >= 60) Assert.True(mostFar > entries / 2, $"at most {mostFar} far");
        else if (entries >= 20) Assert.True(mostFar > 0);
        if (lazy.List is QDListScroller screens)
        {
            screens.StopAllOptimizations();
            ((QDListScroller)full.List).StopAllOptimizations();
        }
        else
        {
            lazy.List.GetButtonsAndClones();
            full.List.GetButtonsAndClones();
        }
        AssertTransformsEqual(lazy, full);
    }

    /// <summary>A write to a far button's colours or a switch-on brings it near: the next passes lay it out in full.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_to_a_far_button_brings_it_near(bool switchOn)
    {
        var (lazy, full) = Twins(60, hiding: switchOn);
        int far = Enumerable.Range(0, 60).First(lazy.Container.IsFar);
        foreach (var stage in new[] { lazy, full })
        {
            var button = stage.Container.Buttons[far];
            if (switchOn) button.gameObject.SetActive(true);
            else button.ImgsColor = new Color(0.9f, 0.1f, 0.1f, 1f);
        }
        Assert.False(lazy.Container.IsFar(far));
        lazy.Drag(-7f);
        full.Drag(-7f);
        _host.RunFrames(1);

        // Recoloured, it is laid out in full and stands where the full layout puts it without being read
        // through the list; switched on, the hiding area has switched it off again as in the full layout.
        if (switchOn)
        {
            Assert.False(lazy.Container.Buttons[far].gameObject.activeSelf);
            Assert.False(full.Container.Buttons[far].gameObject.activeSelf);
        }
        else
        {
            Assert.False(lazy.Container.IsFar(far));
            Assert.Equal(full.Container.Buttons[far].transform.position, lazy.Container.Buttons[far].transform.position);
        }
        RunTwins(lazy, full, placesEvery: 5);
    }

    [Fact]
    public void Fresh_clones_of_sleeping_buttons_start_from_their_latest_place()
    {
        var (lazy, full) = Twins(4, hiding: false);
        Assert.True(lazy.Container.IsHasCloneButtons);
        for (int i = 0; i < 9; i++)
        {
            lazy.Drag(-45f);
            full.Drag(-45f);
            _host.RunFrames(1);
        }

        lazy.List.AcceptCreateNewClones();
        full.List.AcceptCreateNewClones();
        Compare(lazy, full);

        RunTwins(lazy, full);
    }

    [Fact]
    public void A_button_read_through_the_list_takes_its_place_at_once()
    {
        var (lazy, full) = Twins(20, hiding: false);
        for (int i = 0; i < 8; i++)
        {
            lazy.Drag(-60f);
            full.Drag(-60f);
            _host.RunFrames(1);
        }
        int hidden = lazy.Container.Buttons.FindIndex(b => b.transform.position != full.Container.Buttons[b.listIndex].transform.position);
        Assert.True(hidden >= 0);

        var button = lazy.List.GetButton(hidden);

        Assert.Equal(full.Container.Buttons[hidden].transform.position, button.transform.position);
        Assert.Equal(full.Container.Buttons[hidden].transform.localScale, button.transform.localScale);
    }

    [Fact]
    public void The_hiding_variant_ticks_and_stays_silent_as_the_full_layout_does()
    {
        var (lazy, full) = Twins(20, hiding: true);
        var screens = (QDListScroller)lazy.List;
        var reference = (QDListScroller)full.List;
        screens.isPlayBtnChangeSFX = reference.isPlayBtnChangeSFX = true;
        var ticks = new List<(int, float)>();
        var referenceTicks = new List<(int, float)>();
        int focuses = 0, silentFocuses = 0;
        float lastTick = screens.lastMadeSoundTime;

        RunTwins(lazy, full, (_, _) =>
        {
            ticks.Add((screens.lastButtonMadeSoundIndex, screens.lastMadeSoundTime));
            referenceTicks.Add((reference.lastButtonMadeSoundIndex, reference.lastMadeSoundTime));
            int focused = lazy.Named("focused").Length;
            // A focus in a frame that left the tick alone was the silent arrival on the button that just ticked.
            if (focused > focuses && screens.lastMadeSoundTime == lastTick) silentFocuses++;
            focuses = focused;
            lastTick = screens.lastMadeSoundTime;
        });

        Assert.Equal(referenceTicks, ticks);
        Assert.Equal(full.Named("closest"), lazy.Named("closest"));
        Assert.Equal(full.Named("focused"), lazy.Named("focused"));
        Assert.True(lazy.Named("closest").Length >= 10);
        Assert.True(silentFocuses > 0);
    }

    [Fact]
    public void A_sleeping_button_gets_no_fade_call_while_its_ratio_stays_and_one_when_it_changes()
    {
        var (lazy, _) = Twins(20, hiding: false);
        var far = lazy.Container.Buttons[10];
        Assert.False(far.IsVisible);
        var ratios = new List<float>();
        far.onChange_CurrentVisibilityRatio += () => ratios.Add(far.CurrentVisibilityRatio);

        lazy.Drag(-60f);
        _host.RunFrames(1);
        lazy.Drag(-60f);
        _host.RunFrames(1);
        Assert.Empty(ratios);

        // Index 10 lies opposite the selection point: half the ring brings it into the fade area.
        for (int i = 0; i < 30 && ratios.Count == 0; i++)
        {
            lazy.Drag(-40f);
            _host.RunFrames(1);
        }
        Assert.NotEmpty(ratios);
        Assert.All(ratios, r => Assert.True(r > 0f));
    }

    /// <summary>
    /// A shown button whose fade stays gets no fade write while the write would change nothing.
    /// Whatever the write would undo or follow (a graphic of any group recoloured from outside,
    /// new colours or seed on the button, a listener of the ratio) still gets it, as the full
    /// layout gives it, and the listener hears every fade the full layout tells.
    /// </summary>
    [Theory]
    [InlineData("image recoloured")]
    [InlineData("label recoloured")]
    [InlineData("shadow recoloured")]
    [InlineData("new image colour")]
    [InlineData("new shadow colour")]
    [InlineData("new seed")]
    [InlineData("ratio listener")]
    public void A_shown_button_keeps_its_fade_only_while_the_fade_write_would_change_nothing(string change)
    {
        var plain = Shape(emulate3D: true);
        var shape = plain with
        {
            Template = b =>
            {
                plain.Template!(b);
                var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
                label.transform.SetParent(b.transform, false);
                label.color = new Color(0.9f, 0.9f, 0.8f, 1f);
                var shadow = label.gameObject.AddComponent<Shadow>();
                shadow.effectColor = new Color(0.1f, 0.1f, 0.2f, 0.5f);
                b.txts.Add(label);
                b.shadows.Add(shadow);
            },
        };
        var lazy = new ListStage(_host, shape);
        var full = new ListStage(_host, shape);
        full.LayOutInFull();
        lazy.Create(30);
        full.Create(30);
        _host.RunFrames(90);
        var twins = new[] { lazy, full };
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                foreach (var stage in twins) stage.Drag(3f);
                _host.RunFrames(1);
                AssertFadesEqual(lazy, full);
            }
        }

        Frames(5);
        int kept = lazy.Container.KeptFades;
        Frames(5);
        Assert.True(lazy.Container.KeptFades > kept, "no fade write was left out");

        int index = lazy.Container.CurrentClosestButtonIndex;
        Assert.Equal(full.Container.CurrentClosestButtonIndex, index);
        var heard = new Dictionary<ListStage, int> { [lazy] = 0, [full] = 0 };
        foreach (var stage in twins)
        {
            var button = stage.Container.Buttons[index];
            Assert.True(button.IsVisible && button.CurrentVisibilityRatio == 1f, "the changed button is not fully shown");
            var odd = new Color(0.7f, 0.2f, 0.1f, 0.9f);
            switch (change)
            {
                case "image recoloured": button.imgs[0].color = odd; break;
                case "label recoloured": button.txts[0].color = odd; break;
                case "shadow recoloured": button.shadows[0].effectColor = odd; break;
                case "new image colour": button.originalImgsColor = odd; break;
                case "new shadow colour": button.originalShadowsColor = odd; break;
                case "new seed": button.visibilityColorSeed = 0.5f; break;
                default: button.onChange_CurrentVisibilityRatio += () => heard[stage]++; break;
            }
        }
        Frames(3);
        Assert.Equal(heard[full], heard[lazy]);
        if (change == "ratio listener") Assert.True(heard[lazy] >= 3, $"{heard[lazy]} fades heard");
    }

    /// <summary>Every button's fade and colours, to the bit.</summary>
    private static void AssertFadesEqual(ListStage lazy, ListStage full)
    {
        var a = lazy.Container.Buttons;
        var b = full.Container.Buttons;
        Assert.Equal(b.Count, a.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(Bits(b[i].currentVisiblityRatio), Bits(a[i].currentVisiblityRatio));
            Assert.Equal(b[i].isVisible, a[i].isVisible);
            Assert.Equal(Bits(b[i].imgs[0].color), Bits(a[i].imgs[0].color));
            Assert.Equal(Bits(b[i].txts[0].color), Bits(a[i].txts[0].color));
            Assert.Equal(Bits(b[i].shadows[0].effectColor), Bits(a[i].shadows[0].effectColor));
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static (int, int, int, int) Bits(Color c) => (Bits(c.r), Bits(c.g), Bits(c.b), Bits(c.a));

    [Fact]
    public void A_button_with_a_graphic_that_does_not_fade_is_laid_out_every_pass()
    {
        var lazy = Stage(hiding: false, emulate3D: true);
        var full = Stage(hiding: false, emulate3D: true);
        full.Container.isLazyLayoutOn = false;
        foreach (var stage in new[] { lazy, full })
        {
            // A badge on every button that the list does not fade: it stays drawn beyond the ends.
            stage.List.buttonSetter = (_, button) =>
            {
                var badge = new GameObject("Badge", typeof(RectTransform));
                badge.transform.SetParent(button.transform, false);
                badge.AddComponent<Image>().color = Color.white;
            };
            stage.Create(20);
        }
        _host.RunFrames(90);

        foreach (var gesture in Gestures())
        {
            gesture(lazy);
            gesture(full);
            _host.RunFrames(1);
            AssertTransformsEqual(lazy, full);
        }
    }
}
