/*
 * Covers how one mod slot is written to the mod display panel, and whether the format strings in
 * the UI settings render floats. The constructor builds a host and a screen and creates one panel
 * on the canvas; the display tests fill it through SetupModData and read back its labels, rows and
 * colours. Expected texts are built from a fresh UIStatics with the invariant culture, so they
 * follow the configured formats instead of repeating them as literals. The format theory leaves
 * the panel alone and takes its cases from Formats.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Garage;
using GameValueType = Velorin.GameData.ValueType;

namespace Velorin.Game.Tests.Garage;

/// <summary>One mod slot shown on the mod display, and the settings' value formats.</summary>
public sealed class ModDisplayTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly ModDisplayPanel _panel;

    public ModDisplayTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        var screen = new UIScreen(_host);
        _panel = PartCardTemplate.ModDetail(screen.Canvas.transform, 0f, 0f);
    }

    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Each bonus is given the attribute type mass, so a test varies only the value type and the
    /// amount. Without bonuses the attributes are an empty array, not null.
    /// </summary>
    private static ModSlotData Slot(ModSlotType type, string subType, params (GameValueType ValueType, float Value)[] bonuses) => new()
    {
        type = type,
        subType = subType,
        attributes = bonuses.Select(b => new ModAttributeData { type = ModAttributeType.mass, valueType = b.ValueType, value = b.Value }).ToArray(),
    };

    [Fact]
    public void Two_bonuses_on_three_rows_show_rows_zero_and_one_with_zero_in_the_negative_form()
    {
        var statics = new UIStatics();
        // Only amounts above zero take a positive format: 5 percent uses the positive percent one,
        // and 0 falls to the negative one. The third row has no bonus and must be hidden.
        _panel.SetupModData(Slot(ModSlotType.spd, "mod_a", (GameValueType.percent, 5f), (GameValueType.value, 0f)), true);

        Assert.Equal([true, true, false], _panel.attributes.Select(a => a!.activeSelf));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, statics.MOD_VALUE_FORMAT_POSITIVE_PERCENT, 5f), _panel.attributeValue[0]!.text);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, statics.MOD_VALUE_FORMAT_NEGATIVE, 0f), _panel.attributeValue[1]!.text);
        Assert.Equal(("spd", "mod_a", "mass"), (_panel.modTypeName!.text, _panel.modSubTypeName!.text, _panel.attributeNames[0]!.text));
        Assert.Equal(statics.DISPLAY_SPEED_COLOR, _panel.modTypeName.color);
    }

    [Fact]
    public void An_empty_slot_shows_NONE_unlocalized_and_leaves_the_rows_as_they_were()
    {
        // Fills the panel first, so that there is a visible row and a text for the empty slot to
        // leave untouched.
        _panel.SetupModData(Slot(ModSlotType.sta, "mod_a", (GameValueType.value, 2f)), true);
        string before = _panel.attributeValue[0]!.text;

        _panel.SetupModData(Slot(ModSlotType.sta, ModSlotData.NoMod), true);

        Assert.Equal("NONE", _panel.modSubTypeName!.text);
        Assert.Equal([true, false, false], _panel.attributes.Select(a => a!.activeSelf));
        Assert.Equal(before, _panel.attributeValue[0]!.text);
    }

    [Fact]
    public void Without_the_name_colour_the_type_colour_goes_on_the_background()
    {
        var statics = new UIStatics();
        // Read before the setup call, to prove afterwards that the name was not recoloured.
        var nameColor = _panel.modTypeName!.color;

        _panel.SetupModData(Slot(ModSlotType.none, "mod_a", (GameValueType.value, -1f)), false);

        Assert.Equal((statics.DISPLAY_FUNCTION_COLOR, nameColor), (_panel.bg!.color, _panel.modTypeName.color));
        // The negative format receives the magnitude: a bonus of -1 is passed as 1, so any minus
        // sign has to come from the format itself.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, statics.MOD_VALUE_FORMAT_NEGATIVE, 1f), _panel.attributeValue[0]!.text);
    }

    public static TheoryData<string, string, object[]> Formats()
    {
        var statics = new UIStatics();
        // The value formats take one number; the list formats take a name and two numbers. Every
        // case carries 2.5, the number the theory searches for, and the format's name for the
        // failure message.
        return new TheoryData<string, string, object[]>
        {
            { nameof(UIStatics.MOD_VALUE_FORMAT_POSITIVE), statics.MOD_VALUE_FORMAT_POSITIVE, [2.5f] },
            { nameof(UIStatics.MOD_VALUE_FORMAT_NEGATIVE), statics.MOD_VALUE_FORMAT_NEGATIVE, [2.5f] },
            { nameof(UIStatics.MOD_VALUE_FORMAT_POSITIVE_PERCENT), statics.MOD_VALUE_FORMAT_POSITIVE_PERCENT, [2.5f] },
            { nameof(UIStatics.MOD_VALUE_FORMAT_NEGATIVE_PERCENT), statics.MOD_VALUE_FORMAT_NEGATIVE_PERCENT, [2.5f] },
            { nameof(UIStatics.MOD_LIST_POSI), statics.MOD_LIST_POSI, ["RPM", 1.5f, 2.5f] },
            { nameof(UIStatics.MOD_LIST_NEGA), statics.MOD_LIST_NEGA, ["RPM", 1.5f, 2.5f] },
            { nameof(UIStatics.MOD_LIST_POSI_PERCENT), statics.MOD_LIST_POSI_PERCENT, ["RPM", 1.5f, 2.5f] },
            { nameof(UIStatics.MOD_LIST_NEGA_PERCENT), statics.MOD_LIST_NEGA_PERCENT, ["RPM", 1.5f, 2.5f] },
        };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_mod_format_takes_floats_and_keeps_their_fraction(string name, string format, object[] values)
    {
        // The culture is fixed because one with a decimal comma would print 2,5 and fail the
        // search on some machines.
        string text = string.Format(CultureInfo.GetCultureInfo("en-US"), format, values);
        Assert.True(text.Contains("2.5", StringComparison.Ordinal), name + ": " + text);
    }
}
