/*
 * Enters the time-attack page with stage "ta_s1" cut out of the stage table, then checks the popup
 * text, the hidden loader and the return to the Map state after Ok.
 */
using Velorin.Game.Tests.RaceEntry.RankedGroup;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Game.Tests.RaceEntry.TimeAttack;

/// <summary>A time attack whose stage the client's stage table lacks: the page says so, takes its loader down and goes back.</summary>
public sealed class TimeAttackNotReadyTests : IAsyncLifetime
{
    private RankedScreenFixture _f = null!;

    /// <summary>
    /// The callback edits the stage table passed to StartAsync. The state graph is the one
    /// TimeAttackScreenTests uses, so the missing stage is what makes entry fail here.
    /// </summary>
    public async Task InitializeAsync()
        => _f = await RankedScreenFixture.StartAsync(TimeAttackScreenTests.Graph, table => ((Dictionary<string, object?>)table["stages"]!).Remove("ta_s1"));

    public async Task DisposeAsync() => await _f.DisposeAsync();

    [Fact]
    public void Without_the_stage_record_the_page_says_it_is_not_ready_and_goes_back_to_the_map()
    {
        _f.Host.Invoke(() => _f.Machine.SendEvent("TIME_ATTACK"));
        var popup = _f.Game.AwaitPopup();

        Assert.Contains(_f.Game.Run(() => ZorvikDynamicLocalizer.Get("TA_NOT_READY")), Server.EventHandlerFixture.Texts(popup));
        Assert.False(_f.Shown(PanelViewID.Loader));
        _f.Game.Click(popup, "Ok");
        // The state is polled because the change to Map may need more frames after the click.
        Assert.True(_f.Game.PumpUntil(() => _f.ActiveState == "Map"));
    }
}
