/*
 * Walks the chassis card through its upgrade, its mod confirmation and the mod animation,
 * capturing pictures and collecting states, levels and material counts on the way. OpenChassisCard
 * brings each run to the PartDetail state, and from there the steps press the panels' own buttons
 * and callbacks. Page, Read and RunUntil fetch a panel, bring a value out of host.Invoke and wait
 * for a condition frame by frame. The order of steps matters, because the upgrade, the first mod
 * and the sale each change the player data that the next step reads. Most results are asserted
 * only after the scene has returned and its pictures are saved.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using static Velorin.Window.Tests.GarageWindowScene;

namespace Velorin.Window.Tests;

/// <summary>
/// The part card in a real window over the garage room: artifacts/garage-part-detail.png (the
/// chassis card with its menu), garage-upgrade.png (two spares picked, the level preview on
/// the card) and garage-mod.png (the speed slot's confirmation with its materials).
/// </summary>
public sealed partial class GarageEditWindowTests
{
    /// <summary>
    /// PartDetail is the hub: upgrade and mod both leave from it and return to it, while the
    /// animation returns to PartMod. The PartsSelect state opens the page named PartSelect, so the
    /// state name and the page name differ there.
    /// </summary>
    private const string CardGraph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" } },
          "states": {
            "Main": { "transitions": { "EDIT": "PartsSelect" } },
            "PartsSelect": {
              "actions": [ { "type": "PartsSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "PART_DETAIL": "PartDetail", "LEAVE": "Other" } },
            "PartDetail": {
              "actions": [ { "type": "PartDetailAction", "params": { "startingPage": "PartDetail", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PARTS_SELECT", "PART_UPGRADE", "PART_MOD"], "upgradeEvent": "PART_UPGRADE", "modEvent": "PART_MOD", "selectedCarID": { "var": "selectedCarID" }, "back": "PARTS_SELECT" } } ],
              "transitions": { "PARTS_SELECT": "PartsSelect", "PART_UPGRADE": "PartUpgrade", "PART_MOD": "PartMod" } },
            "PartUpgrade": {
              "actions": [ { "type": "PartUpgradeAction", "params": { "startingPage": "PartUpgrade", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "PART_DETAIL" } } ],
              "transitions": { "PART_DETAIL": "PartDetail" } },
            "PartMod": {
              "actions": [ { "type": "PartModAction", "params": { "startingPage": "PartMod", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PART_MODDING_ANIM", "PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "PART_DETAIL" } } ],
              "transitions": { "PART_MODDING_ANIM": "PartModdingAnim", "PART_DETAIL": "PartDetail" } },
            "PartModdingAnim": {
              "actions": [ { "type": "PartModdingAnimAction", "params": { "startingPage": "PartModdingAnim", "stateGroupName": "CarEdit", "groupStatesNames": ["PartsSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PART_MOD"], "selectedCarID": { "var": "selectedCarID" }, "back": "PART_MOD" } } ],
              "transitions": { "PART_MOD": "PartMod" } },
            "Other": {} } }
        """;

    /// <summary>
    /// Goes from the card to the upgrade page, back to the card and on to the mod page, since the
    /// graph has no direct way from PartUpgrade to PartMod.
    /// </summary>
    [Fact]
    public void The_chassis_card_its_upgrade_with_two_spares_and_its_mod_confirmation_draw_over_the_room()
    {
        var shots = _scene.Run(CardGraph, (host, machine) =>
        {
            OpenChassisCard(host, machine);
            var detail = host.CaptureFrame();
            string? detailState = null;
            host.Invoke(() =>
            {
                // The state name is read before the button is forced, because the click moves the
                // flow on to PartUpgrade.
                detailState = machine.ActiveStateName;
                ((PartDetailPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartDetail)!).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Upgrade);
            });
            host.Run(120);
            host.Invoke(() =>
            {
                var panel = (PartUpgradePanel)MainUIController.Instance.GetPanelView(PanelViewID.PartUpgrade)!;
                // ToList fixes the two picks before the first is focused, as the lazy filter would
                // otherwise still be reading panel.cells while atPartFocused runs. Cells without a
                // part and parts in use are passed over.
                foreach (var cell in panel.cells.Where(c => c.PartsData is { } p && !PlayerDataManager.Current!.IsPartInUse(p.id)).Take(2).ToList())
                    panel.atPartFocused(panel.cells.IndexOf(cell), cell);
            });
            host.Run(40);
            var upgrade = host.CaptureFrame();
            string? upgradeState = null;
            host.Invoke(() =>
            {
                upgradeState = machine.ActiveStateName;
                // Going back fires PART_DETAIL, so the card's panel is there again for the Mod
                // button below.
                machine.GetActions("PartUpgrade").OfType<PartUpgradeAction>().Single().pageBacked();
            });
            host.Run(90);
            host.Invoke(() => ((PartDetailPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartDetail)!).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Mod));
            host.Run(120);
            host.Invoke(() => ((PartModPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartMod)!).ForceModSlot(0));
            host.Run(90);
            string? modState = null;
            // Folds the popup into the state text: "PartMod+confirm" when the confirmation panel
            // exists, plain "PartMod" when it does not, so one comparison checks both.
            host.Invoke(() => modState = machine.ActiveStateName + (MainUIController.Instance.GetPanelView(PanelViewID.ModPartConfirmPopPanel) is null ? "" : "+confirm"));
            return (detail, upgrade, mod: host.CaptureFrame(), states: (detailState, upgradeState, modState), errors: Errors(host));
        });
        Save(shots.detail, "garage-part-detail.png");
        Save(shots.upgrade, "garage-upgrade.png");
        Save(shots.mod, "garage-mod.png");

        Assert.Equal(("PartDetail", "PartUpgrade", "PartMod+confirm"), shots.states);
        Assert.Empty(shots.errors);
    }
    // The main car's chassis card, opened from its parts list as a hold on its cell does.
    private static void OpenChassisCard(RaylibHost host, FlowMachine machine)
    {
        host.Invoke(LightingController.SetMainMenu);
        Enter(host, machine, "EDIT", EditablePartTypeEnum.chassis);
        host.Run(120);
        host.Invoke(() =>
        {
            var list = machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single();
            string chassis = CarEditGroupAction.ModifiedCarDetail["chassis"];
            // The list is addressed by position, so the equipped chassis' inventory id is turned
            // into its index. It has to be in partInvsIDs, or IndexOf gives -1.
            list.HandleOnFocusPart(list.partInvsIDs.IndexOf(chassis));
        });
        host.Run(30);
        // Comes after the focus and its thirty frames, as the card is meant to open for the part
        // just focused.
        host.Invoke(() => machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single().HandleOnModifyPart());
        host.Run(120);
    }

    /// <summary>
    /// A page of another type makes the cast throw, but a missing page passes through as null and
    /// fails only at the caller's next member access. Call it inside host.Invoke or Read, as the
    /// callers here do.
    /// </summary>
    private static T Page<T>(PanelViewID id) where T : UIPanelView => (T)MainUIController.Instance.GetPanelView(id)!;

    /// <summary>
    /// Returns the captured local straight after Invoke, so it counts on the function having run by
    /// then. It runs no frames itself, so several reads in a row see the same frame.
    /// </summary>
    private static T Read<T>(RaylibHost host, Func<T> read)
    {
        T value = default!;
        host.Invoke(() => value = read());
        return value;
    }

    // Runs frames one at a time until the condition holds (at most the given number).
    private static bool RunUntil(RaylibHost host, Func<bool> condition, int frames)
    {
        // The check comes before each frame, so a condition that already holds costs none. With
        // 180 frames there are up to 181 checks, the last one below after the final frame. Running
        // out gives false and does not throw, so the caller has to look at the result or fail on a
        // later step.
        for (int i = 0; i < frames; i++)
        {
            if (Read(host, condition)) return true;
            host.Run(1);
        }
        return Read(host, condition);
    }

    /// <summary>
    /// One long run in which each step sets up the next: preview a spare, feed two spares, mod the
    /// speed slot, sell its material, then ask for the same slot again.
    /// </summary>
    [Fact]
    public void The_preview_popup_the_level_up_banner_the_mod_animation_and_a_short_material_draw_over_the_room()
    {
        var shots = Scene();
        Save(shots.popup, "garage-part-popups.png");
        Save(shots.levelUp, "garage-upgrade-levelup.png");
        Save(shots.anim, "garage-mod-anim.png");
        Save(shots.confirm, "garage-mod-confirm.png");

        Assert.True(shots.seen.popup, "the preview popup never came in");
        Assert.True(shots.seen.banner, "the level-up banner never showed in full on a screen clear of the question and the loader");
        Assert.True(shots.seen.midway, "the mod bar was never seen half full");
        Assert.Equal(1, shots.level.Before);
        // Checks only that the level rose, so the amount of experience the two spares give may
        // change without breaking the test.
        Assert.True(shots.level.After > 1, "the upgrade did not raise the level");
        // The speed slot's own material went on the first mod: its count is short and red, the paid button off.
        Assert.Contains(shots.counts, c => c.StartsWith("<color=#ff0000>", StringComparison.Ordinal));
        // False covers both a hidden paid button and one that is shown but cannot be pressed.
        Assert.False(shots.paid);
        Assert.Empty(shots.errors);

        (Texture2D popup, Texture2D levelUp, Texture2D anim, Texture2D confirm, (bool popup, bool banner, bool midway) seen, (int Before, int After) level, List<string> counts, bool paid, List<string> errors) Scene()
            => _scene.Run(CardGraph, (host, machine) =>
            {
                OpenChassisCard(host, machine);
                host.Invoke(() => Page<PartDetailPanel>(PanelViewID.PartDetail).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Upgrade));
                host.Run(120);
                // The same two cells are kept for the whole upgrade: the first is held for the
                // preview, then both are fed.
                var spares = Read(host, () => Page<PartUpgradePanel>(PanelViewID.PartUpgrade).cells.Where(c => c.PartsData is { } p && !PlayerDataManager.Current!.IsPartInUse(p.id)).Take(2).ToList());
                // Take caps the list at two, so this fails only when the player has fewer spares,
                // and it does so before spares[0] is used.
                Assert.Equal(2, spares.Count);

                // A held spare opens in the preview popup: its card and its model.
                host.Invoke(() => machine.GetActions("PartUpgrade").OfType<PartUpgradeAction>().Single().HandleOnPartHeld(spares[0]));
                // The pattern also fails on null or on another popup type. Waiting for the enter
                // animation to end keeps a half-faded popup out of the picture.
                bool popupIn = RunUntil(host, () => PopupController.GetCurrentTopPupup() is PartPreviewPopup { isPanelShown: true, isPlayingEnterPanelAnimation: false }, 180);
                host.Run(30);
                var popup = host.CaptureFrame();
                // The null check lets the run go on when no popup came, and popupIn then reports
                // that in the asserts.
                host.Invoke(() => PopupController.GetCurrentTopPupup()?.OnPopupResponded(ResponseEnum.Yes));
                // The preview must be gone before the wait for the question below, which accepts
                // any shown popup and would otherwise take the preview for it.
                host.Run(60);

                // Both spares fed as a player does: the Upgrade button, then Yes on the question. The
                // banner waits for the question and the loader to leave, then passes over the page.
                int before = Read(host, () => CarEditGroupAction.PartModifying!.level);
                host.Invoke(() =>
                {
                    var panel = Page<PartUpgradePanel>(PanelViewID.PartUpgrade);
                    // The position is looked up again for each cell, as atPartFocused wants the
                    // cell's index in the panel along with the cell.
                    foreach (var cell in spares) panel.atPartFocused(panel.cells.IndexOf(cell), cell);
                    panel.upgradeButton!.Click();
                });
                bool asked = RunUntil(host, () => PopupController.GetCurrentTopPupup() is { isPanelShown: true, isPlayingEnterPanelAnimation: false }, 180);
                host.Invoke(() => PopupController.GetCurrentTopPupup()!.OnPopupResponded(ResponseEnum.Yes));
                // Without a question the banner is not waited for at all. The alpha limit picks a
                // frame where the banner is practically opaque, not one where it is still fading.
                bool bannerIn = asked && RunUntil(host, () => Page<PartUpgradePanel>(PanelViewID.PartUpgrade).levelUpImage is { } b && b.gameObject.activeSelf && b.color.a > 0.99f, 300);
                // Read without running another frame, so it tells whether popup and loader were
                // gone in the same frame that showed the full banner.
                bool clear = bannerIn && Read(host, () => PopupController.GetCurrentTopPupup() is null && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null);
                // A frame later: the refill's old cells and card rows go at the end of the frame that replaced them.
                host.Run(2);
                var levelUp = host.CaptureFrame();
                int after = Read(host, () => CarEditGroupAction.PartModifying!.level);
                host.Run(60);

                // Back on the card, the speed slot modded: the animation half way through its bar.
                host.Invoke(() => machine.GetActions("PartUpgrade").OfType<PartUpgradeAction>().Single().pageBacked());
                host.Run(90);
                host.Invoke(() => Page<PartDetailPanel>(PanelViewID.PartDetail).ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.Mod));
                host.Run(120);
                host.Invoke(() => Page<PartModPanel>(PanelViewID.PartMod).ForceModSlot(0));
                // The result is not kept: if the confirmation never comes, the next line fails on
                // the missing page.
                RunUntil(host, () => MainUIController.Instance.GetPanelView(PanelViewID.ModPartConfirmPopPanel) is ModPartConfirmPopPanel { isPanelShown: true, isPlayingEnterPanelAnimation: false }, 120);
                host.Invoke(() => Page<ModPartConfirmPopPanel>(PanelViewID.ModPartConfirmPopPanel).onSelected!(true));
                // Stops at the first frame at or past half. If the bar goes from 0.48 to 0.51, the
                // picture shows 0.51, because the capture follows with no frame between.
                bool midway = RunUntil(host, () => machine.ActiveStateName == "PartModdingAnim"
                    && MainUIController.Instance.GetPanelView(PanelViewID.PartModdingAnim) is PartModdingAnimPanel { partModAnimBar.value: >= 0.5f }, 600);
                var anim = host.CaptureFrame();
                // The success callback is called only once its layer shows, as a player could not
                // confirm earlier.
                RunUntil(host, () => Page<PartModdingAnimPanel>(PanelViewID.PartModdingAnim).successLayer!.gameObject.activeSelf, 300);
                host.Run(60);
                host.Invoke(() => Page<PartModdingAnimPanel>(PanelViewID.PartModdingAnim).OnPartModSuccessConfirmed!());
                // The state name alone is not enough: the page must have finished coming in and
                // the loader must be gone before the slot is pressed again.
                RunUntil(host, () => machine.ActiveStateName == "PartMod" && MainUIController.Instance.GetPanelView(PanelViewID.PartMod) is { isPanelShown: true, isPlayingEnterPanelAnimation: false }
                    && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 300);

                // The player sells what is left of the slot's own material; the same slot again is short of it.
                bool? sold = null;
                host.Invoke(() =>
                {
                    var part = CarEditGroupAction.PartModifying!;
                    // Takes the first material listed for the type of slot 0, the slot that was
                    // just modded and is pressed again below.
                    string mat = PartsDataManager.Current!.FindModMaterialList(part, part.modSlots![0].type)![0].RequireText("mat")!;
                    // The quantity is read at this moment, after the first mod has taken its
                    // share, so the sale covers the whole remainder.
                    CustomizationAPIHandler.SellMaterial(mat, PlayerDataManager.Current!.GetMaterialQty(mat), ok => sold = ok);
                });
                RunUntil(host, () => sold is not null, 120);
                Assert.True(sold, "the material was not sold");
                host.Invoke(() => Page<PartModPanel>(PanelViewID.PartMod).ForceModSlot(0));
                // Also waits for at least one material cell, since the counts are read from the
                // cells and an empty list would hold no red text.
                RunUntil(host, () => MainUIController.Instance.GetPanelView(PanelViewID.ModPartConfirmPopPanel) is ModPartConfirmPopPanel { isPanelShown: true, isPlayingEnterPanelAnimation: false, materialCells.Count: > 0 }, 180);
                host.Run(30);
                var (counts, paid) = Read(host, () =>
                {
                    var confirm = Page<ModPartConfirmPopPanel>(PanelViewID.ModPartConfirmPopPanel);
                    var paidButton = confirm.internalButtonAry[ModPartConfirmPopPanel.PaidButton];
                    // The texts are copied into a list inside the read, so they do not change with
                    // the cells later.
                    return (confirm.materialCells.Select(c => c.Text).ToList(), paidButton.gameObject.activeInHierarchy && paidButton.Btn!.interactable);
                });
                return (popup, levelUp, anim, host.CaptureFrame(), (popupIn, bannerIn && clear, midway), (before, after), counts, paid, Errors(host));
            });
    }
}
