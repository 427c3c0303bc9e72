/*
 * Checks a single panel view apart from any page flow: its enter and leave animations, click
 * reporting and sounds, setup, localized texts, back key and text slots. Tests build a template
 * with TestViews, clone it under the fixture's view root through Make, and act on the clone. Timed
 * tests start an animation and then run the host's frames until a flag or a scale changes. The
 * fixture also counts click sounds, and xUnit creates a new instance of the class per test case,
 * so that count starts afresh.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Shell.Navigation;

public sealed class UIPanelViewTests : IDisposable
{
    private readonly NavFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Takes a builder so that a test can alter the template before it is cloned; changes made
    /// afterwards go to the clone alone.
    /// </summary>
    private UIPanelView Make(Func<GameObject> build) => EngineObject.Instantiate(build().GetComponent<UIPanelView>()!, _ui.ViewRoot);

    private UIPanelView Animated(int buttons = 0, int internalButtons = 0)
        => Make(() => TestViews.Animated("View", 0.2f, buttons, internalButtons));

    private static Transform Body(UIPanelView view) => view.transform.Find("Body")!;

    [Fact]
    public void A_view_without_a_controller_enters_and_leaves_at_once_and_its_shown_flag_follows()
    {
        var view = Make(() => TestViews.Instant("View"));
        var log = new List<string>();
        view.OnEnterAnimComplete += () => log.Add("entered");
        view.OnLeaveAnimComplete += () => log.Add("left");

        view.PlayViewEnterAnimation(() => log.Add("enter callback"));
        Assert.True(view.IsPanelShown);
        Assert.True(view.IsViewReady);
        view.PlayViewLeaveAnimation(() => log.Add("leave callback"));

        Assert.False(view.IsPanelShown);
        // The callback passed to the play call runs before the event, for both enter and leave.
        Assert.Equal(["enter callback", "entered", "leave callback", "left"], log);
    }

    [Fact]
    public void Enter_animates_from_hidden_to_the_template_pose_and_leave_plays_it_back()
    {
        var view = Make(() =>
        {
            var template = TestViews.Animated("View", 0.2f);
            // A scale other than 1 tells the template pose apart from the plain target of 1, so
            // ending at 2 proves that the authored scale is restored.
            template.transform.Find("Body")!.localScale = new Vector3(2f);
            return template;
        });
        int entered = 0;
        int left = 0;

        view.PlayViewEnterAnimation(() => entered++);
        Assert.True(view.IsPlayingEnterPanelAnimation);
        // The property is already true while the enter plays. Tests that need the enter to be over
        // wait on the isPanelShown field instead.
        Assert.True(view.IsPanelShown);
        // The body jumps to the hidden pose within the play call, before any frame runs, so the
        // full-size panel does not flash first.
        Assert.Equal(0f, Body(view).localScale.X, 3);
        _ui.Host.RunUntil(() => !view.IsPlayingEnterPanelAnimation, 40);
        Assert.Equal(1, entered);
        Assert.Equal(2f, Body(view).localScale.X, 3);
        Assert.True(view.isPanelShown);

        view.PlayViewLeaveAnimation(() => left++);
        // The field falls as soon as the leave starts, not when it ends.
        Assert.False(view.isPanelShown);
        Assert.True(view.IsPlayingLeavePanelAnimation);
        // Stops part way: a scale below 1.9 but above 0.01 shows that the body shrinks gradually
        // from 2 and does not jump to 0.
        _ui.Host.RunUntil(() => Body(view).localScale.X < 1.9f, 40);
        Assert.True(view.IsPlayingLeavePanelAnimation);
        Assert.InRange(Body(view).localScale.X, 0.01f, 1.9f);
        _ui.Host.RunUntil(() => !view.IsPlayingLeavePanelAnimation, 40);

        Assert.Equal(1, left);
        Assert.Equal(0f, Body(view).localScale.X, 3);
        // Leaving only shrinks the body; the object stays active.
        Assert.True(view.gameObject.activeSelf);
        // Index 0 is the hidden state, the counterpart of index 1 after an enter.
        Assert.Equal(0, view.CurrentPanelChangeAnimationIdx);
    }

    [Fact]
    public void Leaving_a_view_that_plays_no_leave_animation_completes_at_once_without_touching_its_controller()
    {
        var view = Animated();
        view.PlayViewEnterAnimation();
        _ui.Host.RunUntil(() => view.isPanelShown, 40);
        // Set after the enter, so this view does have a controller resting in state 1 that the
        // leave could have moved.
        view.isWillPlayLeavePanelAnimation = false;
        bool left = false;

        view.PlayViewLeaveAnimation(() => left = true);

        Assert.True(left);
        Assert.False(view.IsPanelShown);
        Assert.Equal(1, view.CurrentPanelChangeAnimationIdx);
        // Extra frames would reveal a leave animation started in spite of the flag; the body has
        // to keep its full scale.
        _ui.Host.RunFrames(10);
        Assert.Equal(1f, Body(view).localScale.X, 3);
    }

    [Fact]
    public void Clicks_are_muted_while_the_view_animates_and_reported_with_a_sound_once_it_is_shown()
    {
        var view = Animated(buttons: 2, internalButtons: 1);
        var plain = new List<int>();
        var inner = new List<int>();
        view.OnClickPanelButton += plain.Add;
        view.OnClickInternalPanelButton += inner.Add;

        view.PlayViewEnterAnimation();
        // Clicked during the enter. The index must neither be reported nor kept for later, since
        // the lists checked at the end hold just one entry.
        TestViews.ButtonOf(view, "Button1").Click();
        TestViews.ButtonOf(view, "Internal0").Click();
        Assert.Empty(plain);
        Assert.Empty(inner);
        Assert.Equal(0, _ui.ClickSounds);

        _ui.Host.RunUntil(() => view.isPanelShown, 40);
        TestViews.ButtonOf(view, "Button1").Click();
        TestViews.ButtonOf(view, "Internal0").Click();

        Assert.Equal([1], plain);
        Assert.Equal([0], inner);
        // Two clicks were reported but one sound played: the plain button makes it, the internal
        // one does not.
        Assert.Equal(1, _ui.ClickSounds);
    }

    [Fact]
    public void A_view_set_to_play_no_click_sound_reports_silently_and_the_sound_flag_form_logs_a_muted_click()
    {
        // The console has to exist before the muted click, because its lines are searched for the
        // message.
        var console = new GameObject("Console").AddComponent<ZorvikDebug>();
        console.gameObject.SetActive(true);
        var view = Animated(buttons: 1);
        view.isButtonListPlaySFX = false;
        var plain = new List<int>();
        view.OnClickPanelButton += plain.Add;

        view.PlayViewEnterAnimation();
        // Muted by the running enter: it logs a line and reports nothing, so it adds no 0 to the
        // list.
        view.OnClickButton(0, true);
        Assert.Contains(console.lines, l => l.Contains("OnClickButton: isPlayingEnterPanelAnimation || isPlayingLeavePanelAnimation", StringComparison.Ordinal));
        _ui.Host.RunUntil(() => view.isPanelShown, 40);
        TestViews.ButtonOf(view, "Button0").Click();
        Assert.Equal(0, _ui.ClickSounds);
        // The explicit true plays the sound although isButtonListPlaySFX is false. The button
        // click before it followed the flag and stayed silent.
        view.OnClickButton(0, true);

        // One 0 comes from the button click and one from the direct call after the enter.
        Assert.Equal([0, 0], plain);
        Assert.Equal(1, _ui.ClickSounds);
    }

    [Fact]
    public void Re_enabling_a_view_wires_its_plain_buttons_exactly_once_per_enable()
    {
        var view = Make(() => TestViews.Instant("View", buttons: 1));
        var plain = new List<int>();
        view.OnClickPanelButton += plain.Add;

        // Two rounds of disabling and enabling: if handlers were added without being removed, the
        // one click below would be reported several times.
        view.gameObject.SetActive(false);
        view.gameObject.SetActive(true);
        view.gameObject.SetActive(false);
        view.gameObject.SetActive(true);
        TestViews.ButtonOf(view, "Button0").Click();

        Assert.Equal([0], plain);
    }

    [Fact]
    public void Setting_a_view_up_again_keeps_one_report_per_internal_click()
    {
        var view = Make(() => TestViews.Instant("View", internalButtons: 2));
        var inner = new List<int>();
        view.OnClickInternalPanelButton += inner.Add;

        // Sets up once and resets twice, so a handler left over from an earlier round would show
        // as a repeated 1.
        view.AcceptSet();
        view.AcceptReset();
        view.AcceptReset();
        TestViews.ButtonOf(view, "Internal1").Click();

        Assert.Equal([1], inner);
    }

    [Fact]
    public void The_first_enter_localizes_the_authored_texts()
    {
        // Created before the view enters, since the enter is what looks up the text.
        new GameObject("Localizer").AddComponent<PrefixLocalizer>();
        var view = Make(() =>
        {
            var template = TestViews.Instant("View");
            var text = TestViews.Child(template, "Caption").AddComponent<Text>();
            var panel = template.GetComponent<UIPanelView>()!;
            panel.textDict.Add(text, "SHOP_TITLE");
            // Runs the hook that precedes serialization by hand, once the entry is in and before
            // Make clones the template.
            panel.textDict.OnBeforeSerialize();
            return template;
        });
        var caption = view.transform.Find("Caption")!.GetComponent<Text>()!;
        // Cloning alone does not localize; the text appears with the first enter.
        Assert.Equal("", caption.text);

        view.PlayViewEnterAnimation();

        Assert.Equal("text of SHOP_TITLE", caption.text);
    }

    /// <summary>
    /// Consumed means not static and either internal or handling back itself. The second row is
    /// neither, so it is notified yet lets the key pass on; in the last row static overrides both
    /// other flags.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true, 1)]
    [InlineData(false, false, false, false, 1)]
    [InlineData(false, false, true, true, 1)]
    [InlineData(true, true, true, false, 0)]
    public void The_back_key_reaches_every_view_but_a_static_one_and_internal_views_consume_it(
        bool isStatic, bool isInternal, bool handlesBack, bool consumed, int notifications)
    {
        var view = Make(() => TestViews.Instant("View"));
        view.isStaticView = isStatic;
        view.isInternalView = isInternal;
        view.MenuBackButtonHandled = handlesBack;
        int notified = 0;
        view.OnClickBackButton += () => notified++;

        Assert.Equal(consumed, view.HandleOnGlobalBackButtonClick(false));
        Assert.Equal(notifications, notified);
    }

    [Fact]
    public void The_back_key_with_a_leave_animation_notifies_after_the_leave_and_calls_back_first()
    {
        var view = Animated();
        view.PlayViewEnterAnimation();
        _ui.Host.RunUntil(() => view.isPanelShown, 40);
        var log = new List<string>();
        view.OnClickBackButton += () => log.Add("back");

        Assert.True(view.HandleOnGlobalBackButtonClick(() => log.Add("callback")));
        // Nothing is reported while the leave still plays, although the key already counts as
        // consumed.
        Assert.Empty(log);
        _ui.Host.RunUntil(() => !view.IsPlayingLeavePanelAnimation, 40);

        Assert.Equal(["callback", "back"], log);
    }

    /// <summary>
    /// With two slots, -1 and 2 are the nearest indexes outside the valid range of 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, "zero")]
    [InlineData(1, "one")]
    [InlineData(-1, null)]
    [InlineData(2, null)]
    public void Text_slots_outside_the_list_are_ignored(int idx, string? expectedFirst)
    {
        var view = Make(() => TestViews.Instant("View"));
        view.valueAry = [TestViews.Child(view.gameObject, "A").AddComponent<Text>(), TestViews.Child(view.gameObject, "B").AddComponent<Text>()];

        // Outside indexes write "bad", so the last check would catch a write that was clamped or
        // wrapped into a real slot.
        view.SetTextValue(idx, idx == 0 ? "zero" : idx == 1 ? "one" : "bad");

        Assert.Equal(expectedFirst ?? "", idx == 1 ? view.valueAry[1].text : view.valueAry[0].text);
        Assert.DoesNotContain(view.valueAry, t => t.text == "bad");
    }

    [Fact]
    public void Play_animation_shows_a_state_at_once_or_animates_to_it()
    {
        var view = Animated();

        view.PlayAnimation(0, true);
        Assert.Equal(0f, Body(view).localScale.X, 3);
        // With false the body travels from 0 to 1 over 0.2 s, so frames must run before the check;
        // the call above needed none.
        view.PlayAnimation(1, false);
        _ui.Host.RunFrames(12);

        Assert.Equal(1f, Body(view).localScale.X, 3);
    }

    /// <summary>A localizer whose texts show the key they came from.</summary>
    private sealed class PrefixLocalizer : ZorvikDynamicLocalizer
    {
        public override string get(string key) => "text of " + key;
    }
}
