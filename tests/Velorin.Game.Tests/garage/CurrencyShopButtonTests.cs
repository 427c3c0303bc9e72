/*
 * Presses the edit panel's currency button on the type selection and follows where the state
 * machine goes. Each test starts its own GarageFixture; they differ in whether the graph has a
 * "Shop" state that the SHOP event can reach.
 */
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>The edit panel's currency button, with and without a shop in the graph.</summary>
public sealed class CurrencyShopButtonTests
{
    /// <summary>
    /// Calls the handler of the active state's edit group action directly, with button index 0.
    /// First throws if that state has no such action, so enter the group before.
    /// </summary>
    private static void PressCurrency(GarageFixture fx)
        => fx.Host.Invoke(() => fx.Machine.GetActions(fx.Machine.ActiveStateName!).OfType<CarEditGroupAction>().First().HandleOnClickPanelButton(0));

    [Fact]
    public async Task The_currency_button_leaves_the_garage_for_the_shop()
    {
        await using var fx = await GarageFixture.StartAsync(shop: true);
        fx.EnterTypeSelect(fx.MainCar);

        PressCurrency(fx);

        Assert.True(fx.Game.PumpUntil(() => fx.Machine.ActiveStateName == "Shop", 5), "the shop is not reached");
        Assert.Empty(fx.Game.OpenPopups);
    }

    [Fact]
    public async Task Without_a_shop_the_player_hears_it_is_not_ready_and_the_garage_stays()
    {
        await using var fx = await GarageFixture.StartAsync();
        fx.EnterTypeSelect(fx.MainCar);

        PressCurrency(fx);
        var popup = fx.Game.AwaitPopup();

        Assert.Contains("SHOP_NOT_READY", Server.EventHandlerFixture.Texts(popup));
        Assert.Equal("TypeSelect", fx.Game.Run(() => fx.Machine.ActiveStateName));
        // The refused move must not leave the loading view over the garage.
        Assert.Null(fx.Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)));
    }
}
