/*
 * Checks how a ZorvikButton turns pointer events into state changes, click callbacks, sounds and
 * relayed child clicks. StateButton builds a button on a headless screen with a recording changer
 * and a recording animation, and both append to one shared log in the order they are driven. The
 * tests press, move and release through the screen, or call AtDown, AtClick and AtExit directly,
 * then compare log lines and callback counts.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Foundation.StateAnimation;
using Zorvik.UI;

namespace Velorin.Game.Tests.Foundation.UI;

public sealed class ZorvikButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UIScreen _screen;
    /// <summary>
    /// Shared by the changer and the animation, so a line's place shows who ran first. "look=1" is
    /// the changer set to state 1, "pulse&gt;1" the animation played to state 1, and "pulse=1"
    /// would be the animation put there without playing.
    /// </summary>
    private readonly CallLog _log = new();

    public ZorvikButtonTests() => _screen = new UIScreen(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>A button "ok" driving a changer "look" and an animation "pulse", both auto-run.</summary>
    private ZorvikButton StateButton(bool enterAndExit = true, bool runChangers = true, bool runAnims = true, string name = "ok", float x = 100f)
    {
        var button = _screen.Button(name, x, 100);
        var go = button.gameObject;
        // The object stays inactive while the component is added and filled in, so the button
        // first becomes active with its toolkit button, flags and arrays already in place.
        go.SetActive(false);
        var zb = go.AddComponent<ZorvikButton>();
        zb.btn = button;
        zb.isOnDownAndOnExitPlayChangesAndAnims = enterAndExit;
        zb.isAutoRunZorvikChangers = runChangers;
        zb.isAutoRunZorvikAnims = runAnims;
        zb.zorvikChangerAry = [Kit.Make<RecordingChanger>("look", _log)];
        zb.zorvikAnimations = [Kit.Make<RecordingAnimation>("pulse", _log)];
        go.SetActive(true);
        return zb;
    }

    [Fact]
    public void Enter_click_and_the_swallowed_exit_leave_the_down_state_and_a_slide_off_returns_to_up()
    {
        var zb = StateButton();
        var clicked = new List<string>();
        zb.onClick = go => clicked.Add(go.name);

        _screen.Down("ok");
        Assert.Equal(["look=1", "pulse>1"], _log.Lines);
        // Releasing over the button logs state 1 again for the click. The exit that comes with the
        // release adds no state 0 lines but uses up isClickedRecently, which is why the flag reads
        // false below.
        _screen.Up();
        Assert.Equal(["look=1", "pulse>1", "look=1", "pulse>1"], _log.Lines);
        Assert.Equal(["ok"], clicked);
        Assert.False(zb.isClickedRecently);

        _log.Clear();
        _screen.Down("ok");
        // This point lies off the button, so the exit comes with no click before it and drives
        // both components to 0. The release out there adds no click, and the list keeps its one
        // entry from the first press.
        _screen.MoveTo(new System.Numerics.Vector2(1500, 900));
        Assert.Equal(["look=1", "pulse>1", "look=0", "pulse>0"], _log.Lines);
        _screen.Up();
        Assert.Single(clicked);
    }

    [Fact]
    public void A_second_exit_without_a_click_goes_back_up()
    {
        var zb = StateButton();
        zb.AtDown();
        zb.AtClick();
        // The click leaves one exit to be absorbed, so the state stays 1 here; the next exit finds
        // nothing pending and sets 0.
        zb.AtExit();
        Assert.Equal(1, ((RecordingChanger)zb.zorvikChangerAry[0]).currentStateIndex);
        zb.AtExit();
        Assert.Equal(0, ((RecordingChanger)zb.zorvikChangerAry[0]).currentStateIndex);
    }

    [Fact]
    public void Without_the_enter_and_exit_flag_only_clicks_drive_the_components()
    {
        StateButton(enterAndExit: false);
        _screen.Down("ok");
        Assert.Empty(_log.Lines);
        _screen.Up();
        Assert.Equal(["look=1", "pulse>1"], _log.Lines);
    }

    [Fact]
    public void With_auto_run_off_a_click_still_reports_and_sounds_and_SetState_still_sets()
    {
        var zb = StateButton(runChangers: false, runAnims: false);
        var source = zb.gameObject.AddComponent<AudioSource>();
        // With playback on wake off, isPlaying can only turn true through the click.
        source.playOnAwake = false;
        var clip = AudioClip.Create("click", 4410, 1, 44100);
        zb.sfxAudioSource = source;
        // Two clips, so the check on source.clip shows that the first entry is the one played.
        zb.sfxs = [clip, AudioClip.Create("other", 10, 1, 44100)];
        int clicks = 0;
        zb.onClick = _ => clicks++;

        _screen.Click("ok");

        Assert.Equal(1, clicks);
        Assert.Empty(_log.Lines);
        Assert.Same(clip, source.clip);
        Assert.True(source.isPlaying);

        // The auto-run flags hold back pointer events only; a direct SetState still reaches both
        // components.
        zb.SetState(3, true);
        Assert.Equal(["look=3", "pulse>3"], _log.Lines);
    }

    [Fact]
    public void An_empty_sound_list_clicks_silently()
    {
        var zb = StateButton();
        var source = zb.gameObject.AddComponent<AudioSource>();
        zb.sfxAudioSource = source;
        _screen.Click("ok");
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(false, "look=2,pulse=2")]
    [InlineData(true, "look=2,pulse>2")]
    public void SetState_shows_or_animates_the_animations(bool isAnim, string expected)
    {
        var zb = StateButton();
        zb.SetState(2, isAnim);
        Assert.Equal(expected, string.Join(",", _log.Lines));
        Assert.Equal(2, zb.State);
    }

    [Fact]
    public void Writing_State_animates()
    {
        var zb = StateButton();
        zb.State = 2;
        Assert.Equal(["look=2", "pulse>2"], _log.Lines);
    }

    [Fact]
    public void A_child_click_is_relayed_with_its_index()
    {
        // The children stand at x 300, 450 and 600, so the click by name reaches just one of them.
        var children = Enumerable.Range(0, 3).Select(i => StateButton(name: $"child{i}", x: 300f + (150f * i))).ToList();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var zb = parent.AddComponent<ZorvikButton>();
        zb.btns = children;
        var relayed = new List<int>();
        zb.onSubBtnClicked = relayed.Add;
        parent.SetActive(true);
        int own = 0;
        // Added after the parent is active, next to whatever relays the click: the child's own
        // handler and the parent's relay must both run.
        children[2].onClick += _ => own++;

        _screen.Click("child2");

        Assert.Equal([2], relayed);
        Assert.Equal(1, own);
        Assert.Same(children[1], zb[1]);
    }

    [Fact]
    public void A_button_without_a_toolkit_button_is_not_wired_but_relays_children()
    {
        var child = StateButton(name: "child");
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var zb = holder.AddComponent<ZorvikButton>();
        zb.btns = [child];
        // Starts at -1 because the expected index is 0, which a default value could not tell from
        // no relay at all.
        int relayed = -1;
        zb.onSubBtnClicked = i => relayed = i;
        holder.SetActive(true);

        Assert.Null(holder.GetComponent<PointerEventListener>());
        child.AtClick();
        Assert.Equal(0, relayed);
        Assert.Null(zb.Btn);
    }

    [Fact]
    public void The_set_up_runs_once_across_enablings()
    {
        var zb = StateButton();
        // Switching the component off and on would wire the click a second time if the set-up ran
        // on each enabling, and clicks would then be 2.
        zb.enabled = false;
        zb.enabled = true;
        int clicks = 0;
        zb.onClick = _ => clicks++;
        _screen.Click("ok");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_clone_of_a_live_button_wires_itself()
    {
        var zb = StateButton();
        var copy = EngineObject.Instantiate(zb.gameObject, _screen.Canvas.transform, false);
        // The clone starts where the original stands, so it is moved away for the click to hit it
        // alone. Its btn must be its own button, or the click would be counted for the original.
        copy.name = "copy";
        ((RectTransform)copy.transform).anchoredPosition = new System.Numerics.Vector2(800, 600);
        var copied = copy.GetComponent<ZorvikButton>()!;
        int clicks = 0;
        copied.onClick = _ => clicks++;
        int originals = 0;
        zb.onClick = _ => originals++;

        _screen.Click("copy");

        Assert.Equal(1, clicks);
        Assert.Equal(0, originals);
        Assert.NotSame(zb.btn, copied.btn);
    }
}
