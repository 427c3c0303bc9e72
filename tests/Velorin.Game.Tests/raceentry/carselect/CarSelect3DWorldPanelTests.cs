/*
 * Drives a car-selection panel on a headless host and reads back its buttons, data card, sliding
 * details and curtain. Each test starts from a panel that has been built, put in select mode and
 * given half a second to play its entry. The tests then act on the panel, mostly inside
 * Host.Invoke, and advance the host's clock before they assert on anything that is animated. The
 * last test builds a second panel of its own, so it can act before the entry has ended.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.CarSelect;

public sealed class CarSelect3DWorldPanelTests : IAsyncLifetime
{
    private CarSelectionStage _stage = null!;
    private CarSelect3DWorldPanel _panel = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test and awaits this first, so no test
    /// sees a server, player or panel that another has changed.
    /// </summary>
    public async Task InitializeAsync()
    {
        _stage = await CarSelectionStage.StartAsync();
        _panel = _stage.Build<CarSelect3DWorldPanel>(CarSelect3DWorldPanelTemplate.Path);
        _stage.Host.Invoke(() =>
        {
            _panel.SetSelectMode();
            _panel.PlayViewEnterAnimation(null);
        });
        // Must outlast the entry animation: the curtain test asserts isPanelShown without
        // advancing any further.
        _stage.Host.Advance(0.5f);
    }

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    /// <summary>
    /// The id must belong to a car in the player's data, because the lookup result is used without
    /// a null check. The 0.4 seconds outlast the details' slide, so callers can read final
    /// positions straight away.
    /// </summary>
    private void Show(string carId, bool reload = false)
    {
        _stage.Host.Invoke(() => _panel.AcceptShowCarDetail(_stage.Player.GetRaceCarData(carId)!, reload));
        _stage.Host.Advance(0.4f);
    }

    private bool Interactable(int idx) => _panel.internalButtonAry[idx].Btn!.interactable;

    [Fact]
    public void Another_car_is_shown_against_the_main_car_and_the_main_car_alone()
    {
        var ends = new List<bool>();
        _panel.carDetailAnimationEnd = ends.Add;
        Show(CarSelectionStage.SecondCar);
        var card = _panel.carDataDisplay!;
        Assert.Equal("Dusk Arrow", card.carNameInputField!.text);
        Assert.True(card.diffAbilityGraph!.gameObject.activeSelf);
        Assert.True(Interactable(CarSelect3DWorldPanel.MakeMainButton));
        Assert.True(Interactable(CarSelect3DWorldPanel.DeleteButton));
        // Checked before the second Show, so the list holds the report of one display only: a
        // single call that carried true.
        Assert.Equal([true], ends);

        // The main car has nothing to be compared with, and it can be neither made main again nor
        // deleted.
        Show(_stage.MainCar);
        Assert.False(card.diffAbilityGraph.gameObject.activeSelf);
        Assert.False(Interactable(CarSelect3DWorldPanel.MakeMainButton));
        Assert.False(Interactable(CarSelect3DWorldPanel.DeleteButton));
        Assert.NotEqual("Dusk Arrow", card.carNameInputField.text);
    }

    [Fact]
    public void The_same_car_again_reloads_nothing_unless_asked()
    {
        Show(CarSelectionStage.SecondCar);
        var field = _panel.carDataDisplay!.carNameInputField!;
        // The typed text is a marker: a reload would overwrite it with the car's name. Setting it
        // without notification keeps the edit callbacks out of the test.
        _stage.Host.Invoke(() => field.SetTextWithoutNotify("typed"));
        Show(CarSelectionStage.SecondCar);
        Assert.Equal("typed", field.text);
        Show(CarSelectionStage.SecondCar, reload: true);
        Assert.Equal("Dusk Arrow", field.text);
    }

    [Fact]
    public void Select_mode_shows_only_edit_and_select_and_the_details_slide_in()
    {
        Assert.True(_panel.internalButtonAry[CarSelect3DWorldPanel.EditButton].gameObject.activeSelf);
        Assert.True(_panel.internalButtonAry[CarSelect3DWorldPanel.SelectButton].gameObject.activeSelf);
        Assert.False(_panel.internalButtonAry[CarSelect3DWorldPanel.MakeMainButton].gameObject.activeSelf);
        Assert.False(_panel.internalButtonAry[CarSelect3DWorldPanel.DeleteButton].gameObject.activeSelf);
        Assert.False(_panel.internalButtonAry[CarSelect3DWorldPanel.DetailsButton].gameObject.activeSelf);
        // Index 1 of interfaces is the sliding details block, and index 0 is the curtain.
        var details = _panel.interfaces[1].transform;
        Assert.Equal(CarSelect3DWorldPanelTemplate.DetailsHiddenX, details.localPosition.X, 1);
        Show(CarSelectionStage.SecondCar);
        Assert.Equal(CarSelect3DWorldPanelTemplate.DetailsX, details.localPosition.X, 1);
    }

    [Fact]
    public void The_curtain_is_gone_once_the_panel_has_entered_and_keeps_its_own_picture()
    {
        Assert.True(_panel.isPanelShown);
        Assert.False(_panel.interfaces[0].gameObject.activeSelf);
        var own = _panel.interfaces[0].imgs[0].sprite;
        var other = Sprite.Create(new Texture2D(4, 4));
        // Another sprite is set and then cleared with null, and the original must still be the one
        // read before either call.
        _stage.Host.Invoke(() => _panel.SetCurtainSprite(other));
        _stage.Host.Invoke(() => _panel.SetCurtainSprite(null));
        Assert.Same(own, _panel.CurtainOriginalSprite);
        bool shown = false;
        _stage.Host.Invoke(() => _panel.ShowOrHideCurtain(true, () => shown = true));
        _stage.Host.Advance(0.5f);
        Assert.True(shown);
        Assert.True(_panel.interfaces[0].gameObject.activeSelf);
    }

    [Fact]
    public void Drags_on_the_plane_reach_the_world_scaled_by_the_multiplier()
    {
        _panel.dragSpeedMultiplier = 2f;
        var drags = new List<Vector2>();
        int ends = 0;
        _panel.onDrag = drags.Add;
        _panel.onEndDrag = _ => ends++;
        var finger = new Velorin.TestKit.Finger(_stage.Host);
        finger.Down(900f, 600f);
        finger.MoveTo(950f, 600f);
        finger.MoveTo(1000f, 620f);
        finger.Up();
        Assert.NotEmpty(drags);
        // The finger travels from x 900 to 1000, so 100 units times the multiplier of 2 gives 200.
        // The drags are summed because the test does not fix how many calls the movement is split
        // into.
        Assert.Equal(200f, drags.Sum(d => d.X), 1);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void An_edited_name_on_the_card_reaches_the_panel()
    {
        var names = new List<string>();
        _panel.OnCarNameEdited = names.Add;
        _stage.Host.Invoke(() => _panel.carDataDisplay!.carNameInputField!.onEndEdit.Invoke("Copper Kite"));
        Assert.Equal(["Copper Kite"], names);
    }

    [Fact]
    public void Details_asked_for_while_the_panel_enters_still_slide_in()
    {
        var panel = _stage.Build<CarSelect3DWorldPanel>(CarSelect3DWorldPanelTemplate.Path);
        _stage.Host.Invoke(() =>
        {
            panel.SetSelectMode();
            panel.PlayViewEnterAnimation(null);
            // Asked for in the same Invoke that starts the entry, so no host time passes between
            // the two. The 0.6 seconds then have to cover both the entry and the slide.
            panel.AcceptShowCarDetail(_stage.Player.GetRaceCarData(CarSelectionStage.SecondCar)!, false);
        });
        _stage.Host.Advance(0.6f);
        Assert.Equal(CarSelect3DWorldPanelTemplate.DetailsX, panel.interfaces[1].transform.localPosition.X, 1);
    }
}
