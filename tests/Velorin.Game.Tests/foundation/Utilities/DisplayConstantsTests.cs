/*
 * Checks that UIStatics' default format strings render coloured values and ranges, and that
 * PerCharacterKerning accepts exactly one character.
 */
using System.Globalization;
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class DisplayConstantsTests
{
    [Fact]
    public void The_default_formats_show_values_and_ranges()
    {
        var statics = new UIStatics();
        // A fixed culture keeps the decimal point in 2.5% whatever the machine's settings.
        var en = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal("<color=#00ff00>▲12</color>", string.Format(en, statics.MOD_VALUE_FORMAT_POSITIVE, 12));
        Assert.Equal("<color=#ff0000>▼2.5%</color>", string.Format(en, statics.MOD_VALUE_FORMAT_NEGATIVE_PERCENT, 2.5f));
        // Arguments are name, low and high; both bounds get the arrow.
        Assert.Equal("Speed <color=#00ff00>▲1 ~ ▲9</color>", string.Format(en, statics.MOD_LIST_POSI, "Speed", 1, 9));
        // The factor list must grow or shrink together with ABILITY_COUNT.
        Assert.Equal(statics.ABILITY_COUNT, statics.STABILITY_ABILITY_FACTORS.Count);
    }

    [Fact]
    public void A_kerning_pair_holds_one_character()
    {
        var pair = new PerCharacterKerning("W", -0.5f);
        Assert.Equal('W', pair.GetChar());
        Assert.Equal(-0.5f, pair.GetKerningValue());
        Assert.Equal("A", new PerCharacterKerning('A', 1f).First);
        // Two characters are refused, and so is none.
        Assert.Throws<ArgumentException>(() => new PerCharacterKerning("AV", 1f));
        Assert.Throws<ArgumentException>(() => new PerCharacterKerning("", 1f));
    }
}
