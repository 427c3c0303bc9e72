/*
 * Runs a one-action flow graph against a fixture player bar and checks what the bar then shows.
 * The action runs while the machine is being built, so the bar has to be added and the shared
 * player record filled beforehand. One test leaves the bar out to check that the state still
 * finishes.
 */
using Velorin.Game.Tests.MainMenu;
using Velorin.MainMenu;
using Velorin.Player;

namespace Velorin.Game.Tests.Shell.Flow;

/// <summary>The flow action that refreshes the player bar from the local player record.</summary>
public sealed class UpdataPlayerInfoActionTests : IDisposable
{
    /// <summary>
    /// The two store parameters are bound to machine variables, 640 and 3, and the finish link to
    /// "Done" makes completion visible as the active state.
    /// </summary>
    private const string Graph = """
        { "name": "UI", "start": "Refresh",
          "variables": { "exp": { "type": "int", "value": 640 }, "level": { "type": "int", "value": 3 } },
          "states": {
            "Refresh": { "actions": [ { "type": "UpdataPlayerInfoAction", "params": { "storeExp": { "var": "exp" }, "storeLevel": { "var": "level" } } } ],
                         "finish": "Done" },
            "Done": {} } }
        """;

    private readonly InfoBarFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void It_shows_the_records_name_money_and_level_with_the_machines_experience_over_a_span_of_1000()
    {
        var bar = _ui.AddBar();
        var player = PlayerData.MyPlayer;
        player.coin = 2750;
        player.gem = 14;

        var machine = _ui.Machine(Graph);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(player.Name, bar.valueAry[PlayerInfoBar.NameText].text);
        Assert.NotEqual("", player.Name);
        Assert.Equal("2750", bar.valueAry[PlayerInfoBar.CoinText].text);
        Assert.Equal("14", bar.valueAry[PlayerInfoBar.MiniGemText].text);
        // The level comes from the record, not from the machine's level variable.
        Assert.Equal(player.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.valueAry[PlayerInfoBar.LevelText].text);
        // Guards the check above: a record level of 3 would match the machine's variable too and
        // prove nothing about the source.
        Assert.NotEqual(3, player.Level);
        Assert.Equal("640/1000", bar.valueAry[PlayerInfoBar.ExpText].text);
        // The bar holds the filled fraction of the span, 640 / 1000.
        Assert.Equal(0.64f, bar.expBar!.value, 5);
    }

    [Fact]
    public void Without_the_bar_it_only_finishes()
    {
        var machine = _ui.Machine(Graph);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Null(_ui.Nav.GetPanelView(Velorin.Shell.PanelViewID.PlayerInfo));
    }
}
