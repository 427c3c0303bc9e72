using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>
/// The menu bar's back key over the car edit group: the group's edit panel is registered after each
/// screen's own page (and stays registered while hidden), so it is the top view the key asks first;
/// it must let the key through to the screen, which leads back by its state's own back event.
/// </summary>
public sealed class EditGroupBackKeyTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private void PressBackKey() => _fx.Host.Invoke(() =>
    {
        MainUIController.Instance.tutorialDone = true;
        MainUIController.Instance.HandleOnClickBackButton();
    });

    [Fact]
    public void The_edit_panel_lets_the_key_through_and_it_does_nothing_on_its_own()
    {
        _fx.EnterTypeSelect(_fx.MainCar);
        var edit = _fx.View<EditPanel>(PanelViewID.Edit);

        Assert.NotNull(edit);
        Assert.Equal(PanelViewID.Edit, _fx.Run(() => MainUIController.Instance.ViewSequence[^1]));
        Assert.False(_fx.Run(() => edit!.HandleOnGlobalBackButtonClick(false)));
    }

    [Fact]
    public void On_the_type_selection_the_key_leaves_the_group_by_its_back_event()
    {
        _fx.EnterTypeSelect(_fx.MainCar);

        PressBackKey();

        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "Other"), $"still on {_fx.Machine.ActiveStateName}");
    }

    [Fact]
    public void On_the_parts_list_with_the_edit_panel_hidden_the_key_still_reaches_the_list()
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.chassis);
        Assert.False(_fx.Run(() => _fx.View<EditPanel>(PanelViewID.Edit)!.gameObject.activeSelf));

        PressBackKey();

        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "Other"), $"still on {_fx.Machine.ActiveStateName}");
    }

    [Fact]
    public void On_the_part_card_the_key_returns_to_the_parts_list()
    {
        _fx.OpenCard(EditablePartTypeEnum.chassis, _fx.Slot("chassis")!);

        PressBackKey();

        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "PartsSelect"), $"still on {_fx.Machine.ActiveStateName}");
    }
}
