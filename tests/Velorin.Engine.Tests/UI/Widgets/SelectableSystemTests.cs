/*
 * Checks that controls stay correct when one of them switches others on or off while a change of
 * interactability is being handed out. A CanvasGroup over four buttons is made non-interactable,
 * and the first button answers by hiding the second and showing the third. One frame later the
 * first, the newly shown and the last button must all wear the disabled tint.
 */
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>The frame's look-up of every enabled control, when a control's answer switches other controls on or off.</summary>
public sealed class SelectableSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public SelectableSystemTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A button that, once it stops accepting input, hides one control and shows another.</summary>
    private sealed class SwitchingButton : Button
    {
        /// <summary>
        /// Both targets may be null, so a notification that arrives before the test assigns them
        /// does nothing.
        /// </summary>
        [NonSerialized] public GameObject? Hide;
        [NonSerialized] public GameObject? Show;

        /// <summary>
        /// The switch happens inside the notification itself and does not look at which way the
        /// state changed, so becoming interactable again would also hide and show.
        /// </summary>
        protected override void OnInteractableChanged()
        {
            base.OnInteractableChanged();
            Hide?.SetActive(false);
            Show?.SetActive(true);
        }
    }

    [Fact]
    public void Controls_switched_on_or_off_by_another_control_answer_in_the_same_frame_as_it_does()
    {
        var panel = Box("panel", _canvas.transform, 0, 0, 800, 800);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var first = Control<SwitchingButton>("first", panel, 0, 0, 100, 50);
        var hidden = Button("hidden", panel, 0, 100);
        var shown = Button("shown", panel, 0, 200);
        var last = Button("last", panel, 0, 300);
        // With no fade the tint is complete at once, so a single frame is enough to compare
        // colours.
        foreach (var b in new Button[] { first, hidden, shown, last }) b.colors = DistinctColors(fade: 0f);
        shown.gameObject.SetActive(false);
        first.Hide = hidden.gameObject;
        first.Show = shown.gameObject;
        _host.RunFrames(1);

        group.interactable = false;
        _host.RunFrames(1);

        Assert.False(hidden.gameObject.activeSelf);
        Assert.True(shown.gameObject.activeSelf);
        var disabled = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        NearColor(disabled, first.targetGraphic!.canvasTint);
        NearColor(disabled, shown.targetGraphic!.canvasTint);
        // The last button comes after the ones that were switched, so a pass over the controls
        // that lost its place would leave it untinted.
        NearColor(disabled, last.targetGraphic!.canvasTint);
    }
}
