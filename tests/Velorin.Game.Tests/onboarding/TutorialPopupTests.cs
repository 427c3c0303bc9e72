/*
 * One tutorial overlay, built from its template on a headless stage, is put through its dialog,
 * hint and button-spotlight modes. The constructor subscribes a counter to onTutorialEnd, and the
 * tests compare that count to tell a finished step from a closed hint, a repeated press or a plain
 * stop. Settle runs frames until the dialog is neither entering nor leaving, and is needed between
 * showing, pressing and counting. The spotlight tests take their target from ListButton, whose
 * half-size parent makes scale and position mistakes visible.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Game.Tests.Onboarding;

/// <summary>The tutorial overlay built from its template: the dialog's one report per close, hints, and the spotlight copy.</summary>
public sealed class TutorialPopupTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly PopupStage _stage;
    private readonly TutorialPopup _overlay;
    /// <summary>
    /// Counts onTutorialEnd calls; a flag would not reveal a step that ended twice.
    /// </summary>
    private int _ends;

    public TutorialPopupTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        _stage = PopupStage.Build(_host);
        TemplateRegistry.RegisterAll(typeof(TutorialPopup).Assembly);
        var template = Resources.Load<GameObject>(TutorialPopupTemplate.Path)!;
        _overlay = EngineObject.Instantiate(template, _stage.ViewRoot).GetComponent<TutorialPopup>()!;
        _overlay.onTutorialEnd += () => _ends++;
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    private Button Ok => _overlay.buttonList[0];

    private void Settle() => Assert.True(_host.RunUntil(() => !_overlay.dialogEntering && !_overlay.dialogLeaving, 100));

    /// <summary>A button inside a list that is drawn at half size.</summary>
    private (RectTransform List, Button Button) ListButton()
    {
        var list = UIKitTemplate.Rect("List", _stage.ViewRoot, 600f, 200f, -300f, 100f);
        // The button inherits this half scale, so a copy moved to another parent keeps its look
        // only if scale is handled on purpose.
        list.localScale = new Vector3(0.5f, 0.5f, 1f);
        var rect = UIKitTemplate.Rect("Race", list, 200f, 80f, 40f, 0f);
        var image = UIKitTemplate.Image(rect, null, new Color(0.2f, 0.4f, 0.6f, 1f));
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        _host.RunFrames(1);
        return (list, button);
    }

    [Fact]
    public void The_dialog_button_appears_once_the_dialog_has_entered_and_two_quick_presses_end_the_step_once()
    {
        _overlay.RunDialogTutorial("Tap the race button");
        Assert.Equal("Tap the race button", _overlay.valueAry[0].text);
        Assert.True(_overlay.dialogEntering);
        Assert.False(Ok.gameObject.activeSelf);
        // Pressed while the dialog is still entering. The final count of 1 shows that this press
        // ended nothing.
        _overlay.OnClickButton(0);
        Settle();
        Assert.True(Ok.gameObject.activeSelf && Ok.interactable);

        _overlay.OnClickButton(0);
        // The second press lands after the first has begun closing the dialog and hidden the
        // button, and it must not report another end.
        _overlay.OnClickButton(0);
        Assert.False(Ok.gameObject.activeSelf);
        Settle();
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void A_closed_hint_ends_no_step_and_the_next_dialog_does()
    {
        _overlay.ShowHints("Hard stages hit back");
        // Unlike the tutorial dialog, a hint offers its button at once, before it has settled.
        Assert.True(Ok.gameObject.activeSelf);
        Settle();
        _overlay.OnClickButton(0);
        Settle();
        Assert.Equal(0, _ends);
        Assert.False(_overlay.hints);

        // Run on the same overlay after a hint, to show that the hint mode does not linger and
        // swallow this dialog's end.
        _overlay.RunDialogTutorial("Now pick a car");
        Settle();
        _overlay.OnClickButton(0);
        Settle();
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void The_spotlight_copy_sits_on_its_button_at_full_scale_in_white_follows_it_and_a_tap_ends_the_step()
    {
        var (list, button) = ListButton();
        _overlay.RunButtonTutorial(button, fixScale: true, fixColor: true, delaySeconds: 3f);

        var copy = _overlay.cloneBtn!;
        Assert.Same(_overlay.btnHolder, copy.transform.parent);
        // With fixScale the copy is at full scale although its source sits in a list drawn at half
        // size.
        Assert.Equal(Vector3.One, copy.transform.localScale);
        Assert.All(copy.GetComponentsInChildren<Graphic>(true), g => Assert.Equal(new Color(1f, 1f, 1f, 1f), g.color));
        // Whitening applies to the copy; the source button keeps its own colour.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), button.targetGraphic!.color);
        Assert.Equal(button.transform.position, copy.transform.position);
        Assert.True(_overlay.arrow!.activeSelf);

        // The list moves, not the button itself, so the copy has to follow the button's world
        // position rather than its local one.
        list.localPosition += new Vector3(120f, -30f, 0f);
        _host.RunFrames(2);
        Assert.Equal(button.transform.position, copy.transform.position);
        _host.Advance(0.2f);
        Assert.True(copy.transform.localScale.X > 1f, "the copy pulses");

        copy.onClick.Invoke();
        // A frame passes so that the destroyed copy has left the holder before its children are
        // counted.
        _host.RunFrames(1);
        Assert.Equal(1, _ends);
        Assert.Null(_overlay.cloneBtn);
        Assert.Equal(0, _overlay.btnHolder!.childCount);
        Assert.False(_overlay.arrow.activeSelf);
        // An engine object tests false once destroyed, so this shows that the real button outlives
        // its copy.
        Assert.True(button);
    }

    [Fact]
    public void The_arrow_points_from_halfway_between_the_target_centre_and_its_top_edge()
    {
        var (_, button) = ListButton();
        _overlay.RunButtonTutorial(button, fixScale: false, fixColor: false, delaySeconds: 0f);
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // World corners already include the list's scale. With a bottom edge at 100 and a top at
        // 140, the centre is 120 and the arrow's root belongs at 130.
        float centreY = corners.Average(c => c.Y), top = corners.Max(c => c.Y);
        var arrowRoot = _overlay.arrow!.transform.parent!;
        Assert.Equal(corners.Average(c => c.X), arrowRoot.position.X, 3);
        Assert.Equal((top + centreY) / 2f, arrowRoot.position.Y, 3);
        Assert.True(top > centreY);
    }

    [Fact]
    public void Stopping_without_a_recorded_copy_clears_the_holder_and_the_back_key_goes_no_further()
    {
        var (_, button) = ListButton();
        _overlay.RunButtonTutorial(button, false, false, 0f);
        // Dropping the reference means the stop cannot find the copy through it, so the holder's
        // own children have to be cleared.
        _overlay.cloneBtn = null;
        _overlay.StopButtonAnimation();
        _host.RunFrames(1);
        Assert.Equal(0, _overlay.btnHolder!.childCount);
        // A true result marks the back key as handled, and the count below shows that neither it
        // nor the stop ends the step.
        Assert.True(_overlay.HandleOnGlobalBackButtonClick(true, null));
        Assert.Equal(0, _ends);
    }
}
