using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>
/// The free mod on the desktop's ads stand-in against the local server: a player past the tutorial
/// with the server's three free mods waiting behind a "FreeMod" video mods the chassis "c_0101"'s
/// speed slot for nothing once the video has played to its end.
/// </summary>
public sealed class PartModFreeAdTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync()
    {
        _fx = await GarageFixture.StartAsync(ads: true);
        _fx.FinishTutorial();
        bool? read = null;
        _fx.Host.Invoke(() => MediationAPIHandler.GetMediationActions(ok => read = ok));
        Assert.True(_fx.Game.PumpUntil(() => read is not null) && read == true, "the mediation actions are read");
    }

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private bool FreeModReady => _fx.Run(() => AdManager.IsAdReady(PartModAction.FreeModPlacement));

    private string[] ModPaths => _fx.Game.Paths.Where(p => p.Contains("/mod", StringComparison.Ordinal)).ToArray();

    // The "FreeMod" action as the server holds it now: uses left and a free mod waiting.
    private (long Count, bool Available) ServerFreeMod() => _fx.OnServer(connection =>
    {
        long playerId = long.Parse(_fx.Run(() => _fx.Player.PlayerId), System.Globalization.CultureInfo.InvariantCulture);
        using var row = connection.Command("SELECT count, available FROM mediation_actions WHERE player_id = $p AND action = 'FreeMod'", ("$p", playerId)).ExecuteReader();
        return row.Read() ? (row.GetInt64(0), row.GetInt64(1) == 1) : (3, false);
    });

    // Plays the video on screen to its end and closes it, as the player does.
    private void WatchToTheEnd()
    {
        var sdk = _fx.Ads;
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => sdk.OpenPanel is not null), 10), "the video starts");
        var panel = _fx.Run(() => sdk.OpenPanel!);
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => panel.CanClose), 20), "the video comes to its end");
        _fx.Host.Invoke(() => panel.closeButton!.Btn!.Click());
    }

    [Fact]
    public void The_free_button_shows_with_a_use_left_only_once_a_video_is_ready_and_lights_when_the_video_comes()
    {
        var panel = _fx.OpenChassisMod();
        Assert.False(FreeModReady);

        // Uses left but no video at hand: only the paid way is offered.
        var early = _fx.ConfirmSlot(panel, 0);
        Assert.False(_fx.Shown(early, ModPartConfirmPopPanel.FreeButton));
        Assert.True(_fx.Shown(early, ModPartConfirmPopPanel.PaidButton));
        _fx.Host.Invoke(() => early.onSelected!(false));
        _fx.Game.Settle();

        // A granted free mod shows the free button at once, dark until a video is ready; the open confirmation lights it when one comes.
        _fx.Host.Invoke(() => _fx.Player.SetFreeModMediationActionAvailable(true));
        var granted = _fx.ConfirmSlot(panel, 0);
        Assert.True(_fx.Shown(granted, ModPartConfirmPopPanel.FreeButton));
        Assert.False(_fx.Shown(granted, ModPartConfirmPopPanel.PaidButton));
        Assert.False(_fx.Interactable(granted, ModPartConfirmPopPanel.FreeButton));
        Assert.True(_fx.Game.PumpUntil(() => FreeModReady, GarageFixture.AdReadySeconds + 10), "the mod page's request readies a video");
        Assert.True(_fx.Interactable(granted, ModPartConfirmPopPanel.FreeButton));
        _fx.Host.Invoke(() => granted.onSelected!(false));
        _fx.Game.Settle();

        // Nothing granted, a use left and the video ready: the free way is offered, and the slot shows its badge.
        _fx.Host.Invoke(() => _fx.Player.SetFreeModMediationActionAvailable(false));
        var badges = _fx.Run(() => panel.modSlotButtons.Select(b => { b.gameObject.SetActive(false); b.gameObject.SetActive(true); return b.badgeImage!.gameObject.activeSelf; }).ToArray());
        var confirm = _fx.ConfirmSlot(panel, 0);
        Assert.True(badges[0], "the slot's free-mod badge stays off with a video ready");
        Assert.True(_fx.Shown(confirm, ModPartConfirmPopPanel.FreeButton));
        Assert.False(_fx.Shown(confirm, ModPartConfirmPopPanel.PaidButton));
        Assert.True(_fx.Interactable(confirm, ModPartConfirmPopPanel.FreeButton));
        Assert.Equal("FREE (3/3)", _fx.Run(() => confirm.valueAry[ModPartConfirmPopPanel.FreeText].text));
    }

    [Fact]
    public void With_uses_left_but_none_granted_the_free_button_plays_the_video_whose_end_mods_for_free_on_the_server()
    {
        var panel = _fx.OpenChassisMod();
        Assert.True(_fx.Game.PumpUntil(() => FreeModReady, GarageFixture.AdReadySeconds + 10), "a video is at hand");
        var confirm = _fx.ConfirmSlot(panel, 0);
        Assert.False(_fx.Run(() => _fx.Player.FreeModMediationAction.Available));
        var (coins, frame) = _fx.Run(() => (_fx.Player.GetCurrency(Currency.coins), _fx.Player.GetMaterialQty("mat_frame")));
        string chassis = _fx.Owned("c_0101");

        _fx.Host.Invoke(() => confirm.internalButtonAry[ModPartConfirmPopPanel.FreeButton].Btn!.Click());
        WatchToTheEnd();

        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "PartModdingAnim", 20), "the mod animation starts");
        Assert.Equal(["player/parts/" + chassis + "/mod?freeOnly=1"], ModPaths);
        Assert.Equal(1, _fx.Run(() => _fx.Player.GetPartsData(chassis)!.modSlots![0].count));
        // Nothing paid; the server spent one use and the granted free mod with it.
        Assert.Equal((coins, frame), _fx.Run(() => (_fx.Player.GetCurrency(Currency.coins), _fx.Player.GetMaterialQty("mat_frame"))));
        Assert.Equal((2L, false), ServerFreeMod());
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => _fx.Player.FreeModMediationAction.Count) == 2, 5), "the model reads the uses left again");
    }

    [Fact]
    public void A_video_of_another_placement_played_to_its_end_on_the_mod_page_grants_no_mod()
    {
        _fx.OpenChassisMod();
        _fx.Host.Invoke(() => AdManager.RequestAd("Stamina", false));
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => AdManager.IsAdReady("Stamina")), GarageFixture.AdReadySeconds + 10), "a stamina video is at hand");
        var rewarded = new List<string>();
        _fx.Host.Invoke(() => AdManager.AdRewardReceived += rewarded.Add);

        _fx.Host.Invoke(() => AdManager.ShowAd("Stamina"));
        WatchToTheEnd();
        Assert.True(_fx.Game.PumpUntil(() => rewarded.Count > 0, 10), "the video's reward arrives");
        _fx.Game.Settle();

        Assert.Equal(["Stamina"], rewarded);
        Assert.Empty(ModPaths);
        Assert.DoesNotContain(_fx.Game.Paths, p => p.Contains("FreeMod", StringComparison.Ordinal));
        Assert.Equal("PartMod", _fx.Machine.ActiveStateName);
        Assert.Equal((3L, false), ServerFreeMod());
    }
}
