/*
 * Checks the reuse of parts-tab cells by opening the tab twice on the same data: once on the cells
 * parked in InventoryPartCellPool, and once after that pool is cleared. Enter opens the tab, a
 * change is made either before Leave or while away, and Return opens it again. Shown turns what is
 * on screen into text lines, and the lines of the two openings must be equal. Leave and Return
 * take the same group flag, which picks the way out and back. Panels are replaced at each opening,
 * so cells and ids are captured before leaving.
 */
using System.Globalization;
using Velorin.Engine.UI;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// Coming back to the parts tab: the panel is made anew but takes the cells the last one left, and
/// must show exactly what an open on freshly made cells shows after the same change.
/// </summary>
public sealed partial class InventoryPartsTests
{
    /// <summary>
    /// Tab 0 is the parts tab and tab 1 the materials tab; the wait for leaving checks for
    /// "Materials", so another number would time out.
    /// </summary>
    private void ToTab(int tab)
    {
        _fx.Host.Invoke(() => GroupPanel.Tabs[tab].Btn!.Click());
        if (tab == 0) AwaitTab();
        else Assert.True(_fx.Game.PumpUntil(() => State == "Materials" && MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart) is null), "the parts tab is left");
        _fx.Game.Settle();
    }

    private void AwaitTab()
        => Assert.True(_fx.Game.PumpUntil(() => State == "Parts" && MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart) is InventoryPartsPanel { IsPanelShown: true } p
            && p.playerPartDataList.Count > 0 && !LoaderUp), "the parts tab opens again");

    // Away from the tab: on the materials tab, or (group) out of the inventory, which keeps the filter.
    private void Leave(bool group)
    {
        if (!group)
        {
            ToTab(1);
            return;
        }
        _fx.Host.Invoke(() => MainUIController.Instance.HandleOnClickBackButton());
        Assert.True(_fx.Game.PumpUntil(() => State == "Other" && MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart) is null), "back leaves the inventory");
        _fx.Game.Settle();
    }

    /// <summary>
    /// Must be given the flag that Leave had: the "INVENTORY" event has a transition from "Other"
    /// but none from "Materials", where the way back is the tab button.
    /// </summary>
    private void Return(bool group)
    {
        if (!group)
        {
            ToTab(0);
            return;
        }
        _fx.Host.Invoke(() => MainUIController.Instance.MoveToAction("INVENTORY"));
        AwaitTab();
        _fx.Game.Settle();
    }

    /// <summary>
    /// A snapshot of the whole pool in slot order, hidden cells included; as an array it stays
    /// usable after the panel is gone.
    /// </summary>
    private PartSelectCell[] Cells => _fx.Run(() => Panel.partGrid!.cellSetter!.itemList!.Cast<PartSelectCell>().ToArray());

    private int Waiting => _fx.Run(() => InventoryPartCellPool.Current.Count);

    // Everything the tab shows: the order, the scroll, the buttons, and each bound cell's look and marks.
    private string[] Shown() => _fx.Run(() =>
    {
        // The first three lines are the order, the scroll with the buttons, and the count of
        // active cells; cell lines start at index 3. The revisit test reads them by these indexes.
        var panel = Panel;
        var grid = panel.partGrid!;
        var list = panel.playerPartDataList;
        var rows = new List<string>
        {
            "order " + string.Join(",", panel.DisplayOrder.Select(i => list[i].id)),
            $"first {grid.FirstPosition} offset {grid.scrollRect!.content!.anchoredPosition.Y.ToString(CultureInfo.InvariantCulture)} buttons {Buttons}",
            "cells on " + Cells.Count(c => c.gameObject.activeInHierarchy),
        };
        for (int p = 0; p < panel.DisplayOrder.Count; p++)
        {
            if (grid.CellAt(p) is not { } c) continue;
            string mods = string.Join("", c.modHighlights.Select(m => m!.HighlighterLevel));
            rows.Add($"{p} {c.PartsData?.id} at {c.rectTransform.anchoredPosition} on {c.gameObject.activeInHierarchy} icon {Seen(c.iconImg)} tint {c.color} cover {Seen(c.iconCoverImg)} "
                + $"{Seen(c.levelText)} size {Seen(c.sizeText)} rank {Seen(c.rankImg)} use {c.IsInUse()} new {c.newSign!.activeSelf} lock {c.lockedSign!.HighlighterLevel} selected {c.highlighter!.HighlighterLevel} mods {mods}");
        }
        return rows.ToArray();
    });

    // What a player sees of an image or a text: a switched-off one shows nothing, whatever it holds.
    private static string Seen(Image? image) => image is { enabled: true } ? image.sprite?.name ?? "blank" : "-";

    private static string Seen(Text? text) => text is { enabled: true } ? text.text : "-";

    /// <summary>
    /// The names are the keys of three switches in the test: changes made before leaving, changes
    /// made while away, and the final check. A new name that is missing from the first two would
    /// run as a plain revisit with no change.
    /// </summary>
    public static TheoryData<string> Revisits => new()
    {
        "after a sale", "after dismantling", "with a new part", "with a part locked", "with a part mounted", "after a filter change", "after a scroll", "with a selection left",
    };

    [Theory]
    [MemberData(nameof(Revisits))]
    public void A_revisit_shows_on_the_cells_left_behind_what_freshly_made_cells_show(string revisit)
    {
        bool group = revisit == "after a filter change";
        if (revisit == "after a scroll")
        {
            // Enough parts for the grid to scroll (the model lists them; the server never hears of them).
            _fx.Host.Invoke(() =>
            {
                // Added before Enter so the first opening lists them. Each copy has its own
                // dictionary and its own item id, "it-extra00" to "it-extra59".
                var spare = _fx.Player.GetPartsList().Select(_fx.Player.GetPlayerPart).First(r => r!["partId"] as string == "c_0202")!;
                for (int i = 0; i < 60; i++) _fx.Player.AddPart(new Dictionary<string, object?>(spare) { ["itemId"] = "it-extra" + i.ToString("D2", CultureInfo.InvariantCulture) });
            });
        }
        Enter();
        // Item ids hold across openings, while a list index may shift as soon as a part comes or
        // goes.
        string roller = _fx.Run(() => Panel.playerPartDataList[Spare("rr_0102")].id);
        string chassis = _fx.Run(() => Panel.playerPartDataList[Spare("c_0202")].id);
        switch (revisit)
        {
            case "after a sale":
            case "after dismantling":
                Tap(Spare("rr_0102"));
                _fx.Host.Invoke(() => (revisit == "after a sale" ? Panel.SellButton : Panel.DismantleButton)!.Btn!.Click());
                _fx.Game.Click(_fx.Game.AwaitPopup(), "Yes");
                Assert.True(_fx.Game.PumpUntil(() => !Panel.playerPartDataList.Any(p => p.id == roller) && !LoaderUp), "the part leaves the list");
                break;
            case "after a filter change":
                ClickGroup(0);
                break;
            case "after a scroll":
                _fx.Host.Invoke(() => Panel.partGrid!.scrollRect!.content!.anchoredPosition = new System.Numerics.Vector2(0f, 400f));
                _fx.Game.Settle();
                // Without a real scroll the grid would not have grown, and the smaller pool
                // expected later would prove nothing.
                Assert.True(_fx.Run(() => Panel.partGrid!.FirstPosition) > 0, "the grid scrolled");
                break;
            case "with a selection left":
                Tap(Spare("c_0202"));
                break;
        }
        var left = Cells;

        Leave(group);
        // The whole pool is handed over on leaving, hidden cells too.
        Assert.Equal(left.Length, Waiting);
        switch (revisit)
        {
            case "with a new part":
                _fx.Host.Invoke(() =>
                {
                    var record = _fx.Player.GetPlayerPart(chassis)!;
                    record["itemId"] = "it-fresh";
                    _fx.Player.AddPart(record);
                });
                break;
            case "with a part locked":
                // Done while no parts panel is up, so the mark has to reach a parked cell through
                // the next bind reading the save.
                _fx.Host.Invoke(() => GameLocalSaveManager.AddLockedPart(chassis));
                break;
            case "with a part mounted":
                _fx.Host.Invoke(() =>
                {
                    string car = _fx.Player.CarList[0];
                    var slots = _fx.Player.GetCarPartIdDict(car)!;
                    slots["frontroller"] = roller;
                    _fx.Player.UpdateCarData(car, slots);
                });
                break;
        }
        Return(group);
        var revisited = Shown();
        Assert.All(Cells, c => Assert.Contains(c, left));
        // The tab opens at its top and takes back as many cells as the rows there need; a scrolled
        // grid had grown, and its other cells wait for the next scroll.
        if (revisit == "after a scroll") Assert.True(Cells.Length < left.Length, "the revisit takes only the cells its top rows need");
        else Assert.Equal(left.Length, Cells.Length);
        // If a scrolled grid left 40 cells and the top rows take 30, 10 still wait; in the other
        // cases none does.
        Assert.Equal(left.Length - Cells.Length, Waiting);

        Leave(group);
        // Clearing has to follow Leave, since leaving parks the cells again; then the next opening
        // must make new ones.
        _fx.Host.Invoke(() => InventoryPartCellPool.Current.Clear());
        Return(group);
        Assert.All(Cells, c => Assert.DoesNotContain(c, left));
        Assert.Equal(Shown(), revisited);

        // The change itself shows, so the two opens agree on the new state rather than the old one.
        switch (revisit)
        {
            case "after a sale":
            case "after dismantling":
                Assert.DoesNotContain(roller, revisited[0]);
                break;
            case "with a new part":
                Assert.Contains(revisited, r => r.Contains(" it-fresh at", StringComparison.Ordinal) && r.Contains("new True", StringComparison.Ordinal));
                break;
            case "with a part locked":
                Assert.Contains(revisited, r => r.Contains($" {chassis} at", StringComparison.Ordinal) && r.Contains("lock 1", StringComparison.Ordinal));
                break;
            case "with a part mounted":
                Assert.Contains(revisited, r => r.Contains($" {roller} at", StringComparison.Ordinal) && r.Contains("use True", StringComparison.Ordinal));
                break;
            case "after a filter change":
                Assert.True(_fx.Run(() => Action.isPartOrderReversed), "the kept choice is reversed");
                // State 0 is the button's state for the reversed order; the default order has 1.
                Assert.Equal(0, _fx.Run(() => GroupPanel.SortButtons!.Btns[0].state));
                break;
            case "after a scroll":
                // Position 0 leads both the scroll line and the first cell line, so the tab
                // reopened at its top although it was left scrolled.
                Assert.StartsWith("first 0 ", revisited[1], StringComparison.Ordinal);
                Assert.StartsWith("0 ", revisited[3], StringComparison.Ordinal);
                break;
            case "with a selection left":
                Assert.DoesNotContain(revisited, r => r.Contains("selected 1", StringComparison.Ordinal));
                // The mark is gone from the cells and the ids are gone from the action, so neither
                // side can bring the selection back.
                Assert.Empty(_fx.Run(() => Action.partsIDsSelected));
                break;
        }
    }

    [Fact]
    public void Cells_left_behind_answer_nobody_until_a_new_tab_binds_them()
    {
        Enter();
        var left = Cells;
        ToTab(1);

        Assert.All(left, c => Assert.False(c.gameObject.activeInHierarchy));
        // A handler left on a parked cell would still call into the panel that has gone.
        Assert.All(left, c => Assert.Null(c.OnClickButton));
        Assert.All(left, c => Assert.Null(c.OnHoldButton));
        // A hold on a parked cell must pass without an exception and open nothing, so the state
        // stays at "Materials".
        _fx.Host.Invoke(() => left[0].InvokeHoldButton());
        _fx.Game.Settle();
        Assert.Equal("Materials", State);
    }
}
