using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>The car edit group's working copy, its save and the guard on the way out, against the local server.</summary>
public sealed class CarEditGroupTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private void Tap(int index) => _fx.Host.Invoke(() => _fx.Panel!.onPartFocus!(index));

    private int IndexOf(PartsSelectAction action, string itemId) => _fx.Run(() => action.partInvsIDs.IndexOf(itemId));

    private void Press(Func<PartsSelectPanel, Velorin.Engine.UI.Button?> button) => _fx.Host.Invoke(() => button(_fx.Panel!)!.Click());

    private void Leave()
    {
        _fx.Host.Invoke(() => MainUIController.Instance.MoveToAction("LEAVE"));
        _fx.Game.Settle();
    }

    private bool Arrived(string state) => _fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == state);

    [Fact]
    public void Equipping_another_roller_and_the_stored_one_again_leaves_without_a_request_a_real_change_sends_one_put()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string stored = _fx.Slot("frontroller")!;
        string spare = _fx.Owned("rr_0102");

        Tap(IndexOf(action, spare));
        Press(p => p.equipButton);
        Assert.Equal(spare, _fx.Slot("frontroller"));
        Tap(IndexOf(action, stored));
        Press(p => p.equipButton);
        Leave();
        Assert.True(Arrived("Other"));
        Assert.Empty(_fx.Puts);

        action = _fx.EnterAgain(_fx.MainCar, EditablePartTypeEnum.frontroller);
        Tap(IndexOf(action, spare));
        Press(p => p.equipButton);
        Leave();
        Assert.True(Arrived("Other"));
        Assert.Equal(["player/cars/" + _fx.MainCar], _fx.Puts);
        Assert.Equal(spare, _fx.ServerCar(_fx.MainCar)["frontroller"]);
        Assert.Equal(spare, _fx.Run(() => _fx.Player.GetCarPartIdDict(_fx.MainCar)!["frontroller"]));
    }
}
