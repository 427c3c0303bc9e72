/*
 * Walks from the main page to the chassis card, upgrades the chassis and mods its first slot,
 * mostly by invoking the callbacks of panels and state actions. Wait holds the walk after a step
 * until the state and the page's content are there, since the next callback relies on both.
 * Balances, costs and the spares' worth are read along the way and combined into the expected
 * totals at the end. ServerPart then reads the same values from the database file after a restart.
 */
using Microsoft.Data.Sqlite;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Scenarios.Garage;

/// <summary>
/// A new player takes the main page's way into the garage, opens the chassis card, upgrades the
/// chassis with the two spare frames and mods its speed slot; the player model and the server both
/// hold the new level, the mod, the coins and the materials, also after the server restarts.
/// </summary>
public sealed class PartCardScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for a test, so the server starts with the test and is
    /// stopped by Dispose.
    /// </summary>
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private static T View<T>(ComposedGame run, PanelViewID id) where T : UIPanelView => NewPlayerWalk.View<T>(run, id);

    /// <summary>
    /// The condition runs before the message is built, so the state and the last six log lines in a
    /// failure are those at the end of the wait.
    /// </summary>
    private static void Wait(ComposedGame run, Func<bool> condition, string what, double seconds = 30)
        => Assert.True(run.Until(condition, seconds), what + ": stopped in " + run.State + ": " + string.Join(" | ", run.LogLines.TakeLast(6)));

    /// <summary>
    /// A page still playing its enter animation, or one with the loader up, does not count as
    /// shown.
    /// </summary>
    private static bool Shown(UIPanelView view) => view.isPanelShown && !view.isPlayingEnterPanelAnimation && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null;

    /// <summary>
    /// Reads the part's experience and mod slots together with its owner's coins and mat_frame
    /// quantity, straight from the server's database file and past the client's model.
    /// </summary>
    private (long Exp, string Slot, long Coins, long Frames) ServerPart(string itemId, string playerId)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
        db.Open();
        using var query = db.CreateCommand();
        // The join yields a row only if the part exists and belongs to this player. A player with
        // no mat_frame row gets 0 frames through COALESCE instead of NULL, which GetInt64 could
        // not read.
        query.CommandText = """
            SELECT p.exp, p.mod_slots, pl.coins, COALESCE((SELECT qty FROM materials m WHERE m.player_id = pl.player_id AND m.mat_id = 'mat_frame'), 0)
            FROM parts p JOIN players pl ON pl.player_id = p.player_id WHERE p.item_id = $i AND pl.player_id = $p
            """;
        query.Parameters.AddWithValue("$i", itemId);
        query.Parameters.AddWithValue("$p", long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture));
        using var reader = query.ExecuteReader();
        Assert.True(reader.Read(), "the server lost the part");
        // The column numbers follow the order of the SELECT list, so the two must change together.
        return (reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    [Fact]
    public async Task A_new_player_upgrades_the_chassis_with_two_spares_and_mods_its_slot()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.SignUp(run, "Tilda Spanner");
        var player = run.Read(() => PlayerDataManager.Current!);
        // Coins and frames are noted before anything is spent, as the base for the totals at the
        // end.
        int coins = run.Read(() => player.GetCurrency(Currency.coins));
        int frames = run.Read(() => player.GetMaterialQty("mat_frame"));

        // The main page's car leads into the garage; the chassis slot opens its parts list.
        run.Do(() => View<MainPanelView>(run, PanelViewID.Main).onCarTapped!());
        // The pattern is also false while the selector or its data is null, so the wait goes on
        // until there are slots to choose from.
        Wait(run, () => run.State == "TypeSelect" && View<TypeSelectPanel>(run, PanelViewID.TypeSelect).typeSelecter?.ButtonsData is { Count: > 0 }, "no slot choice");
        run.Host.Advance(1f);
        var typeSelect = run.Read(() => MainUIController.Instance.UIFsm!.GetActions("TypeSelect").OfType<TypeSelectAction>().Single());
        // The callback takes a position in the list of editable types, not the enum's own value,
        // hence the IndexOf.
        run.Do(() => typeSelect.atTypeSelected(PartsDataManager.GetEditablePartTypes().IndexOf(EditablePartTypeEnum.chassis)));
        Wait(run, () => run.State == "PartsSelect" && View<PartsSelectPanel>(run, PanelViewID.PartSelect).cells.Count > 0, "no chassis list");
        run.Host.Advance(1f);

        // The mounted chassis: its card.
        string chassis = run.Read(() => CarEditGroupAction.ModifiedCarDetail["chassis"]);
        // The action's partInvsIDs gives the position of a part id in the list, which the focus
        // and hold callbacks expect.
        var list = run.Read(() => MainUIController.Instance.UIFsm!.GetActions("PartsSelect").OfType<PartsSelectAction>().Single());
        run.Do(() => View<PartsSelectPanel>(run, PanelViewID.PartSelect).onPartFocus!(list.partInvsIDs.IndexOf(chassis)));
        run.Host.Advance(0.5f);
        // Holding the part, after it has had focus for half a second, is what opens its card.
        run.Do(() => View<PartsSelectPanel>(run, PanelViewID.PartSelect).onPartHold!(list.partInvsIDs.IndexOf(chassis)));
        Wait(run, () => run.State == "PartDetail" && Shown(View<PartDetailPanel>(run, PanelViewID.PartDetail)), "no card");

        // Upgrade with both spare frames.
        run.Do(() => View<PartDetailPanel>(run, PanelViewID.PartDetail).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Upgrade));
        Wait(run, () => run.State == "PartUpgrade" && View<PartUpgradePanel>(run, PanelViewID.PartUpgrade).cells.Count > 0 && Shown(View<PartUpgradePanel>(run, PanelViewID.PartUpgrade)), "no upgrade page");
        var upgrade = View<PartUpgradePanel>(run, PanelViewID.PartUpgrade);
        // Skips cells without a part and parts in use, then takes two. ToList fixes the choice
        // before the selection and the upgrade change the page.
        var spares = run.Read(() => upgrade.cells.Where(c => c.PartsData is { } p && !player.IsPartInUse(p.id)).Take(2).ToList());
        Assert.Equal(2, spares.Count);
        // Summed before the upgrade, while the cells still hold the two parts it uses up.
        int worth = run.Read(() => spares.Sum(c => c.PartsData!.fodderExp));
        foreach (var cell in spares) run.Do(() => upgrade.atPartFocused(upgrade.cells.IndexOf(cell), cell));
        run.Do(() => upgrade.upgradeButton!.Click());
        run.Answer(ResponseEnum.Yes);
        // Demands equality with the spares' worth, which holds only for a chassis that starts with
        // no experience: spares worth 50 each would have to give exactly 100.
        Wait(run, () => run.Read(() => player.GetPlayerPart(chassis)!.RequireInt("exp")) == worth, "the chassis was not upgraded");
        // The price is counted once for each of the two spares.
        int upgradeCost = run.Read(() => PartsDataManager.Current!.GetUpgradeCost(1) * 2);

        // Back on the card, mod slot 0.
        run.Do(() => run.Read(() => MainUIController.Instance.UIFsm!.GetActions("PartUpgrade").OfType<PartUpgradeAction>().Single()).pageBacked());
        Wait(run, () => run.State == "PartDetail" && Shown(View<PartDetailPanel>(run, PanelViewID.PartDetail)), "no card after the upgrade");
        run.Do(() => View<PartDetailPanel>(run, PanelViewID.PartDetail).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Mod));
        // Waits for partData too, because the costs read next depend on the part being modded.
        Wait(run, () => run.State == "PartMod" && View<PartModPanel>(run, PanelViewID.PartMod) is { partData: not null } page && Shown(page), "no mod page");
        var part = run.Read(() => CarEditGroupAction.PartModifying!);
        int modCost = run.Read(() => PartsDataManager.Current!.GetModCost(0, part.grade));
        // Picks the mat_frame row from the materials a speed mod of this part needs; First throws
        // if the mod asks for no frames.
        int frameNeed = run.Read(() => PartsDataManager.Current!.FindModMaterialList(part, ModSlotType.spd)!.First(m => (string?)m["mat"] == "mat_frame").RequireInt("qty"));
        run.Do(() => View<PartModPanel>(run, PanelViewID.PartMod).ForceModSlot(0));
        // The type pattern is false while the popup does not exist yet, so the wait can begin
        // before it opens. The material cells must be filled as well.
        Wait(run, () => MainUIController.Instance.GetPanelView(PanelViewID.ModPartConfirmPopPanel) is ModPartConfirmPopPanel { materialCells.Count: > 0 } c && Shown(c), "no mod confirmation");
        run.Do(() => View<ModPartConfirmPopPanel>(run, PanelViewID.ModPartConfirmPopPanel).onSelected!(true));
        Wait(run, () => run.State == "PartModdingAnim", "no mod animation");
        var anim = View<PartModdingAnimPanel>(run, PanelViewID.PartModdingAnim);
        Wait(run, () => anim.successLayer!.gameObject.activeSelf, "the mod never showed", 10);
        // Confirming the success layer is what leads from the animation back to the mod page, so
        // it has to be showing first.
        run.Do(() => anim.OnPartModSuccessConfirmed!());
        Wait(run, () => run.State == "PartMod", "the animation did not return to the mod page");

        // One read takes the part, coins and frames together, so the three values belong to the
        // same moment.
        var model = run.Read(() => (Part: player.GetPartsData(chassis)!, Coins: player.GetCurrency(Currency.coins), Frames: player.GetMaterialQty("mat_frame")));
        Assert.Equal(2, model.Part.level);
        // Checks the prefix for a chassis speed mod and leaves the ending open.
        Assert.StartsWith("mod_" + PartsType.chassis + "_spd_", model.Part.modSlots![0].subType, StringComparison.Ordinal);
        Assert.Equal(1, model.Part.modSlots[0].count);
        // With 5000 coins, an upgrade at 200 and a mod at 300, 4500 must remain.
        Assert.Equal(coins - upgradeCost - modCost, model.Coins);
        // Just the mod is charged in mat_frame; the spares used for the upgrade are chassis parts,
        // not this material.
        Assert.Equal(frames - frameNeed, model.Frames);

        await _server.RestartAsync();
        var stored = ServerPart(chassis, run.Read(() => player.PlayerId));
        Assert.Equal((long)worth, stored.Exp);
        // The slots are stored as text, so the check looks for the mod's subtype inside it without
        // parsing the rest.
        Assert.Contains(model.Part.modSlots[0].subType, stored.Slot, StringComparison.Ordinal);
        Assert.Equal((long)model.Coins, stored.Coins);
        Assert.Equal((long)model.Frames, stored.Frames);
    }
}
