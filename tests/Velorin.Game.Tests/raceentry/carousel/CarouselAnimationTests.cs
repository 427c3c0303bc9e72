/*
 * Follows shadows, cards and name labels through the panel's enter and leave on the full carousel
 * screen. Each test enters with the main car, reads the panel's state through Run, and acts on it
 * through the host's Invoke. The animations are checked by their place in the controller's grid of
 * layers and cells, which must hold the parts of whichever car is in focus when the animation
 * plays.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.Game.Tests.RaceEntry.Carousel;

/// <summary>The carousel's shadows and its enter and leave: only the car in focus (card, name, shadow) comes and goes.</summary>
public sealed class CarouselAnimationTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so no test sees the null.
    /// </summary>
    private CarouselScreenStage _s = null!;

    public async Task InitializeAsync() => _s = await CarouselScreenStage.StartAsync();

    public async Task DisposeAsync() => await _s.DisposeAsync();

    private T Run<T>(Func<T> read) => _s.Cars.Game.Run(read);

    private StageSelectCarPanelView Panel => _s.Panel!;

    /// <summary>
    /// Reads one place of the grid; null means that no animation stands there.
    /// </summary>
    private ZorvikAnimation? Cell(int layer, int cell) => Run(() => Panel.panelChangeAnimationController!.LayeredAnimations[layer, cell]);

    [Fact]
    public void Every_car_has_a_shadow_one_card_spacing_apart_moving_with_the_strip_and_leaving_with_the_panel()
    {
        _s.Enter(_s.Cars.MainCar);
        var shadows = Run(() => Panel.carShadows.ToArray());
        Assert.Equal(Run(() => _s.Action.carsIDs.Count), shadows.Length);
        // With a single shadow the spacing loop below would have nothing to compare.
        Assert.True(shadows.Length > 1);
        var step = Run(() => Panel.carDataCellContainer!.avarageWorldDistanceBetweenItems);
        var at = Run(() => shadows.Select(s => s.transform.position).ToArray());
        // The difference of whole vectors is compared, so a shadow at the right distance but in
        // the wrong direction fails too.
        for (int i = 1; i < at.Length; i++) Assert.True(Vector3.Distance(at[i] - at[i - 1], step) < 0.01f, $"shadow {i} is not one card further along");
        // Being among the strip's movers is what ties a shadow to the strip's movement.
        Assert.All(shadows, s => Assert.Contains(s, Run(() => Panel.carDataCellContainer!.movers)));

        _s.Host.Invoke(() => Panel.gameObject.SetActive(false));
        _s.Host.RunFrames(1);
        Assert.All(shadows, s => Assert.False(s.IsAlive));
        Assert.Empty(Run(() => Panel.carShadows));
    }

    [Fact]
    public void The_panel_enters_with_the_focused_cars_card_name_and_shadow_and_leaves_with_the_car_focused_then()
    {
        _s.Enter(_s.Cars.MainCar);
        int first = Run(() => Panel.CurrentSelectedCarIndex);
        var card = Run(() => Panel.carDataCellContainer!.items[first].GetComponent<ZorvikCustomLineAnimation>());
        // The card fills cell 2 of its own layer. Name and shadow share the other layer, the name
        // in cell 2 and the shadow in cell 1.
        Assert.Same(card, Cell(Panel.carDataCellAnimLayerLvl, 2));
        Assert.Same(Run(() => Panel.carNameLabelAry[first].GetComponent<ZorvikCustomLineAnimation>()), Cell(Panel.carAnimLayerLvl, 2));
        Assert.Same(Run(() => Panel.carShadows[first].GetComponent<ZorvikCustomLineAnimation>()), Cell(Panel.carAnimLayerLvl, 1));
        // Entered, the focused card stands at its place on the strip.
        Assert.Equal(1, Run(() => card!.currentStateIndex));

        // Takes the following car, or the one before if the first focus was on the last car: with
        // two cars, 0 leads to 1 and 1 leads to 0.
        int next = first + 1 < Run(() => _s.Action.carsIDs.Count) ? first + 1 : first - 1;
        _s.Host.Invoke(() => Panel.CurrentSelectedCarIndex = next);
        // Must be read before the leave, which moves the card away from this place.
        var home = Run(() => Panel.carDataCellContainer!.items[next].transform.localPosition);
        bool left = false;
        _s.Host.Invoke(() => Panel.PlayViewLeaveAnimation(() => left = true));
        Assert.True(_s.Cars.Game.PumpUntil(() => left, 5), "the leave never completed");

        var leaving = Run(() => Panel.carDataCellContainer!.items[next].GetComponent<ZorvikCustomLineAnimation>());
        // The same cell held the first car's card on entering, so the grid has to be filled again
        // for the car focused at the leave.
        Assert.Same(leaving, Cell(Panel.carDataCellAnimLayerLvl, 2));
        Assert.Same(Run(() => Panel.carNameLabelAry[next].GetComponent<ZorvikCustomLineAnimation>()), Cell(Panel.carAnimLayerLvl, 2));
        // It left from where it stood then, downwards by the template's drop.
        var gone = Run(() => Panel.carDataCellContainer!.items[next].transform.localPosition);
        Assert.Equal(home.X, gone.X, 0.01f);
        Assert.Equal(home.Y - StageSelectCarPanelTemplate.CardHiddenDrop, gone.Y, 0.01f);
    }
}
