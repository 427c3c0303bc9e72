/*
 * Builds the part details card from its template and checks what SetData writes to it: level and
 * experience, attribute rows, comparison marks, mod slot buttons and menu buttons. Tests take a
 * card from Card, make part data from shared tables with single fields overridden, and pass
 * SetData the part to show and an optional part to compare it with. Several call SetData
 * repeatedly on one card, which also proves that nothing from the earlier part lingers. Click
 * tests collect the indexes passed to onClickMenuButton.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Garage;
using static Velorin.Game.Tests.GameData.PartTables;
using GameValueType = Velorin.GameData.ValueType;

namespace Velorin.Game.Tests.Garage;

/// <summary>The part details card and the mod slot display, built from their templates on a headless host.</summary>
public sealed class PartCardTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly UIScreen _screen;

    public PartCardTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        _screen = new UIScreen(_host);
        // Has to run before Card, which loads the template by path and uses the result without a
        // null check.
        TemplateRegistry.RegisterAll(typeof(PartsDetailsBox).Assembly);
    }

    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    private PartsDetailsBox Card()
    {
        var card = EngineObject.Instantiate(Resources.Load<GameObject>(PartCardTemplate.Path)!, _screen.Canvas.transform).GetComponent<PartsDetailsBox>()!;
        // One frame passes before the card is handed out, so its start-up code can run before a
        // test sets data.
        _host.RunFrames(1);
        return card;
    }

    /// <summary>
    /// An empty slot gets count 0, and a slot without bonuses gets null attributes, so the card
    /// must cope with null there.
    /// </summary>
    private static ModSlotData Slot(ModSlotType type, string subType, params (ModAttributeType Type, GameValueType ValueType, float Value)[] bonuses) => new()
    {
        type = type,
        subType = subType,
        count = subType == ModSlotData.NoMod ? 0 : 1,
        attributes = bonuses.Length == 0 ? null : bonuses.Select(b => new ModAttributeData { type = b.Type, valueType = b.ValueType, value = b.Value }).ToArray(),
    };

    /// <summary>
    /// A base weight of 20 keeps percentages easy to follow, as 10 percent is 2. Calling this
    /// without slots leaves an empty array, not null.
    /// </summary>
    private static WheelData Wheel20(params ModSlotData[] slots)
    {
        var wheel = new WheelData(1, 0, 0, Owned("wh_1", "wheel"), Wheel().Merge(new() { ["weight"] = 20L }));
        wheel.modSlots = slots;
        return wheel;
    }

    /// <summary>
    /// Finds a row by its object name and returns its second text, the value. Single throws when
    /// the row is missing or appears twice, so a duplicate row also fails the test.
    /// </summary>
    private static string Row(PartsDetailsBox card, string key) => card.attributeList.Single(r => r.gameObject.name == key + "_Attribute").txts[1].text;

    [Fact]
    public void A_part_at_its_top_level_shows_MAX_hides_the_bar_and_disables_upgrade_one_level_lower_shows_its_experience()
    {
        var card = Card();
        var top = new MotorData(5, 0, 0, Owned("m_1", "motor"), Motor());
        card.SetData(null, top, null);
        Assert.Equal(("MAX", false, false), (card.levelText!.text, card.expBar!.gameObject.activeSelf, card.menuButtons[0]!.interactable));

        // Reuses the card that just showed MAX, so the bar and the upgrade button must be switched
        // back on. Experience 30 of 120 fills the bar to 0.25.
        var lower = new MotorData(4, 30, 120, Owned("m_1", "motor"), Motor());
        card.SetData(null, lower, null);
        Assert.Equal(("4", true, true, "30/120", 0.25f), (card.levelText.text, card.expBar.gameObject.activeSelf, card.menuButtons[0]!.interactable, card.expBarsIndicator!.text, card.expBar.value));
    }

    [Fact]
    public void A_part_below_the_top_level_without_a_level_span_shows_an_empty_bar()
    {
        var card = Card();
        // With a span of 0, dividing 10 by it would give no usable fill, so the bar must read 0
        // while the label still prints both numbers.
        card.SetData(null, new MotorData(2, 10, 0, Owned("m_1", "motor"), Motor()), null);

        Assert.Equal(0f, card.expBar!.value);
        Assert.Equal("10/0", card.expBarsIndicator!.text);
    }

    [Fact]
    public void Rows_follow_the_class_and_a_double_shaft_chassis_ends_with_an_empty_DOUBLESHAFT_row()
    {
        var card = Card();
        card.SetData(null, new BatteryData(Battery()), null);
        Assert.Empty(card.attributeList);

        card.SetData(null, new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("C")), null);
        Assert.Equal("DOUBLESHAFT_Attribute", card.attributeList[^1].gameObject.name);
        Assert.Equal("", card.attributeList[^1].txts[1].text);
        // Follows chassis "C" on the same card, so the extra row must be removed again, leaving
        // five.
        card.SetData(null, new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("F")), null);
        Assert.DoesNotContain(card.attributeList, r => r.gameObject.name == "DOUBLESHAFT_Attribute");
        Assert.Equal(5, card.attributeList.Count);
    }

    /// <summary>
    /// Each percentage is taken from the base weight of 20, not from a running total. In the first
    /// case -10 percent is -2 and the flat bonus adds 0.5, giving 18.5; in the second, two bonuses
    /// of 2 give 24, where compounding would give 24.2.
    /// </summary>
    [Theory]
    [InlineData(GameValueType.percent, -10f, GameValueType.value, 0.5f, "18.5")]
    [InlineData(GameValueType.percent, 10f, GameValueType.percent, 10f, "24")]
    public void Mass_bonuses_add_flat_amounts_and_percent_of_the_unmodded_weight(GameValueType firstType, float first, GameValueType secondType, float second, string shown)
    {
        var card = Card();
        card.SetData(null, Wheel20(Slot(ModSlotType.sta, "mod_a", (ModAttributeType.mass, firstType, first)), Slot(ModSlotType.fun, "mod_b", (ModAttributeType.mass, secondType, second))), null);

        Assert.Equal(shown, Row(card, "WEIGHT"));
    }

    [Fact]
    public void Torque_shows_in_thousandths_and_a_ratio_ends_in_to_one()
    {
        var card = Card();
        // 0.0125 times 1000 is 12.5, and the row shows 12: the fraction is dropped from the text
        // and the half is not rounded up.
        card.SetData(null, new MotorData(1, 0, 0, Owned("m_1", "motor"), Motor().Merge(new() { ["torque"] = 0.0125 })), null);
        Assert.Equal("12", Row(card, "TORQUE"));

        card.SetData(null, new GearsetData(1, 0, 0, Owned("gr_1", "gearset"), Gearset().Merge(new() { ["ratio"] = 3.5 })), null);
        Assert.Equal("3.5:1", Row(card, "RATIO"));
    }

    [Fact]
    public void A_compared_part_wraps_rises_and_falls_leaves_names_alone_and_a_self_compare_is_unwrapped()
    {
        var statics = new UIStatics();
        var card = Card();
        var light = Wheel20();
        var heavy = new WheelData(1, 0, 0, Owned("wh_2", "wheel"), Wheel().Merge(new() { ["weight"] = 30L }));

        // The second argument is the part shown and the third the reference, so 30 against 20 is a
        // rise; swapping them below makes 20 a fall.
        card.SetData(null, heavy, light);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, statics.VALUE_CHANGE_FORMAT_POSITIVE, "30"), Row(card, "WEIGHT"));
        Assert.Equal("M", Row(card, "SIZE"));
        card.SetData(null, light, heavy);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, statics.VALUE_CHANGE_FORMAT_NEGATIVE, "20"), Row(card, "WEIGHT"));

        card.SetData(null, light, light);
        // Compares whole sequences, so the rows must also keep the order of the part's Attributes.
        Assert.Equal(light.Attributes.Values, card.attributeList.Select(r => r.txts[1].text));
    }

    [Fact]
    public void A_comparison_part_of_another_class_shows_the_part_uncompared()
    {
        var card = Card();
        var wheel = Wheel20();

        // A wheel and a motor are different classes, so the reference must be ignored and the
        // plain values shown, without any change format.
        card.SetData(null, wheel, new MotorData(1, 0, 0, Owned("m_1", "motor"), Motor()));

        Assert.Equal(wheel.Attributes.Values, card.attributeList.Select(r => r.txts[1].text));
    }

    [Fact]
    public void No_slot_array_gives_three_grey_NO_MOD_SLOT_buttons_and_disables_Mod_two_slots_leave_one_grey()
    {
        var card = Card();
        var part = Wheel20();
        // Null has to be assigned by hand, because Wheel20 without arguments gives an empty array.
        part.modSlots = null;
        card.SetData(null, part, null);
        Assert.All(card.modIndexButtons, b => Assert.Equal(("NO_MOD_SLOT", false), (b.ButtonName!.text, b.TargetButton!.interactable)));
        Assert.Equal(3, card.modIndexButtons.Count);
        Assert.False(card.menuButtons[(int)PartsDetailsBox.MenuBtnIdx.Mod]!.interactable);

        // The null case above left this button off. Switching it on by hand means the last
        // assertion proves that a part with slots leaves it enabled, not that SetData enables it.
        card.menuButtons[(int)PartsDetailsBox.MenuBtnIdx.Mod]!.interactable = true;
        card.SetData(null, Wheel20(Slot(ModSlotType.spd, "mod_a", (ModAttributeType.mass, GameValueType.value, 1f)), Slot(ModSlotType.sta, ModSlotData.NoMod)), null);
        Assert.Equal(["mod_a", "NOT_MODIFIED", "NO_MOD_SLOT"], card.modIndexButtons.Select(b => b.ButtonName!.text));
        Assert.Equal([true, true, false], card.modIndexButtons.Select(b => b.TargetButton!.interactable));
        Assert.Equal(new UIStatics().DISPLAY_STABILITY_COLOR_N, card.modIndexButtons[1].ButtonBG!.color);
        Assert.True(card.menuButtons[(int)PartsDetailsBox.MenuBtnIdx.Mod]!.interactable);
    }

    [Fact]
    public void A_modded_slot_opens_then_closes_its_detail_and_an_empty_slot_raises_Mod()
    {
        var card = Card();
        var pressed = new List<int>();
        card.onClickMenuButton = pressed.Add;
        card.SetData(null, Wheel20(Slot(ModSlotType.spd, "mod_a", (ModAttributeType.mass, GameValueType.value, 1f)), Slot(ModSlotType.sta, ModSlotData.NoMod)), null);

        // The first click selects slot 0 and opens its detail; the second click on the same slot
        // closes it and resets the index to -1, meaning no slot is open. The empty slot has no
        // detail and sends the Mod menu index through the menu callback instead.
        card.modIndexButtons[0].TargetButton!.Click();
        Assert.Equal((0, true, "mod_a"), (card.displayModIdx, card.modDisplayPanel!.gameObject.activeSelf, card.modDisplayPanel.modSubTypeName!.text));
        card.modIndexButtons[0].TargetButton!.Click();
        Assert.Equal((-1, false), (card.displayModIdx, card.modDisplayPanel.gameObject.activeSelf));
        card.modIndexButtons[1].TargetButton!.Click();
        Assert.Equal([(int)PartsDetailsBox.MenuBtnIdx.Mod], pressed);
    }

    [Fact]
    public void Disabled_slot_buttons_keep_their_look_and_do_nothing()
    {
        var card = Card();
        var pressed = new List<int>();
        card.onClickMenuButton = pressed.Add;
        card.DisableModButton = true;
        card.SetData(null, Wheel20(Slot(ModSlotType.spd, "mod_a", (ModAttributeType.mass, GameValueType.value, 1f)), Slot(ModSlotType.sta, ModSlotData.NoMod)), null);

        Assert.Equal("mod_a", card.modIndexButtons[0].ButtonName!.text);
        // Calling the handler directly bypasses the buttons, so the card's own check of
        // DisableModButton is tested. Without it, slot 0 would open its detail and slot 1 would
        // raise Mod.
        card.HandleOnClickModSlot(0);
        card.HandleOnClickModSlot(1);
        Assert.Equal(-1, card.displayModIdx);
        Assert.Empty(pressed);
    }

    [Fact]
    public void Menu_presses_reach_the_host_once_however_often_the_card_is_enabled()
    {
        var card = Card();
        var pressed = new List<int>();
        card.onClickMenuButton = pressed.Add;
        // Click handlers added on each enable and not removed would pile up here, and the single
        // Sell click would then be reported more than once.
        card.gameObject.SetActive(false);
        card.gameObject.SetActive(true);
        card.gameObject.SetActive(false);
        card.gameObject.SetActive(true);

        card.menuButtons[(int)PartsDetailsBox.MenuBtnIdx.Sell]!.Click();
        // Comes after the Sell click, since the lock is meant to disable the sell and decompose
        // buttons.
        card.LockSellAndDecom(true);

        Assert.Equal([(int)PartsDetailsBox.MenuBtnIdx.Sell], pressed);
        Assert.False(card.menuButtons[(int)PartsDetailsBox.MenuBtnIdx.Decompose]!.interactable);
    }
}
