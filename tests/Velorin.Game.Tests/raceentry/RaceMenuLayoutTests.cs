using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.MainMenu;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>
/// The act and stage menus stand under the menu bar and the player bar, which stay on screen and
/// take taps: the arrows and the event countdown must lie clear of both, or they cannot be seen or tapped.
/// </summary>
public sealed class RaceMenuLayoutTests : IClassFixture<SignedUpGame>
{
    private readonly RaceMenuGame _g;

    public RaceMenuLayoutTests(SignedUpGame game) => _g = game.Game;

    [Fact]
    public void Arrows_and_the_event_countdown_are_clear_of_the_bars_above_them()
    {
        var acts = _g.ToRaceMap();
        var overlaps = _g.Read(() =>
        {
            var stages = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.StageMenu))!, MainUIController.Instance.frontViewRoot, false);
            try
            {
                var bars = BarRects();
                Assert.NotEmpty(bars);
                var view = stages.GetComponent<StageMenuView>()!;
                var watched = new (string Name, RectTransform Rect)[]
                {
                    ("act up", (RectTransform)acts.prevArrowButton!.transform),
                    ("act down", (RectTransform)acts.nextArrowButton!.transform),
                    ("stage up", (RectTransform)view.prevArrowButton!.transform),
                    ("stage down", (RectTransform)view.nextArrowButton!.transform),
                    ("countdown", (RectTransform)view.eventTimer!.transform),
                };
                return watched
                    .SelectMany(w => bars.Where(b => Overlap(Corners(w.Rect), b.Box)).Select(b => $"{w.Name} under {b.Name}"))
                    .ToList();
            }
            finally
            {
                EngineObject.DestroyImmediate(stages);
            }
        });

        Assert.Empty(overlaps);
    }

    /// <summary>Every drawn graphic of the player bar and the menu bar, with the name of its object.</summary>
    private static List<(string Name, (Vector2 Min, Vector2 Max) Box)> BarRects()
        => GameObject.FindObjectsOfType<PlayerInfoBar>().Cast<Component>()
            .Concat(GameObject.FindObjectsOfType<MenuShortcut>())
            .SelectMany(bar => bar.GetComponentsInChildren<Graphic>())
            .Where(g => g.isActiveAndEnabled && g.color.a > 0.05f)
            .Select(g => (g.name, Corners((RectTransform)g.transform)))
            .ToList();

    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        var max = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        return (min, max);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
