/*
 * Calls the text rebuild pass directly, without the rest of the frame, and reads counters to see
 * which texts it looked at and built. The constructor puts eight labels on one panel and runs
 * frames until they are clean, so a later build comes from the test's own change. MeshBuildCount
 * and BuiltScale belong to each text, VisitedLastPass to the pass. Where a test has more setup of
 * its own, it runs a frame before taking its baseline.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

/// <summary>
/// The text pass before the draw list looks only at texts that may need a build, yet never leaves a
/// text for the draw list to build: each test changes something and runs the pass alone, then checks
/// that the text was built on its new rectangle or scale.
/// </summary>
public sealed class TextRebuildPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TextRebuildSystem _pass;
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;
    private readonly Velorin.Engine.UI.Text[] _texts;

    public TextRebuildPassTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1280, 720);
        _pass = _host.GetModule<TextRebuildSystem>();
        _canvas = Canvas();
        _panel = Box("panel", _canvas.transform, 0, 0, 600, 400);
        _texts = new Velorin.Engine.UI.Text[8];
        for (int i = 0; i < _texts.Length; i++)
        {
            var box = Box($"label{i}", _panel, 0, i * 40, 300, 40);
            // Tying the right anchor to the panel makes the label's width follow the panel's, and
            // a sizeDelta.x of 0 adds nothing to that span. The tests that resize the panel rely
            // on this.
            box.anchorMax = new Vector2(0.5f, 0f);
            box.sizeDelta = new Vector2(0f, 40f);
            _texts[i] = box.gameObject.AddComponent<Velorin.Engine.UI.Text>();
            _texts[i].text = $"Lap {i}";
            _texts[i].fontSize = 20;
        }
        // Builds the new labels and lets the pass run out of waiting texts before a test starts.
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a new array on each call, so an earlier result stays a true snapshot.
    /// </summary>
    private int[] Builds() => _texts.Select(t => t.MeshBuildCount).ToArray();

    [Fact]
    public void Standing_frames_look_at_no_text_and_a_changed_text_alone_is_built()
    {
        _host.RunFrames(3);
        Assert.Equal(0, _pass.VisitedLastPass);

        var before = Builds();
        _texts[3].text = "Final lap";
        _pass.RebuildMeshes();
        Assert.Equal(1, _pass.VisitedLastPass);
        var after = Builds();
        Assert.Equal(before[3] + 1, after[3]);
        // Leaves out index 3 on both sides and compares the other seven counts in order.
        Assert.Equal(before.Where((_, i) => i != 3), after.Where((_, i) => i != 3));
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without one would change nothing,
    /// and the check that the rectangle differs would fail.
    /// </summary>
    public static TheoryData<string> RectChanges => ["parent resized", "own size", "anchors", "reparented keeping the world place", "reparented"];

    [Theory]
    [MemberData(nameof(RectChanges))]
    public void A_text_whose_rectangle_changed_is_built_by_the_pass_on_the_new_rectangle(string change)
    {
        var text = _texts[2];
        var rt = text.rectTransform!;
        // Made for every case and followed by a frame, so that adding the new box is not counted
        // as part of the change.
        var other = Box("other", _canvas.transform, 700, 0, 500, 300);
        _host.RunFrames(1);
        var oldRect = rt.rect;
        int builds = text.MeshBuildCount;

        switch (change)
        {
            case "parent resized": _panel.sizeDelta = new Vector2(900, 400); break;
            case "own size": rt.sizeDelta = new Vector2(-100f, 40f); break;
            case "anchors": rt.anchorMax = new Vector2(1f, 0f); break;
            case "reparented keeping the world place": rt.SetParent(other, true); break;
            case "reparented": rt.SetParent(other, false); break;
        }
        _pass.RebuildMeshes();

        // Proves that the case really changed the rectangle. It is read again only after the pass,
        // so the pass had to find the change without help from the test.
        Assert.NotEqual(oldRect, rt.rect);
        Assert.Equal(builds + 1, text.MeshBuildCount);
        // Built now: the draw list finds it clean and does not build it again.
        text.GetMesh();
        Assert.Equal(builds + 1, text.MeshBuildCount);
    }

    [Fact]
    public void A_move_that_keeps_the_rectangle_builds_nothing()
    {
        var builds = Builds();
        // Moving the panel carries the labels along but leaves their own rectangles as they were,
        // so no mesh needs building.
        _panel.anchoredPosition += new Vector2(25, 10);
        _host.RunFrames(1);
        Assert.Equal(builds, Builds());
    }

    [Fact]
    public void A_canvas_scale_change_and_a_canvas_going_away_rebuild_every_text_for_the_scale()
    {
        _canvas.scaleFactor = 2f;
        _pass.RebuildMeshes();
        // A lower bound, so the pass may look at more texts than the eight made here.
        Assert.True(_pass.VisitedLastPass >= _texts.Length, $"{_pass.VisitedLastPass} texts looked at");
        Assert.All(_texts, t => Assert.Equal(2f, t.BuiltScale));

        // The texts stay enabled while their canvas goes off, and without it they are built for
        // scale 1.
        _canvas.enabled = false;
        _pass.RebuildMeshes();
        Assert.All(_texts, t => Assert.Equal(1f, t.BuiltScale));
    }

    [Fact]
    public void A_disabled_text_hears_nothing_and_is_built_when_enabled_again()
    {
        var text = _texts[5];
        text.enabled = false;
        // Lets the switching off settle before the baseline is read.
        _host.RunFrames(1);
        int builds = text.MeshBuildCount;
        // This resize would rebuild an enabled label, as the label's width depends on the panel's.
        _panel.sizeDelta = new Vector2(800, 400);
        _pass.RebuildMeshes();
        Assert.Equal(builds, text.MeshBuildCount);
        Assert.Equal(0, text.rectTransform!.textsWatching);

        text.enabled = true;
        _pass.RebuildMeshes();
        // One build makes up for the resize missed while the text was off.
        Assert.Equal(builds + 1, text.MeshBuildCount);
        // Back to exactly 1, so disabling and enabling neither loses the watch on the rectangle
        // nor doubles it.
        Assert.Equal(1, text.rectTransform.textsWatching);
    }
}
