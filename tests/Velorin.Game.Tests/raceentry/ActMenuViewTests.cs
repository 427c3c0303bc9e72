using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The act menu panel built from its template in the signed-in game, fed acts as the stage data lists them.</summary>
public sealed class ActMenuViewTests : IClassFixture<SignedUpGame>
{
    private readonly RaceMenuGame _g;

    public ActMenuViewTests(SignedUpGame game) => _g = game.Game;

    [Fact]
    public void The_stage_marks_of_an_act_row_fade_with_its_face()
    {
        ActMenuView view = null!;
        _g.Do(() =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.ActMenu))!, MainUIController.Instance.frontViewRoot, false);
            view = go.GetComponent<ActMenuView>()!;
            view.Set();
            var ids = Enumerable.Range(1, 8).Select(i => "a" + i).ToList();
            var acts = ids.ToDictionary(id => id, id => (object?)new Dictionary<string, object?>
            {
                ["NAME"] = "Act " + id,
                ["STAGE_COUNT"] = 5L,
                ["COMPLETED_STAGE_COUNT"] = 2L,
                ["STAGES"] = Enumerable.Range(1, 5).Select(s => (object?)new Dictionary<string, object?> { ["STAGE_ID"] = id + "s" + s, ["RANK"] = (long)(s % 4) }).ToList(),
            });
            view.SetStartingState(acts, ids, "a4");
        });
        _g.Run.Host.RunFrames(2);
        var relay = _g.Read(() => Zorvik.UI.DragDropEventListener.Get(view.actListScroller!.gameObject));
        // As the menu comes in, then frame by frame of a drag: rows pass through the fade at the list's ends.
        var fading = 0;
        for (int frame = 0; frame <= 10; frame++)
        {
            if (frame > 0)
            {
                _g.Do(() => relay.OnDrag(new PointerEventData { delta = new Vector2(0f, 20f) }));
                _g.Run.Host.RunFrames(1);
            }
            // A row coming out of its highlight holds its face colour until the animation ends: those are left out.
            var rows = _g.Read(() => view.actListScroller!.GetButtons().Where(b => b.gameObject.activeInHierarchy).Select(b => (
                IsHighlight: b.IsHighlight || b.CurrentHighlightRatio > 0f,
                Ratio: b.CurrentVisibilityRatio,
                Face: b.imgs[0].color.a / b.originalImgsColor.a,
                Marks: b.GetComponent<ListButtonMarks>()!.marks.Where(m => m.gameObject.activeInHierarchy).Select(m => m.color.a).ToArray())).ToList());
            fading += rows.Count(r => !r.IsHighlight && r.Face is > 0.01f and < 0.99f && r.Marks.Length > 0);
            Assert.All(rows.Where(r => !r.IsHighlight), r => Assert.All(r.Marks, alpha => Assert.Equal(r.Face, alpha, 3)));
            Assert.All(rows.Where(r => r.Ratio >= 1f), r => Assert.All(r.Marks, alpha => Assert.Equal(1f, alpha)));
        }
        Assert.True(fading > 0, "no act row passed through the fade");
    }
}
