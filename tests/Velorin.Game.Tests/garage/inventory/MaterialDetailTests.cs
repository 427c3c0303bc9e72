/*
 * Checks the popup that shows one material, lets the player choose a quantity to sell, and lists
 * where the material comes from. The chosen quantity is the centre: typing, the slider and
 * setCurrentValue all set currentValue, and the price, the input text and the sell button follow
 * it. Open wires the popup to a callback that does not sell, while OpenSelling wires it to
 * MaterialSale.Sell and so to the server. UI work goes through the stage's Run, and frames are
 * then run where a popup or an answer needs them.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The material detail popup from its template, selling against the local server on loopback.</summary>
public sealed class MaterialDetailTests : IAsyncLifetime
{
    private InventoryStockStage _stage = null!;

    /// <summary>
    /// Each test gets its own server and player, so the stock and the 3,000 coins start afresh and
    /// a sale in one test cannot reach another.
    /// </summary>
    public async Task InitializeAsync() => _stage = await InventoryStockStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    /// <summary>
    /// The callback only notes the quantity, so confirming a sale in this popup leaves the stock
    /// and coins alone.
    /// </summary>
    private MaterialDetailPopup Open(string matId, List<int>? sold = null)
    {
        var popup = _stage.Run(() => MaterialSale.Open(matId, qty =>
        {
            sold?.Add(qty);
        }))!;
        _stage.Settle();
        Assert.NotNull(popup);
        return popup;
    }

    /// <summary>
    /// The texts come by position: the held quantity, the price of the chosen quantity, then the
    /// number and name.
    /// </summary>
    private string[] Quantities(MaterialDetailPopup popup) => _stage.Run(() => popup.quantityTexts.Select(t => t.text).ToArray());

    private bool SellEnabled(MaterialDetailPopup popup) => _stage.Run(() => popup.buttonList[MaterialDetailPopup.SellButton].interactable);

    [Fact]
    public void The_popup_shows_the_held_quantity_the_price_of_one_and_the_number_and_name()
    {
        var popup = Open("mat_bolt");

        // The choice starts at 1, so the price is that of a single bolt, 5. The last text is built
        // from the ID: "bolt" is what follows "mat_", and the name is the ID in capitals.
        Assert.Equal(["20", "5", "NO.bolt MAT_BOLT"], Quantities(popup));
        Assert.Equal(1, popup.currentValue);
        Assert.True(SellEnabled(popup));
    }

    [Fact]
    public void A_material_held_0_times_shows_0_prices_one_unit_and_cannot_be_sold()
    {
        var popup = Open("mat_spring");

        // The choice is 1 even with nothing held, so the price still shows one unit at 10; it is
        // the empty stock that disables selling.
        Assert.Equal(["0", "10"], Quantities(popup).Take(2).ToArray());
        Assert.Equal(1, popup.currentValue);
        Assert.False(SellEnabled(popup));
    }

    [Theory]
    [InlineData("500", 20, "100")]
    [InlineData("7", 7, "35")]
    [InlineData("0", 0, "0")]
    [InlineData("abc", 0, "0")]
    [InlineData("-3", 0, "0")]
    [InlineData("2.5", 0, "0")]
    public void Typed_quantities_are_whole_numbers_up_to_the_held_quantity_else_0(string typed, int chosen, string price)
    {
        var popup = Open("mat_bolt");

        // Raises the field's end-of-edit event by hand. 500 is cut to the 20 held, giving 20 × 5 =
        // 100, while "-3" and "2.5" are turned down as a whole and become 0 rather than being
        // trimmed to 3 or 2.
        _stage.Run(() => popup.valueInput!.onEndEdit.Invoke(typed));

        Assert.Equal(chosen, popup.currentValue);
        Assert.Equal(price, Quantities(popup)[MaterialDetailPopup.PriceText]);
        // The field is rewritten with the accepted number, so after "500" it reads "20".
        Assert.Equal(chosen.ToString(System.Globalization.CultureInfo.InvariantCulture), _stage.Run(() => popup.valueInput!.text));
        Assert.Equal(chosen > 0, SellEnabled(popup));
    }

    [Fact]
    public void The_slider_chooses_whole_numbers_and_the_price_follows()
    {
        var popup = Open("mat_bolt");

        _stage.Run(() => popup.valueSlider!.value = 12f);
        Assert.Equal((12, "60"), (popup.currentValue, Quantities(popup)[MaterialDetailPopup.PriceText]));

        // A fractional number is cut, not rounded: 7.9 becomes 7, the price 7 × 5 = 35, and the
        // slider itself is moved back to 7.
        _stage.Run(() => popup.setCurrentValue(7.9f));
        Assert.Equal((7, "35", 7f), (popup.currentValue, Quantities(popup)[MaterialDetailPopup.PriceText], _stage.Run(() => popup.valueSlider!.value)));
    }

    [Fact]
    public void Sell_is_never_active_before_the_tutorial_is_done()
    {
        var popup = Open("mat_bolt");
        var sold = new List<int>();
        _stage.Run(() =>
        {
            // The popup was opened with the tutorial done, so UpdateQty is needed to make it judge
            // the button again. With 20 held, the tutorial is the only reason left to disable it.
            MainUIController.Instance.tutorialDone = false;
            popup.onSellMat = sold.Add;
            popup.UpdateQty(20);
        });

        Assert.False(SellEnabled(popup));
        // Calls the handler directly, as a disabled button would swallow a click, to show that the
        // handler refuses too.
        _stage.Run(() => popup.OnClickButton(MaterialDetailPopup.SellButton));
        Assert.Empty(sold);
    }

    private MaterialDetailPopup OpenSelling(string matId)
    {
        // The callback needs the popup that Open has yet to return. The lambda captures the
        // variable, not its value, so it sees the popup by the time Sell is pressed; passing the
        // result in any earlier would hand over null.
        MaterialDetailPopup popup = null!;
        popup = _stage.Run(() => MaterialSale.Open(matId, qty => MaterialSale.Sell(popup, matId, qty, null)))!;
        _stage.Settle();
        return popup;
    }

    [Fact]
    public void Selling_part_of_a_stack_pays_and_shows_what_is_left_with_the_choice_back_at_1()
    {
        var popup = OpenSelling("mat_bolt");
        _stage.Run(() => popup.setCurrentValue("8"));

        _stage.Click(popup, "Sell");
        // The sale is answered some frames after the click, so the test waits for the player's
        // count to change and then runs one more frame for the popup to show it.
        _stage.Until(() => _stage.Held("mat_bolt") == 12, "the sale is answered");
        _stage.Host.RunFrames(1);

        // 8 bolts at 5 add 40 to the 3,000 coins, and 20 − 8 leaves 12. The price of 5 shows that
        // the choice is back at 1, and the slider's top follows the new stock.
        Assert.Equal(3040, _stage.Coins);
        Assert.Equal(["12", "5"], Quantities(popup).Take(2).ToArray());
        Assert.Equal(12f, _stage.Run(() => popup.valueSlider!.maxValue));
        Assert.False(_stage.Run(() => popup.loaderAnimationController!.activeSelf));
        Assert.Contains(popup, _stage.Popups);
    }

    [Fact]
    public void Selling_every_unit_closes_the_popup()
    {
        var popup = OpenSelling("mat_copper");
        _stage.Run(() => popup.setCurrentValue("500"));
        Assert.Equal(5, popup.currentValue);

        _stage.Click(popup, "Sell");
        _stage.Until(() => _stage.Held("mat_copper") == 0, "the sale is answered");
        _stage.Settle();

        // 500 was cut to the 5 held, and the 60 coins gained make 12 for each copper.
        Assert.Equal(3060, _stage.Coins);
        Assert.DoesNotContain(_stage.Popups, p => p is MaterialDetailPopup);
    }

    /// <summary>
    /// Hidden rows are included, and the two dividers are rows as well. A story stage therefore
    /// sits one row after its index in stageList and an event stage two rows after.
    /// </summary>
    private StageSourceCell[] StageRows(MaterialDetailPopup popup)
        => _stage.Run(() => popup.dropSourceCellSetter!.itemContainer!.GetComponentsInChildren<StageSourceCell>(true).ToArray());

    [Fact]
    public void Stage_sources_list_story_then_event_stages_under_their_dividers_and_hide_the_tutorial_acts_in_place()
    {
        var popup = Open("mat_bolt");
        _stage.Run(() => popup.SetSourceData(new Dictionary<string, object?>
        {
            ["act"] = new List<object?> { "a0s1", "a1s3" },
            ["event"] = new List<object?> { "e0s2", "e1s1" },
        }));
        // The rows of the first fill go at the end of the frame.
        _stage.Host.RunFrames(1);

        Assert.Equal(["a0s1", "a1s3", "e0s2", "e1s1"], popup.stageList);
        var rows = StageRows(popup);
        // The rows are the story divider, a0s1, a1s3, the event divider, e0s2 and e1s1; only the
        // stages of act 0 and event 0 are hidden.
        Assert.Equal([true, false, true, true, false, true], _stage.Run(() => rows.Select(r => r.gameObject.activeSelf).ToArray()));
        Assert.Equal(["STORY", "A1 - A1S3", "EVENT", "E1S1"], _stage.Run(() => rows.Where(r => r.gameObject.activeSelf).Select(r => r.Label).ToArray()));
        // The hidden rows keep their places: each visible row reports its own stage's index.
        Assert.Equal([1, 3], _stage.Run(() => new[] { rows[2].buttonIdx, rows[5].buttonIdx }));
    }

    /// <summary>
    /// The first letter picks STORY or ACTIVITY, and the middle step is the stage ID up to its "s".
    /// The case a12s2 shows that the act number may have more than one digit.
    /// </summary>
    [Theory]
    [InlineData("a1s3", "RACE/STORY/a1/a1s3")]
    [InlineData("a12s2", "RACE/STORY/a12/a12s2")]
    [InlineData("e3s1", "RACE/ACTIVITY/e3/e3s1")]
    public void A_stage_row_leads_to_its_act_or_event_on_the_race_map(string stage, string path)
        => Assert.Equal(path, MaterialDetailPopup.StagePath(stage));

    [Fact]
    public void Locked_stage_rows_are_dimmed_and_do_not_react_and_an_open_one_navigates_and_closes_the_popup()
    {
        // This must come before the popup opens, because the rows are filled on opening. Neither
        // stage carries a win, which keeps a1s2 locked.
        _stage.Run(() => _stage.Game.Stage.UpdateStageActivation(new Dictionary<string, object?>
        {
            ["eventId"] = "act1",
            ["stages"] = new List<object?> { new Dictionary<string, object?> { ["stageId"] = "a1s1" }, new Dictionary<string, object?> { ["stageId"] = "a1s2" } },
        }));
        // This sets the flag in the player's profile, which is separate from the controller's
        // tutorialDone that the stage sets on starting.
        _stage.MarkTutorialDone();
        // Bolts drop in a0s2 (hidden), a1s1 (open) and a1s2 (locked until a1s1 is won).
        var popup = Open("mat_bolt");
        var rows = StageRows(popup);
        // Row 0 is the story divider and row 1 the hidden a0s2, so a1s1 and a1s2 are rows 2 and 3.
        var (open, locked) = (rows[2], rows[3]);

        Assert.Equal(("A1 - A1S1", "A1 - A1S2"), _stage.Run(() => (open.Label, locked.Label)));
        Assert.Equal((true, false), _stage.Run(() => (open.button!.interactable, locked.button!.interactable)));
        Assert.Equal(MaterialDetailPopup.LockedAlpha, _stage.Run(() => locked.color.a));
        _stage.Run(() => locked.button!.Click());
        Assert.Contains(popup, _stage.Popups);

        _stage.Run(() => open.button!.Click());
        _stage.Settle();
        Assert.DoesNotContain(_stage.Popups, p => p is MaterialDetailPopup);
    }

    [Fact]
    public void Decompose_sources_show_each_catalogue_part_with_an_opaque_body_paint_and_hide_unknown_ids_then_open_on_the_stage_tab()
    {
        var popup = Open("mat_resin");
        _stage.Run(() => popup.AddDecomSource(["sh_0102", "zz_9999", "m_0101"]));

        var cells = _stage.Run(() => popup.decomSourceCellSetter!.itemList!.ToArray());
        // The unknown ID keeps its cell, hidden in place, so the cells still match the list of IDs
        // by index.
        Assert.Equal([true, false, true], _stage.Run(() => cells.Select(c => c.gameObject.activeSelf).ToArray()));
        // sh_0102 is painted 7317724 = 0x6FA8DC.
        var paint = _stage.Run(() => cells[0].color);
        Assert.Equal((0x6F / 255f, 0xA8 / 255f, 0xDC / 255f, 1f), (paint.r, paint.g, paint.b, paint.a), new ColorComparer());
        // A motor has no body paint here, so its cell stays white.
        Assert.Equal(Color.white, _stage.Run(() => cells[2].color));
        Assert.Equal((true, false), _stage.Run(() => (popup.tabbedFolder!.GetContent(0)!.activeSelf, popup.tabbedFolder.GetContent(1)!.activeSelf)));
    }

    [Fact]
    public void Switching_to_the_decompose_tab_shows_its_list_in_the_scroll_view_and_lights_its_tab()
    {
        var popup = Open("mat_resin");

        _stage.Run(() => popup.tabbedFolder!.OnClickTab(1));

        // Both tabs share one scroll view, so switching must also hand it the other list as its
        // content, or it would go on scrolling the hidden one.
        Assert.Same(_stage.Run(() => popup.tabbedFolder!.GetContent(1)!.transform), _stage.Run(() => popup.dropScrollListener!.targetScrollRect!.content));
        Assert.Equal([false, true], _stage.Run(() => popup.tabbedFolder!.tabsImgs.Select(i => i.enabled).ToArray()));
        // This test adds no sources, so the two visible cells come from the popup's own fill for
        // resin and depend on the shipped catalogue.
        Assert.Equal(2, _stage.Run(() => popup.decomSourceCellSetter!.itemList!.Count(c => c.gameObject.activeSelf)));
    }

    private sealed class ColorComparer : IEqualityComparer<(float, float, float, float)>
    {
        /// <summary>
        /// One step of an 8-bit channel is 1/255, about 0.0039, so a tolerance of 0.003 absorbs
        /// float error but still tells neighbouring values apart.
        /// </summary>
        public bool Equals((float, float, float, float) x, (float, float, float, float) y)
            => Math.Abs(x.Item1 - y.Item1) < 0.003f && Math.Abs(x.Item2 - y.Item2) < 0.003f && Math.Abs(x.Item3 - y.Item3) < 0.003f && Math.Abs(x.Item4 - y.Item4) < 0.003f;

        /// <summary>
        /// Colours that count as equal may differ slightly and would hash differently, so a
        /// constant is what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
